using BenchmarkDotNet.Running;

namespace Woodcut.Bench;

public static class Program
{
    /// <summary>
    /// <c>quick [figure…]</c> prints one line a figure (<c>name value unit</c>) after a short warm-up;
    /// <c>difficulty [options]</c> runs the full difficulty probe; anything else goes to BenchmarkDotNet (e.g. <c>--filter *PhysicsStep*</c>).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "difficulty") return DifficultyFigures.Full(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "difficulty-worker") return DifficultyFigures.Worker(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "quick")
            return QuickFigures.Run(args.Skip(1).ToArray(), Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
