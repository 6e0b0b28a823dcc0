/*
 * Turns a recipe into finished samples in two stages. Prepare validates it, parses its note text
 * and fixes the frame counts in a Plan; Mix renders each track into a scratch buffer, adds echo,
 * pans it into the mix, then shapes the ending and normalises. Render runs both stages at once,
 * while RenderLater gives the clip a delegate that runs Mix later. The plan refers to the caller's
 * recipe and does not copy it, so the recipe must stay unchanged until Mix has finished.
 */
namespace GottaGo.Engine.Audio;

/// <summary>
/// Renders <see cref="SynthRecipe"/>s into clips. Each note is rendered on its own (phases,
/// envelope and filters start fresh), tracks are mixed with their pan and echo, then the mix
/// is normalised to the recipe's peak so nothing clips. A loop is rendered with room for what
/// rings past its end, and that tail is folded back onto its start, so the clip repeats
/// without a seam; its average is removed so the repeat cannot click either.
/// </summary>
public static class Synthesizer
{
    // control values (pitch, cutoffs, envelope) are updated every this many samples
    const int Block = 16;

    public static AudioClip RenderFile(string path)
    {
        // The path is passed on as the source, so errors found while placing notes name the file
        // too.
        var recipe = SynthRecipe.ReadFile(path);
        return Render(recipe, path);
    }

    public static AudioClip Render(SynthRecipe recipe, string? source = null)
    {
        var plan = Prepare(recipe, source);
        return new AudioClip(recipe.Name, Mix(plan), plan.Channels, recipe.SampleRate) { IsSeamlessLoop = recipe.IsLoop };
    }

    /// <summary>
    /// Checks the recipe and places its notes now (content errors surface here, on the caller's
    /// thread), and answers a clip of the right length whose samples are rendered later: on a
    /// worker thread at once when <paramref name="startNow"/>, else the first time they are read.
    /// </summary>
    public static AudioClip RenderLater(SynthRecipe recipe, string? source, bool startNow)
    {
        // Runs before the clip exists because the clip needs its channel and frame counts up
        // front. Mix must then deliver exactly ClipFrames times Channels samples.
        var plan = Prepare(recipe, source);
        return new AudioClip(recipe.Name, plan.Channels, recipe.SampleRate, plan.ClipFrames, () => Mix(plan), startNow)
        {
            IsSeamlessLoop = recipe.IsLoop,
        };
    }

    /// <summary>A checked recipe with every note placed: all a render needs, and the clip's shape.</summary>
    sealed class Plan
    {
        /// <summary>
        /// Mix reads tracks and instruments through this reference, while the counts below are
        /// already fixed.
        /// </summary>
        public required SynthRecipe Recipe;
        /// <summary>
        /// Indexed in step with Recipe.Tracks; adding or removing tracks after Prepare would break
        /// the match.
        /// </summary>
        public required List<SynthNote>[] PerTrack;
        public required double LastEnd;
        public required int Channels;
        /// <summary>
        /// Zero for a one-shot; Mix divides by it only when the recipe loops.
        /// </summary>
        public required int LoopFrames;
        /// <summary>
        /// Length of the working buffers, tails included. It can be longer than the clip, or
        /// shorter when Length asks for more.
        /// </summary>
        public required int RenderFrames;
        public required int ClipFrames;
    }

