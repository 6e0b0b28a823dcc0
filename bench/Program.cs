namespace GottaGo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "tweens") return TweenBenchmark.Run(Console.Out);
        Console.WriteLine("benchmarks: tweens");
        return 0;
    }
}
