using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

/// <summary>
/// The desktop host's own screens, drawn with the engine's UI toolkit on canvases above the game's and
/// kept across scene loads. While one is open the game's clock and input stop, as when a phone's host
/// activity covers the game; the open screen gets the presses and the back key directly. One shows at
/// a time: a dialog asked for meanwhile waits its turn, an interstitial is not shown at all.
/// This file is the stack of open screens and how a screen is built; each screen has its own file
/// (HostScreens.Interstitial.cs, .Rewarded, .LuckySpin, .Tasks, .LevelReward, .Rating, .Banner, .Notice).
/// </summary>
public sealed partial class HostScreens
{
    public const int ScreenSortOrder = 30000;
    public const int BannerSortOrder = 29000;
    public const int NoticeSortOrder = 29500;
    public const float BannerHeight = 150f;
    public const double InterstitialSeconds = 3.0;
    public const double RewardedSeconds = 5.0;
    /// <summary>Wall seconds a start-up notice stays up unless dismissed.</summary>
    public const double NoticeSeconds = 8.0;

    static readonly Color Dim = new(0.03f, 0.01f, 0.06f, 0.8f);

    readonly World _world;
    readonly List<HostScreen> _open = new();
    // screens asked for while another one shows: opened one at a time as each closes
    readonly Queue<(string What, Action Open)> _waiting = new();
    DesktopHost? _host;
    bool _savedPaused, _savedInput;

    internal HostScreens(World world)
    {
        _world = world;
        // the UI service must exist before a frame is running, since it joins the input stage
        UiSystem.Install(world);
        world.AddInputStage(InputStage);
    }

    internal void Attach(DesktopHost host)
    {
        _host = host;
        Texts = HostText.Load(host.Settings.DeviceLanguage, HostText.DefaultPath, _world.Log);
    }

    /// <summary>
    /// From now on the screens speak the game's language: the one it speaks now, and each one it is
    /// switched to (a screen already open keeps its texts).
    /// </summary>
    public void FollowLanguage(Localizer loc)
    {
        void Load() => Texts = HostText.Load(loc.Culture.TwoLetterISOLanguageName, HostText.DefaultPath, _world.Log);
        Load();
        loc.LanguageChanged += Load;
    }

    /// <summary>The screens' texts, in the device's language (or the game's, once it is followed).</summary>
    public HostText Texts { get; private set; } = HostText.Default;

    DesktopHost Host => _host ?? throw new InvalidOperationException("the host screens have no host");

    /// <summary>Open screens, bottom to top.</summary>
    public IReadOnlyList<HostScreen> Open => _open;
    public HostScreen? Top => _open.Count > 0 ? _open[^1] : null;
    public bool Covering => _open.Count > 0;
    public bool BannerVisible => _bannerCanvas.Exists() && _bannerCanvas!.Object.ActiveSelf;
    public bool NoticeVisible => _noticeCanvas.Exists() && _noticeCanvas!.Object.ActiveSelf;

    // in the player's money, as the game's own pane shows it
    string Money(float dollars) => Woodcut.Progress.LocalCurrency.FormatForCountry(Host.Settings.CountryCode, dollars);

    // ---- previews for looking at the screens ----

    const double PreviewDelay = 1.5;
    string? _preview;

    /// <summary>
    /// Opens one host screen by name a moment after start ("interstitial", "rewarded", "spin", "tasks",
    /// "reward", "rating", "banner", "notice", or "gift": the game's bonus screen for a cash gift, in the
    /// game scene), for reviewing the screens in scripted runs; the screen works exactly as when the
    /// game asks for it.
    /// </summary>
    public void PreviewOnStart(string name) => _preview = name.Trim().ToLowerInvariant();

    void OpenPreview(string name)
    {
        switch (name)
        {
            case "interstitial": OpenInterstitial("preview"); break;
            case "rewarded": OpenRewarded("preview", null); break;
            case "spin": OpenLuckySpin(); break;
            case "tasks": OpenTasks(); break;
            case "reward": OpenLevelReward(Host.LevelRewardValue); break;
            case "rating": OpenRating(null); break;
            case "banner": SetBanner(true); break;
            case "notice": BuildNotice(Texts["Notice_Save_Restored"]); break;
            // not a screen of the host's own: the game's bonus screen for a cash gift, as the host opens it
            case "gift": Host.SendToGame(HostContract.Inbound.OpenBonusLevelUI, "0.10"); break;
            default: _world.Log.Write(LogLevel.Warning, $"host: no screen named '{name}' to preview"); break;
        }
    }

    // ---- building and covering ----

    HostScreen BuildFullScreen(HostScreenKind kind, Sprite background)
    {
        var s = BuildRoot(kind);
        var bg = Ui.Image(s.Object, "Background", background, 0, 0, 0, 0, Anchor.Fill);
        s.Panel = bg.Object;
        s.Motion.FadeIn(bg, 0.2f);
        return s;
    }

    /// <summary>A dimmed screen with a wooden panel popping in and a ribbon with the title.</summary>
    HostScreen BuildDialog(HostScreenKind kind, string title, float width, float height)
    {
        var s = BuildRoot(kind);
        var m = s.Motion;
        var dim = Ui.Image(s.Object, "Dim", null, 0, 0, 0, 0, Anchor.Fill, Dim);
        m.FadeIn(dim, 0.25f, 0, Dim.A);
        var panel = Ui.Image(s.Object, "Panel", Art("panel"), 0, 30, width, height, Anchor.Center).Object;
        s.Panel = panel;
        var ribbon = Img(panel, "Ribbon", HostArt.Ribbon, At(Anchor.Top, 0, -70).Size(760, 158), aspect: false);
        var t = Text(ribbon.Object, "Title", title, At(Anchor.Center, 0, -12).Size(560, 110), 68, Color.White, outline: 5);
        t.OutlineColor = Color.FromHex("#6A140E");
        m.Pop(panel, 0.55f, 0.38f);
        m.Pop(ribbon.Object, 0.2f, 0.4f, 0.15f);
        Play(_world, "button", 0.6f);
        return s;
    }

