using System.Numerics;

namespace Woodcut.Desktop.Raylib;

/// <summary>raylib's pointer state after one poll: the left button pressed or released since the poll before, the place (screen units) and the wheel's turn.</summary>
public readonly record struct FrameState(bool Pressed, bool Released, Vector2 Position, float Wheel = 0);

/// <summary>
/// Turns raylib's pointer state, looked at after each poll, into pointer events. A press and its
/// release that reach the window between the same two polls leave the state as it was and are not
/// seen; polling often (every millisecond while a frame waits for its beat) leaves only the presses
/// shorter than that unseen. A release seen without its press still counts as a tap (see <see cref="PointerMapper"/>).
/// </summary>
public sealed class FrameStateSampler
{
    Vector2 _last = new(float.NaN, float.NaN);

    public void Sample(FrameState state, List<RawPointerEvent> into)
    {
        var at = state.Position;
        if (state.Pressed) into.Add(new RawPointerEvent(RawPointerKind.Press, at));
        else if (at != _last && !float.IsNaN(_last.X)) into.Add(new RawPointerEvent(RawPointerKind.Move, at));
        if (state.Released) into.Add(new RawPointerEvent(RawPointerKind.Release, at));
        if (state.Wheel != 0) into.Add(new RawPointerEvent(RawPointerKind.Wheel, at, state.Wheel));
        _last = at;
    }
}
