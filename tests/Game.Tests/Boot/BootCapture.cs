using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>Runs the executable's entry in-process with its output captured and the console quiet.</summary>
static class BootCapture
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            int code = GameBoot.Run(args, stdout, stderr);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Log.ConsoleOutput = console;
        }
    }
}