    static void AddClose(HostScreen s, Action close)
    {
        var b = RoundBtn(s.Panel, "Close", "icon_close", Color.FromHex("#E8453C"), At(Anchor.TopRight, 30, -30), 130, close);
        s.Register(b);
    }

    HostScreen BuildRoot(HostScreenKind kind)
    {
        var canvas = Ui.Canvas("HostScreen " + kind, ScreenSortOrder + _open.Count);
        canvas.Modal = true; // the keyboard and the pad stay on this screen's buttons
        canvas.Object.DontDestroyOnLoad();
        var root = canvas.Object;
        root.AddComponent<CanvasGroup>();
        var motion = root.AddComponent<HostMotion>();
        var screen = root.AddComponent<HostScreen>(s =>
        {
            s.Kind = kind;
            s.Owner = this;
            s.Motion = motion;
        });
        Cover(screen);
        _world.Log.Write(LogLevel.Info, $"host: {kind} screen opened");
        return screen;
    }

    void Cover(HostScreen s)
    {
        if (_open.Count == 0)
        {
            _savedPaused = _world.Clock.Paused;
            _savedInput = _world.Input.Enabled;
        }
        _open.Add(s);
        _world.Clock.Paused = true;
        _world.Input.Enabled = false;
    }

    internal void Closed(HostScreen s)
    {
        if (!_open.Remove(s)) return;
        if (_open.Count > 0) return;
        _world.Clock.Paused = _savedPaused;
        _world.Input.Enabled = _savedInput;
        if (_waiting.Count == 0) return;
        var (what, open) = _waiting.Dequeue();
        _world.Log.Write(LogLevel.Info, $"host: {what} opens now that the screen before it has closed");
        try { open(); }
        catch (Exception e) { _world.Log.Write(LogLevel.Error, $"host: {what} could not open: {e}"); }
    }

    /// <summary>
    /// Opens a screen now, or once the one that shows has closed: the host shows one screen at a time,
    /// as a phone's activities stack, and never piles a dialog on an advert.
    /// </summary>
    public void WhenFree(string what, Action open)
    {
        if (!Covering && _waiting.Count == 0)
        {
            open();
            return;
        }
        _waiting.Enqueue((what, open));
        _world.Log.Write(LogLevel.Info, $"host: {what} waits for the screen that shows to close");
    }

    // the covered frame's input goes to the top host screen
    void InputStage(World world)
    {
        if (!NoticeShowing)
        {
            (string Text, Action? Seen)? next = null;
            lock (_notices) if (_notices.Count > 0) next = _notices.Dequeue();
            if (next is { } notice)
            {
                BuildNotice(notice.Text);
                _noticeSeen = notice.Seen;
            }
        }
        if (_preview is { } preview && world.Clock.RealTime >= PreviewDelay)
        {
            _preview = null;
            OpenPreview(preview);
        }
        if (Top is not { } top) return;
        foreach (var e in world.Input.CoveredEvents)
        {
            if (!top.Exists() || top.IsClosed) break;
            switch (e.Kind)
            {
                case InputKind.PointerDown: top.PointerDown(e.Position); break;
                case InputKind.PointerUp: top.PointerUp(e.Position); break;
                case InputKind.Back: top.OnBack?.Invoke(); break;
                // the keyboard and the pad reach the screen's buttons through the focus ring
                case InputKind.Key when e.Text is { } key && UiSystem.Of(world) is { PlayFieldTakesInput: false } ui:
                    if (key is "Enter" or "Space" or UiSystem.PadPressKey && !ui.KeyGuardActive && ui.NavigationFocus is Button { Interactable: true }) HostLook.Play(world, "button");
                    ui.HandleKey(key);
                    break;
            }
        }
    }

    // ---- parts the advert screens share ----

    void AdTag(SceneObject root)
    {
        var pill = Ui.Image(root, "AdTag", Art("panel_dark"), 36, 50, 230, 70, Anchor.TopLeft).Object;
        pill.GetComponent<Image>()!.RaycastTarget = false;
        Text(pill, "Text", Texts["Ad_Tag"], At(Anchor.Center, 0, -2).Size(200, 70), 38, Gold, outline: 0);
    }

    /// <summary>A ring that empties as the seconds run out, with the seconds left in it.</summary>
    static Image CountdownRing(SceneObject parent, out Label number, float x = -36, float y = 40, Anchor anchor = Anchor.TopRight)
    {
        var back = Img(parent, "Countdown", HostArt.Disc, At(anchor, x, y).Square(120), new Color(0, 0, 0, 0.55f));
        Img(back.Object, "Track", HostArt.Ring, At(Anchor.Center).Square(120), new Color(1, 1, 1, 0.25f));
        var ring = Img(back.Object, "Ring", HostArt.Ring, At(Anchor.Center).Square(120), Color.FromHex("#FFD25A"));
        ring.Fill = FillMethod.Radial360;
        ring.FillClockwise = false;
        number = Text(back.Object, "Seconds", "", At(Anchor.Center, 0, -3).Square(120), 50, Color.White, outline: 0);
        return ring;
    }
}
