using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>
/// The host-bridge objects every first scene places: the frame-thread handler (it must exist before
/// the first host request, or the host's answers cannot be delivered), the messenger the host addresses
/// by name, and the language detection. Each survives scene loads; placing them again in a later scene
/// is harmless, since a later copy removes itself.
/// </summary>
public static class HostObjects
{
    public const string HandlerName = "MainThreadHandler";
    public const string LocalizationName = "Localization";

    public static void Create()
    {
        new SceneObject(HandlerName).AddComponent<MainThreadHandler>();
        new SceneObject(Messenger.ObjectName).AddComponent<Messenger>();
        new SceneObject(LocalizationName).AddComponent<Localization>();
    }
}
