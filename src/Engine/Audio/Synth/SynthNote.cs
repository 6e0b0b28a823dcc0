namespace GottaGo.Engine.Audio;

/// <summary>A note placed in time: start and length in beats, pitch in hertz, velocity 0 to 1.</summary>
public readonly record struct SynthNote(double StartBeat, double LengthBeats, double Frequency, float Velocity);
