namespace GottaGo.Engine.Audio;

/// <summary>One oscillator of an instrument, tuned relative to the note it plays.</summary>
public sealed class SynthOscillator
{
    public SynthWave Wave { get; set; } = SynthWave.Sine;

    /// <summary>Frequency multiple of the note (2 = an octave up; inharmonic ratios make bells).</summary>
    public float Ratio { get; set; } = 1f;

    /// <summary>Detuning in cents (hundredths of a semitone), for chorus-like width.</summary>
    public float Detune { get; set; }

    public float Gain { get; set; } = 1f;

    /// <summary>Pulse width of a square wave, 0.05 to 0.95.</summary>
    public float Duty { get; set; } = 0.5f;
}
