using System.Globalization;
using Woodcut;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;
using Woodcut.TestSupport;

/// <summary>
/// <c>change KIND FOLDER PAUSE</c>: plays one grouped change of the game on the save in FOLDER and holds
/// the store's writer at a chosen point of its commit, for the parent to kill the process there.
/// </summary>
/// <remarks>
/// KIND: stage (a cash stage ends), bossintro (the stage before a boss ends), boss (a boss breaks),
/// bonus (the bonus stage after a boss ends), credit (the host adds cash), reward (a rewarded advert
/// pays apples), purchase (the shop's random unlock), welcome (the first start's gift). A fresh save is
/// set up for the kind first; a save that holds a stage is played on as it is.
/// PAUSE: -1 runs through; n &gt; 0 holds the writer before statement n of the change's commit; 0
/// holds it once the commit is durable, before the host may hear of it.
/// Prints "before STATE", "statement N" for each statement of the change, "paused N", "told WHAT" for
/// each host report, "frames N" once the frame thread has run on while the writer waits, then (unless
/// held) "after STATE".
/// </remarks>
public static class ChangeKill
{
    const int FramesAfter = 120;
    static volatile bool _armed;

    public static int Run(string kind, string folder, int pause)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var faults = new StoreFaults
        {
            PauseWriter = n =>
            {
                if (!_armed) return;
                if (n > 0) Say("statement " + n.ToString(CultureInfo.InvariantCulture));
                // only the change's own commit is held: what the game writes after it goes through
                if (n == 0) _armed = false;
                if (n != pause) return;
                Say("paused " + n.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(Timeout.Infinite);
            },
        };
        using var opened = SqlitePreferenceStore.Open(folder, null, () => DateTime.UtcNow, faults);
        if (opened.Sqlite is not { } store) { Say("status " + opened.Status); return 2; }
        var fresh = !store.HasKey(GameManager.StageKey);

        var world = new World(new WorldOptions { Seed = 1, Prefs = store });
        // the child's one world, current on its main thread
        world.MakeCurrent();
        var runner = new HeadlessRunner(world);
        var host = RecordingHost.Install(world);
        host.CashShow = true;
        Localizer.Install(world);
        new SceneObject("MainThreadHandler").AddComponent<MainThreadHandler>();
        new SceneObject(Messenger.ObjectName).AddComponent<Messenger>();
        if (fresh) SetUp(kind);
        store.Flush();
        Say("before " + State(store));

        Action change = kind switch
        {
            "stage" or "bossintro" or "boss" or "bonus" => InGame(kind, world, runner),
            "credit" => () => host.SendToGame(HostContract.Inbound.AddMoney, "0.5"),
            "reward" => RewardedAdverts.GrantApples,
            "purchase" or "welcome" => AtHome(kind, world, runner),
            _ => throw new ArgumentException("unknown change " + kind),
        };
        // what setting the scene up wrote (the records' best stage, say) is on disk before the hold is armed,
        // so the first commit the hook sees is the change's own
        store.Flush();
        var told = host.Messages.Count + host.RecordedMoney.Length;
        _armed = true;
        change();
        // the shop draws its knife for a few seconds before the purchase is made
        for (var i = 0; i < 3000 && KnifeShop.instance is { unlockingRandom: true }; i++)
        {
            runner.Frame();
            told = Tell(host, told);
        }
        for (var i = 0; i < FramesAfter; i++)
        {
            runner.Frame();
            told = Tell(host, told);
        }
        Say("frames " + FramesAfter.ToString(CultureInfo.InvariantCulture));
        store.Flush();
        runner.Frames(2);
        Tell(host, told);
        Say("after " + State(store));
        return 0;
    }

    static void SetUp(string kind)
    {
        switch (kind)
        {
            case "stage": Prefs.SetInt(GameManager.StageKey, 3); break;
            case "bossintro": Prefs.SetInt(GameManager.StageKey, 4); break;
            case "boss" or "bonus": Prefs.SetInt(GameManager.StageKey, 5); break;
            case "purchase":
                Prefs.SetInt(GameManager.StageKey, 2);
                Prefs.SetInt(GameManager.AppleKey, 300);
                Prefs.SetInt(GameManager.WelcomeKey, 1);
                break;
            default: Prefs.SetInt(GameManager.StageKey, 2); break;
        }
    }

    // the game scene up to the change: the current target is broken with cash collected on it
    static Action InGame(string kind, World world, HeadlessRunner runner)
    {
        world.Scenes.Register("LoadingScene", () => { });
        world.Scenes.Register("HomeScene", () => { });
        GameScene.Register(world);
        world.Scenes.Load(GameScene.Name);
        runner.Frame();
        var gpm = GamePlayManager.instance!;
        if (kind == "bonus" && gpm.currentCircle is { isBoss: true } boss)
        {
            GameManager.shotMoney = 0.2f;
            boss.StartRoutine(boss.ReleaseAllKnife());
            runner.RunUntil(() => GameManager.isBonusLevel && gpm.currentCircle is { isOnGoing: true, isBoss: false }, 10);
            world.Prefs.Flush();
            Say("before " + State((SqlitePreferenceStore)world.Prefs));
        }
        return () =>
        {
            var c = gpm.currentCircle!;
            GameManager.shotMoney = kind == "bossintro" ? 0f : 0.3f;
            c.StartRoutine(c.ReleaseAllKnife());
        };
    }

    static Action AtHome(string kind, World world, HeadlessRunner runner)
    {
        GameSetup.RegisterScenes(world);
        world.Scenes.Load(HomeScene.Name);
        runner.Frames(2);
        if (kind == "purchase") return () => KnifeShop.instance!.UnlockRandomKnife();
        return () => world.Find<GameName>()!.OnGameNameAnimationEnd();
    }

    static int Tell(RecordingHost host, int told)
    {
        var reports = host.Messages.Where(m => m.What == HostContract.MessageCode.LevelPass).Select(m => "LevelPass " + m.Json)
            .Concat(host.RecordedMoney.Select(r => "RecordMoney " + r.Dollars.ToString("R", CultureInfo.InvariantCulture)))
            .ToArray();
        var all = host.Messages.Count + host.RecordedMoney.Length;
        if (all == told) return told;
        foreach (var r in reports) Say("told " + r);
        return all;
    }

    /// <summary>What a change may touch, in one line.</summary>
    public static string State(SqlitePreferenceStore s)
    {
        var rows = Enumerable.Range(0, MoneyConfig.moneyLimits.Length).Sum(k => s.GetInt(GameManager.LifeTimeUsageKey + k, 0));
        var unlocked = Enumerable.Range(0, 12).Count(k => s.GetInt(ShopItem.UnlockKey(k), 0) == 1);
        return string.Format(CultureInfo.InvariantCulture,
            "stage={0} won={1} money={2:R} apples={3} welcome={4} knife={5} unlocked={6} rows={7}",
            s.GetInt(GameManager.StageKey, 1), s.GetInt(GameManager.BeatenBossKey, 0), s.GetFloat(GameManager.MoneyKey, 0f),
            s.GetInt(GameManager.AppleKey, 0), s.GetInt(GameManager.WelcomeKey, 0), s.GetInt(GameManager.SelectedKnifeKey, 0), unlocked, rows);
    }

    static void Say(string line)
    {
        lock (typeof(ChangeKill))
        {
            Console.WriteLine(line);
            Console.Out.Flush();
        }
    }
}
