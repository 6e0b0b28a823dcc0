/*
 * Turns one JSON element and a target type into a ValuePlan, or throws a ContentException that
 * carries the file and JSON path. Read is the dispatcher: it tests the type in a fixed order and
 * hands the element to the helper for that kind. Arrays, lists and data objects call Read again
 * for their elements and members, with the path extended by an index or key, so nested content
 * recurses. The class keeps no state of its own. References and event calls are not resolved here
 * but handed to the TemplateBuilder passed down through the calls, and they are refused when that
 * builder is null.
 */
using System.Numerics;
using System.Text.Json;
using GottaGo.Engine.Tweens;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// Turns a JSON value into a checked <see cref="ValuePlan"/> for a member of a given type:
/// bool, integers, float, double, string, enums by name, Vector2/3/4 and Quaternion
/// ([x,y(,z(,w))], a quaternion as euler degrees), Color ("#RRGGBB(AA)" or [r,g,b(,a)]),
/// arrays and List&lt;T&gt;, plain data classes and structs (objects), templates and registered
/// assets by path, references ("@path", "@path:Type") and event bindings. Every refusal names
/// the file, JSON path and what was expected.
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// The first matching test wins, so the order of the branches is part of the behaviour: a
    /// special type must be caught before a more general test below would claim it.
    /// </summary>
    public static ValuePlan Read(Type type, JsonElement e, string path, string file, TemplateBuilder? builder)
    {
        // Unwrapping comes first because the comparisons below would not match a nullable type. An
        // int? holding 5 is read as an int, and the boxed int is also what a filled int? boxes to.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return e.ValueKind == JsonValueKind.Null ? ValuePlan.Constant.Null : Read(underlying, e, path, file, builder);

        // Events are taken before the null check because null means an event with no calls here,
        // not a null value.
        if (type == typeof(ActionEvent)) return ReadEvent(e, path, file, builder);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is accepted for every reference type, whatever it would be read as below, and
            // refused for value types. The branches after this block can rely on a non-null
            // element.
            if (!type.IsValueType) return ValuePlan.Constant.Null;
            throw Wrong(file, path, type, e);
        }

        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return new ValuePlan.Constant(e.GetBoolean());
            throw Wrong(file, path, type, e);
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return new ValuePlan.Constant(e.GetString());
            throw Wrong(file, path, type, e);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) throw Wrong(file, path, type, e);
            double d = e.GetDouble();
            // Two separate constructor calls keep the boxed type exact. A single conditional over
            // the numbers would widen the float to double, and the constant would then hold the
            // wrong type for a float member.
            return type == typeof(float) ? new ValuePlan.Constant((float)d) : new ValuePlan.Constant(d);
        }
        // Bool, float and double have returned above, so with char and the pointer types excluded
        // this leaves the integers from 8 to 64 bits, signed and unsigned. Enums are not primitive
        // and decimal is not either.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
            return new ValuePlan.Constant(ReadInteger(type, e, path, file));
        if (type.IsEnum) return new ValuePlan.Constant(ReadEnum(type, e, path, file));
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, path, file, 2, 2, "[x, y]");
            return new ValuePlan.Constant(new Vector2(v[0], v[1]));
        }
        // Two numbers are enough here: [4, 5] becomes (4, 5, 0).
        if (type == typeof(Vector3)) return new ValuePlan.Constant(ReadVector3(e, path, file, 0f));
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, path, file, 4, 4, "[x, y, z, w]");
            return new ValuePlan.Constant(new Vector4(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Quaternion)) return new ValuePlan.Constant(ReadRotation(e, path, file));
        if (type == typeof(Color)) return new ValuePlan.Constant(ReadColor(e, path, file));
        if (type == typeof(AnimationCurve)) return new ValuePlan.Constant(ReadCurve(e, path, file));

        // Templates and assets are loaded while the content is being read, and the plan stores the
        // loaded result. File and path go along so that the loader knows which field asked.
        if (type == typeof(Template))
        {
            if (e.ValueKind != JsonValueKind.String) throw Wrong(file, path, type, e);
            return new ValuePlan.Constant(Resources.LoadTemplateForField(e.GetString()!, file, path));
        }
        // A registered loader takes precedence over the reference and data object branches below,
        // so such a type is read as a path string even if it would also pass as a plain data
        // class.
        if (Resources.HasLoader(type))
        {
            if (e.ValueKind != JsonValueKind.String) throw Wrong(file, path, type, e);
            return new ValuePlan.Constant(Resources.LoadAssetForField(type, e.GetString()!, file, path));
        }

        if (type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type) ||
            typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return ReadReference(type, e, path, file, builder);

        if (type.IsArray)
        {
            // Rectangular arrays such as int[,] are refused. A jagged int[][] has rank 1 and
            // works, because its element type int[] goes through Read again.
            if (type.GetArrayRank() != 1) throw Unsupported(file, path, type);
            return ReadArray(type.GetElementType()!, e, path, file, builder);
        }
        // Only List<T> itself matches. Other framework collections fall through to IsDataType,
        // which rejects them by namespace.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return new ValuePlan.ListPlan(element, ReadArray(element, e, path, file, builder));
        }

        // The broadest test stands last, so it only sees types that no branch above has claimed.
        if (IsDataType(type)) return ReadObject(type, e, path, file, builder);
        throw Unsupported(file, path, type);
    }

    // ---- scalars ----

    static object ReadInteger(Type type, JsonElement e, string path, string file)
    {
        // The kind is checked first because the TryGet calls throw on an element that is not a
        // number.
        if (e.ValueKind != JsonValueKind.Number) throw Wrong(file, path, type, e);
        // The value is read as a long whatever the target, and narrowed later. This fails for a
        // fraction such as 1.5 and for anything outside the range of long.
        if (!e.TryGetInt64(out long v))
        {
            // Only the upper half of ulong needs this path: 9223372036854775808 does not fit a
            // long but is a valid ulong.
            if (e.TryGetUInt64(out ulong big) && type == typeof(ulong)) return big;
            throw new ContentException(file, path, "expected a whole number for " + TypeName(type) + ", got " + e.GetRawText());
        }
        try
        {
            // ChangeType does the range check and boxes the value as the exact target type. For a
            // byte member, 300 passes the long read, overflows here and is reported as out of
            // range; so is -1 for a uint.
            return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ContentException(file, path, e.GetRawText() + " is out of range for " + TypeName(type));
        }
    }

    static object ReadEnum(Type type, JsonElement e, string path, string file)
    {
        if (e.ValueKind != JsonValueKind.String) throw Wrong(file, path, type, e);
        var text = e.GetString()!;
        // Only enums marked with Flags may combine names. For any other enum the whole text has to
        // be one name, so a comma makes it invalid.
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
        // Collects the combined value: names worth 1 and 4 give 5. Without flags there is one
        // part, and the result is just its value.
        ulong bits = 0;
        foreach (var part in parts)
        {
            // names only: a number in a string would silently accept values the enum does not have
            if (part.Length == 0 || !Enum.IsDefined(type, part))
                throw new ContentException(file, path, "'" + text + "' is not a " + type.Name + " (expected one of " +
                                                       string.Join(", ", Enum.GetNames(type)) + ")");
            // The part has already been checked as a defined name with matching case, so Parse
            // cannot take the numeric route here.
            bits |= Convert.ToUInt64(Enum.Parse(type, part, false), System.Globalization.CultureInfo.InvariantCulture);
        }
        // Converts the bits back to the enum's underlying type and boxes them as the enum, not as
        // a ulong.
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// The caller chooses the z used when only two numbers are given; a third number overrides it.
    /// </summary>
    public static Vector3 ReadVector3(JsonElement e, string path, string file, float defaultZ)
    {
        var v = ReadFloats(e, path, file, 2, 3, "[x, y] or [x, y, z]");
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    /// <summary>A number is degrees about z; [x, y, z] is euler degrees.</summary>
    public static Quaternion ReadRotation(JsonElement e, string path, string file)
    {
        if (e.ValueKind == JsonValueKind.Number) return EulerMath.FromZ((float)e.GetDouble());
        // Checked here although ReadFloats also rejects non-arrays, because its message would name
        // only the array form and leave out the plain number.
        if (e.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, path, "expected degrees about z or [x, y, z] euler degrees, got " + Describe(e));
        var v = ReadFloats(e, path, file, 3, 3, "[x, y, z]");
        return EulerMath.FromEuler(new Vector3(v[0], v[1], v[2]));
    }

    /// <summary>
    /// The returned array has as many entries as the JSON, anywhere from min to max, so a caller
    /// with optional trailing numbers must look at Length. The shape text only serves the error
    /// messages.
    /// </summary>
    public static float[] ReadFloats(JsonElement e, string path, string file, int min, int max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "expected " + shape + ", got " + Describe(e));
        int n = e.GetArrayLength();
        // The count is judged before the elements, so a list that is both too short and holds a
        // string is reported for its length.
        if (n < min || n > max) throw new ContentException(file, path, "expected " + shape + ", got " + n + " numbers");
        var result = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A bad element is reported under its own index, so the message points into the array
            // and not just at it.
            if (item.ValueKind != JsonValueKind.Number)
                throw new ContentException(file, ReadContext.Index(path, i), "expected a number, got " + Describe(item));
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    static Color ReadColor(JsonElement e, string path, string file)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Seven characters are '#' plus six digits, nine add two digits for alpha. Other
            // lengths are refused before the parser is asked.
            if (text.StartsWith('#') && (text.Length == 7 || text.Length == 9) && Color.TryParseHex(text, out var c)) return c;
            throw new ContentException(file, path, "'" + text + "' is not a colour (expected \"#RRGGBB\" or \"#RRGGBBAA\")");
        }
        if (e.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, path, "expected a colour (\"#RRGGBB(AA)\" or [r, g, b, a]), got " + Describe(e));
        var v = ReadFloats(e, path, file, 3, 4, "[r, g, b] or [r, g, b, a] from 0 to 1");
        // Without a fourth number the colour is opaque.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>An animation curve: a shape's name, or keys [time, value] (straight lines between) or [time, value, inSlope, outSlope].</summary>
    static AnimationCurve ReadCurve(JsonElement e, string path, string file)
    {
        // Worded to follow both "is not" and "expected", since the two messages below share it.
        string shape = "a curve: a name (" + string.Join(", ", AnimationCurve.Names) + ") or keys [[time, value], ...] or [[time, value, inSlope, outSlope], ...]";
        if (e.ValueKind == JsonValueKind.String)
            return AnimationCurve.Named(e.GetString()!) ?? throw new ContentException(file, path, "'" + e.GetString() + "' is not " + shape);
        // An empty array must stop here: the loop would leave width at -1 and the code would go on
        // to build a curve without keys.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) throw new ContentException(file, path, "expected " + shape + ", got " + Describe(e));
        // A width of -1 means no key has been read yet; the first key sets the form that the
        // others must match.
        int n = e.GetArrayLength(), i = 0, width = -1;
        var keys = new float[n][];
        float previous = float.NegativeInfinity;
        foreach (var item in e.EnumerateArray())
        {
            var at = ReadContext.Index(path, i);
            var k = ReadFloats(item, at, file, 2, 4, "[time, value] or [time, value, inSlope, outSlope]");
            // ReadFloats can only check a range, and 2 to 4 lets three numbers through.
            if (k.Length == 3) throw new ContentException(file, at, "a key has two numbers [time, value] or four [time, value, inSlope, outSlope], not three");
            if (width >= 0 && k.Length != width) throw new ContentException(file, at, "every key of a curve has the same form (all [time, value] or all with slopes)");
            // Equal times are refused as well: keys at 0, 0.5 and 0.5 fail at index 2. Starting
            // from negative infinity lets the first key have any time, including a negative one.
            if (!(k[0] > previous)) throw new ContentException(file, at, "key times must rise from key to key");
            width = k.Length;
            previous = k[0];
            keys[i++] = k;
        }
        // At least one key was read, so width is 2 or 4 here. Two numbers give straight segments;
        // four carry their own slopes into keyframes.
        if (width == 2)
        {
            var points = new (float, float)[n];
            for (int j = 0; j < n; j++) points[j] = (keys[j][0], keys[j][1]);
            return AnimationCurve.Polyline(points);
        }
        var frames = new Keyframe[n];
        for (int j = 0; j < n; j++) frames[j] = new Keyframe(keys[j][0], keys[j][1], keys[j][2], keys[j][3]);
        return new AnimationCurve(frames);
    }

    // ---- collections and data objects ----

    static ValuePlan.ArrayPlan ReadArray(Type element, JsonElement e, string path, string file, TemplateBuilder? builder)
    {
        // Serves arrays directly and lists through ListPlan. Elements keep their JSON order, an
        // empty array gives an empty plan, and whether a null element is allowed is decided by
        // Read for the element type.
        if (e.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "expected an array of " + TypeName(element) + ", got " + Describe(e));
        var items = new ValuePlan[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = Read(element, item, ReadContext.Index(path, i), file, builder);
            i++;
        }
        return new ValuePlan.ArrayPlan(element, items);
    }

    /// <summary>Plain classes and structs of our own code: not engine objects, not framework types, makeable without arguments.</summary>
    static bool IsDataType(Type type)
    {
        // Cheap exclusions run first; TypeBinding is only asked about types that pass them.
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type == typeof(SceneObject) || type == typeof(Scene) || type == typeof(object)) return false;
        // A type in the global namespace has no namespace string and counts as our own code.
        var ns = type.Namespace ?? "";
        // The dot in the prefix matters: it catches System.Text but leaves a namespace such as
        // Systematic alone.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        return TypeBinding.For(type).CanCreate;
    }

    static ValuePlan ReadObject(Type type, JsonElement e, string path, string file, TemplateBuilder? builder)
    {
        // Keys that are absent from the JSON are not an error; they simply get no entry in the
        // plan. Unknown and repeated keys are refused.
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "expected an object for " + TypeName(type) + ", got " + Describe(e));
        var binding = TypeBinding.For(type);
        var members = new List<(MemberBinding, ValuePlan)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var at = ReadContext.Key(path, p.Name);
            // The JSON reader itself lets repeated keys through, and without this check both
            // values would end up in the plan for the same member.
            if (!seen.Add(p.Name)) throw new ContentException(file, at, "the key '" + p.Name + "' appears twice");
            var member = binding.Find(p.Name) ??
                         throw new ContentException(file, at, type.Name + " has no field '" + p.Name + "'" + binding.Suggest(p.Name));
            members.Add((member, Read(member.Type, p.Value, at, file, builder)));
        }
        // A class stays an ObjectPlan even when its plan is constant, because one object made now
        // would be shared by reference. IsConstant is tested before Create(null), which runs
        // without any instance context.
        var plan = new ValuePlan.ObjectPlan(binding, members.ToArray());
        // a struct without references is a plain value: make it once and copy it into every instance
        return type.IsValueType && plan.IsConstant ? new ValuePlan.Constant(plan.Create(null)) : plan;
    }

    // ---- references and events ----

    static ValuePlan ReadReference(Type type, JsonElement e, string path, string file, TemplateBuilder? builder)
    {
        // The form is checked before the builder, so a malformed reference is reported as
        // malformed even where references are not allowed.
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { } text || !text.StartsWith('@'))
            throw new ContentException(file, path, "expected a reference \"@path\" or \"@path:Type\" for " + TypeName(type) + ", got " + Describe(e));
        if (builder == null) throw new ContentException(file, path, "references are not allowed here");
        // Only the leading '@' has been checked so far; the rest of the text goes to the builder
        // unparsed, together with the type the member wants.
        return builder.DeferReference(type, text, file, path);
    }

    static ValuePlan ReadEvent(JsonElement e, string path, string file, TemplateBuilder? builder)
    {
        // Null and [] both give an event without calls, and both work without a builder.
        if (e.ValueKind == JsonValueKind.Null) return new ValuePlan.EventPlan(Array.Empty<ValuePlan.EventPlan.Binding>());
        if (e.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, path, "expected an array of calls [{\"target\": \"@path\", \"method\": \"Name\"}], got " + Describe(e));
        var bindings = new ValuePlan.EventPlan.Binding[e.GetArrayLength()];
        int i = 0;
        foreach (var call in e.EnumerateArray())
        {
            var at = ReadContext.Index(path, i);
            var ctx = new ReadContext(file, at);
            ctx.CheckKeys(call, "target", "method");
            // The error path names the key even when it is missing, so the message shows where it
            // belongs.
            if (!call.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String || !target.GetString()!.StartsWith('@'))
                throw new ContentException(file, ReadContext.Key(at, "target"), "a call needs \"target\": \"@path\" or \"@path:Type\"");
            // Only a non-empty string is required at this point; the name is not looked up on any
            // type here.
            if (!call.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String || method.GetString()!.Length == 0)
                throw new ContentException(file, ReadContext.Key(at, "method"), "a call needs \"method\": the name of a public operation");
            // The check sits inside the loop so that an empty array is still accepted where event
            // bindings are not allowed.
            if (builder == null) throw new ContentException(file, at, "event bindings are not allowed here");
            bindings[i] = builder.DeferCall(target.GetString()!, method.GetString()!, file, at);
            i++;
        }
        return new ValuePlan.EventPlan(bindings);
    }

    // ---- messages ----

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the string \"" + Clip(e.GetString()!) + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// The result is never longer than 40 characters: a string of 41 keeps its first 37 and gets
    /// three dots.
    /// </summary>
    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// Returns the exception so that callers write "throw Wrong(...)" and the compiler sees the
    /// path end there. File comes before path here, while the Read helpers take path before file;
    /// both are strings, so a swap would compile.
    /// </summary>
    static ContentException Wrong(string file, string path, Type type, JsonElement e) =>
        new(file, path, "expected " + Expected(type) + ", got " + Describe(e));

    /// <summary>
    /// Follows the order of Read: the primitive test may say "a whole number" because bool, float
    /// and double were answered before it.
    /// </summary>
    static string Expected(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type.IsPrimitive) return "a whole number";
        if (type.IsEnum) return "a " + type.Name + " name";
        if (type == typeof(Template)) return "a template path";
        if (Resources.HasLoader(type)) return "a " + type.Name + " path";
        return "a " + TypeName(type);
    }

    /// <summary>
    /// Depends on the member's type alone, so no other non-null JSON value would help.
    /// </summary>
    static ContentException Unsupported(string file, string path, Type type) =>
        new(file, path, "fields of type " + TypeName(type) + " cannot be set from content");

    /// <summary>
    /// Gives names as they are written in C# for the common types; the remaining ones use their
    /// runtime name, so a byte appears as Byte.
    /// </summary>
    public static string TypeName(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type == typeof(long)) return "long";
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        // Rebuilds the source form: the runtime name List`1 with argument int becomes List<int>,
        // and nested arguments recurse.
        if (type.IsGenericType)
        {
            var name = type.Name;
            int tick = name.IndexOf('`');
            // A type nested in a generic class is generic too but may have no tick in its own
            // name, so the cut is conditional.
            if (tick > 0) name = name[..tick];
            var args = type.GetGenericArguments();
            var parts = new string[args.Length];
            for (int i = 0; i < args.Length; i++) parts[i] = TypeName(args[i]);
            return name + "<" + string.Join(", ", parts) + ">";
        }
        return type.Name;
    }
}
