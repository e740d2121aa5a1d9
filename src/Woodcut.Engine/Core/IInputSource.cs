namespace Woodcut.Engine;

/// <summary>
/// Something that hands a world its presses: the window's keyboard, pointer and pads, or a script.
/// Added with <see cref="World.AddInputSource"/>; polled just before each frame, so what it queues is
/// that frame's input.
/// </summary>
public interface IInputSource
{
    /// <summary>Queues on <c>world.Input</c> what arrived since the last poll; <paramref name="now"/> is the run's real seconds.</summary>
    void Poll(World world, double now);
}
