using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Desktop.Host;

/// <summary>
/// The desktop host's own screens, drawn with the engine's UI toolkit on canvases above the game's and
/// kept across scene loads. While one is open the game's clock and input stop, as when a phone's host
/// activity covers the game; the open screen gets the presses and the back key directly.
/// </summary>
public sealed class HostScreens
{
    public const int ScreenSortOrder = 30000;
    public const int BannerSortOrder = 29000;
    public const float BannerHeight = 150f;
    public const double InterstitialSeconds = 3.0;
    public const double RewardedSeconds = 5.0;

    /// <summary>Stages to pass, apples and (with cash on) dollars of each task.</summary>
    public static readonly (int Stages, int Apples, float Dollars)[] Tasks =
    [
        (5, 20, 0.05f), (10, 30, 0.1f), (20, 50, 0.2f), (50, 100, 0.5f), (100, 200, 1f),
    ];

    static readonly Color Dim = new(0, 0, 0, 0.78f);
    static readonly Color PanelColor = Color.FromHex("#2B2438");
    static readonly Color AdColor = Color.FromHex("#14324A");
    static readonly Color GoColor = Color.FromHex("#3FA34D");
    static readonly Color StopColor = Color.FromHex("#B5453A");
    static readonly Color IdleColor = Color.FromHex("#5A5368");

    readonly World _world;
    readonly List<HostScreen> _open = new();
    DesktopHost? _host;
    Canvas? _bannerCanvas;
    bool _savedPaused, _savedInput;

    internal HostScreens(World world)
    {
        _world = world;
        // the UI service must exist before a frame is running, since it joins the input stage
        UiSystem.Install(world);
        world.AddInputStage(InputStage);
    }

    internal void Attach(DesktopHost host) => _host = host;

    DesktopHost Host => _host ?? throw new InvalidOperationException("the host screens have no host");

    /// <summary>Open screens, bottom to top.</summary>
    public IReadOnlyList<HostScreen> Open => _open;
    public HostScreen? Top => _open.Count > 0 ? _open[^1] : null;
    public bool Covering => _open.Count > 0;
    public bool BannerVisible => _bannerCanvas.Exists() && _bannerCanvas!.Object.ActiveSelf;

    // ---- the screens ----

    public HostScreen OpenInterstitial(string placement)
    {
        var s = Build(HostScreenKind.Interstitial, "Advert", $"interstitial · {placement}", AdColor);
        s.OnTick = t =>
        {
            var left = Math.Max(0, InterstitialSeconds - t);
            s.SetBody($"interstitial · {placement}\n\ncloses in {Math.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s");
            if (t >= InterstitialSeconds) s.Close();
        };
        return s;
    }

    public HostScreen OpenRewarded(string placement, HostProxy? listener)
    {
        var s = Build(HostScreenKind.Rewarded, "Rewarded video", "", AdColor);
        var closed = false;
        void Finish(int reward)
        {
            if (closed) return;
            closed = true;
            s.Close();
            Host.Callback(listener, HostContract.adClose, true, reward);
        }
        s.AddButton("Close", "✕ Close", StopColor, 0, 380, () => Finish(0));
        s.OnBack = () => Finish(0);
        s.OnTick = t =>
        {
            var left = Math.Max(0, RewardedSeconds - t);
            s.SetBody($"rewarded · {placement}\n\nreward in {Math.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s");
            if (t >= RewardedSeconds) Finish(1);
        };
        s.OnTick(0);
        return s;
    }

