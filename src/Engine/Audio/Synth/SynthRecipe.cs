/*
 * Holds the settings of one sound and turns JSON text into a checked instance. ReadFile loads the
 * text and hands it to Parse, which walks the root object key by key and passes nested elements to
 * a Reader. A path such as "$.tracks[2].pan" travels down with each element, so an error can name
 * the exact place. Validate runs last in Parse; a recipe built in code is checked when Synthesizer
 * prepares it. Note text is only stored here, and SynthScore turns it into notes during that
 * preparation.
 */
using System.Text.Json;

namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Templates;

/// <summary>
/// A sound written as music: instruments, named note patterns and tracks, at a tempo. A recipe
/// with <see cref="Bars"/> is a seamless loop exactly that many bars long (what rings past the
/// end is folded back onto the start); without, it is a one-shot that lasts until its last note
/// has died away (or <see cref="Length"/>). Recipes are made in code or read from JSON content
/// ("Sounds/Name.json") whose keys are these property names in camel case.
/// </summary>
public sealed class SynthRecipe
{
    /// <summary>
    /// Parse presets this to the file name without its extension. It becomes the clip's name, and
    /// error messages use it when a render is given no source.
    /// </summary>
    public string Name { get; set; } = "";
    /// <summary>
    /// Frames per second. Each time in the recipe is multiplied by this to get a position or length
    /// in the sample arrays.
    /// </summary>
    public int SampleRate { get; set; } = 44100;
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 120f;
    /// <summary>
    /// Only enters the length of a loop; the "|" marks in note text are skipped and not checked
    /// against it.
    /// </summary>
    public int BeatsPerBar { get; set; } = 4;
    /// <summary>Length of a loop in bars; 0 for a one-shot.</summary>
    public int Bars { get; set; }
    /// <summary>Seconds of a one-shot; 0 to end when the last note has died away.</summary>
    public float Length { get; set; }
    /// <summary>The loudest sample after normalising, below 1 so nothing clips.</summary>
    public float Peak { get; set; } = 0.9f;
    /// <summary>Seed of the noise, so a recipe always renders the same samples.</summary>
    public uint Seed { get; set; } = 1;

