using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The apple gift overlay: a shower of apples with a sound that closes itself after 2 s.</summary>
public sealed partial class AppleFallUI : Behaviour
{
    public const float ShowSeconds = 2.0f;

    public Template? giftParticle;
    public AudioClip? giftSfx;

    /// <summary>Raised each time the overlay closes.</summary>
    public readonly List<Action> onHide = new();

    public void Show()
    {
        Object.SetActive(true);
        giftParticle?.Instantiate(Object);
        SoundManager.instance?.PlaySingle(giftSfx, 1.0f);
        Invoke(Hide, ShowSeconds);
    }

    public void Hide()
    {
        Object.SetActive(false);
        foreach (var callback in onHide.ToArray()) callback();
    }
}
