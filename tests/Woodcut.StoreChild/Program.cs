using System.Globalization;
using Woodcut.Engine;

// Usage:
//   write <folder> <keys>   set keys in a tight loop, printing "ack <i>" once each write is durable
//   hold <folder>           open the store, print "ready", wait for a line on stdin, close
//   open <folder>           open the store and print its status (a second copy of the game)
//   read <folder> <key>     open the store, print its status and the key's int value, close
//   log <folder> <lines>    write lines to the engine log's file woodcut.log in the folder, print "done"
//   crash <folder> <lines>  write lines to woodcut.log as "log" does, then crash with an unhandled exception
//   fill <folder> <count>   write count texts of 2 KB, printing "ack <i> <saving>" after each, then
//                           "stopped <n>" with how often saving stopped; run it where files cannot grow
var mode = args.Length > 0 ? args[0] : "";
var folder = args.Length > 1 ? args[1] : "";
var stdout = Console.Out;

switch (mode)
{
    case "write":
    {
        var keys = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var result = SqlitePreferenceStore.Open(folder);
        if (result.Sqlite is not { } store) { stdout.WriteLine("status " + result.Status); return 2; }
        stdout.WriteLine("ready");
        stdout.Flush();
        for (var i = 1; ; i++)
        {
            StoreCrashPlan.Write(store, i, keys);
            store.Flush();
            stdout.WriteLine("ack " + i.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }
    case "hold":
    {
        using var result = SqlitePreferenceStore.Open(folder);
        stdout.WriteLine("status " + result.Status);
        stdout.Flush();
        Console.In.ReadLine();
        return 0;
    }
    case "open":
    {
        using var result = SqlitePreferenceStore.Open(folder);
        stdout.WriteLine("status " + result.Status);
        if (result.Notice is { } notice) stdout.WriteLine(notice);
        return result.AlreadyRunning ? 3 : 0;
    }
    case "read":
    {
        using var result = SqlitePreferenceStore.Open(folder);
        stdout.WriteLine("status " + result.Status);
        stdout.WriteLine("value " + (result.Store?.GetInt(args[2], -1) ?? -1).ToString(CultureInfo.InvariantCulture));
        return 0;
    }
    case "log":
    {
        using var log = new EngineLog();
        log.OpenFile(Path.Combine(folder, "woodcut.log"));
        var lines = int.Parse(args[2], CultureInfo.InvariantCulture);
        for (var i = 1; i <= lines; i++) log.Write(LogLevel.Info, "line " + i.ToString(CultureInfo.InvariantCulture));
        stdout.WriteLine("done");
        return 0;
    }
    case "crash":
    {
        var log = new EngineLog { Console = false };
        log.OpenFile(Path.Combine(folder, "woodcut.log"));
        var lines = int.Parse(args[2], CultureInfo.InvariantCulture);
        for (var i = 1; i <= lines; i++) log.Write(LogLevel.Info, "line " + i.ToString(CultureInfo.InvariantCulture));
        throw new InvalidOperationException("a crash on purpose");
    }
    case "fill":
    {
        var count = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var result = SqlitePreferenceStore.Open(folder);
        if (result.Sqlite is not { } store) { stdout.WriteLine("status " + result.Status); return 2; }
        stdout.WriteLine("status " + result.Status);
        var stopped = 0;
        store.SavingStopped += _ => stopped++;
        for (var i = 1; i <= count; i++)
        {
            store.SetString(StoreCrashPlan.Key(i), StoreCrashPlan.Text(i) + new string('z', 2048));
            store.Flush();
            stdout.WriteLine($"ack {i.ToString(CultureInfo.InvariantCulture)} {store.Saving}");
        }
        stdout.WriteLine("stopped " + stopped.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: write <folder> <keys> | hold <folder> | open <folder> | read <folder> <key> | fill <folder> <count>");
        return 1;
}
