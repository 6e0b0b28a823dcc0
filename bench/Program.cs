namespace GottaGo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics")
        {
            PhysicsBench.Run(args.Length > 1 && int.TryParse(args[1], out int steps) ? steps : 10_000);
            return 0;
        }
        Console.WriteLine("usage: GottaGo.Bench physics [steps]");
        return args.Length == 0 ? 0 : 1;
    }
}
