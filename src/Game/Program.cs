/*
 * Passes arguments and console streams to GameBoot.Run, whose result becomes the exit code.
 */
using GottaGo.Boot;

namespace GottaGo;

public static class Program
{
    public static int Main(string[] args) => GameBoot.Run(args, Console.Out, Console.Error);
}
