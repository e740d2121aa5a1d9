/*
 * Checks the sound service, the toast banner and the scheduled tasks in a headless world.
 * ScreenFixture installs a recording host, then builds the sound service and a toast made of a
 * background and a message label. Tests call these services and step the runner frame by frame,
 * because toasts and scheduled tasks move on only as frames run. What happened is then read from
 * the recorded audio, the platform, the label or the banner's size. The fixture changes the
 * current culture and other static state, so it has to be disposed after use.
 */
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.TestSupport;
using Woodcut.Progress;
using Woodcut.Screens;
using Timer = Woodcut.Screens.Timer;

namespace Woodcut.Tests;

/// <summary>A fresh world with the sound service and a toast banner, and the stand-in host reset.</summary>
public sealed class ScreenFixture : IDisposable
{
    public readonly HeadlessRunner Runner = HeadlessRunner.Create();
    public readonly RecordingHost Host;
    public readonly SoundManager Sound;
    public readonly Toast Toast;
    public readonly Label ToastLabel;
    public readonly UiRect ToastBackground;
    /// <summary>
    /// Captured before the constructor body changes the culture, so Dispose can put it back.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ScreenFixture()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Host = RecordingHost.Install(Runner.World);
        Host.CashShow = false;
        var w = Runner.World;
        Localizer.Install(w);
        using (w.Batch())
        {
            new SceneObject("MainThreadHandler").AddComponent<MainThreadHandler>();
            Sound = new SceneObject("SoundManager").AddComponent<SoundManager>(s =>
            {
                s.btnSfx = new AudioClip("button", new float[10]);
                s.timeSfx = new AudioClip("timer_tick", new float[10]);
            });
            var toastObj = new SceneObject("Toast");
            var bg = new SceneObject("Background", toastObj);
            // A known starting size: the banner test expects the width to leave 100 and the height
            // to stay at 80.
            ToastBackground = bg.AddComponent<UiRect>(r => { r.Width = 100; r.Height = 80; });
            var msg = new SceneObject("Message", toastObj);
            var msgRect = msg.AddComponent<UiRect>();
            ToastLabel = msg.AddComponent<Label>();
            // The background and message are made first, because the toast is handed their
            // rectangles while it is being added.
            Toast = toastObj.AddComponent<Toast>(t => { t.backgroundTransform = ToastBackground; t.messageTransform = msgRect; });
        }
    }

    public SilentAudio Audio => Runner.Audio!;

    /// <summary>The statistics events sent so far.</summary>
    public (string? Event, string? Location, string? Remark)[] Stats => Host.Stats;

    /// <summary>The placements shown so far (interstitial and rewarded), in order.</summary>
    public string[] Shown => Host.Calls.Where(c => c.Method is "showInterAD" or "showRewardAD").Select(c => (string)c.Args[1]!).ToArray();

    /// <summary>The placements whose readiness was asked, in order.</summary>
    public string[] Asked => Host.Calls.Where(c => c.Method is "isInterReady" or "isRewardReady").Select(c => (string)c.Args[2]!).ToArray();

    /// <summary>The host closes the newest rewarded advert; the answer reaches the game on the next frame.</summary>
    public void CloseRewarded(bool fromAd, int rewardCount)
    {
        Host.CloseRewarded(fromAd, rewardCount);
        Runner.Frame();
    }
    public RecordingPlatform Platform => (RecordingPlatform)Runner.World.Platform;

    /// <summary>
    /// CountrySource is static and would outlive this world, so it is cleared together with the
    /// culture change.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        LocalCurrency.CountrySource = null;
        Runner.Dispose();
    }
}

