using System.Globalization;

namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Templates;

/// <summary>
/// The note notation of synthesiser recipes. Tokens are separated by spaces; "|" marks bars
/// for the reader and is skipped. A token is <c>pitch[:beats][@velocity]</c>:
/// <list type="bullet">
/// <item>pitch: a note name with octave ("C4", "F#3", "Bb2"; A4 = 440 Hz), several joined by
/// "+" for a chord ("C4+E4+G4"), "x" for a hit at the instrument's own frequency, or "r" for a rest;</item>
/// <item>beats: the length (and the step to the next token); when left out, the previous token's;</item>
/// <item>velocity: loudness 0 to 1, 1 when left out.</item>
/// </list>
/// </summary>
public static class SynthScore
{
    /// <summary>Appends the notes of <paramref name="text"/> starting at <paramref name="startBeat"/>; returns the beat after the last token.</summary>
    public static double Parse(string text, double startBeat, float hitFrequency, int transpose, List<SynthNote> into, string where)
    {
        double beat = startBeat;
        double length = 1;
        int index = 0;
        foreach (var raw in text.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            index++;
            string token = raw;
            float velocity = 1f;
            int at = token.IndexOf('@');
            if (at >= 0)
            {
                if (!float.TryParse(token.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity is < 0 or > 1)
                    throw Bad(where, index, raw, "the velocity after '@' must be a number from 0 to 1");
                token = token[..at];
            }
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                if (!double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out length) || length <= 0 || length > 1024)
                    throw Bad(where, index, raw, "the length after ':' must be a positive number of beats");
                token = token[..colon];
            }
            if (token.Length == 0) throw Bad(where, index, raw, "a pitch, 'x' or 'r' is missing");
            if (token is "r" or "-")
            {
                beat += length;
                continue;
            }
            if (token == "x")
            {
                into.Add(new SynthNote(beat, length, hitFrequency * Math.Pow(2, transpose / 12.0), velocity));
                beat += length;
                continue;
            }
            foreach (var name in token.Split('+'))
            {
                if (!TryMidi(name, out int midi)) throw Bad(where, index, raw, "'" + name + "' is not a note name like C4, F#3 or Bb2");
                into.Add(new SynthNote(beat, length, Frequency(midi + transpose), velocity));
            }
            beat += length;
        }
        return beat;
    }

    /// <summary>Equal-tempered pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Reads "C4", "C#4", "Db4" (octave −1 to 9) as a MIDI note number.</summary>
    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
            return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    static ContentException Bad(string where, int index, string token, string reason) =>
        new(where + ": token " + index + " '" + token + "': " + reason);
}
