/*
 * Checks that a recording written by ReplayWriter comes back from Recording.Parse without losing a
 * bit. Runs supplies short sequences of frame samples, each built by Sample from a common default
 * with a few fields changed. The round-trip test writes them with a digest after each frame,
 * finishes the stream and compares everything read back. The last test ties the format to the
 * input types by listing their fields, so a field added there cannot go unnoticed.
 */
using System.Numerics;
using System.Reflection;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Host;

/// <summary>The replay file keeps every frame sample exactly, and covers everything the backend hands a frame.</summary>
public sealed class ReplayFormatTests
{
    /// <summary>
    /// The change is given a one-element array, so it can set nested fields in place and they are
    /// still set in the sample returned.
    /// </summary>
    static FrameSample Sample(Action<FrameSample[]> change)
    {
        var s = new[] { new FrameSample { Delta = 1f / 60f, Now = 1.25, ViewWidth = 540, ViewHeight = 960, PixelScale = 1f } };
        s[0].Input.Focused = true;
        change(s);
        return s[0];
    }

    /// <summary>
    /// Several runs end with the default sample, so a value that returns to normal has to come back
    /// as well as one that changes. The key masks set the highest and lowest bits of a word. In the
    /// odd clocks, 1e9 + 1e-7 is the very next double after 1e9, so the slightest rounding would
    /// show.
    /// </summary>
    public static TheoryData<string, FrameSample[]> Runs => new()
    {
        { "a still frame", [Sample(_ => { })] },
        { "a press, a drag and a lift", [
            Sample(s => { s[0].Input.PointerDown = true; s[0].Input.PointerPosition = new Vector2(10.5f, 20.25f); }),
            Sample(s => { s[0].Input.PointerDown = true; s[0].Input.PointerPosition = new Vector2(-3f, 1e6f); }),
            Sample(s => s[0].Input.PointerPosition = new Vector2(-3f, 1e6f))] },
        { "the wheel, then none", [Sample(s => s[0].Input.Wheel = -2.5f), Sample(_ => { })] },
        { "keys of both words held and let go", [
            Sample(s => { s[0].Input.KeysDown0 = 1UL << 63 | 5; s[0].Input.KeysDown1 = 3; }),
            Sample(_ => { })] },
        { "focus lost, a close asked", [
            Sample(s => s[0].Input.Focused = false),
            Sample(s => s[0].Input.CloseRequested = true)] },
        { "minimised and restored", [
            Sample(s => { s[0].Input.Focused = false; s[0].Input.Minimized = true; }),
            Sample(_ => { })] },
        { "the view resized on a dense display", [
            Sample(s => { s[0].ViewWidth = 1080; s[0].ViewHeight = 1920; s[0].PixelScale = 2f; }),
            Sample(_ => { })] },
        { "odd clocks", [
            Sample(s => { s[0].Delta = 0f; s[0].Now = 0; }),
            Sample(s => { s[0].Delta = float.Epsilon; s[0].Now = 1e9 + 1e-7; })] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Frames_digests_and_the_end_come_back_bit_for_bit(string what, FrameSample[] frames)
    {
        var header = new ReplayHeader { Seed = 42, StartTime = new DateTime(2026, 12, 24, 21, 0, 0), Data = DataFolderSnapshot.Create("none", []) };
        var stream = new MemoryStream();
        // The writer is disposed before the bytes are parsed, so nothing is left in a buffer.
        using (var w = new ReplayWriter(stream, header))
        {
            for (int i = 0; i < frames.Length; i++)
            {
                w.WriteFrame(frames[i]);
                // Digests are numbered from 1, so frame index 0 is stored under 1, which is looked
                // up again after parsing.
                w.WriteDigest(i + 1, 0xABCDEF00UL + (ulong)i);
            }
            w.Finish(frames.Length, ulong.MaxValue, ReplayEnding.Snapshot);
        }
        var r = Recording.Parse(stream.ToArray()); // a disposed MemoryStream still hands out its bytes
        // The samples are compared exactly, with no tolerance; the run's name is the failure
        // message.
        Assert.True(frames.SequenceEqual(r.Frames), what);
        Assert.Equal(frames.Length, r.Digests.Count);
        Assert.Equal(0xABCDEF00UL, r.Digests[1]);
        // A digest of ulong.MaxValue has all 64 bits set, so one cut short or read as a smaller
        // type would differ.
        Assert.Equal((frames.Length, ulong.MaxValue, ReplayEnding.Snapshot, 42), (r.LastFrame, r.FinalDigest, r.Ending, r.Header.Seed));
        Assert.Equal(header.StartTime, r.Header.StartTime);
    }

    [Fact]
    public void Every_field_the_backend_hands_a_frame_is_one_the_format_writes()
    {
        // a new input field must get its place in ReplayWriter and Recording (and docs/replays.md) first
        static string[] Fields(Type t) => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => f.Name).Order().ToArray();
        // Private fields count too, and names are sorted so that declaration order does not
        // matter. Adding, removing or renaming a field fails here.
        Assert.Equal(["Delta", "Input", "Now", "PixelScale", "ViewHeight", "ViewWidth"], Fields(typeof(FrameSample)));
        Assert.Equal(["CloseRequested", "Focused", "KeysDown0", "KeysDown1", "Minimized", "PointerDown", "PointerPosition", "Wheel"], Fields(typeof(PlatformInput)));
    }
}