    static Plan Prepare(SynthRecipe recipe, string? source)
    {
        string file = source ?? recipe.Name;
        // Must come first: the lookups by name and the divisions below rely on the checked ranges
        // and references.
        recipe.Validate(file);
        int sr = recipe.SampleRate;
        double spb = recipe.SecondsPerBeat;

        // place every note of every track
        var perTrack = new List<SynthNote>[recipe.Tracks.Count];
        double lastEnd = 0;
        bool stereo = false;
        for (int i = 0; i < recipe.Tracks.Count; i++)
        {
            var track = recipe.Tracks[i];
            var ins = recipe.Instruments[track.Instrument];
            var notes = new List<SynthNote>();
            // Runs on through all repeats. With a start of 2 and a line of 4 beats, the passes
            // begin at beats 2 and 6.
            double beat = track.Start;
            string at = file + " $.tracks[" + i + "]";
            for (int rep = 0; rep < track.Repeat; rep++)
            {
                // Each Parse call starts again with a length of one beat, so a pattern does not
                // inherit the last note length of the text before it.
                if (track.Notes.Length > 0) beat = SynthScore.Parse(track.Notes, beat, ins.Frequency, track.Transpose, notes, at + ".notes");
                foreach (var p in track.Play)
                    beat = SynthScore.Parse(recipe.Patterns[p], beat, ins.Frequency, track.Transpose, notes, file + " $.patterns." + p);
            }
            perTrack[i] = notes;
            foreach (var n in notes)
            {
                // The sounding end in seconds. A note at beat 3, one beat long, with gate 0.5,
                // release 0.1 and 0.5 s per beat, ends at 3.5 * 0.5 + 0.1 = 1.85 s. Trailing rests
                // add nothing.
                double end = (n.StartBeat + n.LengthBeats * ins.Gate) * spb + ins.Release;
                if (end > lastEnd) lastEnd = end;
            }
            // One track off centre is enough to make the whole clip stereo.
            if ((track.Pan ?? ins.Pan) != 0f) stereo = true;
        }

        // Four bars of 4 beats at 120 beats per minute and 44100 Hz give 16 * 0.5 * 44100 = 352800
        // frames.
        int loopFrames = recipe.IsLoop ? (int)Math.Round(recipe.Bars * recipe.BeatsPerBar * spb * sr) : 0;
        int maxEcho = 0;
        // The longest echo of any track is added to the latest note end, which leaves enough room
        // without working out which track finishes last.
        foreach (var t in recipe.Tracks) maxEcho = Math.Max(maxEcho, EchoTail(t, spb, sr));
        // The extra frame keeps the buffers from being empty when a recipe holds only rests.
        int renderFrames = (int)Math.Ceiling(lastEnd * sr) + maxEcho + 1;
        if (recipe.IsLoop) renderFrames = Math.Max(renderFrames, loopFrames);
        int channels = stereo ? 2 : 1;
        // A loop is cut to its bars, a one-shot to Length if given, and otherwise the whole render
        // is kept.
        int clipFrames = recipe.IsLoop ? loopFrames : recipe.Length > 0 ? (int)Math.Round(recipe.Length * sr) : renderFrames;
        return new Plan
        {
            Recipe = recipe, PerTrack = perTrack, LastEnd = lastEnd, Channels = channels,
            LoopFrames = loopFrames, RenderFrames = renderFrames, ClipFrames = clipFrames,
        };
    }

    /// <summary>The plan's samples: every note rendered, tracks mixed, loop tails folded, normalised. Safe on any thread.</summary>
    static float[] Mix(Plan plan)
    {
        var recipe = plan.Recipe;
        var perTrack = plan.PerTrack;
        int sr = recipe.SampleRate;
        double spb = recipe.SecondsPerBeat;
        // A seed of zero is replaced because a xorshift generator that starts at zero stays there.
        // All notes share this generator, so an added noise note changes the noise of those after
        // it.
        var rng = new Noise(recipe.Seed == 0 ? 1u : recipe.Seed);
        int channels = plan.Channels, renderFrames = plan.RenderFrames, loopFrames = plan.LoopFrames;
        // The mix interleaves its channels, left then right, while the track buffer below is
        // always mono.
        var mix = new float[renderFrames * channels];
        var buffer = new float[renderFrames];

        for (int i = 0; i < recipe.Tracks.Count; i++)
        {
            var track = recipe.Tracks[i];
            var ins = recipe.Instruments[track.Instrument];
            // The buffer is reused and notes add to it, so without clearing, each track would also
            // carry the ones before it.
            Array.Clear(buffer);
            // The generator is a struct and goes by reference; a copy would give each note the
            // same noise.
            foreach (var n in perTrack[i])
                RenderNote(buffer, ins, n, spb, sr, ref rng);
            // Applied to the whole track before gain and pan, so the echoes share the track's
            // level and place.
            if (track.EchoBeats > 0) Echo(buffer, (int)Math.Round(track.EchoBeats * spb * sr), track.EchoFeedback, track.EchoMix);
            float gain = track.Volume * ins.Volume;
            if (channels == 1)
            {
                for (int f = 0; f < renderFrames; f++) mix[f] += buffer[f] * gain;
            }
            else
            {
                // equal-power pan: the centre sits 3 dB down on each side
                double angle = ((track.Pan ?? ins.Pan) + 1.0) * Math.PI / 4.0;
                // Pan 0 gives an angle of 45 degrees and 0.707 on both sides; pan -1 gives 0
                // degrees, which is full left and silent right.
                float gl = (float)Math.Cos(angle) * gain, gr = (float)Math.Sin(angle) * gain;
                for (int f = 0; f < renderFrames; f++)
                {
                    mix[2 * f] += buffer[f] * gl;
                    mix[2 * f + 1] += buffer[f] * gr;
                }
            }
        }

        float[] samples;
        if (recipe.IsLoop)
        {
            samples = new float[loopFrames * channels];
            for (int f = 0; f < renderFrames; f++)
            {
                // With a loop of 1000 frames, frame 2300 lands on 300, so a tail longer than the
                // loop wraps as often as needed.
                int to = f % loopFrames;
                for (int c = 0; c < channels; c++) samples[to * channels + c] += mix[f * channels + c];
            }
            // Comes before Normalize, because shifting the samples changes which one is loudest.
            RemoveMean(samples, channels);
        }
        else
        {
            int frames = plan.ClipFrames;
            samples = new float[frames * channels];
            // Copies what fits: a shorter Length cuts the render, a longer one leaves silence at
            // the end.
            Array.Copy(mix, samples, Math.Min(mix.Length, samples.Length));
            // A given Length may cut a note that still sounds, so the last 5 ms (220 frames at
            // 44100 Hz) fade out. The minimum keeps the fade inside very short clips.
            if (recipe.Length > 0) FadeOut(samples, channels, Math.Min(frames, sr / 200));
        }
        Normalize(samples, recipe.Peak);
        return samples;
    }

