/*
 * Exercises CaptureFolder inside a throwaway temp root that holds a victim folder with one
 * picture. The tests plant folders and symbolic links beside it, run Create, Discard and
 * CleanLeftovers, then look at which files survive. xUnit builds the class anew for each test, so
 * every test has its own root, and Dispose deletes it with whatever is left.
 */
using System.Diagnostics;

namespace GottaGo.Engine.RaylibBackend.Tests;

/// <summary>The temp folder raylib's own captures go to, in a temp root an attacker can write to.</summary>
public sealed class CaptureFolderTests : IDisposable
{
    readonly string _temp = Path.Combine(Path.GetTempPath(), "gottago-capture-test-" + Guid.NewGuid().ToString("N"));
    readonly string _victim;

    public CaptureFolderTests()
    {
        Directory.CreateDirectory(_temp);
        _victim = Path.Combine(_temp, "victim");
        Directory.CreateDirectory(_victim);
        // Named like a capture on purpose: a cleanup that followed a link into this folder would
        // take the picture for one of its own and delete it.
        File.WriteAllText(Path.Combine(_victim, "screenshot000.png"), "someone's picture");
    }

    public void Dispose() => Directory.Delete(_temp, true);

    /// <summary>The id of a process that has ended.</summary>
    static int DeadPid()
    {
        // Needs a `true` command on the path; it exits at once. The Process object still reports
        // its id after the exit.
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    string Leftover(string name, bool withCapture = true)
    {
        var dir = Path.Combine(_temp, name);
        Directory.CreateDirectory(dir);
        if (withCapture) File.WriteAllText(Path.Combine(dir, "screenshot001.png"), "capture");
        return dir;
    }

    [Fact]
    public void The_folder_is_new_private_and_unguessable_and_a_planted_link_is_never_used()
    {
        // what the old name would have been, planted as a link to someone else's folder
        var planted = Path.Combine(_temp, CaptureFolder.Prefix + Environment.ProcessId);
        Directory.CreateSymbolicLink(planted, _victim);

        var a = CaptureFolder.Create(_temp);
        var b = CaptureFolder.Create(_temp);
        // Both calls come from one process, so a name built from the process id alone would fail
        // here.
        Assert.NotEqual(a, b);
        Assert.NotEqual(planted, a);
        Assert.Null(new DirectoryInfo(a).LinkTarget);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a));

        // Discard is handed the link itself, the case where following it would empty the victim
        // folder.
        CaptureFolder.Discard(planted, removeFolder: true);
        CaptureFolder.CleanLeftovers(_temp);
        Assert.True(File.Exists(Path.Combine(_victim, "screenshot000.png")));
    }

    [Fact]
    public void Leftovers_of_dead_runs_are_cleared_and_those_of_live_runs_and_links_are_kept()
    {
        int dead = DeadPid();
        var oldStyle = Leftover(CaptureFolder.Prefix + dead);
        var newStyle = Leftover(CaptureFolder.Prefix + dead + "-0123456789abcdef");
        var live = Leftover(CaptureFolder.Prefix + Environment.ProcessId + "-fedcba9876543210");
        // Carries a dead run's id but will also hold a file that is no capture, so only its
        // capture may go and the folder must stay.
        var notOurs = Leftover(CaptureFolder.Prefix + dead + "-with-things");
        File.WriteAllText(Path.Combine(notOurs, "notes.txt"), "kept");
        var link = Path.Combine(_temp, CaptureFolder.Prefix + dead + "-link");
        Directory.CreateSymbolicLink(link, _victim);

        // The count covers removed folders only: oldStyle and newStyle make 2, while notOurs loses
        // its capture without being counted.
        Assert.Equal(2, CaptureFolder.CleanLeftovers(_temp));

        Assert.False(Directory.Exists(oldStyle));
        Assert.False(Directory.Exists(newStyle));
        Assert.True(File.Exists(Path.Combine(live, "screenshot001.png")));
        Assert.True(File.Exists(Path.Combine(notOurs, "notes.txt")));
        Assert.False(File.Exists(Path.Combine(notOurs, "screenshot001.png")));
        Assert.True(File.Exists(Path.Combine(_victim, "screenshot000.png")));
    }
}
