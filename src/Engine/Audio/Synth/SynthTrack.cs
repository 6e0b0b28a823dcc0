namespace GottaGo.Engine.Audio;

/// <summary>
/// One voice of a recipe: an instrument playing notes written in the note notation of
/// <see cref="SynthScore"/>, inline or as a list of named patterns, with an optional echo.
/// </summary>
public sealed class SynthTrack
{
    public string Instrument { get; set; } = "";

    /// <summary>Notes written inline ("C4:1 E4 G4:2 | r:1 x:0.5@0.6").</summary>
    public string Notes { get; set; } = "";

    /// <summary>Names of the recipe's patterns played one after another (after <see cref="Notes"/>).</summary>
    public List<string> Play { get; set; } = new();

    /// <summary>Times the whole line is played.</summary>
    public int Repeat { get; set; } = 1;

    /// <summary>Beats before the track's first note.</summary>
    public float Start { get; set; }

    public int Transpose { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>Overrides the instrument's pan when set.</summary>
    public float? Pan { get; set; }

    /// <summary>Echo delay in beats, 0 for none.</summary>
    public float EchoBeats { get; set; }
    /// <summary>Each echo's level relative to the one before, 0 to 0.9.</summary>
    public float EchoFeedback { get; set; } = 0.35f;
    /// <summary>Level of the echoes against the dry sound.</summary>
    public float EchoMix { get; set; } = 0.5f;
}
