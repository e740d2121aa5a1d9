using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;
using static Woodcut.Desktop.Host.HostLook;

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
    public const int NoticeSortOrder = 29500;
    public const float BannerHeight = 150f;
    public const double InterstitialSeconds = 3.0;
    public const double RewardedSeconds = 5.0;
    /// <summary>Wall seconds a start-up notice stays up unless dismissed.</summary>
    public const double NoticeSeconds = 8.0;

    /// <summary>Stages to pass, apples and (with cash on) dollars of each task.</summary>
    public static readonly (int Stages, int Apples, float Dollars)[] Tasks =
    [
        (5, 20, 0.05f), (10, 30, 0.1f), (20, 50, 0.2f), (50, 100, 0.5f), (100, 200, 1f),
    ];

    static readonly Color Dim = new(0.03f, 0.01f, 0.06f, 0.8f);

    readonly World _world;
    readonly List<HostScreen> _open = new();
    DesktopHost? _host;
    Canvas? _bannerCanvas;
    Canvas? _noticeCanvas;
    readonly Queue<(string Text, Action? Seen)> _notices = new();
    Action? _noticeSeen;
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

    /// <summary>The screens' texts, in the device's language.</summary>
    public HostText Texts { get; private set; } = HostText.Default;

    DesktopHost Host => _host ?? throw new InvalidOperationException("the host screens have no host");

    /// <summary>Open screens, bottom to top.</summary>
    public IReadOnlyList<HostScreen> Open => _open;
    public HostScreen? Top => _open.Count > 0 ? _open[^1] : null;
    public bool Covering => _open.Count > 0;
    public bool BannerVisible => _bannerCanvas.Exists() && _bannerCanvas!.Object.ActiveSelf;
    public bool NoticeVisible => _noticeCanvas.Exists() && _noticeCanvas!.Object.ActiveSelf;

    static string Money(float dollars) => "$" + dollars.ToString("0.00", CultureInfo.InvariantCulture);

    // ---- adverts ----

    /// <summary>A full-screen advert for a juice that closes by itself after a few seconds.</summary>
    public HostScreen OpenInterstitial(string placement)
    {
        var s = BuildFullScreen(HostScreenKind.Interstitial, HostArt.Gradient("juice", 0xFFC65A, 0xFF5A3A));
        var root = s.Panel;
        var m = s.Motion;

        var rays = Img(root, "Rays", HostArt.Rays, 0, -80, 1700, 1700, Anchor.Center, new Color(1, 0.96f, 0.8f, 0.4f));
        m.Every(dt => rays.Object.LocalZAngle -= 14 * dt);
        var glow = Img(root, "Glow", Art("glow"), 0, -80, 900, 900, Anchor.Center, new Color(1, 1, 0.85f, 0.7f));
        m.Every(_ => SetScale(glow.Object, 1 + 0.06f * MathF.Sin(m.Time * 3)));

        // apples drifting around the bottle
        for (var i = 0; i < 6; i++)
        {
            var k = i;
            var x = (k % 2 == 0 ? -1 : 1) * (300 + k * 14f);
            var ay = -420 + k * 150f;
            var apple = Img(root, "Apple", Art("apple_icon"), x, ay, 120 + k * 10, 120 + k * 10);
            m.Pop(apple.Object, 0, 0.4f, 0.25f + k * 0.08f);
            m.Every(_ =>
            {
                var t = m.Time + k;
                apple.Object.LocalPosition = new Vector3(x + MathF.Sin(t * 1.3f) * 18, ay + MathF.Cos(t * 1.7f) * 24, 0);
                apple.Object.LocalZAngle = MathF.Sin(t * 2) * 12;
            });
        }
        // bubbles rising from the foot of the screen
        for (var i = 0; i < 14; i++)
        {
            var b = Img(root, "Bubble", HostArt.Ring, Rand(-500, 500), 0, 1, 1, Anchor.Bottom, new Color(1, 1, 1, 0.5f));
            var size = Rand(18, 46);
            var speed = Rand(180, 360);
            var x0 = b.Object.LocalPosition.X;
            var y = -Rand(0, 1800);
            var phase = Rand(0, 6);
            b.UiRect.SizeDelta = new Vector2(size, size);
            m.Every(dt =>
            {
                y -= speed * dt;
                if (y < -1950) y = 20;
                b.Object.LocalPosition = new Vector3(x0 + MathF.Sin(m.Time * 2 + phase) * 20, y, 0);
            });
        }

        var bottle = Img(root, "Bottle", HostArt.Bottle, 0, -60, 424, 736);
        m.Pop(bottle.Object, 0.4f, 0.5f);
        m.Every(_ =>
        {
            bottle.Object.LocalPosition = new Vector3(0, -60 + MathF.Sin(m.Time * 2.2f) * 16, 0);
            bottle.Object.LocalZAngle = MathF.Sin(m.Time * 1.6f) * 4;
        });
        var badge = Img(root, "Badge", HostArt.Star, 230, -330, 230, 230, Anchor.Center, Color.FromHex("#FF3B5C"));
        Text(badge.Object, "Text", Texts["Ad_New"], 0, 6, 200, 80, 46);
        m.Pop(badge.Object, 0, 0.4f, 0.6f);
        m.Every(_ => badge.Object.LocalZAngle = 14 + MathF.Sin(m.Time * 5) * 6);

        var title = Text(root, "Headline", "ORCHARD POP", 0, 190, 1000, 170, 112, Color.FromHex("#FFF6D8"), Anchor.Top, outline: 8);
        title.OutlineColor = Color.FromHex("#9A2A10");
        title.ShadowOffset = new Vector2(0, 10);
        m.Pop(title.Object, 0.3f, 0.45f, 0.1f);
        var tag = Text(root, "Tagline", Texts["Ad_Juice_Tagline"], 0, 360, 1000, 130, 50, Color.White, Anchor.Top, outline: 3);
        m.FadeIn(tag, 0.4f, 0.35f);

        // the call to action breathes and a light sweeps over it
        var cta = Img(root, "Action", Art("button_green"), 0, -250, 680, 180, Anchor.Bottom, aspect: false);
        cta.Object.AddComponent<Mask>();
        var shine = Img(cta.Object, "Shine", HostArt.Shine, -600, 0, 110, 150);
        shine.Object.LocalZAngle = -18;
        Text(cta.Object, "Text", Texts["Ad_Juice_Action"], 0, -8, 640, 170, 70);
        m.Pop(cta.Object, 0.5f, 0.4f, 0.5f);
        m.Every(_ =>
        {
            if (m.Time > 0.9f) SetScale(cta.Object, 1 + 0.05f * MathF.Sin((m.Time - 0.9f) * 6.5f));
            // the light crosses the face only, fading in and out, so the rounded corners stay clean
            var sweep = (m.Time * 0.7f) % 1.5f;
            shine.Object.LocalPosition = new Vector3(-240 + sweep * 480, -6, 0);
            shine.Alpha = sweep > 1 ? 0 : MathF.Sin(sweep * MathF.PI) * 0.9f;
        });
        Text(root, "Small", Texts["Ad_Juice_Small"], 0, -160, 1000, 60, 30, new Color(1, 1, 1, 0.85f), Anchor.Bottom, outline: 0);

        AdTag(root);
        var ring = CountdownRing(root, out var number);
        s.Body = Text(root, "Body", Texts.Format("Ad_Placement", placement), 0, -40, 1000, 50, 26, new Color(1, 1, 1, 0.6f), Anchor.Bottom, outline: 0);

        s.OnTick = t =>
        {
            var left = Math.Max(0, InterstitialSeconds - t);
            ring.FillAmount = (float)(left / InterstitialSeconds);
            number.Text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            if (t >= InterstitialSeconds) s.Close();
        };
        s.OnTick(0);
        return s;
    }

    /// <summary>A rewarded video: a little film for a story app, a countdown and a close control that forfeits the reward.</summary>
    public HostScreen OpenRewarded(string placement, HostProxy? listener)
    {
        var s = BuildFullScreen(HostScreenKind.Rewarded, HostArt.Gradient("video", 0x0A0818, 0x151030));
        var root = s.Panel;
        var m = s.Motion;
        var closed = false;
        void Finish(int reward)
        {
            if (closed) return;
            closed = true;
            s.Close();
            Host.Callback(listener, HostContract.adClose, true, reward);
        }

        // the film: a moonlit forest, slowly zooming, fireflies, a glowing story book
        var film = Ui.Panel(root, "Film", 0, 170, 1080, 1000, Anchor.Top);
        film.AddComponent<Mask>();
        var forest = Img(film, "Forest", HostArt.Forest, 0, 0, 1080, 1000, Anchor.Center, aspect: false);
        m.Every(_ => SetScale(forest.Object, 1 + 0.09f * MathF.Min(1, m.Time / (float)RewardedSeconds)));
        for (var i = 0; i < 16; i++)
        {
            var fly = Img(film, "Firefly", Art("glow"), 0, 0, 46, 46, Anchor.Center, new Color(1, 0.9f, 0.45f, 0.9f));
            var (x0, y0, ph, sp) = (Rand(-500, 500), Rand(-100, 460), Rand(0, 6), Rand(0.5f, 1.2f));
            m.Every(_ =>
            {
                var t = m.Time * sp + ph;
                fly.Object.LocalPosition = new Vector3(x0 + MathF.Sin(t) * 60, y0 + MathF.Cos(t * 1.3f) * 40, 0);
                fly.Alpha = 0.35f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * 3));
            });
        }
        var book = Img(film, "Book", HostArt.Book, 160, 230, 420, 320);
        m.Pop(book.Object, 0, 0.5f, 0.4f);
        m.Every(_ => { if (m.Time > 0.9f) book.Object.LocalPosition = new Vector3(160, 230 + MathF.Sin(m.Time * 2.4f) * 14, 0); });
        var filmTitle = Text(film, "FilmTitle", "TIMBER TALES", 0, 90, 1000, 150, 112, Color.FromHex("#FFE7A8"), Anchor.Top, outline: 7);
        filmTitle.OutlineColor = Color.FromHex("#3A1A08");
        m.Play(0.5f, p => { filmTitle.Alpha = p; filmTitle.Object.LocalPosition = new Vector3(0, 90 - 60 * (1 - p), 0); }, OutCubic, 0.9f);
        var filmSub = Text(film, "FilmSub", Texts["Ad_Film_Sub"], 0, 235, 1000, 70, 44, Color.White, Anchor.Top);
        m.FadeIn(filmSub, 0.5f, 1.6f);
        var free = Text(film, "Free", Texts["Ad_Film_Free"], 0, 320, 1000, 60, 40, Color.FromHex("#FFD25A"), Anchor.Top);
        m.FadeIn(free, 0.5f, 2.4f);

        // the video's progress along its foot
        var track = Img(root, "Track", Art("bar_bg"), 0, 1190, 1000, 34, Anchor.Top, aspect: false);
        var fill = Img(track.Object, "Fill", Art("bar_fill"), 0, 0, 0, 0, Anchor.Fill, aspect: false);
        fill.Fill = FillMethod.Horizontal;

        // the app's card under the film
        var card = Ui.Image(root, "Card", Art("panel"), 0, 1260, 1000, 300, Anchor.Top).Object;
        card.GetComponent<Image>()!.RaycastTarget = false;
        Img(card, "Icon", HostArt.Book, 50, 0, 200, 152, Anchor.Left);
        var name = Text(card, "Name", "Timber Tales", 280, -60, 660, 70, 56, Color.White, Anchor.Left);
        name.Align = TextAlign.Left;
        var by = Text(card, "Maker", Texts["Ad_Film_Maker"], 280, 0, 660, 50, 34, Muted, Anchor.Left, outline: 0);
        by.Align = TextAlign.Left;
        for (var i = 0; i < 5; i++) Img(card, "Star", HostArt.Star, 300 + i * 62, 68, 58, 58, Anchor.Left);
        var score = Text(card, "Score", "4.9", 620, 70, 200, 60, 40, Gold, Anchor.Left);
        score.Align = TextAlign.Left;
        var get = Img(root, "Action", Art("button_orange"), 0, -170, 640, 170, Anchor.Bottom, aspect: false);
        Text(get.Object, "Text", Texts["Ad_Film_Action"], 0, -8, 600, 160, 64);
        m.Every(_ => SetScale(get.Object, 1 + 0.04f * MathF.Sin(m.Time * 6)));

        // the top bar: what the wait earns, the countdown and the close control
        var bar = Ui.Image(root, "Bar", null, 0, 0, 0, 170, Anchor.StretchTop, new Color(0, 0, 0, 0.55f)).Object;
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var gift = Img(bar, "Gift", Art("gift_box"), 40, 0, 110, 110, Anchor.Left);
        m.Every(_ => gift.Object.LocalZAngle = MathF.Sin(m.Time * 7) * 7);
        var earn = Text(bar, "Earn", "", 170, -18, 560, 60, 44, Color.White, Anchor.Left);
        earn.Align = TextAlign.Left;
        var warn = Text(bar, "Warning", Texts["Ad_Forfeit"], 170, 34, 600, 44, 30, Color.FromHex("#FF9A8A"), Anchor.Left, outline: 0);
        warn.Align = TextAlign.Left;
        var ring = CountdownRing(bar, out var number, -180, 0, Anchor.Right);
        var close = RoundBtn(bar, "Close", "icon_close", Color.FromHex("#E8453C"), -30, 0, 120, () => Finish(0), Anchor.Right);
        s.Register(close);

        s.Body = Text(root, "Body", Texts.Format("Ad_Rewarded_Placement", placement), 0, -40, 1000, 50, 26, new Color(1, 1, 1, 0.5f), Anchor.Bottom, outline: 0);
        s.OnBack = () => Finish(0);
        var lastSecond = -1;
        s.OnTick = t =>
        {
            var left = Math.Max(0, RewardedSeconds - t);
            var secs = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            var second = (int)Math.Ceiling(left);
            if (second != lastSecond)
            {
                if (lastSecond >= 0 && second > 0) { Play(_world, "timer_tick", 0.35f); m.Pop(number.Object, 1.35f, 0.25f); }
                lastSecond = second;
            }
            ring.FillAmount = (float)(left / RewardedSeconds);
            number.Text = secs;
            earn.Text = Texts.Format("Ad_Reward_In", secs);
            fill.FillAmount = (float)Math.Min(1, t / RewardedSeconds);
            warn.Alpha = 0.65f + 0.35f * MathF.Sin((float)t * 5);
            if (t >= RewardedSeconds) Finish(1);
        };
        s.OnTick(0);
        return s;
    }

    void AdTag(SceneObject root)
    {
        var pill = Ui.Image(root, "AdTag", Art("panel_dark"), 36, 50, 230, 70, Anchor.TopLeft).Object;
        pill.GetComponent<Image>()!.RaycastTarget = false;
        Text(pill, "Text", Texts["Ad_Tag"], 0, -2, 200, 70, 38, Gold, Anchor.Center, outline: 0);
    }

    /// <summary>A ring that empties as the seconds run out, with the seconds left in it.</summary>
    static Image CountdownRing(SceneObject parent, out Label number, float x = -36, float y = 40, Anchor anchor = Anchor.TopRight)
    {
        var back = Img(parent, "Countdown", HostArt.Disc, x, y, 120, 120, anchor, new Color(0, 0, 0, 0.55f));
        Img(back.Object, "Track", HostArt.Ring, 0, 0, 120, 120, Anchor.Center, new Color(1, 1, 1, 0.25f));
        var ring = Img(back.Object, "Ring", HostArt.Ring, 0, 0, 120, 120, Anchor.Center, Color.FromHex("#FFD25A"));
        ring.Fill = FillMethod.Radial360;
        ring.FillClockwise = false;
        number = Text(back.Object, "Seconds", "", 0, -3, 120, 120, 50, Color.White, Anchor.Center, outline: 0);
        return ring;
    }

    // ---- lucky spin ----

    public HostScreen OpenLuckySpin()
    {
        var cash = Host.Settings.Cash;
        var prizes = cash
            ? new (int Apples, float Dollars)[] { (10, 0), (20, 0), (50, 0), (0, 0.05f), (0, 0.1f) }
            : new (int Apples, float Dollars)[] { (10, 0), (20, 0), (50, 0) };
        var s = BuildDialog(HostScreenKind.LuckySpin, Texts["Spin_Title"], 980, 1500);
        var panel = s.Panel;
        var m = s.Motion;
        s.Body = Text(panel, "Body", Texts[cash ? "Spin_Body_Cash" : "Spin_Body"], 0, 150, 880, 70, 44, Cream, Anchor.Top);

        // the wheel: each prize twice, opposite each other
        var segments = prizes.Length * 2;
        var step = 360f / segments;
        var wheelY = -40f;
        var halo = Img(panel, "Halo", Art("glow"), 0, wheelY, 1000, 1000, Anchor.Center, new Color(1, 0.85f, 0.4f, 0.35f));
        var wheel = Img(panel, "Wheel", HostArt.Wheel(segments), 0, wheelY, 760, 760);
        for (var i = 0; i < segments; i++)
        {
            var (apples, dollars) = prizes[i % prizes.Length];
            var angle = (i + 0.5f) * step;
            var rad = angle * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            var icon = Img(wheel.Object, "Icon", Art(apples > 0 ? "apple_icon" : "cash_icon"), dir.X * 160, dir.Y * 160, 86, 86);
            icon.Object.LocalZAngle = -angle;
            var amount = Text(wheel.Object, "Amount", apples > 0 ? apples.ToString(CultureInfo.InvariantCulture) : Money(dollars),
                dir.X * 262, dir.Y * 262, 170, 60, segments > 6 ? 38 : 46, Color.White, Anchor.Center, outline: 3);
            amount.Object.LocalZAngle = -angle;
        }
        var hub = Img(panel, "Hub", HostArt.Hub, 0, wheelY, 170, 170);
        Img(hub.Object, "Star", HostArt.Star, 0, -4, 90, 90);
        m.Pop(wheel.Object, 0.7f, 0.45f, 0.1f);
        m.Every(_ => halo.Alpha = 0.25f + 0.12f * MathF.Sin(m.Time * 2.5f));

        // the prize card that pops over the wheel when it stops
        var prizeCard = Ui.Panel(panel, "Prize", 0, wheelY, 760, 760);
        prizeCard.SetActive(false);
        Img(prizeCard, "Shade", HostArt.Disc, 0, 0, 690, 690, Anchor.Center, new Color(0.08f, 0.03f, 0.12f, 0.82f));
        var prizeRays = Img(prizeCard, "Rays", HostArt.Rays, 0, 0, 900, 900, Anchor.Center, new Color(1, 0.86f, 0.35f, 0.8f));
        Img(prizeCard, "Glow", Art("glow"), 0, 0, 560, 560, Anchor.Center, new Color(1, 0.95f, 0.7f, 0.9f));
        var prizeIcon = Img(prizeCard, "Icon", Art("apple_icon"), 0, -40, 260, 260);
        var prizeText = Text(prizeCard, "Text", "", 0, 140, 700, 130, 84, Gold, Anchor.Center, outline: 6);
        var youWon = Text(prizeCard, "Won", Texts["Spin_You_Won"], 0, -230, 700, 80, 60, Color.White);
        m.Every(dt => { if (prizeCard.ActiveSelf) prizeRays.Object.LocalZAngle += 30 * dt; });
        var pointer = Img(panel, "Pointer", HostArt.Pointer, 0, wheelY - 380 + 30, 110, 138);
        pointer.UiRect.Pivot = new Vector2(0.5f, 0.3f);

        Action? award = null;
        void PayAward()
        {
            var pay = award;
            award = null;
            pay?.Invoke();
        }
        void CloseSpin()
        {
            PayAward();
            s.Close();
        }
        Button? spin = null;
        spin = Btn(panel, "Spin", "button_green", Texts["Spin_Button"], 0, -110, 600, 170, () =>
        {
            spin!.Interactable = false;
            SetCaption(spin, Texts["Spin_Good_Luck"]);
            var index = Host.NextPrize(prizes.Length);
            var (apples, dollars) = prizes[index];
            s.LastPrize = (apples, dollars);
            // the prize is paid when the wheel stops, or at once if the player closes the screen before
            award = () =>
            {
                if (apples > 0) Host.AwardApples(apples);
                else Host.AwardCash(dollars);
            };

            // land on one of the prize's two segments, a little off its middle
            var segment = index + (Rand(0, 1) < 0.5f ? 0 : prizes.Length);
            var start = -wheel.Object.LocalZAngle;
            var target = 360f * 6 + (360f - (segment + 0.5f) * step) + Rand(-0.3f, 0.3f) * step;
            var end = start - start % 360 + target;
            var lastTick = (int)MathF.Floor(start / step);
            var kick = 0f;
            m.Every(dt =>
            {
                kick = MathF.Max(0, kick - dt * 6);
                pointer.Object.LocalZAngle = -kick * 26;
            });
            m.Play(4.6f, p =>
            {
                var a = start + (end - start) * p;
                wheel.Object.LocalZAngle = -a;
                var tick = (int)MathF.Floor(a / step);
                if (tick != lastTick)
                {
                    lastTick = tick;
                    kick = 1;
                    Play(_world, "unlock_blip", 0.5f);
                }
            }, OutQuart, 0, () =>
            {
                PayAward();
                prizeIcon.Sprite = Art(apples > 0 ? "apple_icon" : "cash_icon");
                prizeText.Text = apples > 0 ? Texts.Format("Spin_Prize_Apples", apples) : "+" + Money(dollars);
                s.SetBody(apples > 0 ? Texts.Format("Spin_Won_Apples", apples) : Texts.Format("Spin_Won_Cash", Money(dollars)));
                prizeCard.SetActive(true);
                m.Pop(prizeCard, 0.2f, 0.45f);
                m.Pop(prizeIcon.Object, 0, 0.5f, 0.1f);
                m.Pop(youWon.Object, 0, 0.4f, 0.2f);
                m.Burst(prizeCard, new Vector2(0, -40), 26, Art(apples > 0 ? "apple_icon" : "cash_icon"), [Color.White], 1100, 56, 1.1f);
                m.Burst(prizeCard, new Vector2(0, -40), 18, HostArt.Star, [Color.White, Gold], 900, 34, 0.9f);
                Play(_world, "unlock_fanfare");
                Play(_world, apples >= 50 || dollars > 0 ? "note" : "apple", 0.8f);
                SetCaption(spin, Texts["Spin_Well_Done"]);
            });
        }, icon: "icon_spin", fontSize: 60, anchor: Anchor.Bottom);
        s.Register(spin);
        m.Every(_ => { if (spin.Interactable) s.SetPulse(spin, 1 + 0.04f * MathF.Sin(m.Time * 6)); else s.SetPulse(spin, 1); });
        AddClose(s, CloseSpin);
        s.OnBack = CloseSpin;
        return s;
    }

    // ---- tasks ----

    public HostScreen OpenTasks()
    {
        var cash = Host.Settings.Cash;
        const float panelHeight = 1560;
        var s = BuildDialog(HostScreenKind.Tasks, Texts["Tasks_Title"], 1000, panelHeight);
        var panel = s.Panel;
        var m = s.Motion;
        s.Body = Text(panel, "Body", "", 0, 140, 900, 70, 46, Cream, Anchor.Top);
        var buttons = new Button[Tasks.Length];
        var rows = new (Image Fill, Label Progress, Image Check, SceneObject Row)[Tasks.Length];
        const float rowHeight = 230, top = 240;

        void Refresh()
        {
            var passed = Host.PassedLevels;
            s.SetBody(Texts.Format("Tasks_Passed", passed));
            for (var i = 0; i < Tasks.Length; i++)
            {
                var (stages, _, _) = Tasks[i];
                var claimed = Host.IsTaskClaimed(i);
                var ready = passed >= stages && !claimed;
                buttons[i].Interactable = ready;
                buttons[i].Object.SetActive(!claimed);
                SetArt(buttons[i], ready ? "button_green" : "button_gray");
                SetCaption(buttons[i], Texts[ready ? "Tasks_Claim" : "Tasks_Locked"]);
                rows[i].Fill.FillAmount = Math.Min(1f, passed / (float)stages);
                rows[i].Progress.Text = $"{Math.Min(passed, stages)}/{stages}";
                rows[i].Check.Object.SetActive(claimed);
            }
        }
        for (var i = 0; i < Tasks.Length; i++)
        {
            var task = i;
            var (stages, apples, dollars) = Tasks[i];
            var row = Ui.Image(panel, $"Task{i}", Art("panel_dark"), 0, top + i * rowHeight, 900, 210, Anchor.Top).Object;
            row.GetComponent<Image>()!.RaycastTarget = false;
            var badge = Img(row, "Badge", Art("button_round"), 24, 0, 130, 130, Anchor.Left, Color.FromHex("#FFB02E"));
            Img(badge.Object, "Icon", Art("icon_task"), 0, -4, 70, 70);
            var title = Text(row, "Title", Texts.Format("Tasks_Row", stages), 176, -56, 420, 60, 44, Color.White, Anchor.Left);
            title.Align = TextAlign.Left;
            var bar = Img(row, "Bar", Art("bar_bg"), 176, 4, 360, 40, Anchor.Left, aspect: false);
            var fill = Img(bar.Object, "Fill", Art("bar_fill"), 0, 0, 0, 0, Anchor.Fill, aspect: false);
            fill.Fill = FillMethod.Horizontal;
            var progress = Text(bar.Object, "Progress", "", 0, -2, 360, 40, 28, Color.White, Anchor.Center, outline: 2);
            Img(row, "Apple", Art("apple_icon"), 170, 62, 58, 58, Anchor.Left);
            var reward = Text(row, "Apples", apples.ToString(CultureInfo.InvariantCulture), 232, 62, 120, 50, 38, Gold, Anchor.Left);
            reward.Align = TextAlign.Left;
            if (cash)
            {
                Img(row, "Cash", Art("cash_icon"), 340, 62, 58, 58, Anchor.Left);
                var money = Text(row, "Dollars", Money(dollars), 402, 62, 160, 50, 38, Color.FromHex("#8CF08A"), Anchor.Left);
                money.Align = TextAlign.Left;
            }
            var check = Img(row, "Check", HostArt.Check, -90, -10, 110, 110, Anchor.Right);
            Text(check.Object, "Done", Texts["Tasks_Done"], 0, 78, 200, 44, 34, Color.FromHex("#8CF08A"), Anchor.Center, outline: 2);
            buttons[i] = Btn(row, $"Claim{i}", "button_green", Texts["Tasks_Claim"], -24, 0, 250, 120, () =>
            {
                if (!Host.ClaimTask(task)) return;
                Host.AwardApples(Tasks[task].Apples);
                if (Host.Settings.Cash) Host.AwardCash(Tasks[task].Dollars);
                Refresh();
                Play(_world, "gift");
                m.Pop(rows[task].Check.Object, 0, 0.45f);
                // over every row, from the claimed row's button
                var from = new Vector2(325, -panelHeight / 2 + top + task * rowHeight + 105);
                m.Burst(panel, from, 16, Art("apple_icon"), [Color.White], 800, 44, 0.8f);
                m.Burst(panel, from, 10, HostArt.Star, [Gold], 700, 28, 0.7f);
            }, fontSize: 42, anchor: Anchor.Right);
            s.Register(buttons[i]);
            rows[i] = (fill, progress, check, row);
            // rows slide in one after another
            var rowY = top + i * rowHeight;
            m.Play(0.35f, p => row.LocalPosition = new Vector3(-1100 * (1 - p), rowY, 0), OutCubic, 0.12f + i * 0.06f);
        }
        m.Every(_ =>
        {
            for (var i = 0; i < buttons.Length; i++)
                s.SetPulse(buttons[i], buttons[i].Interactable ? 1 + 0.05f * MathF.Sin(m.Time * 6 + i) : 1);
        });
        Text(panel, "Hint", Texts["Tasks_Hint"], 0, -60, 880, 50, 34, Muted, Anchor.Bottom, outline: 0);
        AddClose(s, s.Close);
        s.OnBack = s.Close;
        Refresh();
        return s;
    }

    // ---- level reward ----

    public HostScreen OpenLevelReward(float dollars)
    {
        var s = BuildDialog(HostScreenKind.LevelReward, Texts["Reward_Title"], 920, 1180);
        var panel = s.Panel;
        var m = s.Motion;
        s.Body = Text(panel, "Body", Texts["Reward_Body"], 0, 150, 820, 70, 42, Cream, Anchor.Top);
        var rays = Img(panel, "Rays", HostArt.Rays, 0, -100, 900, 900, Anchor.Center, new Color(1, 0.85f, 0.35f, 0.75f));
        var glow = Img(panel, "Glow", Art("glow"), 0, -100, 620, 620, Anchor.Center, new Color(1, 0.95f, 0.7f, 0.9f));
        var gift = Img(panel, "Gift", Art("gift_box"), 0, -120, 380, 380);
        m.Pop(gift.Object, 0, 0.55f, 0.15f);
        m.Every(dt =>
        {
            rays.Object.LocalZAngle += 24 * dt;
            SetScale(glow.Object, 1 + 0.08f * MathF.Sin(m.Time * 3));
            if (m.Time > 0.7f)
            {
                gift.Object.LocalPosition = new Vector3(0, -120 + MathF.Sin(m.Time * 2.5f) * 12, 0);
                // a wiggle every two seconds, as if something inside wants out
                var w = (m.Time % 2f) < 0.5f ? MathF.Sin(m.Time % 2f * MathF.Tau * 4) * 8 * (1 - (m.Time % 2f) * 2) : 0;
                gift.Object.LocalZAngle = w;
            }
        });
        for (var i = 0; i < 8; i++)
        {
            var k = i;
            var sparkle = Img(panel, "Sparkle", HostArt.Star, 0, 0, 40, 40, Anchor.Center, new Color(1, 1, 0.85f, 1));
            m.Every(_ =>
            {
                var a = m.Time * 0.6f + k * MathF.Tau / 8;
                sparkle.Object.LocalPosition = new Vector3(MathF.Cos(a) * 300, -100 + MathF.Sin(a) * 230, 0);
                SetScale(sparkle.Object, 0.5f + 0.5f * MathF.Abs(MathF.Sin(m.Time * 2 + k)));
            });
        }
        var amount = Ui.Panel(panel, "Amount", 0, 190, 700, 120);
        Img(amount, "Icon", Art(dollars > 0 ? "cash_icon" : "apple_icon"), -170, 0, 110, 110);
        Text(amount, "Text", dollars > 0 ? "+" + Money(dollars) : "+20", 60, 0, 360, 120, 96, Gold, Anchor.Center, outline: 6);
        m.Pop(amount, 0, 0.45f, 0.45f);
        void Collect()
        {
            if (dollars > 0) Host.AwardCash(dollars);
            else Host.AwardApples(20);
            Play(_world, "gift");
            m.Burst(panel, new Vector2(0, -120), 24, Art(dollars > 0 ? "cash_icon" : "apple_icon"), [Color.White], 1100, 60, 1f);
            s.Close();
        }
        var collect = Btn(panel, "Collect", "button_green", Texts["Reward_Collect"], 0, -110, 540, 170, Collect, fontSize: 62, anchor: Anchor.Bottom);
        s.Register(collect);
        m.Every(_ => s.SetPulse(collect, 1 + 0.05f * MathF.Sin(m.Time * 6)));
        s.OnBack = Collect;
        Play(_world, "unlock_fanfare", 0.7f);
        return s;
    }

    // ---- rating ----

    public HostScreen OpenRating(HostProxy? listener)
    {
        var s = BuildDialog(HostScreenKind.Rating, Texts["Rate_Title"], 940, 900);
        var panel = s.Panel;
        var m = s.Motion;
        var answered = false;
        void Answer(bool rate)
        {
            if (answered) return;
            answered = true;
            s.Close();
            Host.Callback(listener, HostContract.finish, rate);
        }
        Text(panel, "Question", Texts["Rate_Question"], 0, 150, 860, 80, 60, Color.White, Anchor.Top);
        s.Body = Text(panel, "Body", Texts["Rate_Body"], 0, 230, 860, 60, 40, Muted, Anchor.Top);
        var stars = new Image[5];
        var lit = 5;
        void Light(int count)
        {
            lit = count;
            for (var i = 0; i < stars.Length; i++) stars[i].Color = i < count ? Color.White : new Color(0.3f, 0.26f, 0.36f, 1);
        }
        for (var i = 0; i < 5; i++)
        {
            var k = i;
            var star = Ui.Button(panel, $"Star{i + 1}", HostArt.Star, (i - 2) * 160, -30, 150, 150, Anchor.Center, () =>
            {
                Light(k + 1);
                s.SetBody(Texts[$"Rate_Star_{k + 1}"]);
                s.Body!.Color = Gold;
                m.Pop(stars[k].Object, 0.6f, 0.3f);
                Play(_world, "unlock_blip", 0.6f + 0.1f * k);
                if (k == 4) m.Burst(panel, new Vector2((k - 2) * 160, -30), 14, HostArt.Star, [Gold, Color.White], 700, 30, 0.7f);
            });
            stars[i] = star.GetComponent<Image>()!;
            stars[i].PreserveAspect = true;
            s.Register(star);
            m.Pop(star.Object, 0, 0.35f, 0.2f + i * 0.09f);
        }
        Light(lit);
        var rate = Btn(panel, "Rate", "button_green", Texts["Rate_Rate"], 210, -100, 380, 150, () => Answer(true), fontSize: 56, anchor: Anchor.Bottom);
        var later = Btn(panel, "Later", "button_gray", Texts["Rate_Later"], -210, -100, 380, 150, () => Answer(false), fontSize: 56, anchor: Anchor.Bottom);
        s.Register(rate);
        s.Register(later);
        m.Every(_ => s.SetPulse(rate, 1 + 0.04f * MathF.Sin(m.Time * 6)));
        s.OnBack = () => Answer(false);
        return s;
    }

    // ---- the banner ----

    /// <summary>Shows or hides the banner strip along the bottom edge (it does not cover the game).</summary>
    public void SetBanner(bool visible)
    {
        if (!visible && !_bannerCanvas.Exists()) return;
        if (!_bannerCanvas.Exists())
        {
            _bannerCanvas = Ui.Canvas("HostBanner", BannerSortOrder);
            var root = _bannerCanvas.Object;
            root.DontDestroyOnLoad();
            var m = root.AddComponent<HostMotion>();
            var strip = Ui.Image(root, "Strip", HostArt.Gradient("banner", 0x3A2450, 0x1A1028), 0, 0, 0, BannerHeight, Anchor.StretchBottom);
            strip.RaycastTarget = false;
            strip.Object.AddComponent<Mask>();
            Img(strip.Object, "Edge", Art("white"), 0, 0, 0, 5, Anchor.StretchTop, Gold, aspect: false);
            var shine = Img(strip.Object, "Shine", HostArt.Shine, -700, 0, 140, 300);
            shine.Object.LocalZAngle = -20;
            var bottle = Img(strip.Object, "Bottle", HostArt.Bottle, 40, 4, 66, 128, Anchor.Left);
            var name = Text(strip.Object, "Text", "Orchard Pop", 130, -22, 560, 56, 44, Color.White, Anchor.Left);
            name.Align = TextAlign.Left;
            var line = Text(strip.Object, "Line", Texts["Ad_Juice_Line"], 130, 28, 600, 40, 28, Muted, Anchor.Left, outline: 0);
            line.Align = TextAlign.Left;
            var open = Img(strip.Object, "Open", Art("button_orange"), -34, 0, 220, 96, Anchor.Right, aspect: false);
            Text(open.Object, "Text", Texts["Ad_Open"], 0, -4, 200, 90, 40);
            Text(strip.Object, "AdTag", Texts["Ad_Tag"], -270, -44, 60, 30, 24, Gold, Anchor.Right, outline: 0);
            m.Every(_ =>
            {
                var sweep = (m.Time * 0.35f) % 1.6f;
                shine.Object.LocalPosition = new Vector3(-600 + sweep * 1300, 0, 0);
                bottle.Object.LocalZAngle = MathF.Sin(m.Time * 2) * 6;
                SetScale(open.Object, 1 + 0.04f * MathF.Sin(m.Time * 5));
            });
            foreach (var g in root.GetComponentsInChildren<Graphic>()) g.RaycastTarget = false;
        }
        var wasShown = _bannerCanvas!.Object.ActiveSelf;
        _bannerCanvas.Object.SetActive(visible);
        if (visible && !wasShown || visible && _bannerCanvas.Object.GetComponent<HostMotion>()!.Time == 0)
        {
            var strip = _bannerCanvas.Object.Find("Strip")!;
            _bannerCanvas.Object.GetComponent<HostMotion>()!.Play(0.35f, p => strip.LocalPosition = new Vector3(0, BannerHeight * (1 - p), 0), OutCubic);
        }
    }

    // ---- the start-up notice ----

    /// <summary>Shows a short notice (a damaged save that was mended, say) once, near the top, at the next frame.</summary>
    /// <summary>
    /// Shows a notice card at the top, one at a time in arrival order; <paramref name="seen"/> runs once
    /// the player has had it on screen (dismissed or timed out). May be called from any thread.
    /// </summary>
    public void ShowNotice(string text, Action? seen = null)
    {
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
        var icon = Img(card.Object, "Icon", HostArt.Disc, 40, 0, 100, 100, Anchor.Left, Color.FromHex("#FF9A2A"));
        Text(icon.Object, "Mark", "!", 0, -4, 100, 100, 70, Color.White, Anchor.Center, outline: 0);
        var label = Text(card.Object, "Text", text, 170, -14, 780, 150, 36, Color.White, Anchor.Left, outline: 0);
        label.Align = TextAlign.Left;
        label.Wrap = true;
        var hint = Text(card.Object, "Hint", Texts["Notice_Dismiss"], -40, 70, 300, 40, 26, Muted, Anchor.Right, outline: 0);
        hint.Align = TextAlign.Right;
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
        _noticeSeen = null;
        seen?.Invoke();
        var root = _noticeCanvas.Object;
        var card = root.Find("Notice")!;
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var m = root.GetComponent<HostMotion>()!;
        if (m.Time < NoticeSeconds) m.Play(0.25f, p => { group.Alpha = 1 - p; card.LocalPosition = new Vector3(0, NoticeTop - 120 * p, 0); }, null, 0, () => root.SetActive(false));
        else root.SetActive(false);
    }

    // ---- previews for looking at the screens ----

    const double PreviewDelay = 1.5;
    string? _preview;

    /// <summary>
    /// Opens one host screen by name a moment after start ("interstitial", "rewarded", "spin", "tasks",
    /// "reward", "rating", "banner", "notice"), for reviewing the screens in scripted runs; the screen
    /// works exactly as when the game asks for it.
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
        var ribbon = Img(panel, "Ribbon", HostArt.Ribbon, 0, -70, 760, 158, Anchor.Top, aspect: false);
        var t = Text(ribbon.Object, "Title", title, 0, -12, 560, 110, 68, Color.White, Anchor.Center, outline: 5);
        t.OutlineColor = Color.FromHex("#6A140E");
        m.Pop(panel, 0.55f, 0.38f);
        m.Pop(ribbon.Object, 0.2f, 0.4f, 0.15f);
        Play(_world, "button", 0.6f);
        return s;
    }

    static void AddClose(HostScreen s, Action close)
    {
        var b = RoundBtn(s.Panel, "Close", "icon_close", Color.FromHex("#E8453C"), 30, -30, 130, close, Anchor.TopRight);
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
                    if (key is "Enter" or "Space" && ui.NavigationFocus is Button { Interactable: true }) HostLook.Play(world, "button");
                    ui.HandleKey(key);
                    break;
            }
        }
    }
}

