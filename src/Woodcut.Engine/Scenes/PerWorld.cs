namespace Woodcut.Engine;

/// <summary>
/// A static value that each world keeps for itself: game code reads and writes it through a static
/// field (<c>static readonly PerWorld&lt;RunValues&gt; Run = new(() =&gt; new())</c>), and every world
/// starts from the initial value, as a fresh process would. Two worlds side by side never share it.
/// </summary>
/// <remarks>
/// Not synchronised. Each world's cell is made once, safely, whichever thread asks first; its value is
/// a plain field after that, with no more guarantee than a plain static field gives across threads
/// (none). It is meant for the world's frame thread, and for threads that the frame thread hands work
/// to and waits for. A value that other threads write while the frame thread reads it (host
/// callbacks, workers) needs a lock of its own around every read and write, as the adverts' listeners
/// in <c>AdsUtils</c> have, or a value that is itself safe to share (a concurrent queue).
/// </remarks>
public sealed class PerWorld<T>
{
    readonly Func<T>? _initial;

    /// <param name="initial">makes a world's first value (default(T) when absent)</param>
    public PerWorld(Func<T>? initial = null) => _initial = initial;

    /// <summary>The current world's value; throws when no world exists.</summary>
    public T Value
    {
        get => Cell(World.Current).Value;
        set => Cell(World.Current).Value = value;
    }

    /// <summary>The value <paramref name="world"/> holds.</summary>
    public T In(World world) => Cell(world).Value;

    /// <summary>Sets the value <paramref name="world"/> holds.</summary>
    public void Set(World world, T value) => Cell(world).Value = value;

    /// <summary>The current world's value, or <paramref name="none"/> when no world exists.</summary>
    public T ValueOr(T none) => World.CurrentOrNull is { } w ? Cell(w).Value : none;

    Box Cell(World world) =>
        (Box)world.Locals.GetOrAdd(this, static (_, self) => new Box(self._initial is { } make ? make() : default!), this);

    sealed class Box(T value)
    {
        public T Value = value;
    }
}
