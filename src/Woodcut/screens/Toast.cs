using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>A message waiting for the banner.</summary>
public sealed class AToast(string msg, float time)
{
    public string msg = msg;
    public float time = time;
}

/// <summary>A banner for short messages, shown one at a time in arrival order.</summary>
public sealed partial class Toast : Behaviour
{
    /// <summary>Seconds the hide animation takes before the next message may show.</summary>
    public const float HideSeconds = 1.0f;

    static readonly InstanceSlot<Toast> Slot = new();

    /// <summary>The most recently created toast.</summary>
    public static Toast? instance => Slot.Current;

    /// <summary>Extra width of the banner around its text.</summary>
    public const float BannerPadding = 30f;

    public UiRect? backgroundTransform;
    /// <summary>The widest the banner may grow (a long message wraps inside it instead of leaving the screen).</summary>
    public float maxWidth = float.MaxValue;
    public UiRect? messageTransform;
    public readonly Queue<AToast> queue = new();
    public bool isShowing;
    Routine? _pendingHide;

    /// <summary>The show animation's parameter: true while the banner is up.</summary>
    public bool show { get; private set; }

    /// <summary>Queues a message on the live toast; without one it only goes to the log.</summary>
    public static void Post(string msg, float time)
    {
        if (instance is { } t) t.ShowMessage(msg, time);
        else Log.Info($"toast (no banner in this scene): {msg}");
    }

    protected override void OnCreated()
    {
        Slot.Take(this);
        SetEnabled(false);
    }

    public void ShowMessage(string msg, float time)
    {
        queue.Enqueue(new AToast(msg, time));
        ShowOldestToast();
    }

    /// <summary>
    /// Shows a message at once, ahead of any queued ones (the back key's "press again" prompt: its
    /// window counts from when it is seen); the message on the banner gives way, the queue waits after it.
    /// </summary>
    public void ShowNow(string msg, float time)
    {
        _pendingHide?.Stop();
        isShowing = false;
        Show(new AToast(msg, time));
    }

    /// <summary>Shows a message ahead of the queue on the live toast; without one it only goes to the log.</summary>
    public static void PostNow(string msg, float time)
    {
        if (instance is { } t) t.ShowNow(msg, time);
        else Log.Info($"toast (no banner in this scene): {msg}");
    }

    void ShowOldestToast()
    {
        if (queue.Count > 0 && !isShowing) Show(queue.Dequeue());
    }

    void Show(AToast t)
    {
        SetMessage(t.msg);
        SetEnabled(true);
        SetShow(true);
        _pendingHide = Invoke(Hide, t.time);
        isShowing = true;
    }

    void Hide()
    {
        SetShow(false);
        _pendingHide = Invoke(CompleteHiding, HideSeconds);
    }

    void CompleteHiding()
    {
        SetEnabled(false);
        isShowing = false;
        ShowOldestToast();
    }

    void SetMessage(string msg)
    {
        var label = messageTransform?.GetComponent<Label>();
        if (label != null) label.Text = msg;
        // the text's width is known once the layout has run, on the next frame
        Timer.Schedule(this, 0, () =>
        {
            if (backgroundTransform != null && label != null)
                backgroundTransform.Width = MathF.Min(label.PreferredWidth + BannerPadding, maxWidth);
        });
    }

    void SetEnabled(bool on)
    {
        foreach (var child in Object.Children) child.SetActive(on);
    }

    // the banner slides in from above and fades out again
    void SetShow(bool on)
    {
        show = on;
        foreach (var child in Object.Children)
        {
            World.Tweens.CancelAll(child);
            child.LocalScale = on ? new System.Numerics.Vector3(0.8f) : child.LocalScale;
            World.Tweens.Scale(child, on ? 1f : 0.8f, on ? 0.25f : HideSeconds).SetEase(on ? Ease.OutBack : Ease.InQuad);
            // the banner fades out as it shrinks, instead of vanishing at full strength
            var group = child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>();
            if (on) group.Alpha = 0f;
            World.Tweens.Fade(group, on ? 1f : 0f, on ? 0.15f : HideSeconds * 0.6f).SetEase(on ? Ease.OutQuad : Ease.InQuad);
        }
    }
}
