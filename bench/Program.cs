namespace GottaGo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 1 ? args[1..] : [];
        switch (name)
        {
            case "render": return RenderBench.Run(rest);
            default:
                Console.WriteLine("usage: GottaGo.Bench render [frames]");
                return name.Length == 0 ? 0 : 2;
        }
    }
}
