using System.Globalization;
using Woodcut.Engine;

// Usage:
//   write <folder> <keys>   set keys in a tight loop, printing "ack <i>" after each write returns
//   hold <folder>           open the store, print "ready", wait for a line on stdin, close
//   open <folder>           open the store and print its status (a second copy of the game)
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
    default:
        Console.Error.WriteLine("usage: write <folder> <keys> | hold <folder> | open <folder>");
        return 1;
}
