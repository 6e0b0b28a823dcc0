/*
 * Runs a scene of busy objects through the main loop and checks that its frames allocate no
 * managed memory once warmed up. Busy uses the frame callbacks, a repeating call and a routine
 * with several kinds of wait, while Searcher does lookups in each frame. Both count what they did,
 * so a result of zero cannot come from work that was skipped.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Host;

/// <summary>Guards the rule that a steady-state frame allocates nothing (bench/ measures the time).</summary>
public sealed class MainLoopAllocationTests
{
    sealed class Busy : Behaviour
    {
        public int Work;

        protected override void Start()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Tick), 0.05f, 0.1f);
        }

        protected override void Update() => Transform.LocalPosition += new Vector3(0, Time.DeltaTime, 0);
        protected override void FixedUpdate() => Work++;
        protected override void LateUpdate() => Work++;

        void Tick() => Work++;

        /// <summary>
        /// The routine never ends, so its iterator is created once in Start, during the warm-up,
        /// and only resuming it is measured.
        /// </summary>
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.03f);
                yield return Wait.RealSeconds(0.02f);
                yield return Wait.EndOfFrame;
                Work++;
            }
        }
    }

    /// <summary>Game code looks managers and objects up every frame; the lookups must not allocate.</summary>
    sealed class Searcher : Behaviour
    {
        public int Found;

        protected override void Update()
        {
            // Each lookup must find its object in every frame: this one finds the searcher itself,
            // the next a child object, the last the kept object by its tag.
            if (SceneObject.FindFirstObjectOfType<Searcher>() != null) Found++;
            if (SceneObject.Find("busy 7") != null) Found++;
            if (SceneObject.FindWithTag("Player") != null) Found++;
        }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing_in_the_engine()
    {
        using var t = new TestHost();
        var busy = new List<Busy>();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("busy " + i);
            // Every fifth object is a root and the four after it become its direct children, which
            // makes ten groups of five.
            if (i % 5 != 0) o.Transform.SetParent(busy[^1].Transform.Root, false);
            busy.Add(o.AddComponent<Busy>());
        }
        var kept = new SceneObject("kept");
        // The tag is registered before it is assigned to the object.
        World.Current.Tags.Add("Player");
        kept.Tag = "Player";
        SceneObject.DontDestroyOnLoad(kept);
        var searcher = kept.AddComponent<Searcher>();
        // Warm-up: one-time costs such as starting routines and growing lists fall into these
        // frames.
        t.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(300);
        // Integer division: one object per frame is at least some 24 bytes and shows up, while a
        // total below 300 bytes for the whole run rounds to 0.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(busy.TrueForAll(b => b.Work > 0));
        // Three finds in each of the 600 frames, so no lookup missed, not even in the first frame.
        Assert.Equal(3 * 600, searcher.Found);
        Assert.Equal(0, perFrame);
    }
}
