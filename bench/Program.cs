using BenchmarkDotNet.Running;

namespace GottaGo.Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- NAME [options]`. Each benchmark lives in its own
/// file and is listed here under its name; it returns the process exit code.
/// </summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["loop"] = LoopBenchmark.Run,
        ["render"] = RenderBench.Run,
        ["level"] = DrawLevelBench.Run,
        ["window"] = Window.WindowBench.Run,
        ["rope"] = RopeBench.Run,
        ["tweens"] = _ => TweenBenchmark.Run(Console.Out),
        ["physics"] = args => { PhysicsBench.Run(args.Length > 0 && int.TryParse(args[0], out int steps) ? steps : 10_000); return 0; },
        // BenchmarkDotNet classes of this assembly: `bdn --filter '*'`
        ["bdn"] = args =>
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        },
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            if (args.Length > 0) Console.Error.WriteLine("unknown benchmark '" + args[0] + "'");
            Console.Error.WriteLine("usage: bench NAME [options]; benchmarks: " + string.Join(", ", Benchmarks.Keys.Order(StringComparer.Ordinal)));
            return 2;
        }
        return run(args[1..]);
    }
}
