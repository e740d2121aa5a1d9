/*
 * Tests how callbacks from the host's threads reach the game: a listener queues the caller's
 * action on MainThreadHandler, and the next Runner.Frame runs it on the frame thread. HostFixture
 * supplies a world with its runner, handler and a fake host whose methods play the host's answers.
 * The tests pin down delivery order, single delivery of a reward, what runs in which frame, and
 * which world a callback belongs to. WorldlessThreads supplies threads on which no world is
 * current, so those callbacks must find their world through the listener. Static calls such as
 * AdsUtils act on the current world, so the order in which fixtures and threads are created
 * matters.
 */
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Tests;

public class MainThreadHandlerTests
{
    /// <summary>
    /// The first close wins even though both arrive before a frame has run: the listener must
    /// decide at arrival, not at delivery. The second frame shows that the later close was not
    /// merely postponed.
    /// </summary>
    [Fact]
    public void Two_closes_deliver_one_with_the_first_values()
    {
        using var f = new HostFixture();
        var closes = new List<(bool, int)>();
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_FAIL_PERSUADE, (a, n) => closes.Add((a, n)));
        f.Host.CloseRewarded(true, 1);
        f.Host.CloseRewarded(false, 0);
        Assert.Empty(closes);
        f.Runner.Frame();
        Assert.Equal(new[] { (true, 1) }, closes);
        f.Runner.Frame();
        Assert.Single(closes);
    }

    /// <summary>
    /// Neither pair earns a reward, as callers in these tests pay only when the flag is true and
    /// the count is above 0. The values must still arrive unchanged so that the caller can react to
    /// an advert without a reward.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Unrewarded_closes_still_reach_the_caller(bool fromAd, int count)
    {
        using var f = new HostFixture();
        (bool, int)? got = null;
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP, (a, n) => got = (a, n));
        f.Host.CloseRewarded(fromAd, count);
        f.Runner.Frame();
        Assert.Equal((fromAd, count), got);
    }

    [Fact]
    public void An_empty_close_handler_still_hands_a_listener_and_takes_the_close()
    {
        using var f = new HostFixture();
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_STORE_APPLE_FIFTY, null);
        // The listener is the fourth argument of the host call, after the activity, the entrance
        // and a flag.
        var call = Assert.Single(f.Host.CallsTo(HostContract.Tool.showRewardAD));
        var listener = Assert.IsType<RewardedVideoAdsListener>(call.Args[3]);
        Assert.Equal(new object?[] { f.Host.Activity, AdsEntrance.REWARD_TYPE_STORE_APPLE_FIFTY, false }, call.Args[..3]);
        listener.adClose(true, 1);
        Assert.True(listener.hasClosed);
        // With no handler to call, the close marks the listener as closed but queues nothing.
        Assert.Equal(0, f.Handler.Pending);
    }

    [Fact]
    public void Racing_closes_on_many_threads_pay_one_reward()
    {
        using var f = new HostFixture();
        // A race may not show in one attempt, so it is repeated 200 times, each round with its own
        // listener and counter.
        for (var round = 0; round < 200; round++)
        {
            var paid = 0;
            // Needs no lock: the handler runs inside Frame on the test's thread, whichever thread
            // closed the advert.
            AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_BONUS_ACCOUNT, (a, n) => { if (a && n > 0) paid++; });
            var listener = f.Host.LastListener<RewardedVideoAdsListener>()!;
            // The barrier holds the four threads until all are ready, so that their closes collide
            // as closely as possible.
            using var go = new Barrier(4);
            var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() => { go.SignalAndWait(); listener.adClose(true, 1); })).ToArray();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
            f.Runner.Frame();
            Assert.Equal(1, paid);
        }
    }

    [Fact]
    public void Callbacks_from_several_threads_run_in_arrival_order_on_the_next_frame()
    {
        using var f = new HostFixture();
        var order = new List<string>();
        var frameThread = Environment.CurrentManagedThreadId;
        var ranOn = new HashSet<int>();
        // Registered as rate, mail, close, but answered below as mail, close, rate; the expected
        // order can thus come only from arrival.
        RatingUtils.ShowRateDialog(r => { order.Add($"rate {r}"); ranOn.Add(Environment.CurrentManagedThreadId); });
        CashUtils.SendEmailAddress("a@b.c", () => { order.Add("mail ok"); ranOn.Add(Environment.CurrentManagedThreadId); }, null);
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP, (a, n) => { order.Add($"close {n}"); ranOn.Add(Environment.CurrentManagedThreadId); });

        // Joining before the next call fixes the arrival order while still using a different
        // thread for each answer.
        void OnThread(Action a) { var t = new Thread(() => a()); t.Start(); t.Join(); }
        OnThread(() => f.Host.EmailSucceeded());
        OnThread(() => f.Host.CloseRewarded(true, 1));
        OnThread(() => f.Host.FinishRating(true));
        Assert.Empty(order);
        f.Runner.Frame();
        Assert.Equal(new[] { "mail ok", "close 1", "rate True" }, order);
        // The set holds one id, so all three callbacks ran on the thread that called Frame.
        Assert.Equal(new[] { frameThread }, ranOn);
    }

    [Fact]
    public void Every_listener_callback_is_delivered_and_empty_handlers_enqueue_nothing()
    {
        using var f = new HostFixture();
        var fails = 0;
        CashUtils.SendEmailAddress("a@b.c", null, () => fails++);
        f.Host.EmailFailed();
        f.Host.EmailFailed();
        f.Host.EmailSucceeded();
        // Two failures are queued and the success is not, having no handler. Unlike a rewarded
        // close, a repeated failure is delivered again.
        Assert.Equal(2, f.Handler.Pending);
        f.Runner.Frame();
        Assert.Equal(2, fails);
    }

    [Fact]
    public void An_action_enqueued_by_an_action_runs_in_the_same_frame()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        // The inner action joins the end of the queue, so "c" comes after "b" and not straight
        // after "a". This holds for an action queued by the frame thread; posts from other threads
        // wait, as later tests show.
        f.Handler.Enqueue(() => { log.Add("a"); f.Handler.Enqueue(() => log.Add("c")); });
        f.Handler.Enqueue(() => log.Add("b"));
        f.Runner.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    [Fact]
    public void A_throwing_action_ends_the_frames_drain_and_the_rest_run_next_frame()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        f.Handler.Enqueue(() => log.Add("a"));
        f.Handler.Enqueue(() => throw new InvalidOperationException("boom"));
        f.Handler.Enqueue(() => log.Add("c"));
        Assert.Throws<InvalidOperationException>(() => f.Runner.Frame());
        Assert.Equal(new[] { "a" }, log);
        // Only "c" is left: the throwing action was taken off the queue before it ran, so it
        // cannot fail again in the next frame.
        Assert.Equal(1, f.Handler.Pending);
        // the lock was released: a host thread can still enqueue
        var t = new Thread(() => f.Handler.Enqueue(() => log.Add("d")));
        // A separate thread is needed for this check, because a .NET lock lets the thread that
        // holds it enter again and would hide a lock left held.
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(30)));
        f.Runner.Frame();
        Assert.Equal(new[] { "a", "c", "d" }, log);
    }

    [Fact]
    public void An_action_that_waits_for_a_host_thread_to_enqueue_does_not_deadlock()
    {
        // a synchronous host call made by an action may wait for one of the host's threads, which
        // itself is enqueuing a callback: the drain must not hold the lock while the action runs
        using var f = new HostFixture();
        var ran = false;
        f.Handler.Enqueue(() =>
        {
            var host = new Thread(() => f.Handler.Enqueue(() => ran = true));
            host.Start();
            // The time limit turns a deadlock into a failed assertion instead of a test run that
            // hangs.
            Assert.True(host.Join(TimeSpan.FromSeconds(30)), "the host thread could not enqueue");
        });
        f.Runner.Frame();
        // it arrived during the drain, so it waits for the next frame
        Assert.False(ran);
        f.Runner.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void A_frame_runs_the_batch_present_when_its_drain_starts_and_host_posts_made_meanwhile_wait()
    {
        // a host thread that posts as fast as the actions run must not hold the frame for ever
        using var f = new HostFixture();
        var ran = new List<int>();
        // Queues an action that records its number and, below 40, has another thread queue the
        // next one. The join makes that post arrive while the drain is still running.
        void Post(int i) => f.Handler.Enqueue(() =>
        {
            ran.Add(i);
            if (i < 40)
            {
                var host = new Thread(() => Post(i + 1));
                host.Start();
                host.Join();
            }
        });
        Post(0);
        // 100 is not below 40, so it posts nothing; it only shows that the first batch holds both
        // actions.
        Post(100);
        f.Runner.Frame();
        Assert.Equal([0, 100], ran);
        f.Runner.Frame();
        Assert.Equal([0, 100, 1], ran);
        // Number 1 has run and each further frame runs one more, so 39 frames bring 2 to 40.
        // Together with 0 and 100 that makes 42 entries.
        f.Runner.Frames(39);
        Assert.Equal(42, ran.Count);
        Assert.Equal(Enumerable.Range(1, 40), ran.Skip(2));
    }

    [Fact]
    public void Eight_threads_of_ten_thousand_callbacks_each_arrive_once_in_thread_order()
    {
        using var f = new HostFixture();
        const int Threads = 8, PerThread = 10_000;
        var seen = new List<(int Thread, int Index)>(Threads * PerThread);
        // A listener passes on only its first close, so each of the 80,000 callbacks needs a
        // listener of its own. They are built beforehand to keep the threads busy with enqueuing
        // alone.
        var listeners = Enumerable.Range(0, Threads)
            .Select(t => Enumerable.Range(0, PerThread).Select(i => new RewardedVideoAdsListener((_, _) => seen.Add((t, i)))).ToArray())
            .ToArray();
        // The extra place is for the test's thread, which starts draining at the moment the others
        // start posting.
        using var go = new Barrier(Threads + 1);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            foreach (var l in listeners[t]) l.adClose(true, 1);
        })).ToArray();
        foreach (var t in threads) t.Start();
        go.SignalAndWait();
        // frames drain while the host threads are still enqueuing
        while (threads.Any(t => t.IsAlive)) f.Runner.Frame();
        foreach (var t in threads) t.Join();
        // Collects what was queued after the last drain began. One frame is enough, since all
        // threads have ended and the rest forms a single batch.
        f.Runner.Frame();

        Assert.Equal(Threads * PerThread, seen.Count);
        // Holds the next index expected from each thread. Threads may interleave freely, but a
        // lost, doubled or swapped callback breaks the count of its own thread.
        var next = new int[Threads];
        foreach (var (t, i) in seen)
        {
            Assert.Equal(next[t], i);
            next[t]++;
        }
        Assert.All(next, n => Assert.Equal(PerThread, n));
    }

    [Fact]
    public void Banner_reports_reach_handlers_subscribed_after_the_banner_was_prepared()
    {
        using var f = new HostFixture();
        AdsUtils.InitBanner();
        var got = new List<bool>();
        // Subscribed after InitBanner, so the banner's listener must look up the handlers when the
        // report arrives and not when it is created.
        AdsUtils.onBannerAdsLoaded += got.Add;
        var t = new Thread(() => f.Host.BannerLoaded(false));
        t.Start();
        t.Join();
        f.Runner.Frame();
        Assert.Equal(new[] { false }, got);
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // the earlier subscription is found and removed.
        AdsUtils.onBannerAdsLoaded -= got.Add;
        f.Host.BannerLoaded(true);
        f.Runner.Frame();
        Assert.Single(got);
    }

    /// <summary>The kinds of host thread that carry no world: each runs the action there and waits for it.</summary>
    public enum HostThread { StartedBeforeTheWorld, PoolWithoutContext, TimerUnderSuppressedFlow }

    /// <summary>
    /// Runs actions on threads that have not inherited the caller's current world. Create it before
    /// the first HostFixture of a test, because its dedicated thread takes over whatever is current
    /// when it starts.
    /// </summary>
    internal sealed class WorldlessThreads : IDisposable
    {
        /// <summary>
        /// Work for the dedicated thread, which blocks on this collection until something is added
        /// or Dispose completes it.
        /// </summary>
        readonly System.Collections.Concurrent.BlockingCollection<Action> _early = new();
        readonly Thread _earlyThread;

        // made before any world exists, so the dedicated thread inherits none
        public WorldlessThreads()
        {
            // A background thread cannot keep the test process alive if a test forgets to dispose.
            _earlyThread = new Thread(() => { foreach (var a in _early.GetConsumingEnumerable()) a(); }) { IsBackground = true };
            _earlyThread.Start();
        }

        /// <summary>
        /// Runs the action on the chosen kind of thread and returns once it has finished, so
        /// callers can go on to Frame knowing that the callback has arrived.
        /// </summary>
        public void Run(HostThread kind, Action action)
        {
            Exception? failure = null;
            using var done = new ManualResetEventSlim();
            void Body()
            {
                // An exception escaping on such a thread would end the process. It is stored
                // before the event is set, then rethrown to the test as an inner exception.
                try { action(); }
                catch (Exception e) { failure = e; }
                finally { done.Set(); }
            }
            switch (kind)
            {
                case HostThread.StartedBeforeTheWorld: _early.Add(Body); break;
                // The unsafe variant does not carry the caller's execution context to the pool
                // thread; the ordinary one would.
                case HostThread.PoolWithoutContext: ThreadPool.UnsafeQueueUserWorkItem(_ => Body(), null); break;
                case HostThread.TimerUnderSuppressedFlow:
                    // A timer captures the execution context when it is constructed, so the
                    // construction must lie inside the suppressed block. It is created idle and
                    // then set to fire once, and waiting here keeps it from being disposed before
                    // it has fired.
                    using (ExecutionContext.SuppressFlow())
                    {
                        var timer = new Timer(_ => Body());
                        timer.Change(0, Timeout.Infinite);
                        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
                        timer.Dispose();
                    }
                    break;
            }
            // For the timer the event is already set and this returns at once; for the other two
            // kinds it is the actual wait.
            Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the host thread did not run");
            if (failure != null) throw new InvalidOperationException("the host thread failed", failure);
        }

        /// <summary>
        /// Lets the dedicated thread finish its loop after any work still queued; it does not wait
        /// for the thread to end.
        /// </summary>
        public void Dispose() => _early.CompleteAdding();
    }

    /// <summary>
    /// Crosses three kinds of thread with five callbacks, giving 15 rows.
    /// </summary>
    public static TheoryData<HostThread, string> CallbacksOnWorldlessThreads()
    {
        var data = new TheoryData<HostThread, string>();
        foreach (var t in Enum.GetValues<HostThread>())
            foreach (var cb in new[] { HostContract.adClose, HostContract.onBannerLoaded, HostContract.responseSucc, HostContract.responseFail, HostContract.finish })
                data.Add(t, cb);
        return data;
    }

    [Theory]
    [MemberData(nameof(CallbacksOnWorldlessThreads))]
    public void Callbacks_from_threads_that_carry_no_world_reach_the_world_of_their_listener(HostThread thread, string callback)
    {
        // Must come before the fixture: a thread started afterwards would not be the one that
        // predates the world.
        using var threads = new WorldlessThreads();
        using var f = new HostFixture();
        var got = new List<string>();
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_FAIL_PERSUADE, (a, n) => got.Add($"close {a} {n}"));
        AdsUtils.InitBanner();
        AdsUtils.onBannerAdsLoaded += ok => got.Add($"banner {ok}");
        CashUtils.SendEmailAddress("a@b.c", () => got.Add("mail ok"), () => got.Add("mail failed"));
        RatingUtils.ShowRateDialog(r => got.Add($"rated {r}"));

        threads.Run(thread, () =>
        {
            // Checks the premise on the host thread itself. Should a world be current there, the
            // test would prove nothing; the failed assertion travels back through Run.
            Assert.Null(World.CurrentOrNull);
            switch (callback)
            {
                case HostContract.adClose: f.Host.CloseRewarded(true, 1); break;
                case HostContract.onBannerLoaded: f.Host.BannerLoaded(true); break;
                case HostContract.responseSucc: f.Host.EmailSucceeded(); break;
                case HostContract.responseFail: f.Host.EmailFailed(); break;
                case HostContract.finish: f.Host.FinishRating(false); break;
            }
        });
        f.Runner.Frame();
        var expected = callback switch
        {
            HostContract.adClose => "close True 1",
            HostContract.onBannerLoaded => "banner True",
            HostContract.responseSucc => "mail ok",
            HostContract.responseFail => "mail failed",
            _ => "rated False",
        };
        // All five handlers are subscribed, so a single entry also shows that the callback did not
        // set off another one.
        Assert.Equal(new[] { expected }, got);
    }

    [Fact]
    public void A_close_for_an_advert_shown_in_one_world_credits_that_world_whichever_thread_brings_it()
    {
        using var a = new HostFixture();
        using var b = new HostFixture();
        // Made explicit because two fixtures exist: the advert has to be shown in b for the
        // listener to belong to b.
        b.World.MakeCurrent();
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_FAIL_ACCOUNT_APPLE_FIFTY, (ok, n) => { if (ok && n > 0) GameManager.Apple += 50; });
        var listener = b.Host.LastListener<RewardedVideoAdsListener>()!;
        // the host answers on a thread of the other world
        a.World.MakeCurrent();
        // The new thread inherits world a, the wrong one for this listener. Had the callback gone
        // by the current world, the 50 apples would have landed in a.
        var t = new Thread(() => listener.adClose(true, 1));
        t.Start();
        t.Join();
        // Both worlds run a frame, so a reward queued in either would show up in the two counts
        // below.
        a.Runner.Frame();
        b.Runner.Frame();
        b.World.MakeCurrent();
        Assert.Equal(50, GameManager.Apple);
        a.World.MakeCurrent();
        Assert.Equal(0, GameManager.Apple);
    }

    [Fact]
    public void A_callback_whose_world_has_no_handler_is_logged_as_dropped()
    {
        using var f = new HostFixture();
        var closes = 0;
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP, (_, _) => closes++);
        // The frame that follows lets the handler go before the close arrives, while the listener
        // still belongs to this world.
        f.Handler.Object.Destroy();
        f.Runner.Frame();
        var t = new Thread(() => f.Host.CloseRewarded(true, 1));
        t.Start();
        t.Join();
        f.Runner.Frame();
        Assert.Equal(0, closes);
        // The warning has to name the callback, so that a lost reward can be traced in the log.
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("adClose") && e.Text.Contains("dropped"));
    }

    [Fact]
    public void A_second_handler_removes_itself_and_the_first_survives_scene_loads()
    {
        using var f = new HostFixture();
        f.World.Scenes.Register("A", () => { });
        var second = new SceneObject("MainThreadHandler 2").AddComponent<MainThreadHandler>();
        // Checked without running a frame: the second handler has to give way as soon as it is
        // added, or callbacks could be split between two queues.
        Assert.False(second.Exists());
        Assert.Same(f.Handler, MainThreadHandler.Instance);
        // Loading another scene must leave the first handler in place, since a callback may arrive
        // after the scene that asked for it has gone.
        f.World.Scenes.Load("A");
        f.Runner.Frame();
        Assert.Same(f.Handler, MainThreadHandler.Instance);
    }
}

