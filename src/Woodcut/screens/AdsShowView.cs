using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The revive dialog: continue by watching a rewarded advert, with an 8 s countdown.</summary>
public sealed class AdsShowView : Behaviour
{
    public delegate void OnDismiss(bool isContinue);

    public readonly List<OnDismiss> onDismiss = new();

    public void Show() => Object.SetActive(true);
    public void Hide() => Object.SetActive(false);
    public void OnClickVideo() { }
    public void OnClickNo() { }
}
