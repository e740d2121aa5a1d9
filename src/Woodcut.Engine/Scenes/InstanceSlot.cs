namespace Woodcut.Engine;

/// <summary>
/// Holds the one live instance of a component kind (the messenger, the sound player, a screen's
/// controller) for a static <c>instance</c> property. Each world keeps its own instance. A component that
/// has been removed, or whose object was destroyed, no longer counts: <see cref="Current"/> is then null
/// and the next claim succeeds.
/// </summary>
/// <remarks>
/// Three ways to become the instance, one per line in <c>OnCreated</c>:
/// <code>
/// if (!Slot.Claim(this)) { Object.Destroy(); return; }  // the first lives on; a later one removes itself
/// Slot.Claim(this);                                     // the first stays the instance; a later one just works
/// Slot.Take(this);                                      // the newest is the instance
/// </code>
/// and <c>Slot.Release(this)</c> in <c>OnDestroyed</c> lets go early.
/// </remarks>
public sealed class InstanceSlot<T> where T : Component
{
    readonly PerWorld<T?> _held = new();

    /// <summary>The current world's live instance, or null (also when no world exists).</summary>
    public T? Current => _held.ValueOr(null) is { } held && held.Exists() ? held : null;

    /// <summary><paramref name="world"/>'s live instance, or null: for code on a thread that carries no world.</summary>
    public T? In(World world) => _held.In(world) is { } held && held.Exists() ? held : null;

    /// <summary>Makes <paramref name="c"/> the instance unless another live one is; returns whether <paramref name="c"/> is it now.</summary>
    public bool Claim(T c)
    {
        var world = c.World;
        if (_held.In(world) is { } other && other.Exists() && other != c) return false;
        _held.Set(world, c);
        return true;
    }

    /// <summary>Makes <paramref name="c"/> the instance in place of any earlier one.</summary>
    public void Take(T c) => _held.Set(c.World, c);

    /// <summary>Lets go of <paramref name="c"/> if it is the instance; returns whether it was.</summary>
    public bool Release(T c)
    {
        var world = c.World;
        if (_held.In(world) != c) return false;
        _held.Set(world, null);
        return true;
    }
}
