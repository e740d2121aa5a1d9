using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>A back-key handler of an open screen; true when it has dealt with the press.</summary>
public delegate bool InterceptBackEvent();

/// <summary>
/// The shared screen services that live across every scene: the apple counter and the money pane shown
/// over every screen, the back key (open screens first, newest first, then press twice to quit), the
/// fly-money animation and a few scene-loading conveniences. The first one made survives scene loads;
/// any later one removes itself.
/// </summary>
public sealed class GeneralFunction : Behaviour
{
    /// <summary>Game-clock seconds within which a second back press quits.</summary>
    public const float ExitWindowSeconds = 3.0f;
    public const string ExitToastText = "Press again to exit game";
    public const string ExitToastPhrase = "Toast_Exit_Game";

    static readonly InstanceSlot<GeneralFunction> Slot = new();

    /// <summary>The one live instance.</summary>
    public static GeneralFunction? instance => Slot.Current;

    public Label? appleLbl;
    public Image? moneyImage;
    public Label? moneyLbl;
    public SceneObject? moneyPane;

    /// <summary>Game-clock time at which the exit toast was last shown; none yet at start, so the first press never quits.</summary>
    public float escTime = float.NegativeInfinity;

    /// <summary>Back-key handlers of the open screens, in registration order.</summary>
    public readonly List<InterceptBackEvent> onInterceptBackEvent = new();

    protected override void OnCreated()
    {
        if (!Slot.Claim(this))
        {
            Object.Destroy();
            return;
        }
        Object.DontDestroyOnLoad();
        GameManager.Links.SetAppleLabel = text => { if (instance?.appleLbl is { } l) l.Text = text; };
        GameManager.Links.SetMoneyLabel = text => { if (instance?.moneyLbl is { } l) l.Text = text; };

        if (appleLbl != null) appleLbl.Text = GameManager.Apple.ToString(CultureInfo.CurrentCulture);
        var config = LocalCurrency.GetCurrencyConfig(LocalCurrency.GetLocalCountryCode());
        if (config is { fontSize: > 0 } && moneyLbl != null) SizeMoneyLabel(config);
        if (moneyLbl != null) moneyLbl.Text = LocalCurrency.FormatToLocalCurrency(GameManager.currentMoney);
        moneyPane?.SetActive(CashUtils.IsCashShow());
    }

    // a currency with a long text may ask for a smaller money label; the table never makes it larger
    // than its own size, where it would run over the note or off the pane
    void SizeMoneyLabel(CurrencyConfig config)
    {
        var fit = moneyLbl!.Object.GetComponent<CounterFit>();
        var own = fit is { maxSize: > 0 } ? fit.maxSize : moneyLbl.FontSize;
        if (config.fontSize > own)
        {
            Log.Warn($"currencies.json: entry {config.countryCode} asks for a money text size of {config.fontSize}, larger than the pane's own {own.ToString(CultureInfo.InvariantCulture)}; the pane keeps its own size");
            return;
        }
        if (fit != null) fit.maxSize = config.fontSize;
        else moneyLbl.FontSize = config.fontSize;
    }

    protected override void OnDestroyed()
    {
        if (!Slot.Release(this)) return;
        GameManager.Links.SetAppleLabel = null;
        GameManager.Links.SetMoneyLabel = null;
    }

    // ---- back key ----

    /// <summary>True while a screen over the game answers the back key (a dialog, a window, the pause card); the run itself does not count.</summary>
    public bool HasOpenScreen
    {
        get
        {
            foreach (var h in onInterceptBackEvent)
                if (h.Target is not PauseUI pause || pause.IsOpen) return true;
            return false;
        }
    }

    /// <summary>Adds a handler; the same handler may stand in the list more than once.</summary>
    public void RegisterBackEvent(InterceptBackEvent handler) => onInterceptBackEvent.Add(handler);

    /// <summary>Removes the last registration equal to <paramref name="handler"/> (same target and method).</summary>
    public void UnregisterBackEvent(InterceptBackEvent handler)
    {
        var i = onInterceptBackEvent.LastIndexOf(handler);
        if (i >= 0) onInterceptBackEvent.RemoveAt(i);
    }

    protected override void Update()
    {
        if (World.Input.BackPressed) OnBackPressed();
        if (World.Input.GetKeyDown(MenuKey)) OnMenuPressed();
    }

    /// <summary>The gamepad's Start button: opens the settings, or closes them when they are open.</summary>
    public const string MenuKey = "Menu";

    public void OnMenuPressed()
    {
        if (PauseUI.instance is { } pause && pause.OnMenuPressed()) return;
        if (SettingUI.instance is not { } settings) return;
        DropGoneScreens();
        // Start acts on the settings only when no other window is newer: opened under help or the
        // cash-out it would be hidden by them and take their next back press
        // (the run's own pause handler is no window)
        var newest = onInterceptBackEvent.LastOrDefault(h => h.Target is not PauseUI p || p.IsOpen)?.Target;
        if (settings.IsOpen)
        {
            if (ReferenceEquals(newest, settings)) settings.Hide();
            return;
        }
        if (newest != null)
        {
            Log.Info("Start: another window is open; the settings stay closed");
            return;
        }
        SoundManager.instance?.PlaybtnSfx();
        settings.Show();
    }

