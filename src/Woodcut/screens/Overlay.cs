using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// A window that opens over a screen (help, the settings, the shop, the pause card …): while it shows,
/// it is the newest handler of the back key, and it lets go of the key when it closes or goes with its
/// scene. It is the one live <typeparamref name="T"/> of its world, which <see cref="instance"/> names.
/// </summary>
public abstract class Overlay<T> : Behaviour where T : Overlay<T>
{
    static readonly InstanceSlot<T> Slot = new();

    /// <summary>The live window of this kind.</summary>
    public static T? instance => Slot.Current;

    /// <summary>The object shown and hidden with the window (its dimmed screen and panel).</summary>
    protected abstract SceneObject? Root { get; }

    /// <summary>True while the window is shown.</summary>
    public bool IsOpen => Root is { ActiveSelf: true };

    protected override void OnCreated() => Claim();

    /// <summary>Makes this the live window of its kind unless another live one is; true when it is.</summary>
    protected bool Claim() => Slot.Claim((T)this);

    protected override void OnDestroyed()
    {
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
        Slot.Release((T)this);
    }

    /// <summary>Shows the window and makes it the first to answer the back key.</summary>
    protected void Open()
    {
        Root?.SetActive(true);
        GeneralFunction.instance?.RegisterBackEvent(interceptBackEvent);
    }

    /// <summary>Hides the window and gives the back key back to what lies under it.</summary>
    protected void Close()
    {
        Root?.SetActive(false);
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
    }

    /// <summary>Closes the window.</summary>
    public virtual void Hide() => Close();

    /// <summary>The back key while the window shows: it closes; true, the press is dealt with.</summary>
    public virtual bool interceptBackEvent()
    {
        Hide();
        return true;
    }
}
