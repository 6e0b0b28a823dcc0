namespace GottaGo.Engine.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWave : byte
{
    Sine,
    /// <summary>A pulse; its duty cycle sets the width (0.5 is a square).</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>White noise (the pitch is ignored; filters shape it).</summary>
    Noise,
}
