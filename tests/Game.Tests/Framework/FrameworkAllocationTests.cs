/*
 * Measures the bytes allocated on the test thread while the host runs 120 frames with a toast, a
 * turning wheel, a looping two-source audio pool and an unanswered web request all active. The one
 * test sets up these loads, lets 30 frames settle, then samples the thread's allocation counter
 * around the measured stretch. Afterwards it checks that toast, wheel and request were still at
 * work, so a zero cannot come from idle frames.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

/// <summary>What the framework runs every frame (a toast on screen, a turning wheel, a music loop, a request waiting) allocates nothing.</summary>
public sealed class FrameworkAllocationTests : CoreManagerFixture
{
    sealed class Runner : Behaviour { }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var core = Make(c => c.IsGetConfigOnline = false);
        Log.Enabled = true;
        core.Toast("Steady", false);

        var wheel = new SceneObject("Wheel");
        var spin = new SceneObject("Spin").AddComponent<UISpinWheel>();
        spin.spinWheelTF = wheel;

        var pool = new QelMixAudioSourceModel();
        pool.ListAudioSources.Add(new SceneObject("A").AddComponent<AudioSource>());
        pool.ListAudioSources.Add(new SceneObject("B").AddComponent<AudioSource>());
        pool.Setup(new QelAudioClipModel { AudioClip = new AudioClip("loop", new float[3000], 1, 100) });

        // a request kept in flight: the listener takes the connection and never answers
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var request = WebRequest.Get("http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port + "/").Send();
        runner.StartRoutine(Wait(request));

        // Warm-up frames keep one-off costs, such as JIT work and first buffer growth, out of the
        // count.
        Host.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Frames(120);
        // Integer division: a total under 120 bytes over the whole stretch comes out as 0 per
        // frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(World.Current.GetSystem<ToastOverlay>().IsShowing);
        Assert.NotEqual(0f, wheel.Transform.LocalEulerAngles.Z);
        Assert.False(request.IsDone);
        Assert.Equal(0, perFrame);
    }

    static IEnumerator<Wait> Wait(WebRequest request)
    {
        while (!request.IsDone) yield return GottaGo.Engine.Timing.Wait.NextFrame;
    }
}
