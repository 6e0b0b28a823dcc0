/*
 * Turns an edited level into the text of a level template and back again. For writing, Build names
 * the pieces, PieceNode makes a template reference with overrides for each, and a Hint child goes
 * last when asked for; LevelJson then makes the text. For reading, Parse checks the outer shape,
 * finds the PieceKind for each child's template and passes the overrides to ReadPiece, or passes
 * the hint child to ReadHint. Writer and reader spell out the same JSON keys separately, so a key
 * changed in one must be changed in the other. Ranges are checked only while reading; the writer
 * puts down whatever the pieces hold.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GottaGo.Editor;

/// <summary>
/// The level being edited: its pieces in order and the hint the author's last win left.
/// It writes itself in exactly the format the game loads (a level template of nested
/// templates with overrides) and reads such files back, refusing with a clear message what
/// it cannot hold.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>More pieces than this is not a level anybody could play; such a file is refused.</summary>
    public const int MaxPieces = 200;

    /// <summary>Positions beyond this many units from the centre are far outside any view.</summary>
    public const float MaxCoordinate = 100f;

    public LevelDocument(bool rope) => Rope = rope;

    /// <summary>
    /// Fixed for the document's life, because it decides which of the two hint lists Build writes.
    /// Parse uses the same flag to decide which templates it accepts.
    /// </summary>
    public bool Rope { get; }
    public List<LevelPiece> Pieces { get; } = new();

    /// <summary>The winning strokes, in the order they were drawn, with the colour of the cat each belongs to (draw mode).</summary>
    public List<HintStroke> Hint { get; } = new();

    /// <summary>The winning rope's route from the front anchor over each wrap to the goal (rope mode).</summary>
    public List<Vector2> RopeRoute { get; } = new();

    /// <summary>
    /// The record is read-only but its array is not, and two strokes are equal only when they share
    /// the same array. A copy that must stand alone needs its own Points. ColourId 0 is written as
    /// BlueHint, any other value as PinkHint.
    /// </summary>
    public readonly record struct HintStroke(int ColourId, Vector2[] Points);

    /// <summary>The hint strokes' colours: the cat's own, see-through.</summary>
    public const string BlueHint = "#2F9BFF73", PinkHint = "#FF4FA073";

    /// <summary>
    /// Copies pieces and stroke arrays one by one, so that editing the copy cannot reach back into
    /// this document; the route needs no such care because Vector2 is a value type.
    /// </summary>
    public LevelDocument Clone()
    {
        var d = new LevelDocument(Rope);
        foreach (var p in Pieces) d.Pieces.Add(p.Clone());
        foreach (var s in Hint) d.Hint.Add(new HintStroke(s.ColourId, (Vector2[])s.Points.Clone()));
        d.RopeRoute.AddRange(RopeRoute);
        return d;
    }

    /// <summary>The level without its hint, as text: two documents that place the same things write the same layout.</summary>
    public string LayoutText() => LevelJson.Write(Build(includeHint: false, name: "Level"));

    /// <summary>The level file's text.</summary>
    public string ToJson(string name = "Level") => LevelJson.Write(Build(includeHint: true, name));

    /// <summary>
    /// Builds the tree for both LayoutText and ToJson. A piece's own Name is not used: names are
    /// made afresh from the order of Pieces, so moving a piece in the list can change the layout
    /// text even if nothing moves in the level.
    /// </summary>
    JsonObject Build(bool includeHint, string name)
    {
        var children = new JsonArray();
        var counters = new Dictionary<string, int>();
        var names = new string[Pieces.Count];
        // All names are settled before any piece is written, because a rope cat's node refers to
        // its goal by name and that goal may come later in the list. Pieces that share a prefix
        // share a counter: the first gets the prefix with 1, the second with 2.
        for (int i = 0; i < Pieces.Count; i++)
        {
            var prefix = Pieces[i].Kind.NamePrefix;
            counters[prefix] = counters.GetValueOrDefault(prefix) + 1;
            names[i] = Pieces[i].Kind == PieceKind.RopeRig ? "RopeRig" : prefix + counters[prefix].ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < Pieces.Count; i++) children.Add(PieceNode(Pieces[i], names[i], names));
        // The hint node is added even when nothing was recorded, then with an empty list of
        // children. It is the one child beyond the pieces that Parse makes room for.
        if (includeHint) children.Add(Rope ? RopeHintNode() : HintNode());
        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelController" }),
            ["children"] = children,
        };
    }

    /// <summary>
    /// Makes a new array at each call, as a JsonNode can have only one parent and so cannot be
    /// placed in two spots of the tree.
    /// </summary>
    static JsonArray Vec(Vector2 v) => new(v.X, v.Y);
    /// <summary>
    /// Hint points carry a third coordinate of zero; ReadVector takes both lengths.
    /// </summary>
    static JsonArray Vec3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>
    /// Returns a template path with the overrides laid over it. Inside the overrides, components
    /// are keyed by type and children by name, unlike the plain Hint nodes below, which use arrays.
    /// The names array runs parallel to Pieces, so an index from GoalFor fits both.
    /// </summary>
    JsonObject PieceNode(LevelPiece p, string name, string[] names)
    {
        var o = new JsonObject { ["name"] = name };
        var k = p.Kind;
        string template = k.Template;
        if (k == PieceKind.Character || k == PieceKind.Goal || k == PieceKind.RopeGoal)
        {
            o["position"] = Vec(p.Position);
            string comp = k == PieceKind.Character ? "CharacterController" : "ToiletController";
            string field = k == PieceKind.Character ? "CharacterId" : "ToiletId";
            o["components"] = new JsonObject { [comp] = new JsonObject { [field] = p.ColourId } };
        }
        else if (k == PieceKind.RopeCharacter)
        {
            o["position"] = Vec(p.Position);
            var settings = new JsonObject { ["CharacterId"] = p.ColourId };
            // Without a goal that takes this cat's colour, the destination is left out of the
            // overrides.
            if (GoalFor(p) is int g) settings["_destination"] = "@" + names[g];
            // For a rope cat, Seconds holds a speed rather than a duration; ReadPiece puts _speed
            // back into the same property.
            settings["_speed"] = p.Seconds;
            o["components"] = new JsonObject { ["CharacterRopeController"] = settings };
        }
        else if (k.IsSized)
        {
            o["position"] = Vec(p.Position);
            // A plank has the 3D collider, which needs a depth, while the other sized kinds have
            // the 2D one. Sprite and collider get the same width and height so that what is seen
            // is what is hit: a plank of 4 by 0.5 writes [4, 0.5] for the sprite and [4, 0.5, 1]
            // for the collider.
            string collider = k == PieceKind.Plank ? "BoxCollider" : "BoxCollider2D";
            JsonArray colliderSize = k == PieceKind.Plank ? new JsonArray(p.Size.X, p.Size.Y, 1f) : Vec(p.Size);
            o["components"] = new JsonObject
            {
                ["SpriteRenderer"] = new JsonObject { ["Size"] = Vec(p.Size) },
                [collider] = new JsonObject { ["Size"] = colliderSize },
            };
        }
        else if (k == PieceKind.Bee)
        {
            // A bee has no position of its own in the file: the two ends of its flight are
            // children, and the body is placed on the starting end.
            o["children"] = new JsonObject
            {
                ["From"] = new JsonObject { ["position"] = Vec(p.Position) },
                ["To"] = new JsonObject { ["position"] = Vec(p.End) },
                ["Body"] = new JsonObject
                {
                    ["position"] = Vec(p.Position),
                    ["components"] = new JsonObject { ["BeeController"] = new JsonObject { ["_time"] = p.Seconds } },
                },
            };
        }
        else if (k == PieceKind.Spawner)
        {
            // Direction picks the spawner's template as well as the thing it sends, so the two
            // agree: a leftward spawner of cars uses SpawnerLeft and sends
            // Prefabs/Hazards/CarLeft.
            template = p.Leftward ? "Prefabs/Hazards/SpawnerLeft" : "Prefabs/Hazards/Spawner";
            string sent = "Prefabs/Hazards/" + (p.Cars ? "Car" : "Ball") + (p.Leftward ? "Left" : "Right");
            o["position"] = Vec(p.Position);
            o["components"] = new JsonObject
            {
                ["DynamicPoolManager"] = new JsonObject { ["_spawnTemplate"] = sent, ["_intervalSpawn"] = p.Seconds },
            };
        }
        else if (k == PieceKind.Hammer)
        {
            o["position"] = Vec(p.Position);
            o["children"] = new JsonObject
            {
                ["Swing"] = new JsonObject
                {
                    ["components"] = new JsonObject
                    {
                        ["AngleAnimation"] = new JsonObject { ["fromAngle"] = p.FromAngle, ["toAngle"] = p.ToAngle, ["_time"] = p.Seconds },
                    },
                },
            };
        }
        else if (k == PieceKind.Switch)
        {
            o["position"] = Vec(p.Position);
            // The barrier is placed relative to the switch, while End is in level units: a switch
            // at (1, 1) with End at (3, 4) writes [2, 3]. Only the length of the bar varies. Its
            // collider is shifted by half that length, so a bar of 3 has its collider centred 1.5
            // along and reaching from the barrier's origin to 3.
            o["children"] = new JsonObject
            {
                ["Barrier"] = new JsonObject
                {
                    ["position"] = Vec(p.End - p.Position),
                    ["children"] = new JsonObject
                    {
                        ["Bar"] = new JsonObject
                        {
                            ["components"] = new JsonObject
                            {
                                ["SpriteRenderer"] = new JsonObject { ["Size"] = new JsonArray(p.Size.X, 0.44f) },
                                ["BoxCollider2D"] = new JsonObject { ["Size"] = new JsonArray(p.Size.X, 0.4f), ["Offset"] = new JsonArray(p.Size.X / 2, 0f) },
                            },
                        },
                    },
                },
            };
        }
        else if (k == PieceKind.Monster)
        {
            o["position"] = Vec(p.Position);
            // One number scales both axes, so the monster keeps its proportions.
            o["children"] = new JsonObject { ["View"] = new JsonObject { ["scale"] = new JsonArray(p.Scale, p.Scale) } };
        }
        else if (k == PieceKind.RopeRig)
        {
            // Leaves the rig's name to its template, so no override can break the path the rope
            // hint uses.
            o.Remove("name");
            o["children"] = new JsonObject
            {
                ["Front"] = new JsonObject { ["position"] = Vec(p.Position) },
                ["End"] = new JsonObject { ["position"] = Vec(p.End) },
            };
        }
        else o["position"] = Vec(p.Position);
        return new JsonObject { ["template"] = template, ["overrides"] = o };
    }

    /// <summary>A rope cat walks to the nearest goal that takes its colour.</summary>
    int? GoalFor(LevelPiece cat)
    {
        // Stays null when no goal fits, and PieceNode then writes no destination.
        int? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < Pieces.Count; i++)
        {
            var g = Pieces[i];
            // A goal with colour -1 takes every cat. For a cat of colour 0, a goal of colour 1 at
            // distance 1 is passed over, and a goal of colour -1 at distance 3 wins over one of
            // colour 0 at distance 4.
            if (g.Kind != PieceKind.RopeGoal || (g.ColourId != -1 && g.ColourId != cat.ColourId)) continue;
            float d = Vector2.Distance(g.Position, cat.Position);
            // The strict comparison lets the earlier goal in the list win a tie, which keeps the
            // written text the same from one call to the next.
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    JsonObject HintNode() => DrawHintNode(Hint);

    /// <summary>A draw level's "Hint" child: the strokes in order and the guide hand on the first (also what the level tool writes).</summary>
    public static JsonObject DrawHintNode(IReadOnlyList<HintStroke> hint)
    {
        // Strokes are named from Stroke1 upwards in drawing order, and the hand below relies on
        // that name. Strokes and hand are all written inactive.
        var children = new JsonArray();
        for (int i = 0; i < hint.Count; i++)
        {
            var points = new JsonArray();
            foreach (var p in hint[i].Points) points.Add(Vec3(p));
            string colour = hint[i].ColourId == 0 ? BlueHint : PinkHint;
            children.Add(new JsonObject
            {
                ["template"] = "Prefabs/HintStroke",
                ["overrides"] = new JsonObject
                {
                    ["name"] = "Stroke" + (i + 1).ToString(CultureInfo.InvariantCulture),
                    ["active"] = false,
                    ["components"] = new JsonObject
                    {
                        ["LineRenderer"] = new JsonObject { ["Points"] = points, ["StartColor"] = colour, ["EndColor"] = colour },
                    },
                },
            });
        }
        // The hand refers to Stroke1 and starts at its first point, so it is written only when
        // there is a stroke. The first stroke must hold at least one point, or the indexing
        // throws.
        if (hint.Count > 0)
            children.Add(new JsonObject
            {
                ["template"] = "Prefabs/Hand",
                ["overrides"] = new JsonObject
                {
                    ["name"] = "Hand",
                    ["active"] = false,
                    ["position"] = Vec(hint[0].Points[0]),
                    ["components"] = new JsonObject { ["Hand"] = new JsonObject { ["_path"] = "@Hint/Stroke1" } },
                },
            });
        return new JsonObject
        {
            ["name"] = "Hint",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Hint" }),
            ["children"] = children,
        };
    }

    /// <summary>
    /// An empty route gives a Hint node without children. Otherwise the route sits two levels down,
    /// in the HintRope component of the Shape under HintLine, and ReadHint walks the same nesting
    /// to find it again.
    /// </summary>
    JsonObject RopeHintNode()
    {
        var children = new JsonArray();
        if (RopeRoute.Count > 0)
        {
            var route = new JsonArray();
            foreach (var p in RopeRoute) route.Add(Vec3(p));
            children.Add(new JsonObject
            {
                ["name"] = "HintLine",
                ["active"] = false,
                ["components"] = new JsonArray(new JsonObject { ["type"] = "RopeLine" }),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Shape",
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "HintRope", ["model"] = "@RopeRig/Rope", ["route"] = route }),
                }),
            });
        }
        return new JsonObject
        {
            ["name"] = "Hint",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Hint" }),
            ["children"] = children,
        };
    }

    // ---- reading ----

    /// <summary>Reads a level file's text; <paramref name="source"/> names it in messages.</summary>
    /// <exception cref="LevelFileException">The text is not a level the editor can hold, with the reason.</exception>
    public static LevelDocument Parse(string json, string source, bool rope)
    {
        JsonDocument doc;
        // Only the parsing stands inside the try, so that syntax errors, including nesting deeper
        // than 64, reach the caller as a LevelFileException. Comments and trailing commas are
        // accepted, which suits files edited by hand.
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new LevelFileException(source + " is not valid JSON: " + e.Message);
        }
        // The elements read below are views into the JsonDocument and are invalid once it is
        // disposed, so everything the level keeps is copied into d before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException(source + " does not hold a level (its top is not an object)");
            var d = new LevelDocument(rope);
            // A level object without a list of children counts as an empty level, not as an error.
            if (!root.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
                return d;
            // Checked before any child is read. The one extra object leaves room for the hint: 200
            // pieces and a hint make 201 and pass, while 202 objects are refused.
            if (children.GetArrayLength() > MaxPieces + 1)
                throw new LevelFileException(FormattableString.Invariant($"{source} holds {children.GetArrayLength()} objects; a level holds at most {MaxPieces}"));
            int index = 0;
            foreach (var child in children.EnumerateArray())
            {
                // Counted from one, so the first child appears as object 1 in messages.
                index++;
                string at = FormattableString.Invariant($"{source}, object {index}");
                if (child.ValueKind != JsonValueKind.Object) throw new LevelFileException(at + " is not an object");
                if (child.TryGetProperty("template", out var t))
                {
                    string template = t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                    var kind = PieceKind.ForTemplate(template, rope)
                        ?? throw new LevelFileException(at + " uses the template '" + Clip(template) + "', which " + (rope ? "rope" : "draw") + " levels in the editor do not hold");
                    // Missing overrides become a default element of kind Undefined. Str, Obj, Num
                    // and Vec test the kind first and give their fallback for it, so ReadPiece
                    // needs no special case.
                    var overrides = child.TryGetProperty("overrides", out var ov) && ov.ValueKind == JsonValueKind.Object ? ov : default;
                    d.Pieces.Add(ReadPiece(kind, template, overrides, at));
                }
                else if (Str(child, "name") == "Hint") d.ReadHint(child, at);
                else throw new LevelFileException(at + " ('" + Clip(Str(child, "name") ?? "") + "') is neither a piece nor the hint");
            }
            return d;
        }
    }

    /// <summary>
    /// Text from the file goes into messages, so anything longer than 60 characters is cut there
    /// and marked with an ellipsis.
    /// </summary>
    static string Clip(string s) => s.Length > 60 ? s[..60] + "…" : s;

    /// <summary>
    /// Null stands for a missing property and for one of another type alike. The kind is tested
    /// first because TryGetProperty throws on anything but an object.
    /// </summary>
    static string? Str(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Gives a default element instead of failing, so lookups can be chained and checked once at
    /// the end by whoever reads the value.
    /// </summary>
    static JsonElement Obj(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : default;

    /// <summary>
    /// Once one name is missing, the later steps stay Undefined too, and the final Num or Vec then
    /// gives its fallback.
    /// </summary>
    static JsonElement Path(JsonElement o, params string[] names)
    {
        foreach (var n in names) o = Obj(o, n);
        return o;
    }

    /// <summary>
    /// Only a missing property gives the fallback; one that is present but wrong is an error, so a
    /// mistake in the file is not silently replaced. For a bee's _time, nothing written gives 3,
    /// while 0.1 is refused as outside 0.2 to 60.
    /// </summary>
    static float Num(JsonElement o, string name, float fallback, string at, float min = -MaxCoordinate, float max = MaxCoordinate)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return fallback;
        // The finite test is needed because a number too large for a double can be read as
        // infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double x) || !double.IsFinite(x))
            throw new LevelFileException(at + ": " + name + " is not a number");
        if (x < min || x > max)
            throw new LevelFileException(FormattableString.Invariant($"{at}: {name} is {x:0.###}, outside {min:0.###} … {max:0.###}"));
        return (float)x;
    }

    /// <summary>
    /// Follows the same rule as Num: the fallback is for a missing property only. The limit applies
    /// to both directions of each axis.
    /// </summary>
    static Vector2 Vec(JsonElement o, string name, Vector2 fallback, string at, float limit = MaxCoordinate)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return fallback;
        return ReadVector(v, at + ": " + name, limit);
    }

    static Vector2 ReadVector(JsonElement v, string what, float limit)
    {
        // Three entries are allowed because hint points are written with a z of zero; only the
        // first two are used.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2 || v.GetArrayLength() > 3)
            throw new LevelFileException(what + " is not a list of two or three numbers");
        Span<float> xy = stackalloc float[2];
        for (int i = 0; i < 2; i++)
        {
            var e = v[i];
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double x) || !double.IsFinite(x))
                throw new LevelFileException(what + " holds something that is not a number");
            // Compared while still a double, before narrowing to float. With a limit of 30, both
            // 31 and -31 are refused.
            if (Math.Abs(x) > limit)
                throw new LevelFileException(FormattableString.Invariant($"{what} has {x:0.###}, beyond ±{limit:0} units"));
            xy[i] = (float)x;
        }
        return new Vector2(xy[0], xy[1]);
    }

    /// <summary>
    /// Cats may be 0 or 1, and goals may also be -1, which GoalFor treats as any colour. A missing
    /// colour is 0.
    /// </summary>
    static int Colour(JsonElement o, string name, string at, bool goal)
    {
        float v = Num(o, name, 0, at, goal ? -1 : 0, 1);
        // The range check alone would let 0.5 through, and the cast would quietly turn it into 0.
        if (v != MathF.Round(v)) throw new LevelFileException(at + ": " + name + " is not a whole number");
        return (int)v;
    }

    /// <summary>
    /// Starts from a new piece of the kind and fills in what that kind uses. A value absent from
    /// the overrides gets the fallback given here, and writing the level again then puts it into
    /// the file explicitly. The name, when there is one, is added to the place shown in messages.
    /// </summary>
    static LevelPiece ReadPiece(PieceKind kind, string template, JsonElement o, string at)
    {
        var name = Str(o, "name");
        if (name != null) at += " ('" + Clip(name) + "')";
        var p = new LevelPiece(kind, Vec(o, "position", Vector2.Zero, at)) { Name = name ?? "" };
        var comps = Obj(o, "components");
        if (kind == PieceKind.Character) p.ColourId = Colour(Obj(comps, "CharacterController"), "CharacterId", at, false);
        else if (kind == PieceKind.Goal || kind == PieceKind.RopeGoal) p.ColourId = Colour(Obj(comps, "ToiletController"), "ToiletId", at, true);
        else if (kind == PieceKind.RopeCharacter)
        {
            var c = Obj(comps, "CharacterRopeController");
            p.ColourId = Colour(c, "CharacterId", at, false);
            p.Seconds = Num(c, "_speed", 5f, at, 0.5f, 50f);
        }
        else if (kind.IsSized)
        {
            // The size comes from the sprite alone, since the writer derives the collider from it.
            // Without one, the new piece's own size stays.
            p.Size = Vec(Obj(comps, "SpriteRenderer"), "Size", p.Size, at, 30f);
            // The limit in Vec bounds only the magnitude, so zero and negative sizes have to be
            // caught here.
            if (p.Size.X <= 0 || p.Size.Y <= 0) throw new LevelFileException(at + ": the size must be positive");
        }
        else if (kind == PieceKind.Bee)
        {
            // The flight's ends replace the position read from the root, and the body's position
            // is not read because it repeats the start.
            var children = Obj(o, "children");
            p.Position = Vec(Obj(children, "From"), "position", new Vector2(-3, 0), at);
            p.End = Vec(Obj(children, "To"), "position", new Vector2(3, 0), at);
            p.Seconds = Num(Path(children, "Body", "components", "BeeController"), "_time", 3f, at, 0.2f, 60f);
        }
        else if (kind == PieceKind.Spawner)
        {
            // Direction is taken from the spawner's own template; the template it sends tells only
            // whether these are cars or balls.
            p.Leftward = template.EndsWith("Left", StringComparison.Ordinal);
            var pool = Obj(comps, "DynamicPoolManager");
            var sent = Str(pool, "_spawnTemplate") ?? (p.Leftward ? "Prefabs/Hazards/BallLeft" : "Prefabs/Hazards/BallRight");
            p.Cars = sent.Contains("/Car", StringComparison.Ordinal);
            // Only the four templates that PieceNode can write are accepted, as Cars and Leftward
            // could not hold any other.
            if (sent is not ("Prefabs/Hazards/BallLeft" or "Prefabs/Hazards/BallRight" or "Prefabs/Hazards/CarLeft" or "Prefabs/Hazards/CarRight"))
                throw new LevelFileException(at + " sends '" + Clip(sent) + "', which the editor does not know");
            p.Seconds = Num(pool, "_intervalSpawn", 2f, at, 0.3f, 60f);
        }
        else if (kind == PieceKind.Hammer)
        {
            var swing = Path(o, "children", "Swing", "components", "AngleAnimation");
            // Either angle may be the larger, and each may go up to a full turn both ways.
            p.FromAngle = Num(swing, "fromAngle", -60, at, -360, 360);
            p.ToAngle = Num(swing, "toAngle", 60, at, -360, 360);
            p.Seconds = Num(swing, "_time", 2.4f, at, 0.2f, 60f);
        }
        else if (kind == PieceKind.Switch)
        {
            var barrier = Path(o, "children", "Barrier");
            // Turns the barrier's place relative to the switch back into level units, the reverse
            // of what PieceNode does: a switch at (1, 1) with no barrier position gets its End at
            // (3, 4).
            p.End = p.Position + Vec(barrier, "position", new Vector2(2, 3), at);
            float length = Vec(Path(barrier, "children", "Bar", "components", "SpriteRenderer"), "Size", new Vector2(3, 0.44f), at, 30f).X;
            if (length <= 0) throw new LevelFileException(at + ": the barrier's length must be positive");
            // Only the length is taken from the file; the height is the constant the writer uses
            // as well.
            p.Size = new Vector2(length, 0.44f);
        }
        else if (kind == PieceKind.Monster)
        {
            var scale = Vec(Path(o, "children", "View"), "scale", Vector2.One, at, 10f);
            if (scale.X <= 0) throw new LevelFileException(at + ": the monster's view must be larger than nothing");
            // Scale is a single number, so the X value stands for both axes.
            p.Scale = scale.X;
        }
        else if (kind == PieceKind.RopeRig)
        {
            var children = Obj(o, "children");
            p.Position = Vec(Obj(children, "Front"), "position", new Vector2(-3, -2.75f), at);
            p.End = Vec(Obj(children, "End"), "position", new Vector2(-1.6f, -2.75f), at);
        }
        return p;
    }

    /// <summary>
    /// Adds to the hint lists from the children Parse hands over; the caller has already made sure
    /// that hint is an object. Children of other kinds are passed over, among them the hand, which
    /// DrawHintNode makes anew from the first stroke. A malformed point still refuses the whole
    /// file.
    /// </summary>
    void ReadHint(JsonElement hint, string at)
    {
        if (!hint.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) return;
        foreach (var child in children.EnumerateArray())
        {
            var o = Obj(child, "overrides");
            if (Str(child, "template") == "Prefabs/HintStroke")
            {
                var line = Path(o, "components", "LineRenderer");
                if (!line.TryGetProperty("Points", out var pts) || pts.ValueKind != JsonValueKind.Array) continue;
                // The length is checked before any point is read, so an oversized list costs no
                // memory for points.
                if (pts.GetArrayLength() > 5000) throw new LevelFileException(at + ": a hint stroke holds more than 5000 points");
                var points = new List<Vector2>();
                foreach (var pt in pts.EnumerateArray()) points.Add(ReadVector(pt, at + ": a hint point", MaxCoordinate));
                var colour = Str(line, "StartColor") ?? "";
                // Fewer than two points make no line, so such a stroke is dropped. Colour is told
                // by the start of the text alone: PinkHint begins with #FF4F and gives 1, while
                // BlueHint or a missing colour gives 0.
                if (points.Count >= 2) Hint.Add(new HintStroke(colour.StartsWith("#FF4F", StringComparison.OrdinalIgnoreCase) ? 1 : 0, points.ToArray()));
            }
            else if (Str(child, "name") == "HintLine" && child.TryGetProperty("children", out var shapes) && shapes.ValueKind == JsonValueKind.Array)
            {
                // Points are added in file order, which is the order the rope runs from its front
                // anchor.
                foreach (var shape in shapes.EnumerateArray())
                {
                    if (!shape.TryGetProperty("components", out var comps) || comps.ValueKind != JsonValueKind.Array) continue;
                    foreach (var c in comps.EnumerateArray())
                        if (Str(c, "type") == "HintRope" && c.TryGetProperty("route", out var route) && route.ValueKind == JsonValueKind.Array)
                            foreach (var pt in route.EnumerateArray()) RopeRoute.Add(ReadVector(pt, at + ": a rope hint point", MaxCoordinate));
                }
            }
        }
    }
}
