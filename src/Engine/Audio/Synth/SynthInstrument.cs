namespace GottaGo.Engine.Audio;

/// <summary>
/// How a note sounds: oscillators, an ADSR envelope, pitch movement (a glide into the note,
/// a bend across it, vibrato) and one-pole filters whose cutoffs can sweep across the note.
/// Times are seconds, pitches semitones, cutoffs hertz.
/// </summary>
public sealed class SynthInstrument
{
    public List<SynthOscillator> Oscillators { get; set; } = new() { new SynthOscillator() };

    public float Attack { get; set; } = 0.005f;
    /// <summary>Time to fall from the peak to the sustain level (an exponential fall, nearly there at this time).</summary>
    public float Decay { get; set; } = 0.1f;
    /// <summary>Level held while the key is down, 0 to 1 (0 makes plucked and struck sounds).</summary>
    public float Sustain { get; set; } = 0.7f;
    /// <summary>Fade after the key is let go; it reaches silence exactly at this time.</summary>
    public float Release { get; set; } = 0.1f;

    public float Volume { get; set; } = 1f;
    /// <summary>−1 left to 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Part of each written note length the key is held (below 1 separates repeated notes).</summary>
    public float Gate { get; set; } = 1f;

    /// <summary>The note starts this many semitones away and glides onto its pitch over <see cref="PitchTime"/>.</summary>
    public float PitchStart { get; set; }
    public float PitchTime { get; set; } = 0.05f;
    /// <summary>Semitones the pitch drifts while the key is held (a droop or a rise).</summary>
    public float Bend { get; set; }

    public float VibratoRate { get; set; } = 5f;
    /// <summary>Vibrato swing in semitones (0 for none).</summary>
    public float VibratoDepth { get; set; }
    /// <summary>Seconds before the vibrato fades in.</summary>
    public float VibratoDelay { get; set; }

    /// <summary>Low-pass cutoff at the start of the note, 0 for none.</summary>
    public float Lowpass { get; set; }
    /// <summary>Low-pass cutoff reached when the key is let go (0 keeps <see cref="Lowpass"/>).</summary>
    public float LowpassEnd { get; set; }
    /// <summary>High-pass cutoff at the start of the note, 0 for none.</summary>
    public float Highpass { get; set; }
    public float HighpassEnd { get; set; }

    /// <summary>The pitch of hits written as "x" (drums, effects).</summary>
    public float Frequency { get; set; } = 440f;
}