    // a screen that has gone with its scene can no longer answer: drop it rather than call into it
    void DropGoneScreens() =>
        onInterceptBackEvent.RemoveAll(static h => h.Target is Component c ? !c.Exists() : h.Target is SceneObject o && !o.Exists());

    /// <summary>One release of the back key.</summary>
    public void OnBackPressed()
    {
        DropGoneScreens();
        for (var i = onInterceptBackEvent.Count - 1; i >= 0; i--)
        {
            if (i >= onInterceptBackEvent.Count) continue;
            if (onInterceptBackEvent[i]()) return;
        }
        if (Time.GameTime - escTime < ExitWindowSeconds)
        {
            Logger.Log("leave_App", LogLocation.EXIT_GAME, Time.RealTime.ToString(CultureInfo.CurrentCulture));
            World.Platform.Quit();
            return;
        }
        var text = Localizer.InstanceOrNull is { } loc && loc.Has(ExitToastPhrase) ? loc.Get(ExitToastPhrase) : ExitToastText;
        // the prompt goes up at once, ahead of queued messages, and its window starts as it is seen
        Toast.PostNow(text, 2.0f);
        escTime = Time.GameTime;
        Log.Info("back key: the exit prompt is shown");
    }

    // ---- screens ----

    public void OpenCashOutUI()
    {
        SoundManager.instance?.PlaybtnSfx();
        CashOutUI.instance?.Show();
    }

    // ---- fly money ----

    /// <summary>Sends 20 notes, 0.1 s apart, each flying 0.3 s into the money icon; then calls <paramref name="endCallback"/> once.</summary>
    public Routine FlyMoney(SceneObject flyObject, Action? endCallback) =>
        StartRoutine(FlyMoneyRun(0.1f, 20, 0.3f, flyObject, endCallback));

    public IEnumerator FlyMoneyRun(float emitGap, int emitCount, float tripDuration, SceneObject initObject, Action? endCallback)
    {
        var recycleBin = new List<SceneObject>();
        var instanceCount = 0;
        // the note's look and start are read once: the screen that asked may close while the notes fly
        var look = NoteLook.Of(initObject);
        for (var n = 0; n < emitCount; n++)
        {
            SceneObject note;
            if (recycleBin.Count == 0)
            {
                note = look.Copy(Object);
                instanceCount++;
            }
            else
            {
                note = recycleBin[^1];
                recycleBin.RemoveAt(recycleBin.Count - 1);
                note.RectOf().SetCanvasCenter(look.Start);
                note.LocalScale = look.Scale;
            }
            note.SetActive(true);
            if (moneyImage.Exists())
            {
                var landed = note;
                // the note shrinks to the icon's size on the way, so it seems to drop into the pane
                var icon = moneyImage!.UiRect;
                var shrink = MathF.Min(1f, MathF.Max(icon.Width / MathF.Max(look.Size.X, 1f), 0.2f));
                World.Tweens.Scale(note, look.Scale * shrink, tripDuration);
                Ui.MoveTo(note, moneyImage!.Object, tripDuration).SetEase(Ease.Linear).OnComplete(() =>
                {
                    landed.SetActive(false);
                    recycleBin.Add(landed);
                });
            }
            else
            {
                note.SetActive(false);
                recycleBin.Add(note);
            }
            yield return new WaitSeconds(emitGap);
        }
        yield return new WaitUntil(() => recycleBin.Count >= instanceCount);
        foreach (var note in recycleBin) note.Destroy();
        endCallback?.Invoke();
    }

    /// <summary>What a flying note copies from the note the screen holds.</summary>
    readonly record struct NoteLook(Sprite? Sprite, Color Color, Vector2 Size, Vector2 Start, Vector3 Scale)
    {
        public static NoteLook Of(SceneObject o)
        {
            var rect = o.RectOf();
            var image = o.GetComponent<Image>();
            return new NoteLook(image?.Sprite, image?.Color ?? Color.White, new Vector2(rect.Width, rect.Height), rect.CanvasCenter, o.LocalScale);
        }

        public SceneObject Copy(SceneObject parent)
        {
            var look = this;
            var note = new SceneObject("FlyingNote", parent);
            note.AddComponent<UiRect>(r => r.Place(Anchor.TopLeft, 0, 0, look.Size.X, look.Size.Y));
            note.AddComponent<Image>(i => { i.Sprite = look.Sprite; i.Color = look.Color; i.RaycastTarget = false; });
            note.LocalScale = Scale;
            note.RectOf().SetCanvasCenter(Start);
            return note;
        }
    }
}
