/*
 * Plays a timed film as a rewarded video and tells the listener how it ended. Two paths lead to
 * Finish: OnTick passes 1 once RewardedSeconds have gone by, and the close control passes 0.
 * Finish lets only the first call through, closes the screen and then sends adClose to the
 * listener. The scenery moves by callbacks on the motion time, while the ring, the number, the
 * progress bar and the earnings text are set in OnTick from the time it is given.
 */
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    /// <summary>A rewarded video: a little film for a story app, a countdown and a close control that forfeits the reward.</summary>
    public HostScreen OpenRewarded(string placement, HostProxy? listener)
    {
        var s = BuildFullScreen(HostScreenKind.Rewarded, HostArt.VideoBackdrop);
        var root = s.Panel;
        var m = s.Motion;
        var closed = false;
        void Finish(int reward)
        {
            // The close control and the timer can both get here, and a tick may still follow the
            // end; without the flag the listener could be told twice.
            if (closed) return;
            closed = true;
            s.Close();
            // Only the last argument tells a full view from a forfeited one; the true before it is
            // sent in both cases. A preview has no listener, so null is handed on.
            Host.Callback(listener, HostContract.adClose, true, reward);
        }

        // the film: a moonlit forest, slowly zooming, fireflies, a glowing story book
        var film = Ui.Panel(root, "Film", 0, 170, 1080, 1000, Anchor.Top);
        // Keeps the forest inside the frame while it is scaled up beyond it.
        film.AddComponent<Mask>();
        var forest = Img(film, "Forest", HostArt.Forest, At(Anchor.Center).Size(1080, 1000), aspect: false);
        // Grows from 1 to 1.09 over the length of the video; Min holds it there if the motion time
        // runs on.
        m.Every(_ => SetScale(forest.Object, 1 + 0.09f * MathF.Min(1, m.Time / (float)RewardedSeconds)));
        for (var i = 0; i < 16; i++)
        {
            var fly = Img(film, "Firefly", Art("glow"), At(Anchor.Center).Square(46), new Color(1, 0.9f, 0.45f, 0.9f));
            // Declared inside the loop, so each firefly's callback keeps its own values.
            var (x0, y0, ph, sp) = (Rand(-500, 500), Rand(-100, 460), Rand(0, 6), Rand(0.5f, 1.2f));
            m.Every(_ =>
            {
                var t = m.Time * sp + ph;
                fly.Object.LocalPosition = new Vector3(x0 + MathF.Sin(t) * 60, y0 + MathF.Cos(t * 1.3f) * 40, 0);
                // The bracket maps the sine to 0 to 1, so the alpha stays between 0.35 and 0.9.
                fly.Alpha = 0.35f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * 3));
            });
        }
        var book = Img(film, "Book", HostArt.Book, At(Anchor.Center, 160, 230).Size(420, 320));
        m.Pop(book.Object, 0, 0.5f, 0.4f);
        // Floating waits until the pop is over: 0.4 delay plus 0.5 length.
        m.Every(_ => { if (m.Time > 0.9f) book.Object.LocalPosition = new Vector3(160, 230 + MathF.Sin(m.Time * 2.4f) * 14, 0); });
        var filmTitle = Text(film, "FilmTitle", "TIMBER TALES", At(Anchor.Top, 0, 90).Size(1000, 150), 112, Color.FromHex("#FFE7A8"), outline: 7);
        filmTitle.OutlineColor = Color.FromHex("#3A1A08");
        m.Play(0.5f, p => { filmTitle.Alpha = p; filmTitle.Object.LocalPosition = new Vector3(0, 90 - 60 * (1 - p), 0); }, OutCubic, 0.9f);
        var filmSub = Text(film, "FilmSub", Texts["Ad_Film_Sub"], At(Anchor.Top, 0, 235).Size(1000, 70), 44, Color.White);
        m.FadeIn(filmSub, 0.5f, 1.6f);
        var free = Text(film, "Free", Texts["Ad_Film_Free"], At(Anchor.Top, 0, 320).Size(1000, 60), 40, Color.FromHex("#FFD25A"));
        m.FadeIn(free, 0.5f, 2.4f);

        // the video's progress along its foot
        var track = Img(root, "Track", Art("bar_bg"), At(Anchor.Top, 0, 1190).Size(1000, 34), aspect: false);
        // Stretched over the whole track; OnTick decides through FillAmount how much of it shows.
        var fill = Img(track.Object, "Fill", Art("bar_fill"), At(Anchor.Fill).Square(0), aspect: false);
        fill.Fill = FillMethod.Horizontal;

        // the app's card under the film
        var card = Ui.Image(root, "Card", Art("panel"), 0, 1260, 1000, 300, Anchor.Top).Object;
        card.GetComponent<Image>()!.RaycastTarget = false;
        Img(card, "Icon", HostArt.Book, At(Anchor.Left, 50, 0).Size(200, 152));
        var name = Text(card, "Name", "Timber Tales", At(Anchor.Left, 280, -60).Size(660, 70), 56, Color.White);
        name.Align = TextAlign.Left;
        var by = Text(card, "Maker", Texts["Ad_Film_Maker"], At(Anchor.Left, 280, 0).Size(660, 50), 34, Muted, outline: 0);
        by.Align = TextAlign.Left;
        for (var i = 0; i < 5; i++) Img(card, "Star", HostArt.Star, At(Anchor.Left, 300 + i * 62, 68).Square(58));
        var score = Text(card, "Score", "4.9", At(Anchor.Left, 620, 70).Size(200, 60), 40, Gold);
        score.Align = TextAlign.Left;
        var get = Img(root, "Action", Art("button_orange"), At(Anchor.Bottom, 0, -170).Size(640, 170), aspect: false);
        Text(get.Object, "Text", Texts["Ad_Film_Action"], At(Anchor.Center, 0, -8).Size(600, 160), 64);
        m.Every(_ => SetScale(get.Object, 1 + 0.04f * MathF.Sin(m.Time * 6)));

        // the top bar: what the wait earns, the countdown and the close control
        var bar = Ui.Image(root, "Bar", null, 0, 0, 0, 170, Anchor.StretchTop, new Color(0, 0, 0, 0.55f)).Object;
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var gift = Img(bar, "Gift", Art("gift_box"), At(Anchor.Left, 40, 0).Square(110));
        m.Every(_ => gift.Object.LocalZAngle = MathF.Sin(m.Time * 7) * 7);
        var earn = Text(bar, "Earn", "", At(Anchor.Left, 170, -18).Size(560, 60), 44, Color.White);
        earn.Align = TextAlign.Left;
        var warn = Text(bar, "Warning", Texts["Ad_Forfeit"], At(Anchor.Left, 170, 34).Size(600, 44), 30, Color.FromHex("#FF9A8A"), outline: 0);
        warn.Align = TextAlign.Left;
        var ring = CountdownRing(bar, out var number, -180, 0, Anchor.Right);
        var close = RoundBtn(bar, "Close", "icon_close", Color.FromHex("#E8453C"), At(Anchor.Right, -30, 0), 120, () => Finish(0));
        // closing early forfeits the reward: the keys reach it only once the ring is moved there
        close.AvoidsStartFocus = true;
        s.Register(close);

        // the placement is for whoever reads the log, not for the player
        _world.Log.Write(LogLevel.Info, $"host: rewarded video for placement {placement}");
        // a mashed Esc never throws the reward away either: the close control, reached on purpose, does
        s.OnBack = () => _world.Log.Write(LogLevel.Info, "host: back on a rewarded video is ignored; its close control ends it early");
        // -1 stands for no second shown yet, so the first run stores 5 without a sound or a pop.
        var lastSecond = -1;
        s.OnTick = t =>
        {
            // At 1.2 s, 3.8 s are left: the number and the text read 4, the ring is 0.76 full and
            // the bar 0.24.
            var left = Math.Max(0, RewardedSeconds - t);
            var secs = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            var second = (int)Math.Ceiling(left);
            if (second != lastSecond)
            {
                // One sound for each new number, though many ticks fall within a second, and none
                // for 0, when the screen closes.
                if (lastSecond >= 0 && second > 0) { Play(_world, "timer_tick", 0.35f); m.Pop(number.Object, 1.35f, 0.25f); }
                lastSecond = second;
            }
            ring.FillAmount = (float)(left / RewardedSeconds);
            number.Text = secs;
            earn.Text = Texts.Format("Ad_Reward_In", secs);
            fill.FillAmount = (float)Math.Min(1, t / RewardedSeconds);
            warn.Alpha = 0.65f + 0.35f * MathF.Sin((float)t * 5);
            // Comes last, so the ring, bar and number have their final values before the screen
            // closes.
            if (t >= RewardedSeconds) Finish(1);
        };
        // Fills the labels that were built empty, without waiting for the first tick.
        s.OnTick(0);
        return s;
    }
}