/// <summary>
/// A banner handler added on a thread without a world joins the process's own list, which every
/// world's banner report reaches: run alone, so no other test's banner lands in it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldlessBannerTestsCollection
{
    /// <summary>
    /// Shared by the definition and the test class, as xUnit matches the two by this text.
    /// </summary>
    public const string Name = "process-wide banner handlers";
}

[Collection(WorldlessBannerTestsCollection.Name)]
public sealed class WorldlessBannerTests
{
    [Fact]
    public void Banner_handlers_can_be_added_on_a_thread_without_a_world()
    {
        using var threads = new MainThreadHandlerTests.WorldlessThreads();
        using var f = new HostFixture();
        AdsUtils.InitBanner();
        var got = new List<bool>();
        // Kept in a variable so that the same delegate is used for adding and removing.
        Action<bool> handler = got.Add;
        // With no world on this thread the handler joins the process-wide list, and the report
        // raised in the fixture's world must still reach it.
        threads.Run(MainThreadHandlerTests.HostThread.PoolWithoutContext, () => AdsUtils.onBannerAdsLoaded += handler);
        f.Host.BannerLoaded(true);
        f.Runner.Frame();
        Assert.Equal(new[] { true }, got);
        // Removed on the same kind of thread as it was added, so that the removal also applies to
        // the process-wide list. The second report then shows that the handler is gone and will
        // not hear banners of later tests.
        threads.Run(MainThreadHandlerTests.HostThread.PoolWithoutContext, () => AdsUtils.onBannerAdsLoaded -= handler);
        f.Host.BannerLoaded(false);
        f.Runner.Frame();
        Assert.Single(got);
    }
}
