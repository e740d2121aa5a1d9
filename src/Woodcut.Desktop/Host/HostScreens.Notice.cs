/*
 * Shows queued notices one at a time on a canvas of their own, outside the stack of open screens.
 * ShowNotice adds to the queue under a lock, and InputStage takes the next entry when no notice
 * canvas is active, calls BuildNotice and then stores the seen action. HideNotice, reached by a
 * press or by the timer, runs that action and deactivates the canvas, which lets the next notice
 * in.
 */
using System.Numerics;
using Woodcut.Engine;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    /// <summary>
    /// Stays set after a notice is hidden, with its object inactive, until the next build destroys
    /// it.
    /// </summary>
    Canvas? _noticeCanvas;
    readonly Queue<(string Text, Action? Seen)> _notices = new();
    Action? _noticeSeen;

    /// <summary>
    /// Shows a notice card at the top (a damaged save that was mended, say), one at a time in arrival order; <paramref name="seen"/> runs once
    /// the player has had it on screen (dismissed or timed out). May be called from any thread.
    /// </summary>
    public void ShowNotice(string text, Action? seen = null)
    {
        // The queue is its own lock, and InputStage takes the same one to dequeue.
        lock (_notices) _notices.Enqueue((text, seen));
    }

    bool NoticeShowing => _noticeCanvas.Exists() && _noticeCanvas!.Object.ActiveSelf;

    const float NoticeTop = 150;

    internal SceneObject? NoticeCard => _noticeCanvas.Exists() ? _noticeCanvas!.Object.Find("Notice") : null;

    void BuildNotice(string text)
    {
        if (_noticeCanvas.Exists()) _noticeCanvas!.Object.Destroy();
        _noticeCanvas = Ui.Canvas("HostNotice", NoticeSortOrder);
        var root = _noticeCanvas.Object;
        root.DontDestroyOnLoad();
        var m = root.AddComponent<HostMotion>();
        var card = Ui.Button(root, "Notice", Art("panel_dark"), 0, NoticeTop, 1000, 210, Anchor.Top, HideNotice);
        var icon = Img(card.Object, "Icon", HostArt.Disc, At(Anchor.Left, 40, 0).Square(100), Color.FromHex("#FF9A2A"));
        Text(icon.Object, "Mark", "!", At(Anchor.Center, 0, -4).Square(100), 70, Color.White, outline: 0);
        var label = Text(card.Object, "Text", text, At(Anchor.Left, 170, -14).Size(780, 150), 36, Color.White, outline: 0);
        label.Align = TextAlign.Left;
        label.Wrap = true;
        var hint = Text(card.Object, "Hint", Texts["Notice_Dismiss"], At(Anchor.Right, -40, 70).Size(300, 40), 26, Muted, outline: 0);
        hint.Align = TextAlign.Right;
        // The card slides from 150 - 420 = -270, where its 210 height ends above the screen's top
        // edge, down to 150.
        m.Play(0.4f, p => card.Object.LocalPosition = new Vector3(0, NoticeTop - 420 * (1 - p), 0), OutBack);
        Play(_world, "unlock_blip");
        m.Every(_ =>
        {
            if (m.Time < NoticeSeconds) return;
            HideNotice();
        });
    }

    void HideNotice()
    {
        if (!_noticeCanvas.Exists() || !_noticeCanvas!.Object.ActiveSelf) return;
        var seen = _noticeSeen;
        // Cleared before the call, so a second press during the fade does not report the notice
        // twice.
        _noticeSeen = null;
        seen?.Invoke();
        var root = _noticeCanvas.Object;
        var card = root.Find("Notice")!;
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var m = root.GetComponent<HostMotion>()!;
        // A press fades the card out over a quarter of a second, and the canvas stays active
        // meanwhile, so the next notice waits. On timeout it goes at once, which also cuts short a
        // fade begun just before the limit.
        if (m.Time < NoticeSeconds) m.Play(0.25f, p => { group.Alpha = 1 - p; card.LocalPosition = new Vector3(0, NoticeTop - 120 * p, 0); }, null, 0, () => root.SetActive(false));
        else root.SetActive(false);
    }
}