public enum HostScreenKind { Interstitial, Rewarded, LuckySpin, Tasks, LevelReward, Rating }

/// <summary>One host screen: a canvas over the game with its pictures, a body text and buttons.</summary>
public sealed class HostScreen : Behaviour
{
    const float PressedScale = 0.92f;
    const float OutroSeconds = 0.2f;

    readonly List<Button> _buttons = new();
    readonly Dictionary<Button, (float Pulse, float Press)> _scale = new();
    Button? _pressed;

    public HostScreenKind Kind { get; internal set; }
    internal HostScreens Owner = null!;
    internal HostMotion Motion = null!;
    internal SceneObject Panel = null!;
    internal Label? Body;

    /// <summary>Seconds of wall time the screen has been open (the game's clock stands still meanwhile).</summary>
    public double Elapsed { get; private set; }
    public bool IsClosed { get; private set; }
    public string BodyText => Body?.Text ?? "";
    public (int Apples, float Dollars)? LastPrize { get; internal set; }

    internal Action<double>? OnTick;
    internal Action? OnBack;

    public IReadOnlyList<Button> Buttons => _buttons;

    public Button? ButtonNamed(string name) => _buttons.FirstOrDefault(b => b.Object.Name == name);

    internal void SetBody(string text)
    {
        if (Body != null) Body.Text = text;
    }

