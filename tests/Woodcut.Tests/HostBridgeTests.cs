/*
 * Checks the traffic between the game and its host application in both directions, mostly against
 * a recording host. Outward, the utility classes call static members through HostClass and
 * HostObject, and the tests compare the recorded class, member and arguments or the converted
 * result. Inward, the host names an object and a method through Bridge.SendMessage; the call is
 * queued and run by the next frame, where the Probe component notes what arrived.
 */
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.TestSupport;

namespace Woodcut.Tests;

public class HostBridgeTests
{
    [Fact]
    public void Ads_calls_carry_the_activity_the_placement_and_the_fixed_flags()
    {
        using var f = new HostFixture();
        f.Host.InterReady = true;
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_FAIL_PAGE);
        Assert.True(AdsUtils.IsInterstitialAdsReady(AdsEntrance.INTER_TYPE_FAIL_PAGE));
        AdsUtils.ShowInterstitialAds(AdsEntrance.INTER_TYPE_FAIL_PAGE);
        AdsUtils.InitRewardedVideoAds(false, AdsEntrance.REWARD_TYPE_MISSION_COMP);

        // Only calls on the tool class are compared, in the order made, with the activity as their
        // first argument.
        var tool = f.Host.Calls.Where(c => c.Class == HostContract.ToolClass).Select(c => c.ToString()).ToArray();
        Assert.Equal(new[]
        {
            "initAdUnit(activity, True, \"inter_type_fail_page\")",
            "isInterReady(activity, True, \"inter_type_fail_page\")",
            "showInterAD(activity, \"inter_type_fail_page\", False)",
            "initRewardAd(activity, False, \"reward_type_mission_comp\")",
        }, tool);
    }

    [Fact]
    public void A_missing_host_member_fails_with_its_name()
    {
        using var f = new HostFixture();
        var e = Assert.Throws<HostMissingMemberException>(() => new HostClass(HostContract.ToolClass).CallStatic("noSuchCall"));
        Assert.Contains("noSuchCall", e.Message);
        Assert.Contains(HostContract.ToolClass, e.Message);
        // An unknown class fails the same way as an unknown member, and its name must be in the
        // message.
        var c = Assert.Throws<HostMissingMemberException>(() => new HostClass("com.example.Nothing").GetStatic<int>("field"));
        Assert.Contains("com.example.Nothing", c.Message);
    }

    [Fact]
    public void Without_a_host_a_call_fails_with_a_clear_message()
    {
        // A bare runner without HostFixture, so no host is installed.
        using var runner = HeadlessRunner.Create();
        var e = Assert.Throws<HostException>(() => CashUtils.IsCashShow());
        Assert.Contains("no host application", e.Message);
    }

    [Fact]
    public void Logger_passes_four_arguments_with_an_empty_second()
    {
        using var f = new HostFixture();
        Logger.Log("click_play", LogLocation.HOME);
        var call = Assert.Single(f.Host.CallsTo(HostContract.setStatWithInfo));
        Assert.Equal(HostContract.StatisticsClass, call.Class);
        // The second argument is null and not an empty string, and so is the fourth when no remark
        // is given.
        Assert.Equal(new object?[] { "click_play", null, "home", null }, call.Args);
    }

    [Fact]
    public void Host_answers_are_asked_anew_every_time()
    {
        using var f = new HostFixture();
        f.Host.CashShow = true;
        Assert.True(CashUtils.IsCashShow());
        f.Host.CashShow = false;
        Assert.False(CashUtils.IsCashShow());
        f.Host.CashLimit = 30f;
        Assert.Equal(30f, Woodcut.Progress.GameManager.leastCashableThreshold);
        // Two questions make two host calls, so no answer is kept between them.
        Assert.Equal(2, f.Host.CallsTo(HostContract.Tool.isBonusShow).Length);
    }

    [Fact]
    public void A_failing_host_call_propagates_to_the_caller()
    {
        using var f = new HostFixture();
        f.Host.Answer(HostContract.Tool.getAllPassLevel, _ => throw new InvalidOperationException("host down"));
        // Assert.Throws accepts only the exact type, so the host's exception must arrive
        // unwrapped.
        Assert.Throws<InvalidOperationException>(() => LuckySpinUtils.getAllPassLevel());
    }

    [Fact]
    public void Boxed_results_are_converted_to_the_asked_type()
    {
        using var f = new HostFixture();
        // A boxed double cannot be unboxed straight to float, so 2.5 has to be converted. "yes"
        // has no bool value and fails with the member's name.
        f.Host.Answer(HostContract.Tool.getLevelRewardValue, 2.5d);
        Assert.Equal(2.5f, LuckySpinUtils.getLevelRewardValue());
        f.Host.Answer(HostContract.Tool.isLevelRewardGot, "yes");
        var e = Assert.Throws<HostException>(() => LuckySpinUtils.isLevelRewardGot(1));
        Assert.Contains(HostContract.Tool.isLevelRewardGot, e.Message);
    }

    [Fact]
    public void Named_calls_from_the_host_run_on_the_next_frame_on_the_named_object()
    {
        using var f = new HostFixture();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        f.Host.Bridge!.SendMessage("Probe", "Take", "one");
        // Ping takes no parameter, so the sent text is dropped and the method still runs.
        f.Host.Bridge!.SendMessage("Probe", "Ping", "ignored");
        Assert.Empty(probe.Got);
        f.Runner.Frame();
        Assert.Equal(new[] { "one", "ping" }, probe.Got);
    }

    [Fact]
    public void A_named_call_to_a_missing_object_or_method_is_logged_not_thrown()
    {
        using var f = new HostFixture();
        new SceneObject("Probe").AddComponent<Probe>();
        // One call has no target object and the other no such method. Both are looked up during
        // the frame, which must finish without throwing.
        f.Host.Bridge!.SendMessage("Nobody", "Take", "x");
        f.Host.Bridge!.SendMessage("Probe", "Nothing", "x");
        f.Runner.Frame();
        Assert.True(f.World.Log.Contains("no active scene object named 'Nobody'"));
        Assert.True(f.World.Log.Contains("'Probe' has no receiver"));
    }

    [Fact]
    public void Named_calls_sent_from_host_threads_arrive_on_the_frame_thread_in_order()
    {
        using var f = new HostFixture();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        var frameThread = Environment.CurrentManagedThreadId;
        var t = new Thread(() => { for (var i = 0; i < 100; i++) f.Host.Bridge!.SendMessage("Probe", "Take", i.ToString()); });
        t.Start();
        // Joining first ensures that all 100 calls are queued before the single frame that
        // delivers them.
        t.Join();
        f.Runner.Frame();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i.ToString()), probe.Got);
        // One distinct id equal to the test's own thread shows that no call ran on the sending
        // thread.
        Assert.Equal(new[] { frameThread }, probe.Threads.Distinct());
    }

    [Fact]
    public void A_named_call_that_fails_in_a_strict_world_leaves_the_rest_in_order_for_next_frame()
    {
        using var f = new HostFixture();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        var bridge = f.Host.Bridge!;
        bridge.SendMessage("Probe", "Take", "a");
        bridge.SendMessage("Probe", "Fail", "x");
        bridge.SendMessage("Probe", "Take", "b");
        // "a" has run when "x" throws, and "b" stays queued. The next frame delivers "b" without
        // repeating "a" or retrying "x", and "c" follows.
        Assert.Throws<InvalidOperationException>(() => f.Runner.Frame());
        f.Runner.Frame();
        bridge.SendMessage("Probe", "Take", "c");
        f.Runner.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, probe.Got);
    }

    [Fact]
    public void A_listener_asked_for_a_method_it_lacks_fails_with_the_interface_name()
    {
        // No fixture is needed, since the listener rejects the name itself.
        var listener = new RateDialogListener(null);
        var e = Assert.Throws<HostMissingMemberException>(() => listener.Invoke("dismiss"));
        Assert.Contains(HostContract.RateDialogListener, e.Message);
        Assert.Contains("dismiss", e.Message);
    }

    [Fact]
    public void Host_objects_are_handed_back_to_the_host_as_its_own_handles()
    {
        using var f = new HostFixture();
        var handler = new HostClass(HostContract.ApplicationClass).GetStatic<HostObject>(HostContract.sMessengerHandler);
        // The wrapper's handle is the host's own object, not a copy.
        Assert.Same(f.Host.MessageHandler, handler.Handle);
        var message = handler.Call<HostObject>(HostContract.obtainMessage, 7, "{}");
        Assert.True(handler.Call<bool>(HostContract.sendMessage, message));
        // The wrapper is taken off on the way out, so the host receives the message object it
        // created.
        Assert.Same(message.Handle, f.Host.CallsTo(HostContract.sendMessage)[0].Args[0]);
    }

    sealed class Probe : Behaviour
    {
        public readonly List<string> Got = new();
        public readonly List<int> Threads = new();
        /// <summary>
        /// Also notes the thread, which is how the threading test knows where delivery ran.
        /// </summary>
        public void Take(string s) { Got.Add(s); Threads.Add(Environment.CurrentManagedThreadId); }
        public void Ping() => Got.Add("ping");
        public void Fail(string s) => throw new InvalidOperationException(s);
    }
}
