/*
 * Checks the path from a synth recipe to an audio clip: parsing JSON, rendering notes, looping,
 * rendering later, and loading through the content folder. OneNote builds a small recipe in code
 * that most rendering tests start from and then alter. The results are judged by measuring the
 * samples, for instance their peak, pitch, length and loop seam. Mistakes in a recipe's structure
 * are expected from SynthRecipe.Parse, but mistakes in the text of its notes only once the recipe
 * is given to Synthesizer.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    /// <summary>
    /// At the default tempo of 60 a beat lasts one second, so note lengths read as seconds. Bars of
    /// 0 makes a one-shot; a larger number makes a loop of that many bars.
    /// </summary>
    static SynthRecipe OneNote(SynthWave wave, string notes = "A4:1", int bars = 0, float tempo = 60)
    {
        var r = new SynthRecipe { Name = "test", Tempo = tempo, Bars = bars, Peak = 0.8f };
        r.Instruments["i"] = new SynthInstrument
        {
            Oscillators = { },
            Attack = 0.01f, Decay = 0.1f, Sustain = 0.8f, Release = 0.2f,
        };
        // Assigns a fresh list, so the instrument has exactly this one oscillator and the measured
        // sound comes from the given wave alone.
        r.Instruments["i"].Oscillators = new List<SynthOscillator> { new() { Wave = wave } };
        r.Tracks.Add(new SynthTrack { Instrument = "i", Notes = notes });
        return r;
    }

    /// <summary>
    /// Largest distance from zero on either side; an empty array gives 0.
    /// </summary>
    static float Peak(float[] s)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        return max;
    }

    [Theory]
    [InlineData("A4:1", 440.0)]
    [InlineData("C5:1", 523.25)]
    [InlineData("Bb2:1", 116.54)]
    [InlineData("F#3:1", 185.0)]
    public void Notes_sound_at_their_equal_tempered_pitch(string note, double hz)
    {
        var clip = Synthesizer.Render(OneNote(SynthWave.Sine, note));
        // count upward zero crossings over the held middle of the note
        int from = clip.SampleRate / 4, to = clip.SampleRate * 3 / 4, crossings = 0;
        // The window from 0.25 s to 0.75 s lies after attack and decay (0.11 s) and before the
        // release at 1 s. A sine crosses upward once per cycle, so 440 Hz gives about 220
        // crossings in 0.5 s, and 220 / 0.5 = 440. One crossing more or less moves the result by 2
        // Hz.
        for (int i = from + 1; i < to; i++)
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0) crossings++;
        Assert.Equal(hz, crossings / 0.5, hz * 0.01);
    }

    [Theory]
    [InlineData(SynthWave.Sine)]
    [InlineData(SynthWave.Square)]
    [InlineData(SynthWave.Triangle)]
    [InlineData(SynthWave.Saw)]
    [InlineData(SynthWave.Noise)]
    public void Every_wave_renders_inside_the_unit_range_normalised_to_the_peak(SynthWave wave)
    {
        // Six notes sounding together add up to a different level for each wave, so the same peak
        // of 0.8 shows that the finished mix is scaled.
        var clip = Synthesizer.Render(OneNote(wave, "C2+E2+G2+C3+E3+G3:2@1 C6:1"));
        Assert.Equal(0.8f, Peak(clip.Samples), 4);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // The attack rises from silence, so even noise must begin at exactly 0, and the finished
        // release brings the last sample back to about 0; a jump at either end would click.
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    [Fact]
    public void A_one_shot_lasts_until_its_last_release_has_died_away()
    {
        // At tempo 120 a beat is 0.5 s: C4 takes 0.125 s and the rest 0.25 s.
        var clip = Synthesizer.Render(OneNote(SynthWave.Sine, "C4:0.25 r:0.5 E4:0.25", tempo: 120));
        // last note starts at 0.375 s, is held 0.125 s and released over 0.2 s
        Assert.Equal(0.7f, clip.Length, 2);
        Assert.False(clip.IsSeamlessLoop);
        // No track is panned, so one channel is enough.
        Assert.Equal(1, clip.Channels);
    }

    [Theory]
    [InlineData(90f, 2)]
    [InlineData(108f, 16)]
    [InlineData(132f, 4)]
    public void Loops_are_exactly_a_whole_number_of_bars(float tempo, int bars)
    {
        var r = OneNote(SynthWave.Triangle, "C4:1 E4 G4 C5", bars, tempo);
        r.Tracks[0].Repeat = bars;
        var clip = Synthesizer.Render(r);
        // A bar has four beats, and the length is rounded to whole frames. Two bars at 90 are 8 *
        // 60 / 90 = 5.333 s or 235200 frames; four bars at 132 come to 320727.27 and give 320727.
        // A release tail must not add to this.
        Assert.Equal((int)Math.Round(bars * 4 * 60.0 / tempo * 44100), clip.Frames);
        Assert.True(clip.IsSeamlessLoop);
    }

    [Fact]
    public void A_loop_folds_its_ringing_tail_onto_its_start_so_the_seam_is_smooth()
    {
        // a long note held over the loop point, with a long release and an echo that rings on
        var r = OneNote(SynthWave.Sine, "r:3 A3:1", bars: 1, tempo: 120);
        r.Instruments["i"].Release = 0.8f;
        r.Tracks[0].EchoBeats = 0.5f;
        var clip = Synthesizer.Render(r);
        var s = clip.Samples;
        // Playback steps from the last sample straight to the first. That step may be no larger
        // than the steps inside the clip, give or take 5 percent, or the loop would click on each
        // pass.
        float seam = Math.Abs(s[0] - s[^1]);
        float steepest = 0;
        for (int i = 1; i < s.Length; i++) steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= steepest * 1.05f, "seam jump " + seam + " against the steepest step " + steepest);
        // the release really did wrap: the start is not silent
        float startLevel = 0;
        for (int i = 0; i < 2000; i++) startLevel = Math.Max(startLevel, Math.Abs(s[i]));
        Assert.True(startLevel > 0.05f);
        // The samples must average to zero, so folding the tail leaves no constant offset.
        double mean = 0;
        foreach (var v in s) mean += v;
        Assert.Equal(0, mean / s.Length, 4);
    }

    [Fact]
    public void Panned_tracks_make_a_stereo_clip_and_rendering_is_repeatable()
    {
        var r = OneNote(SynthWave.Noise, "x:0.5");
        // A single panned track is enough to make the clip stereo.
        r.Tracks.Add(new SynthTrack { Instrument = "i", Notes = "C4:0.5", Pan = 1f });
        var a = Synthesizer.Render(r);
        var b = Synthesizer.Render(r);
        Assert.Equal(2, a.Channels);
        // Noise too must come out the same in every render, sample for sample.
        Assert.Equal(a.Samples, b.Samples);
    }

    [Theory]
    [InlineData("{\"tracks\":[{\"instrument\":\"x\",\"notes\":\"C4\"}]}", "$.tracks[0].instrument", "no instrument named 'x'")]
    [InlineData("{\"instruments\":{\"a\":{\"wave\":\"sine\",\"atack\":1}},\"tracks\":[]}", "$.instruments.a.atack", "unknown key")]
    [InlineData("{\"instruments\":{\"a\":{\"wave\":\"sinus\"}},\"tracks\":[]}", "$.instruments.a.wave", "not a wave")]
    [InlineData("{\"tempo\":\"fast\"}", "$.tempo", "expected a number")]
    [InlineData("{\"tempo\":1000,\"instruments\":{\"a\":{}},\"tracks\":[{\"instrument\":\"a\",\"notes\":\"C4\"}]}", "$.tempo", "outside")]
    [InlineData("{\"instruments\":{\"a\":{}},\"tracks\":[{\"instrument\":\"a\",\"play\":\"verse\"}]}", "$.tracks[0].play", "no pattern named 'verse'")]
    [InlineData("{\"tracks\":", "$", "not valid JSON")]
    public void Bad_recipes_name_the_file_and_the_key(string json, string path, string reason)
    {
        // These mistakes stop the parse itself, before anything is rendered. The path leads to the
        // exact key, or is just $ when the text is not JSON at all.
        var e = Assert.Throws<ContentException>(() => SynthRecipe.Parse(json, "Sounds/Bad.json", "Bad"));
        Assert.Equal("Sounds/Bad.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    [Theory]
    [InlineData("C4 H4", "'H4' is not a note name")]
    [InlineData("C4:zero", "length after ':'")]
    [InlineData("C4@2", "velocity after '@'")]
    public void Bad_notes_name_the_token(string notes, string reason)
    {
        var json = "{\"instruments\":{\"a\":{}},\"tracks\":[{\"instrument\":\"a\",\"notes\":\"" + notes + "\"}]}";
        // Parsing keeps the notes as text and accepts them; the bad token is found only when the
        // synthesizer reads them.
        var recipe = SynthRecipe.Parse(json, "Sounds/Bad.json", "Bad");
        var e = Assert.Throws<ContentException>(() => Synthesizer.Render(recipe, "Sounds/Bad.json"));
        // Render knows the recipe's file only from its second argument, and the message joins it
        // with the path of the track.
        Assert.Contains("Sounds/Bad.json $.tracks[0].notes", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Content_clips_load_from_recipes_or_wav_files_and_are_cached()
    {
        using var t = new TestHost();
        var root = Path.Combine(t.DataPath, "Content");
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllText(Path.Combine(root, "Sounds", "Beep.json"),
            "{\"tempo\":60,\"instruments\":{\"beep\":{\"wave\":\"square\",\"release\":0.05}},\"tracks\":[{\"instrument\":\"beep\",\"notes\":\"A5:0.1\"}]}");
        WavFile.Write(new AudioClip("Tick", new float[] { 0, 0.5f, 0 }, 1, 8000), Path.Combine(root, "Sounds", "Tick.wav"));
        // ContentPath is static and shared by whatever runs afterwards, so it is put back even
        // when an assertion fails.
        var previous = Application.ContentPath;
        Application.ContentPath = root;
        try
        {
            var beep = AudioClip.Load("Sounds/Beep");
            Assert.Equal("Beep", beep.Name);
            // 0.1 beat at tempo 60 is 0.1 s, and the release adds 0.05 s.
            Assert.Equal(0.15f, beep.Length, 2);
            // The second load must return the very same object rather than render the recipe
            // again.
            Assert.Same(beep, AudioClip.Load("Sounds/Beep"));
            Assert.Equal(3, AudioClip.Load("Sounds/Tick").Frames);
            // For a name with neither a recipe nor a WAV file, Load throws and TryLoad returns
            // null.
            Assert.Throws<ContentException>(() => AudioClip.Load("Sounds/Missing"));
            Assert.Null(AudioClip.TryLoad("Sounds/Missing"));
        }
        finally
        {
            Application.ContentPath = previous;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_rendered_later_has_its_length_at_once_and_the_same_samples_as_one_rendered_now(bool startNow)
    {
        var loop = OneNote(SynthWave.Saw, "C4:1 E4:1 G4:2", bars: 1, tempo: 120);
        // The pan makes the clip stereo, so the channel count known in advance is tested with a
        // value other than 1.
        loop.Tracks.Add(new SynthTrack { Instrument = "i", Notes = "C3:4", Pan = -0.5f });
        var now = Synthesizer.Render(loop);
        var later = Synthesizer.RenderLater(loop, "test", startNow);
        // Frames and Channels are read first on purpose: they must be right without the samples
        // having been rendered.
        Assert.Equal(now.Frames, later.Frames);
        Assert.Equal(now.Channels, later.Channels);
        Assert.True(later.IsSeamlessLoop);
        if (!startNow) Assert.False(later.IsReady); // nothing rendered until asked: a run without sound skips it
        // Reading Samples brings about the render, or its completion, so IsReady must be true from
        // here on. With startNow the state before this point depends on timing and is not checked.
        Assert.Equal(now.Samples, later.Samples);
        Assert.True(later.IsReady);
    }

    [Fact]
    public void A_bad_recipe_rendered_later_still_fails_when_it_is_loaded()
    {
        var bad = OneNote(SynthWave.Sine, "H4:1");
        // The notes are checked during the call even though rendering is put off, so the error
        // shows up at load and not at first playback.
        Assert.Throws<ContentException>(() => Synthesizer.RenderLater(bad, "bad.json", startNow: false));
    }
}