    /// <summary>Makes a button answer presses on this screen.</summary>
    internal void Register(Button b)
    {
        _buttons.Add(b);
        _scale[b] = (1, 1);
    }

    /// <summary>The button's breathing size (times its press shrink).</summary>
    internal void SetPulse(Button b, float pulse)
    {
        if (_scale.TryGetValue(b, out var s)) _scale[b] = (pulse, s.Press);
    }

    protected override void Update()
    {
        var dt = World.Clock.RealDeltaTime;
        foreach (var b in _buttons)
        {
            if (!b.Exists()) continue;
            var (pulse, press) = _scale[b];
            var goal = b == _pressed ? PressedScale : 1f;
            var before = pulse * press;
            press = MathF.Abs(goal - press) < 0.002f ? goal : press + (goal - press) * MathUtil.Clamp01(dt * 30);
            _scale[b] = (pulse, press);
            // a button at rest is left to the screen's own pops
            if (before != 1f || pulse * press != 1f) HostLook.SetScale(b.Object, pulse * press);
        }
        if (IsClosed) return;
        Elapsed += dt;
        OnTick?.Invoke(Elapsed);
    }

    internal void PointerDown(Vector2 p)
    {
        _pressed = ButtonAt(p);
        if (_pressed is { Interactable: false }) _pressed = null;
    }

    internal void PointerUp(Vector2 p)
    {
        var hit = ButtonAt(p);
        var pressed = _pressed;
        _pressed = null;
        if (hit == null || hit != pressed || !hit.Interactable) return;
        HostLook.Play(World, "button");
        hit.Click();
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

    /// <summary>Closes the screen; the game goes on at once, while the screen fades away over the next moment.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Owner.Closed(this);
        var group = Object.GetComponent<CanvasGroup>();
        if (group == null || Motion == null) { Object.Destroy(); return; }
        // the fading screen no longer takes presses or keys: they go to the game under it
        group.BlocksRaycasts = false;
        if (Object.GetComponent<Canvas>() is { } canvas) canvas.Modal = false;
        var panel = Panel;
        var from = panel.Exists() ? panel.LocalScale.X : 1;
        Motion.Play(OutroSeconds, p =>
        {
            group.Alpha = 1 - p;
            if (panel.Exists() && Kind is not (HostScreenKind.Interstitial or HostScreenKind.Rewarded)) HostLook.SetScale(panel, from * (1 - 0.12f * p));
        }, null, 0, () => Object.Destroy());
    }
}
