using System.Globalization;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.TestSupport;
using Woodcut.Progress;
using Woodcut.Screens;

// Usage:
//   boss <folder>   opens the game scene on the save in <folder> (a fresh save starts at the stage-5
//                   boss), breaks the boss, and stops after each step of what follows it, printing
//                   "<step> stage <n> money <dollars> bosspasses <count>" and waiting for a line on stdin:
//                   start, broken (the boss breaks apart), outro, bonus (the bonus target is in play),
//                   result (the bonus is over, its result screen is open)
//   quit <folder> <frame-times file>
//                   runs frames headless on the save in <folder> with the desktop's log file, quit
//                   request and signal handlers, prints "status <how the save opened>" and "ready", and runs until it is asked to quit (a
//                   signal, or "esc" on stdin: the game's own quit); then ends the way the desktop's
//                   runs end and exits 0
//   change <folder> <kind> <pause>   plays one grouped change, holding the store's writer inside its
//                   commit (see ChangeKill)
var mode = args.Length > 0 ? args[0] : "";
var folder = args.Length > 1 ? args[1] : "";
if (mode == "quit" && args.Length > 2) return QuitChild.Run(folder, args[2]);
if (mode == "change" && args.Length == 4) return ChangeKill.Run(args[2], folder, int.Parse(args[3], CultureInfo.InvariantCulture));
if (mode != "boss")
{
    Console.Error.WriteLine("usage: boss <folder> | quit <folder> <frame-times file> | change <folder> <kind> <pause>");
    return 1;
}

CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
using var opened = SqlitePreferenceStore.Open(folder);
if (opened.Store is not { } store) { Console.WriteLine("status " + opened.Status); return 2; }
if (!store.HasKey(GameManager.StageKey)) store.SetInt(GameManager.StageKey, 5);

var world = new World(new WorldOptions { Seed = 1, Prefs = store });
// the child's one world, current on its main thread
world.MakeCurrent();
var runner = new HeadlessRunner(world);
var host = RecordingHost.Install(world);
host.CashShow = true;
new SceneObject("MainThreadHandler").AddComponent<MainThreadHandler>();
new SceneObject(Messenger.ObjectName).AddComponent<Messenger>();
world.Scenes.Register("LoadingScene", () => { });
world.Scenes.Register("HomeScene", () => { });
GameScene.Register(world);
world.Scenes.Load(GameScene.Name);
runner.Frame();
var gpm = GamePlayManager.instance!;

void Stop(string step)
{
    var passes = host.Messages.Count(m => m.What == HostContract.MessageCode.LevelPass && m.Json.Contains("\"type\":\"2\""));
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} stage {1} money {2:R} bosspasses {3}",
        step, GameManager.Stage, GameManager.currentMoney, passes));
    Console.Out.Flush();
    Console.In.ReadLine();
}

void Break(float cash)
{
    var c = gpm.currentCircle!;
    GameManager.shotMoney = cash;
    c.StartRoutine(c.ReleaseAllKnife());
    runner.Frame();
}

Stop("start");
if (gpm.currentCircle is not { isBoss: true }) return 0;
Break(0.2f);
Stop("broken");
runner.RunUntil(() => gpm.finishCount == 1, 10);
Stop("outro");
runner.RunUntil(() => GameManager.isBonusLevel && gpm.currentCircle is { isOnGoing: true, isBoss: false }, 10);
Stop("bonus");
Break(0.3f);
runner.RunUntil(() => gpm.finishCount == 2, 10);
Stop("result");
return 0;