    static int EchoTail(SynthTrack t, double spb, int sr)
    {
        // With no feedback the logarithm below cannot be used, so one delay's worth of room is
        // returned, or none without an echo.
        if (t.EchoBeats <= 0 || t.EchoFeedback <= 0) return t.EchoBeats > 0 ? (int)Math.Round(t.EchoBeats * spb * sr) : 0;
        // echoes until they have fallen below a thousandth
        int repeats = (int)Math.Ceiling(Math.Log(0.001) / Math.Log(t.EchoFeedback)) + 1;
        // Feedback 0.35 gives ceil(6.58) + 1 = 8 repeats; at one beat of 0.5 s that is 4 s of
        // tail. High feedback with long delays is capped at 8 s.
        return (int)Math.Min(8.0 * sr, repeats * t.EchoBeats * spb * sr);
    }

    /// <summary>
    /// Adds one note to the track buffer. Pitch, cutoffs and envelope are worked out once per
    /// block, since powers and exponentials for each sample would be costly; oscillators and
    /// filters run per sample.
    /// </summary>
    static void RenderNote(float[] output, SynthInstrument ins, SynthNote note, double spb, int sr, ref Noise rng)
    {
        int start = (int)Math.Round(note.StartBeat * spb * sr);
        // At least one frame long, because the time held is divided by it below.
        double gate = Math.Max(1.0 / sr, note.LengthBeats * ins.Gate * spb);
        int total = (int)Math.Ceiling((gate + ins.Release) * sr);
        if (start >= output.Length) return;
        // Rounding the start and length separately can reach past the buffer, so the note is
        // trimmed to what is left.
        total = Math.Min(total, output.Length - start);

        var oscs = ins.Oscillators;
        int count = oscs.Count;
        Span<double> phase = stackalloc double[count];
        Span<double> ratio = stackalloc double[count];
        for (int i = 0; i < count; i++)
        {
            // The ratio is fixed for the note: 1200 cents double it, 100 cents raise it by about 6
            // percent.
            ratio[i] = oscs[i].Ratio * Math.Pow(2, oscs[i].Detune / 1200.0);
            phase[i] = 0;
        }
        double lp1 = 0, lp2 = 0, hp = 0;
        bool useLow = ins.Lowpass > 0, useHigh = ins.Highpass > 0;
        // Without an end cutoff the start value is used for both, which makes Sweep return a
        // constant. The filter itself is switched on by the start cutoff alone.
        double lowEnd = ins.LowpassEnd > 0 ? ins.LowpassEnd : ins.Lowpass;
        double highEnd = ins.HighpassEnd > 0 ? ins.HighpassEnd : ins.Highpass;
        // Keeps cutoffs below half the sample rate, here at most 19845 Hz for 44100 Hz.
        double nyquistSafe = sr * 0.45;
        float velocity = note.Velocity;

        double env0 = Envelope(ins, 0, gate);
        for (int b = 0; b < total; b += Block)
        {
            int n = Math.Min(Block, total - b);
            double t0 = (double)b / sr;
            double t1 = (double)(b + n) / sr;
            double env1 = Envelope(ins, t1, gate);
            // Runs from 0 to 1 while the key is down and stays at 1 in the release, so bend and
            // sweeps hold their final values as the note fades.
            double held = Math.Min(1.0, t0 / gate);

            double semis = ins.Bend * held;
            if (ins.PitchStart != 0 && t0 < ins.PitchTime)
            {
                // Squaring makes the glide fast at first and gentle on arrival: from -12
                // semitones, a quarter of the offset (-3) is left at half time.
                double g = 1.0 - t0 / ins.PitchTime;
                semis += ins.PitchStart * g * g;
            }
            if (ins.VibratoDepth > 0 && t0 > ins.VibratoDelay)
            {
                // The depth grows over 0.15 s after the delay, so the vibrato does not start with
                // a jump in pitch.
                double fadeIn = Math.Min(1.0, (t0 - ins.VibratoDelay) / 0.15);
                semis += ins.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * ins.VibratoRate * t0);
            }
            double freq = note.Frequency * Math.Pow(2, semis / 12.0);
            double lowA = useLow ? Coefficient(Sweep(ins.Lowpass, lowEnd, held), sr, nyquistSafe) : 1;
            double highA = useHigh ? Coefficient(Sweep(ins.Highpass, highEnd, held), sr, nyquistSafe) : 0;

            for (int k = 0; k < n; k++)
            {
                double s = 0;
                for (int i = 0; i < count; i++)
                {
                    var o = oscs[i];
                    double dt = freq * ratio[i] / sr;
                    // Half a cycle per sample is the highest frequency the rate can carry. The cap
                    // also keeps the two smoothing zones in Blep from overlapping.
                    if (dt > 0.5) dt = 0.5;
                    double p = phase[i];
                    s += o.Gain * Oscillate(o.Wave, p, dt, o.Duty, ref rng);
                    p += dt;
                    // Keeps the phase from 0 up to 1, as Oscillate expects, and removes only whole
                    // cycles so the wave continues smoothly.
                    if (p >= 1) p -= Math.Floor(p);
                    phase[i] = p;
                }
                if (useLow)
                {
                    // Two equal one-pole stages in a row cut the highs more steeply than one
                    // would.
                    lp1 += lowA * (s - lp1);
                    lp2 += lowA * (lp1 - lp2);
                    s = lp2;
                }
                if (useHigh)
                {
                    // Tracks the low part of the signal with a one-pole low-pass and subtracts it,
                    // which leaves the highs.
                    hp += highA * (s - hp);
                    s -= hp;
                }
                // Moves in a straight line between the block's two envelope values; stepping once
                // per block would be heard as a buzz.
                double env = env0 + (env1 - env0) * k / n;
                output[start + b + k] += (float)(s * env * velocity);
            }
            // The next block starts at the level where this one ended, so the envelope has no
            // steps.
            env0 = env1;
        }
    }

    /// <summary>
    /// Moves by equal ratios, as the ear hears pitch: from 200 to 3200 Hz the midpoint is 800 Hz,
    /// not 1700.
    /// </summary>
    static double Sweep(double from, double to, double x) => from == to || from <= 0 ? from : from * Math.Pow(to / from, x);

    /// <summary>
    /// Share of the remaining distance a one-pole filter covers per sample: about 0.133 for 1000 Hz
    /// at 44100 Hz, and closer to 1 for higher cutoffs.
    /// </summary>
    static double Coefficient(double cutoff, int sr, double max) => 1.0 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, max) / sr);

    /// <summary>Attack to 1, exponential decay to the sustain level, then a release that lands on exactly 0.</summary>
    static double Envelope(SynthInstrument ins, double t, double gate)
    {
        if (t < gate) return Held(ins, t);
        double r = t - gate;
        // Also catches a release of zero before the division below.
        if (ins.Release <= 0 || r >= ins.Release) return 0;
        double x = r / ins.Release;
        // Fades from the level reached when the key was let go, even in mid-attack, so there is no
        // jump. The exponential alone would stop at about 0.018; the factor (1 - x) brings it to
        // zero.
        return Held(ins, gate) * Math.Exp(-4 * x) * (1 - x);
    }

    static double Held(SynthInstrument ins, double t)
    {
        // With an attack of zero this test fails from the first moment, so the note starts at its
        // peak without a division by zero.
        if (t < ins.Attack) return t / ins.Attack;
        double d = t - ins.Attack;
        double s = ins.Sustain;
        // After the decay time, exp(-5) or about 0.7 percent of the fall remains: with sustain 0.7
        // the level is then 0.702. The small minimum covers a decay of zero.
        return s + (1 - s) * Math.Exp(-5 * d / Math.Max(ins.Decay, 1e-4));
    }

    static double Oscillate(SynthWave wave, double p, double dt, float duty, ref Noise rng)
    {
        switch (wave)
        {
            case SynthWave.Sine: return Math.Sin(2 * Math.PI * p);
            // Rises from -1 to 1 in the first half and falls back in the second. It has no jumps,
            // so it needs no Blep.
            case SynthWave.Triangle: return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
            case SynthWave.Saw: return 2 * p - 1 - Blep(p, dt);
            case SynthWave.Square:
            {
                double v = p < duty ? 1 : -1;
                // The wave jumps up at phase 0 and down at the duty point, so one correction is
                // added and the other subtracted. The second uses the phase since the fall: with
                // duty 0.25, phase 0.1 becomes 0.85.
                v += Blep(p, dt);
                double q = p - duty;
                if (q < 0) q += 1;
                v -= Blep(q, dt);
                return v - (2 * duty - 1); // no DC for narrow pulses
            }
            case SynthWave.Noise: return rng.Next();
            default: return 0;
        }
    }

    // smooths the jumps of saw and square waves so high notes do not alias into hiss
    static double Blep(double t, double dt)
    {
        // Covers one sample step on each side of a jump: it runs from -1 back to 0 after it, and
        // from 0 up to 1 before it. Elsewhere it is zero.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    static void Echo(float[] buffer, int delay, float feedback, float mix)
    {
        // With no delay the loop would read the very sample it is writing.
        if (delay <= 0) return;
        var wet = new float[buffer.Length];
        // Runs forward because each echo is built from the earlier one. With feedback 0.35 and mix
        // 0.5, the echoes are heard at 0.175, then 0.061 of the dry level.
        for (int i = delay; i < buffer.Length; i++)
            wet[i] = feedback * (buffer[i - delay] + wet[i - delay]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += mix * wet[i];
    }

    static void RemoveMean(float[] samples, int channels)
    {
        // Each channel has its own average, so the interleaved samples are summed per channel.
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            int frames = samples.Length / channels;
            for (int f = 0; f < frames; f++) sum += samples[f * channels + c];
            float mean = frames > 0 ? (float)(sum / frames) : 0f;
            for (int f = 0; f < frames; f++) samples[f * channels + c] -= mean;
        }
    }

    static void FadeOut(float[] samples, int channels, int frames)
    {
        int total = samples.Length / channels;
        for (int i = 0; i < frames; i++)
        {
            // Counts back from the end: the last frame is multiplied by 0 and earlier ones by
            // steadily more. The caller keeps the count within the clip.
            float g = (float)i / frames;
            int f = total - 1 - i;
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= g;
        }
    }

    static void Normalize(float[] samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        // A silent sound is left alone, as the division would blow up. Anything else is scaled up
        // or down to the peak, so only the balance between tracks matters.
        if (max <= 1e-9f) return;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    /// <summary>A small xorshift generator: the same seed gives the same noise on every machine.</summary>
    struct Noise(uint seed)
    {
        uint _state = seed;

        /// <summary>
        /// Advances the state and maps it to -1 up to just below 1, with 2147483648 giving 0. It
        /// changes the struct itself, so callers must hold it by reference for the sequence to go
        /// on.
        /// </summary>
        public double Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return x / 2147483648.0 - 1.0;
        }
    }
}