public class SoundServiceTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Sound_switch_is_read_at_every_call(bool on, int plays)
    {
        using var f = new ScreenFixture();
        GameManager.Sound = on;
        f.Sound.PlaybtnSfx();
        f.Sound.PlaySingle(new AudioClip("throw", new float[4]), 1f);
        f.Sound.PlayTimerSound();
        // Three sounds are asked for but only two are counted: the button and the throw are single
        // plays, while the timer sound runs as a loop and is checked on its own. With the switch
        // off all three stay silent.
        Assert.Equal(plays * 2, f.Audio.Played.Count);
        Assert.Equal(on, f.Audio.LoopPlaying);
    }

    /// <summary>
    /// The loop starts while sound is on and the switch is turned off afterwards. If stopping
    /// obeyed the switch as playing does, the loop would go on with no way to end it.
    /// </summary>
    [Fact]
    public void Stopping_the_timer_sound_works_with_sound_off()
    {
        using var f = new ScreenFixture();
        f.Sound.PlayTimerSound();
        GameManager.Sound = false;
        f.Sound.StopTimerSound();
        Assert.False(f.Audio.LoopPlaying);
        Assert.Null(f.Audio.LoopClip);
    }

    /// <summary>
    /// The switch is on in a fresh world, so the first call vibrates; the second comes after it is
    /// turned off and must not add to the count.
    /// </summary>
    [Fact]
    public void Vibration_follows_its_switch()
    {
        using var f = new ScreenFixture();
        f.Sound.playVibrate();
        GameManager.Vibration = false;
        f.Sound.playVibrate();
        Assert.Equal(1, f.Platform.Vibrations);
    }

    [Fact]
    public void A_second_sound_service_removes_itself_and_the_first_survives_scene_loads()
    {
        using var f = new ScreenFixture();
        var w = f.Runner.World;
        // The new scene brings a sound service of its own, as happens when a scene that contains
        // one is loaded again. The running service must stay the instance, and the newcomer's
        // object must be gone once a frame has run.
        w.Scenes.Register("A", () => new SceneObject("Second").AddComponent<SoundManager>());
        w.Scenes.Load("A");
        f.Runner.Frame();
        Assert.Same(f.Sound, SoundManager.instance);
        Assert.Null(w.Scenes.ActiveScene.Find("Second"));
    }
}

public class ToastTests
{
    [Fact]
    public void Three_messages_in_one_frame_show_in_order_each_for_its_time_plus_the_hide()
    {
        using var f = new ScreenFixture();
        // 200 frames of 0.05 seconds cover 10 seconds. The messages need 2 + 1, 1 + 1 and 2 + 1
        // seconds, the added second being the hide, so all 8 seconds fit and the toast is idle at
        // the end.
        f.Runner.FrameSeconds = 0.05f;
        f.Toast.ShowMessage("one", 2f);
        f.Toast.ShowMessage("two", 1f);
        f.Toast.ShowMessage("three", 2f);
        var shown = new List<(string Text, double At)>();
        var last = "";
        for (var i = 0; i < 200; i++)
        {
            var visible = f.ToastLabel.Object.ActiveInHierarchy;
            // Notes only the first visible frame of each text, by comparing it with the last one
            // seen. This works because the three messages differ; two equal ones in a row would be
            // noted once.
            if (visible && f.ToastLabel.Text != last) { last = f.ToastLabel.Text; shown.Add((last, f.Runner.World.Clock.GameTime)); }
            f.Runner.Frame();
        }
        Assert.Equal(["one", "two", "three"], shown.Select(s => s.Text));
        Assert.Equal(3.0, shown[1].At - shown[0].At, 1);
        Assert.Equal(2.0, shown[2].At - shown[1].At, 1);
        Assert.False(f.Toast.isShowing);
        Assert.False(f.ToastLabel.Object.ActiveSelf);
    }

    [Fact]
    public void The_banner_takes_the_text_width_plus_30_on_the_next_frame()
    {
        using var f = new ScreenFixture();
        f.Toast.ShowMessage("a rather long message for the banner", 2f);
        // Straight after the call the banner still has its old width; the text is measured and 30
        // added only when the next frame runs. Only the width changes.
        Assert.Equal(100, f.ToastBackground.Width);
        f.Runner.Frame();
        Assert.Equal(f.ToastLabel.PreferredWidth + 30, f.ToastBackground.Width);
        Assert.Equal(80, f.ToastBackground.Height);
    }
}

public class TimerTests
{
    [Fact]
    public void A_task_waits_for_its_delay_and_dies_with_its_object()
    {
        using var f = new ScreenFixture();
        var ran = 0;
        // A delay of zero still does not run the task inside the call; it waits for the next
        // frame, so the caller can finish its own work first.
        Timer.Schedule(f.Toast, 0, () => ran++);
        Assert.Equal(0, ran);
        f.Runner.Frame();
        Assert.Equal(1, ran);
        Timer.Schedule(f.Sound, 0.5f, () => ran++);
        Assert.Same(f.Sound, Timer.behaviour);
        // The task belongs to the sound service, and switching off its object ends it: one second
        // passes, twice the delay, and the count stays at 1.
        f.Sound.Object.SetActive(false);
        f.Runner.Run(1f);
        Assert.Equal(1, ran);
    }
}
