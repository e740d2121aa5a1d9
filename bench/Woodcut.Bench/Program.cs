namespace Woodcut.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("benchmarks: run with 'quick' for one line a figure");
        return 0;
    }
}
