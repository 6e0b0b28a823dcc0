using GottaGo.Engine;

namespace GottaGo.PrefsHammer;

/// <summary>
/// Runs the headless loop, changing the preferences every frame from where the store left
/// off, and prints "saved N" once frame N's write has finished. It runs until killed.
/// With "coins" it plays the game's reward loop instead (<see cref="CoinRun"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "coins") return CoinRun.Run(args[1]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: GottaGo.PrefsHammer DATA_DIR | GottaGo.PrefsHammer coins DATA_DIR");
            return 2;
        }
        using var host = new GameHost(new HeadlessBackend(), args[0]) { RenderEnabled = false };
        var store = host.World.GetSystem<PreferenceStore>();
        int start = store.GetInt("frame");
        Console.WriteLine("start " + start);
        for (int frame = start + 1; ; frame++)
        {
            HammerState.Apply(store, frame);
            host.RunFrame();
            if (store.IsDirty) { Console.WriteLine("unsaved " + frame); return 1; }
            Console.WriteLine("saved " + frame);
        }
    }
}