    public HostScreen OpenLuckySpin()
    {
        var s = Build(HostScreenKind.LuckySpin, "Lucky spin", "Spin the wheel for apples" + (Host.Settings.Cash ? " or cash" : ""), PanelColor);
        Button? spin = null;
        spin = s.AddButton("Spin", "SPIN", GoColor, 0, 250, () =>
        {
            spin!.Interactable = false;
            var prizes = Host.Settings.Cash
                ? new (int Apples, float Dollars)[] { (10, 0), (20, 0), (50, 0), (0, 0.05f), (0, 0.1f) }
                : new (int Apples, float Dollars)[] { (10, 0), (20, 0), (50, 0) };
            var (apples, dollars) = prizes[Host.NextPrize(prizes.Length)];
            if (apples > 0) Host.AwardApples(apples);
            else Host.AwardCash(dollars);
            s.SetBody(apples > 0 ? $"You won {apples} apples!" : $"You won {dollars.ToString("0.00", CultureInfo.InvariantCulture)} dollars!");
            s.LastPrize = (apples, dollars);
        });
        s.AddButton("Close", "Close", IdleColor, 0, 400, s.Close);
        s.OnBack = s.Close;
        return s;
    }

    public HostScreen OpenTasks()
    {
        var s = Build(HostScreenKind.Tasks, "Tasks", "", PanelColor);
        var buttons = new Button[Tasks.Length];
        void Refresh()
        {
            var passed = Host.PassedLevels;
            var lines = new List<string> { $"Stages passed: {passed}" };
            for (var i = 0; i < Tasks.Length; i++)
            {
                var (stages, apples, dollars) = Tasks[i];
                var claimed = Host.IsTaskClaimed(i);
                var reward = $"{apples} apples" + (Host.Settings.Cash ? $" + {dollars.ToString("0.00", CultureInfo.InvariantCulture)} $" : "");
                lines.Add($"Pass {stages} stages ({Math.Min(passed, stages)}/{stages}): {reward}{(claimed ? " ✓" : "")}");
                buttons[i].Interactable = passed >= stages && !claimed;
            }
            s.SetBody(string.Join("\n", lines));
        }
        for (var i = 0; i < Tasks.Length; i++)
        {
            var task = i;
            buttons[i] = s.AddButton($"Claim{i}", $"Claim {Tasks[i].Stages}", GoColor, (i % 3 - 1) * 280, 230 + i / 3 * 120, () =>
            {
                if (!Host.ClaimTask(task)) return;
                Host.AwardApples(Tasks[task].Apples);
                if (Host.Settings.Cash) Host.AwardCash(Tasks[task].Dollars);
                Refresh();
            }, width: 260);
        }
        s.AddButton("Close", "Close", IdleColor, 0, 480, s.Close);
        s.OnBack = s.Close;
        Refresh();
        return s;
    }

    public HostScreen OpenLevelReward(float dollars)
    {
        var text = dollars > 0 ? $"Level reward: {dollars.ToString("0.00", CultureInfo.InvariantCulture)} dollars" : "Level reward: 20 apples";
        var s = Build(HostScreenKind.LevelReward, "Level reward", text, PanelColor);
        void Collect()
        {
            if (dollars > 0) Host.AwardCash(dollars);
            else Host.AwardApples(20);
            s.Close();
        }
        s.AddButton("Collect", "Collect", GoColor, 0, 300, Collect);
        s.OnBack = Collect;
        return s;
    }

    public HostScreen OpenRating(HostProxy? listener)
    {
        var s = Build(HostScreenKind.Rating, "Enjoying the game?", "Rate us ★★★★★", PanelColor);
        var answered = false;
        void Answer(bool rate)
        {
            if (answered) return;
            answered = true;
            s.Close();
            Host.Callback(listener, HostContract.finish, rate);
        }
        s.AddButton("Rate", "Rate", GoColor, -200, 300, () => Answer(true));
        s.AddButton("Later", "Later", IdleColor, 200, 300, () => Answer(false));
        s.OnBack = () => Answer(false);
        return s;
    }

    /// <summary>Shows or hides the banner strip along the bottom edge (it does not cover the game).</summary>
    public void SetBanner(bool visible)
    {
        if (!visible && !_bannerCanvas.Exists()) return;
        if (!_bannerCanvas.Exists())
        {
            _bannerCanvas = Ui.Canvas("HostBanner", BannerSortOrder);
            _bannerCanvas.Object.DontDestroyOnLoad();
            var strip = Ui.Image(_bannerCanvas.Object, "Strip", null, 0, 0, 0, BannerHeight, Anchor.StretchBottom, AdColor);
            strip.RaycastTarget = false;
            Ui.Label(strip.Object, "Text", "Advert banner", 0, 0, 0, 0, 44f, Anchor.Fill);
        }
        _bannerCanvas!.Object.SetActive(visible);
    }

