using Woodcut.Engine;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// The live sprite renderers and particle bursts of the world, in the order they went live; the
/// renderer sorts them each frame. Installed as a world service before any scene is built.
/// </summary>
public sealed class RenderSet : IComponentWatcher
{
    readonly List<Component> _items = new();

    public IReadOnlyList<Component> Items => _items;
    public int Count => _items.Count;

    public void Registered(Component c)
    {
        if (c is SpriteRenderer or ParticleBurst) _items.Add(c);
    }

    public void Unregistered(Component c)
    {
        if (c is SpriteRenderer or ParticleBurst) _items.Remove(c);
    }

    public static RenderSet Install(World world)
    {
        var set = new RenderSet();
        world.Services.Add(set);
        return set;
    }
}