    /// <summary>
    /// Keys are compared ordinally, so "Lead" and "lead" are two instruments and a track must match
    /// the exact case.
    /// </summary>
    public Dictionary<string, SynthInstrument> Instruments { get; set; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Patterns stay as text because the same one can sound different per track: it is parsed again
    /// with each track's transposition and hit frequency.
    /// </summary>
    public Dictionary<string, string> Patterns { get; set; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Order matters for noise: tracks draw from one generator in turn, so moving a noise track
    /// changes the samples of others.
    /// </summary>
    public List<SynthTrack> Tracks { get; set; } = new();

    /// <summary>
    /// Decides the ending: a loop folds its tail onto the start, while a one-shot keeps it or is
    /// cut at Length.
    /// </summary>
    public bool IsLoop => Bars > 0;
    /// <summary>
    /// At the default tempo of 120 a beat lasts 0.5 s. The division needs a tempo above zero, which
    /// Validate ensures before it uses this value.
    /// </summary>
    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Checks ranges and references; throws a <see cref="ContentException"/> naming <paramref name="file"/> and the field.</summary>
    public void Validate(string file)
    {
        // The plain number ranges come first, because the loop check below multiplies Bars and
        // BeatsPerBar and divides by Tempo.
        Range(file, "$.sampleRate", SampleRate, 8000, 96000);
        Range(file, "$.tempo", Tempo, 20, 400);
        Range(file, "$.beatsPerBar", BeatsPerBar, 1, 16);
        Range(file, "$.bars", Bars, 0, 256);
        Range(file, "$.length", Length, 0, 120);
        // Normalising scales the loudest sample to this value, so zero would silence the sound.
        Range(file, "$.peak", Peak, 0.05, 0.99);
        if (Tracks.Count == 0) throw new ContentException(file, "$.tracks", "a recipe needs at least one track");
        // The ranges alone would allow far longer loops. At 120 beats per minute and 4 beats per
        // bar, 60 bars last exactly 120 s and pass, while 61 bars last 122 s and are refused.
        if (IsLoop && Bars * BeatsPerBar * SecondsPerBeat > 120)
            throw new ContentException(file, "$.bars", "a loop longer than 120 seconds");
        // Instruments are checked even when no track uses them, so a bad value shows before
        // someone starts to play it.
        foreach (var (name, ins) in Instruments)
        {
            string at = "$.instruments." + name;
            // The upper limit also bounds the stack memory that RenderNote reserves for each
            // note's oscillators.
            if (ins.Oscillators.Count is < 1 or > 8) throw new ContentException(file, at + ".oscillators", "an instrument has 1 to 8 oscillators");
            // Zero is allowed for attack, decay and release; the envelope code has a branch or a
            // minimum that avoids dividing by them.
            Range(file, at + ".attack", ins.Attack, 0, 10);
            Range(file, at + ".decay", ins.Decay, 0, 10);
            Range(file, at + ".sustain", ins.Sustain, 0, 1);
            Range(file, at + ".release", ins.Release, 0, 10);
            Range(file, at + ".volume", ins.Volume, 0, 4);
            Range(file, at + ".pan", ins.Pan, -1, 1);
            Range(file, at + ".gate", ins.Gate, 0.01, 4);
            Range(file, at + ".pitchStart", ins.PitchStart, -48, 48);
            // Must stay above zero because the glide divides the elapsed time by it.
            Range(file, at + ".pitchTime", ins.PitchTime, 0.001, 10);
            Range(file, at + ".bend", ins.Bend, -48, 48);
            Range(file, at + ".vibratoRate", ins.VibratoRate, 0, 40);
            Range(file, at + ".vibratoDepth", ins.VibratoDepth, 0, 12);
            Range(file, at + ".vibratoDelay", ins.VibratoDelay, 0, 10);
            // Zero is a valid cutoff here and means no filter; for the two end cutoffs it means
            // keeping the starting value.
            Range(file, at + ".lowpass", ins.Lowpass, 0, 20000);
            Range(file, at + ".lowpassEnd", ins.LowpassEnd, 0, 20000);
            Range(file, at + ".highpass", ins.Highpass, 0, 20000);
            Range(file, at + ".highpassEnd", ins.HighpassEnd, 0, 20000);
            Range(file, at + ".frequency", ins.Frequency, 10, 20000);
            for (int i = 0; i < ins.Oscillators.Count; i++)
            {
                var o = ins.Oscillators[i];
                string oat = at + ".oscillators[" + i + "]";
                Range(file, oat + ".ratio", o.Ratio, 0.01, 32);
                // 1200 cents make an octave, so detuning alone can at most double or halve the
                // frequency.
                Range(file, oat + ".detune", o.Detune, -1200, 1200);
                Range(file, oat + ".gain", o.Gain, 0, 4);
                Range(file, oat + ".duty", o.Duty, 0.05, 0.95);
            }
        }
        for (int i = 0; i < Tracks.Count; i++)
        {
            var t = Tracks[i];
            string at = "$.tracks[" + i + "]";
            // Prepare and Mix look instruments up by name without a further check, so a missing
            // name has to be caught here.
            if (!Instruments.ContainsKey(t.Instrument))
                throw new ContentException(file, at + ".instrument", "no instrument named '" + t.Instrument + "'");
            // Prepare indexes the patterns directly too. The error points at the whole "play" key
            // and names the missing pattern.
            foreach (var p in t.Play)
                if (!Patterns.ContainsKey(p)) throw new ContentException(file, at + ".play", "no pattern named '" + p + "'");
            // Only looks for some text or a pattern name; a track made of nothing but rests passes
            // and renders silence.
            if (t.Notes.Length == 0 && t.Play.Count == 0) throw new ContentException(file, at, "a track needs notes or patterns to play");
            Range(file, at + ".repeat", t.Repeat, 1, 256);
            Range(file, at + ".start", t.Start, 0, 4096);
            Range(file, at + ".transpose", t.Transpose, -48, 48);
            Range(file, at + ".volume", t.Volume, 0, 4);
            // Null means the instrument's own pan applies, and that was checked above.
            if (t.Pan is { } pan) Range(file, at + ".pan", pan, -1, 1);
            Range(file, at + ".echoBeats", t.EchoBeats, 0, 16);
            // Staying below 1 makes each echo quieter than the last. EchoTail relies on it, as it
            // divides by the logarithm of this value, which is zero at 1.
            Range(file, at + ".echoFeedback", t.EchoFeedback, 0, 0.9);
            Range(file, at + ".echoMix", t.EchoMix, 0, 2);
        }
    }

    /// <summary>
    /// NaN needs its own test because it compares false with both bounds and would otherwise pass.
    /// Infinity fails against one of the bounds.
    /// </summary>
    static void Range(string file, string at, double value, double min, double max)
    {
        if (double.IsNaN(value) || value < min || value > max)
            throw new ContentException(file, at, value + " is outside " + min + " to " + max);
    }

    // ---- JSON ----

    public static SynthRecipe ReadFile(string path)
    {
        // Read failures become a ContentException at "$", so callers meet a missing file and bad
        // content as the same kind of error. Other exceptions pass through unchanged.
        string text;
        try { text = ContentFile.ReadText(path, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", "cannot read the recipe (" + e.Message + ")");
        }
        // The file name is the fallback name: "Sounds/Jump.json" gives "Jump" unless the JSON has
        // its own "name".
        return Parse(text, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a recipe from JSON; unknown keys, wrong types and bad notes are errors naming the key.</summary>
    public static SynthRecipe Parse(string json, string file, string defaultName)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted because recipes are written by hand as
        // content.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new ContentException(file, "$", "not valid JSON" + ContentFile.JsonProblem(e));
        }
        // The elements below read from memory the document owns, so everything must be copied into
        // the recipe before this block ends.
        using (doc)
        {
            ContentFile.RequireFiniteNumbers(doc.RootElement, file);
            // Starting from a default recipe lets a missing key keep its property's initial value.
            var r = new SynthRecipe { Name = defaultName };
            var reader = new Reader(file);
            var root = reader.Object(doc.RootElement, "$");
            // A key that appears twice is handled twice: for single values the last one wins,
            // while a second "tracks" array adds to the first.
            foreach (var p in root.EnumerateObject())
            {
                string at = "$." + p.Name;
                switch (p.Name)
                {
                    case "name": r.Name = reader.Text(p.Value, at); break;
                    case "sampleRate": r.SampleRate = reader.Int(p.Value, at); break;
                    case "tempo": r.Tempo = reader.Number(p.Value, at); break;
                    case "beatsPerBar": r.BeatsPerBar = reader.Int(p.Value, at); break;
                    case "bars": r.Bars = reader.Int(p.Value, at); break;
                    case "length": r.Length = reader.Number(p.Value, at); break;
                    case "peak": r.Peak = reader.Number(p.Value, at); break;
                    case "seed": r.Seed = (uint)reader.Int(p.Value, at); break;
                    case "instruments":
                        // Assigning through the indexer lets a later instrument of the same name
                        // replace the earlier one instead of throwing.
                        foreach (var ins in reader.Object(p.Value, at).EnumerateObject())
                            r.Instruments[ins.Name] = reader.Instrument(ins.Value, at + "." + ins.Name);
                        break;
                    case "patterns":
                        foreach (var pat in reader.Object(p.Value, at).EnumerateObject())
                            r.Patterns[pat.Name] = reader.Text(pat.Value, at + "." + pat.Name);
                        break;
                    case "tracks":
                    {
                        // The index serves only the error path, so the third track reports as
                        // "$.tracks[2]".
                        int i = 0;
                        foreach (var t in reader.Array(p.Value, at).EnumerateArray())
                        {
                            r.Tracks.Add(reader.Track(t, at + "[" + i + "]"));
                            i++;
                        }
                        break;
                    }
                    // Skipped whatever its type, which leaves authors a place for remarks.
                    case "comment": break;
                    // A misspelt key stops the load here; otherwise its property would quietly
                    // keep the default.
                    default: throw reader.Unknown(at);
                }
            }
            // Has to wait until all keys are read, since "tracks" may stand before the
            // "instruments" and "patterns" it refers to.
            r.Validate(file);
            return r;
        }
    }

    /// <summary>
    /// Converts JSON elements into values and parts of a recipe, holding the file name for its
    /// errors. Each method checks the element's kind first, so the JSON library's own exceptions
    /// for a wrong type do not reach the caller.
    /// </summary>
    sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that the caller's own throw ends its
        /// switch section.
        /// </summary>
        public ContentException Unknown(string at) => new(file, at, "unknown key");

        /// <summary>
        /// Hands the same element back, which lets callers chain EnumerateObject onto the check.
        /// </summary>
        public JsonElement Object(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Object ? e : throw new ContentException(file, at, "expected an object");

        public JsonElement Array(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Array ? e : throw new ContentException(file, at, "expected an array");

        /// <summary>
        /// A JSON null has a different kind and is refused, so GetString cannot return null here.
        /// </summary>
        public string Text(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ContentException(file, at, "expected a string");

        /// <summary>
        /// The finite test is made on the double. A number too big for a float turns infinite in
        /// the cast and then fails Validate's upper bound.
        /// </summary>
        public float Number(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)
                ? (float)d
                : throw new ContentException(file, at, "expected a number");

        /// <summary>
        /// Refuses fractions such as 1.5 and numbers outside the signed 32-bit range.
        /// </summary>
        public int Int(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)
                ? i
                : throw new ContentException(file, at, "expected a whole number");

        /// <summary>
        /// Names must match exactly in lower case; "Sine" is refused.
        /// </summary>
        SynthWave Wave(JsonElement e, string at)
        {
            string s = Text(e, at);
            return s switch
            {
                "sine" => SynthWave.Sine,
                "square" => SynthWave.Square,
                "triangle" => SynthWave.Triangle,
                "saw" => SynthWave.Saw,
                "noise" => SynthWave.Noise,
                _ => throw new ContentException(file, at, "'" + s + "' is not a wave (sine, square, triangle, saw, noise)"),
            };
        }

        /// <summary>
        /// An instrument describes its oscillators in one of two ways: the short form "wave" and
        /// "duty" for a single one, or an "oscillators" array. With neither, it keeps the default
        /// single sine.
        /// </summary>
        public SynthInstrument Instrument(JsonElement e, string at)
        {
            var ins = new SynthInstrument();
            // Stays null until a short-form key is seen, which is how the check after the loop
            // knows that form was used.
            SynthOscillator? single = null;
            // A flag is needed because the instrument already starts with one oscillator, so the
            // list itself cannot show whether the key was present.
            bool list = false;
            foreach (var p in Object(e, at).EnumerateObject())
            {
                string pat = at + "." + p.Name;
                switch (p.Name)
                {
                    // Whichever of "wave" and "duty" comes first creates the oscillator and the
                    // other fills in the same one, so their order is free.
                    case "wave": (single ??= new SynthOscillator()).Wave = Wave(p.Value, pat); break;
                    case "duty": (single ??= new SynthOscillator()).Duty = Number(p.Value, pat); break;
                    case "oscillators":
                    {
                        list = true;
                        // Replaces the default list; adding to it would leave an extra sine under
                        // the written oscillators. An empty array is refused later by Validate.
                        ins.Oscillators = new List<SynthOscillator>();
                        int i = 0;
                        foreach (var o in Array(p.Value, pat).EnumerateArray())
                        {
                            ins.Oscillators.Add(Oscillator(o, pat + "[" + i + "]"));
                            i++;
                        }
                        break;
                    }
                    case "attack": ins.Attack = Number(p.Value, pat); break;
                    case "decay": ins.Decay = Number(p.Value, pat); break;
                    case "sustain": ins.Sustain = Number(p.Value, pat); break;
                    case "release": ins.Release = Number(p.Value, pat); break;
                    case "volume": ins.Volume = Number(p.Value, pat); break;
                    case "pan": ins.Pan = Number(p.Value, pat); break;
                    case "gate": ins.Gate = Number(p.Value, pat); break;
                    case "pitchStart": ins.PitchStart = Number(p.Value, pat); break;
                    case "pitchTime": ins.PitchTime = Number(p.Value, pat); break;
                    case "bend": ins.Bend = Number(p.Value, pat); break;
                    case "vibratoRate": ins.VibratoRate = Number(p.Value, pat); break;
                    case "vibratoDepth": ins.VibratoDepth = Number(p.Value, pat); break;
                    case "vibratoDelay": ins.VibratoDelay = Number(p.Value, pat); break;
                    case "lowpass": ins.Lowpass = Number(p.Value, pat); break;
                    case "lowpassEnd": ins.LowpassEnd = Number(p.Value, pat); break;
                    case "highpass": ins.Highpass = Number(p.Value, pat); break;
                    case "highpassEnd": ins.HighpassEnd = Number(p.Value, pat); break;
                    case "frequency": ins.Frequency = Number(p.Value, pat); break;
                    case "comment": break;
                    default: throw Unknown(pat);
                }
            }
            // Checked after the loop because the conflicting keys can come in any order.
            if (list && single != null) throw new ContentException(file, at, "give either 'wave'/'duty' or 'oscillators', not both");
            if (single != null) ins.Oscillators = new List<SynthOscillator> { single };
            return ins;
        }

        /// <summary>
        /// Keys left out keep the oscillator's defaults. A "comment" key is not accepted at this
        /// level.
        /// </summary>
        SynthOscillator Oscillator(JsonElement e, string at)
        {
            var o = new SynthOscillator();
            foreach (var p in Object(e, at).EnumerateObject())
            {
                string pat = at + "." + p.Name;
                switch (p.Name)
                {
                    case "wave": o.Wave = Wave(p.Value, pat); break;
                    case "ratio": o.Ratio = Number(p.Value, pat); break;
                    case "detune": o.Detune = Number(p.Value, pat); break;
                    case "gain": o.Gain = Number(p.Value, pat); break;
                    case "duty": o.Duty = Number(p.Value, pat); break;
                    default: throw Unknown(pat);
                }
            }
            return o;
        }

        /// <summary>
        /// Stores instrument and pattern names as written; whether they exist is settled by
        /// Validate once the whole file is read.
        /// </summary>
        public SynthTrack Track(JsonElement e, string at)
        {
            var t = new SynthTrack();
            foreach (var p in Object(e, at).EnumerateObject())
            {
                string pat = at + "." + p.Name;
                switch (p.Name)
                {
                    case "instrument": t.Instrument = Text(p.Value, pat); break;
                    case "notes": t.Notes = Text(p.Value, pat); break;
                    case "play":
                        // Names are split at spaces, keep their order and may repeat: "A A B"
                        // plays A twice and then B. A pattern whose name contains a space
                        // therefore cannot be reached from here.
                        t.Play = p.Value.ValueKind == JsonValueKind.String
                            ? new List<string>(Text(p.Value, pat).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                            : throw new ContentException(file, pat, "expected pattern names separated by spaces");
                        break;
                    case "repeat": t.Repeat = Int(p.Value, pat); break;
                    case "start": t.Start = Number(p.Value, pat); break;
                    case "transpose": t.Transpose = Int(p.Value, pat); break;
                    case "volume": t.Volume = Number(p.Value, pat); break;
                    // Writing 0 differs from leaving the key out: 0 forces the centre, while a
                    // missing key follows the instrument.
                    case "pan": t.Pan = Number(p.Value, pat); break;
                    case "echoBeats": t.EchoBeats = Number(p.Value, pat); break;
                    case "echoFeedback": t.EchoFeedback = Number(p.Value, pat); break;
                    case "echoMix": t.EchoMix = Number(p.Value, pat); break;
                    case "comment": break;
                    default: throw Unknown(pat);
                }
            }
            return t;
        }
    }
}