    // ---- building and covering ----

    HostScreen Build(HostScreenKind kind, string title, string body, Color panelColor)
    {
        var canvas = Ui.Canvas("HostScreen " + kind, ScreenSortOrder + _open.Count);
        canvas.Object.DontDestroyOnLoad();
        var root = canvas.Object;
        Ui.Image(root, "Dim", null, 0, 0, 0, 0, Anchor.Fill, Dim);
        var panel = Ui.Image(root, "Panel", null, 0, 0, 960, 1200, Anchor.Center, panelColor).Object;
        Ui.Label(panel, "Title", title, 0, 60, 900, 110, 64f, Anchor.Top);
        var bodyLabel = Ui.Label(panel, "Body", body, 0, -80, 880, 560, 40f, Anchor.Center);
        bodyLabel.Wrap = true;
        var screen = root.AddComponent<HostScreen>(s =>
        {
            s.Kind = kind;
            s.Owner = this;
            s.Panel = panel;
            s.Body = bodyLabel;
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
    }

    // the covered frame's input goes to the top host screen
    void InputStage(World world)
    {
        if (Top is not { } top) return;
        foreach (var e in world.Input.CoveredEvents)
        {
            if (!top.Exists() || top.IsClosed) break;
            switch (e.Kind)
            {
                case InputKind.PointerDown: top.PointerDown(e.Position); break;
                case InputKind.PointerUp: top.PointerUp(e.Position); break;
                case InputKind.Back: top.OnBack?.Invoke(); break;
            }
        }
    }
}

public enum HostScreenKind { Interstitial, Rewarded, LuckySpin, Tasks, LevelReward, Rating }

/// <summary>One host screen: a dimmed canvas with a panel, a title, a body text and buttons.</summary>
public sealed class HostScreen : Behaviour
{
    readonly List<Button> _buttons = new();
    Button? _pressed;

    public HostScreenKind Kind { get; internal set; }
    internal HostScreens Owner = null!;
    internal SceneObject Panel = null!;
    internal Label Body = null!;

    /// <summary>Seconds of wall time the screen has been open (the game's clock stands still meanwhile).</summary>
    public double Elapsed { get; private set; }
    public bool IsClosed { get; private set; }
    public string BodyText => Body.Text;
    public (int Apples, float Dollars)? LastPrize { get; internal set; }

    internal Action<double>? OnTick;
    internal Action? OnBack;

    public IReadOnlyList<Button> Buttons => _buttons;

    public Button? ButtonNamed(string name) => _buttons.FirstOrDefault(b => b.Object.Name == name);

    internal void SetBody(string text) => Body.Text = text;

    internal Button AddButton(string name, string caption, Color color, float x, float y, Action onClick, float width = 360)
    {
        var b = Ui.TextButton(Panel, name, null, caption, x, y, width, 100, 44f, Anchor.Center, onClick);
        if (b.GetComponent<Image>() is { } img) img.Color = color;
        _buttons.Add(b);
        return b;
    }

    protected override void Update()
    {
        if (IsClosed) return;
        Elapsed += World.Clock.RealDeltaTime;
        OnTick?.Invoke(Elapsed);
    }

    internal void PointerDown(Vector2 p) => _pressed = ButtonAt(p);

    internal void PointerUp(Vector2 p)
    {
        var hit = ButtonAt(p);
        if (hit != null && hit == _pressed) hit.Click();
        _pressed = null;
    }

    Button? ButtonAt(Vector2 p)
    {
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (b.IsActiveAndEnabled && b.Object.RectOf().ContainsCanvasPoint(p)) return b;
        }
        return null;
    }

    /// <summary>Closes the screen; the game goes on once no host screen covers it.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Owner.Closed(this);
        Object.Destroy();
    }
}
