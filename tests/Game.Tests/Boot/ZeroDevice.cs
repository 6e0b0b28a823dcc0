using System.Diagnostics;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// A device that never ends, for links the tests point at it. Run as root the tests could move or
/// replace /dev/zero itself if the code under test went wrong, so they get a node of their own
/// (the same device, made with mknod in their folder); anyone else gets /dev/zero, which they cannot harm.
/// </summary>
static class ZeroDevice
{
    public static string In(string folder)
    {
        if (!Environment.IsPrivilegedProcess) return "/dev/zero";
        string node = Path.Combine(folder, "zero-device");
        if (File.Exists(node)) return node;
        using var mknod = Process.Start("mknod", [node, "c", "1", "5"]);
        mknod.WaitForExit();
        Assert.Equal(0, mknod.ExitCode);
        return node;
    }

    /// <summary>The device given by <see cref="In"/> is where it was, alone, and nothing was moved or written beside it.</summary>
    public static void AssertUntouched(string folder)
    {
        string device = In(folder);
        Assert.True(File.Exists(device));
        if (device == "/dev/zero") Assert.Empty(Directory.GetFileSystemEntries("/dev", "zero.damaged-*"));
        else Assert.Equal([device], Directory.GetFileSystemEntries(folder));
    }
}
