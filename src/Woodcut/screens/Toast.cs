using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>A message waiting for the banner.</summary>
public sealed class AToast(string msg, float time)
{
    public string msg = msg;
    public float time = time;
}

/// <summary>A banner for short messages, shown one at a time in arrival order.</summary>
public sealed class Toast : Behaviour
{
    /// <summary>Seconds the hide animation takes before the next message may show.</summary>
    public const float HideSeconds = 1.0f;

    static Toast? _instance;

    /// <summary>The most recently created toast.</summary>
    public static Toast? instance => _instance.Exists() ? _instance : null;

    public readonly Queue<AToast> queue = new();
    public bool isShowing;

    /// <summary>Queues a message on the live toast; without one it only goes to the log.</summary>
    public static void Post(string msg, float time)
    {
        if (instance is { } t) t.ShowMessage(msg, time);
        else Log.Info($"toast (no banner in this scene): {msg}");
    }

    protected override void OnCreated() => _instance = this;

    public void ShowMessage(string msg, float time)
    {
        queue.Enqueue(new AToast(msg, time));
        ShowOldestToast();
    }

    void ShowOldestToast()
    {
        if (queue.Count > 0 && !isShowing) Show(queue.Dequeue());
    }

    void Show(AToast t)
    {
        isShowing = true;
        Invoke(Hide, t.time);
    }

    void Hide() => Invoke(CompleteHiding, HideSeconds);

    void CompleteHiding()
    {
        isShowing = false;
        ShowOldestToast();
    }
}
