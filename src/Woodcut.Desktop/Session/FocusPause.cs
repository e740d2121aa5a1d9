using Woodcut.Engine;

namespace Woodcut.Desktop.Session;

/// <summary>
/// Pauses play while the window is in the background. When the window goes from focused to unfocused
/// (or is minimised) during play, the game clock stops (and with it routines, tweens and physics),
/// the sounds hold, and a small card says "Paused: click or press Space"; back in front, the card waits
/// for one press, which only closes it (it never throws). A window that never had the focus (a virtual
/// screen without a window manager) plays on. A host screen's own pause (the clock's Paused flag) is left alone either way.
/// </summary>
public sealed class FocusPause
{
    public const string CardPhrase = "Pause_Card_Text";
    public const string CardText = "Paused: click or press Space";
    public const string PlayScene = "GameScene";
    const int CardSortOrder = 40000; // over the host's screens

    readonly World _world;
    readonly Action? _pauseSounds, _resumeSounds;
    bool _hadFocus, _wasAway;
    SceneObject? _card;

    public FocusPause(World world, Action? pauseSounds = null, Action? resumeSounds = null)
    {
        _world = world;
        _pauseSounds = pauseSounds;
        _resumeSounds = resumeSounds;
    }

    public bool IsPaused { get; private set; }

    /// <summary>The card on screen (for a look in tests and screenshots), or null.</summary>
    public SceneObject? Card => _card.Exists() && _card!.ActiveSelf ? _card : null;

    /// <summary>Once a frame, after the world's frame: the window's focus now, and whether it is minimised.</summary>
    public void Update(bool focused, bool minimised)
    {
        var away = !focused || minimised;
        if (focused && !minimised) _hadFocus = true;
        if (!IsPaused)
        {
            // a change from focused to away, during play (a run the player paused stays on its own card)
            if (_hadFocus && away && !_wasAway && !_world.Clock.Held && _world.Scenes.ActiveScene.Name == PlayScene) Pause();
        }
        else if (!away)
        {
            foreach (var e in _world.Input.SuspendedEvents)
                if (IsWakePress(e)) { Resume(); break; }
        }
        _wasAway = away;
    }

    static bool IsWakePress(InputEvent e) => e.Kind switch
    {
        InputKind.PointerDown or InputKind.Back => true,
        InputKind.Key => e.Text is "Space" or "Enter" or UiSystem.PadPressKey,
        _ => false,
    };

    void Pause()
    {
        IsPaused = true;
        _world.Clock.Suspended = true;
        _world.Input.Suspended = true;
        _pauseSounds?.Invoke();
        ShowCard();
        _world.Log.Write(LogLevel.Info, "window in the background: play paused");
    }

    void Resume()
    {
        IsPaused = false;
        _world.Clock.Suspended = false;
        _world.Input.Suspended = false;
        _resumeSounds?.Invoke();
        _card?.SetActive(false);
        _world.Log.Write(LogLevel.Info, "window back in front: play goes on");
    }

    void ShowCard()
    {
        if (_card.Exists())
        {
            _card!.SetActive(true);
            return;
        }
        var canvas = Ui.Canvas("PauseCard", CardSortOrder);
        canvas.Modal = true;
        var root = canvas.Object;
        root.DontDestroyOnLoad();
        Ui.Image(root, "Shade", null, 0, 0, 0, 0, Anchor.Fill, new Color(0.04f, 0.03f, 0.08f, 0.55f));
        var panel = Ui.Image(root, "Panel", Sprite("panel_dark"), 0, 0, 940, 240, Anchor.Center, Color.White);
        var text = Localizer.InstanceOrNull is { } loc && loc.Has(CardPhrase) ? loc.Get(CardPhrase) : CardText;
        var label = Ui.Label(panel.Object, "Text", text, 0, 0, -60, 0, 50, Anchor.Fill, Color.White);
        label.Bold = true;
        label.Wrap = true;
        _card = root;
    }

    static Sprite? Sprite(string name)
    {
        try { return Content.Art.Sprite(name); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException) { return null; }
    }
}
