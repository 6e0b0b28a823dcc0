/*
 * Turns the parsed JSON of one template or scene into a flat array of node plans, with a private
 * builder instance per file. A first pass walks the JSON recursively, appending plain nodes and
 * copies of nested templates to one list, so a node's index is its identity. References and event
 * calls met on the way return empty plans and queue an action that fills them in. Once the tree
 * and its overrides are in place, Finish runs those actions and numbers the components. Nested
 * templates come out of Resources already finished by a builder of their own.
 */
using System.Reflection;
using System.Text.Json;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// Reads a template (or scene) file into checked <see cref="NodePlan"/>s. Nested templates are
/// copied in (shifting their node indices) and their overrides applied; references and event
/// bindings are resolved only once the whole tree is known, so they may point anywhere in it.
/// Anything wrong throws <see cref="ContentException"/> before a single object exists.
/// </summary>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// Names child nodes and scene roots that write no name; a template's root is given its name by
    /// the caller instead.
    /// </summary>
    const string DefaultName = "SceneObject";
    /// <summary>
    /// Feeds the text of the unknown-key error only. The switches in BuildNode and ReadCommon
    /// decide what is accepted, so a new key has to be added there as well as here.
    /// </summary>
    static readonly string[] NodeKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    /// <summary>
    /// Append-only, parent before children. Parent, Children, _roots and resolved references all
    /// hold positions in this list, so removing or reordering entries would break them.
    /// </summary>
    readonly List<NodePlan> _nodes = new();
    /// <summary>
    /// Each action writes into a plan object that a field already holds, so queuing it is enough
    /// and nobody has to collect its result.
    /// </summary>
    readonly List<Action> _deferred = new();
    /// <summary>
    /// Top-level node indices in file order. FindPath starts from this list when it is given -1,
    /// which is how scene references find their first name.
    /// </summary>
    readonly List<int> _roots = new();
    readonly string _file;
    readonly bool _scene;

    TemplateBuilder(string file, bool scene)
    {
        _file = file;
        _scene = scene;
    }

    /// <summary>A template: one root node; "@" and "@a/b" start at it.</summary>
    public static NodePlan[] BuildTemplate(JsonElement root, string file, string rootName)
    {
        var b = new TemplateBuilder(file, false);
        // The list is still empty here, so the root lands at index 0 even when it is itself a
        // nested template. References in a template rely on that, because their search starts at
        // node 0.
        b._roots.Add(b.BuildNode(root, "$", -1, rootName));
        return b.Finish();
    }

    /// <summary>A scene: <c>{"objects": [...]}</c>; references start at the list of root objects ("@Canvas/Panel").</summary>
    public static NodePlan[] BuildScene(JsonElement root, string file)
    {
        var b = new TemplateBuilder(file, true);
        var ctx = new ReadContext(file);
        // Also throws when the root is not an object, which TryGetProperty below could not handle.
        ctx.CheckKeys(root, "objects");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw ctx.Error("a scene file is {\"objects\": [ ... ]}");
        int i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            // Descendants are appended between roots, so root indices have gaps: a first root with
            // two children takes 0 to 2 and the second root gets 3.
            b._roots.Add(b.BuildNode(o, ReadContext.Index("$.objects", i), -1, DefaultName));
            i++;
        }
        return b.Finish();
    }

    NodePlan[] Finish()
    {
        // Has to wait for the complete tree: a reference may point at a node written later, and
        // names are matched after overrides have renamed things. References inside a nested
        // template were resolved by its own builder and were only shifted when copied.
        for (int i = 0; i < _deferred.Count; i++) _deferred[i]();
        int first = 0;
        foreach (var n in _nodes)
        {
            // A running sum of component counts: nodes with 2, 0 and 3 components get 0, 2 and 2.
            // It also replaces the numbers that copied nodes brought along from their own
            // template.
            n.FirstComponent = first;
            first += n.Components.Count;
        }
        return _nodes.ToArray();
    }

    // ---- nodes ----

    int BuildNode(JsonElement e, string path, int parent, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(_file, path, "expected an object, got " + ValueReader.Describe(e));
        // The mere presence of the key makes this a nested node. Other node keys beside it are
        // refused there, not merged.
        if (e.TryGetProperty("template", out var templatePath)) return BuildNested(e, templatePath, path, parent);

        var node = new NodePlan { Name = defaultName, Parent = parent, File = _file, JsonPath = path };
        // The index is taken and the node appended before any child is read, which keeps parents
        // ahead of children and gives the children a parent index to store.
        int index = _nodes.Count;
        _nodes.Add(node);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var at = ReadContext.Key(path, p.Name);
            if (!seen.Add(p.Name)) throw new ContentException(_file, at, "the key '" + p.Name + "' appears twice");
            // Shared keys and transform kinds go first; only what ReadCommon declines reaches the
            // switch.
            if (ReadCommon(node, p, at)) continue;
            switch (p.Name)
            {
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ContentException(_file, at, "expected an array of components, got " + ValueReader.Describe(p.Value));
                    int c = 0;
                    // Array order is kept, and it later decides which component a reference
                    // without an index finds first.
                    foreach (var comp in p.Value.EnumerateArray()) node.Components.Add(ReadComponent(comp, ReadContext.Index(at, c++)));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ContentException(_file, at, "expected an array of children, got " + ValueReader.Describe(p.Value));
                    int k = 0;
                    // For a nested child the returned index is that of its copied root, so both
                    // sorts of children are linked in the same way.
                    foreach (var child in p.Value.EnumerateArray()) node.Children.Add(BuildNode(child, ReadContext.Index(at, k++), index, DefaultName));
                    break;
                default:
                    throw new ContentException(_file, at, "unknown key '" + p.Name + "'" + KnownKeys(p.Name == "overrides" ? " ('overrides' goes beside 'template')" : ""));
            }
        }
        return index;
    }

    static string KnownKeys(string extra)
    {
        // Copies the fixed list before extending it, so the shared array stays as it is, and asks
        // the loader each time so that registered transform kinds appear in the message.
        var keys = new List<string>(NodeKeys);
        keys.AddRange(TemplateLoader.FactoryKeys());
        keys.Add("template");
        return extra + " (expected " + string.Join(", ", keys) + ")";
    }

    /// <summary>The keys a node and an override share: name, tag, layer, active, position, rotation, scale and transform kinds.</summary>
    bool ReadCommon(NodePlan node, JsonProperty p, string at)
    {
        // True means the key was used up; false hands it back to the caller's own switch. Values
        // are written straight into the node, so an override simply replaces what the nested
        // template had set.
        var v = p.Value;
        switch (p.Name)
        {
            case "name":
                if (v.ValueKind != JsonValueKind.String) throw new ContentException(_file, at, "expected a name, got " + ValueReader.Describe(v));
                node.Name = v.GetString()!;
                return true;
            case "tag":
                if (v.ValueKind != JsonValueKind.String) throw new ContentException(_file, at, "expected a tag name, got " + ValueReader.Describe(v));
                var tag = v.GetString()!;
                // An empty tag counts as "Untagged" and then goes through the same check against
                // the current world's tags.
                if (tag.Length == 0) tag = "Untagged";
                if (!World.Current.Tags.Contains(tag)) throw new ContentException(_file, at, "unknown tag '" + tag + "'");
                node.Tag = tag;
                return true;
            case "layer":
                if (v.ValueKind != JsonValueKind.String) throw new ContentException(_file, at, "expected a layer name, got " + ValueReader.Describe(v));
                // The name is turned into its number at load and only the number is kept; a
                // negative result means that no such layer exists.
                int layer = World.Current.Layers.NameToLayer(v.GetString()!);
                if (layer < 0) throw new ContentException(_file, at, "unknown layer '" + v.GetString() + "'");
                node.Layer = layer;
                return true;
            case "active":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentException(_file, at, "expected true or false, got " + ValueReader.Describe(v));
                node.Active = v.GetBoolean();
                return true;
            case "position":
                node.Position = ValueReader.ReadVector3(v, at, _file, 0f);
                return true;
            case "rotation":
                node.Rotation = ValueReader.ReadRotation(v, at, _file);
                return true;
            case "scale":
                node.Scale = ValueReader.ReadVector3(v, at, _file, 1f);
                return true;
        }
        var factory = TemplateLoader.FindFactory(p.Name);
        if (factory == null) return false;
        // A node has one transform kind. An override may adjust the kind that the nested template
        // chose but cannot switch to another.
        if (node.Factory != null && node.Factory != factory)
            throw new ContentException(_file, at, "'" + node.Name + "' already has a '" + node.Factory.Key + "' transform");
        // The first occurrence is used as written. When the node already carries data for this
        // kind, as a copied nested node may, the new value is laid over it.
        var data = node.Factory == null ? v : Merge(node.FactoryData, v, at);
        SetFactory(node, factory, data, at);
        return true;
    }

    void SetFactory(NodePlan node, TransformFactory factory, JsonElement data, string at)
    {
        // validated now on a detached transform, so a bad value fails at load and not at the 100th instance
        Transform probe;
        // A ContentException already names its place and passes through unchanged; other
        // exceptions are wrapped so that they carry the file and JSON path too.
        try
        {
            probe = factory.Make();
            factory.Apply(probe, data, new ReadContext(_file, at));
        }
        catch (ContentException) { throw; }
        catch (Exception e) { throw new ContentException(_file, at, "'" + factory.Key + "' could not be read: " + e.Message, e); }
        // Reached only after the trial run succeeded, so a rejected value leaves the node's
        // previous transform data in place.
        node.Factory = factory;
        // The parsed document is disposed once the build ends, while this data is needed for every
        // later instance; the clone has its own memory.
        node.FactoryData = data.Clone();
        // Taken from the object actually made, because references to typed transforms are checked
        // against it when they are resolved.
        node.TransformType = probe.GetType();
    }

    /// <summary>The properties of <paramref name="over"/> replace those of <paramref name="data"/> one by one.</summary>
    JsonElement Merge(JsonElement data, JsonElement over, string at)
    {
        // There are no properties to combine unless both sides are objects, so the override wins
        // whole.
        if (data.ValueKind != JsonValueKind.Object || over.ValueKind != JsonValueKind.Object)
            return over;
        using var buffer = new MemoryStream();
        // The inner using flushes the writer into the buffer before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Merges one level deep: {"a":1,"b":2} with {"b":3} gives {"a":1,"b":3}, and an object
            // stored under a property is replaced whole.
            foreach (var p in data.EnumerateObject())
                if (!over.TryGetProperty(p.Name, out _)) p.WriteTo(w);
            foreach (var p in over.EnumerateObject()) p.WriteTo(w);
            w.WriteEndObject();
        }
        try
        {
            using var doc = JsonDocument.Parse(buffer.ToArray());
            return doc.RootElement.Clone();
        }
        catch (JsonException e) { throw new ContentException(_file, at, "could not merge: " + e.Message, e); }
    }

    ComponentPlan ReadComponent(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(_file, path, "expected a component object {\"type\": ...}, got " + ValueReader.Describe(e));
        if (!e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new ContentException(_file, path, "a component needs \"type\": its class name");
        var type = FindComponentType(typeName.GetString()!, ReadContext.Key(path, "type"));
        var binding = TypeBinding.For(type);
        // Checked here because instances are created without arguments; otherwise the failure
        // would surface only on instantiation.
        if (!binding.CanCreate) throw new ContentException(_file, ReadContext.Key(path, "type"), type.Name + " has no parameterless constructor");
        var plan = new ComponentPlan(binding, path);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Already consumed above to choose the class, so it is not looked up as a field.
            if (p.Name == "type") continue;
            var at = ReadContext.Key(path, p.Name);
            if (!seen.Add(p.Name)) throw new ContentException(_file, at, "the key '" + p.Name + "' appears twice");
            plan.Fields.Add(ReadField(binding, p, at));
        }
        return plan;
    }

    FieldPlan ReadField(TypeBinding binding, JsonProperty p, string at)
    {
        var member = binding.Find(p.Name) ??
                     throw new ContentException(_file, at, binding.Type.Name + " has no field '" + p.Name + "'" + binding.Suggest(p.Name));
        // Passing this builder lets references and event calls inside the value be queued here.
        // Those written in an override therefore resolve in the tree of the file that writes them,
        // not in the nested template's.
        return new FieldPlan(member, ValueReader.Read(member.Type, p.Value, at, _file, this), _file, at);
    }

    Type FindComponentType(string name, string at) =>
        ComponentTypes.Find(name, out var error) ?? throw new ContentException(_file, at, error!);

    // ---- nested templates and overrides ----

    int BuildNested(JsonElement e, JsonElement templatePath, string path, int parent)
    {
        new ReadContext(_file, path).CheckKeys(e, "template", "overrides");
        var at = ReadContext.Key(path, "template");
        if (templatePath.ValueKind != JsonValueKind.String) throw new ContentException(_file, at, "expected a template path, got " + ValueReader.Describe(templatePath));
        // Throws for a missing template and for one that is still being read, so a cycle ends here
        // rather than recursing forever.
        var nested = Resources.LoadTemplateForNesting(templatePath.GetString()!, _file, at);
        var source = nested.Nodes!;
        int start = _nodes.Count;
        // Copies each node with its indices moved by start. With 5 nodes present, nested parents
        // -1, 0, 1 become the given parent, 5 and 6, at positions 5, 6 and 7. The nested template
        // may be cached and shared, so overrides must only touch these copies.
        foreach (var n in source) _nodes.Add(n.Shift(start, n.Parent < 0 ? parent : n.Parent + start));
        // Comes after the whole copy, since overrides can reach any descendant by path.
        if (e.TryGetProperty("overrides", out var overrides)) ApplyOverrides(start, overrides, ReadContext.Key(path, "overrides"));
        return start;
    }

    /// <summary>Applies overrides (shape documented on <see cref="Template"/>) to a copied nested node.</summary>
    void ApplyOverrides(int index, JsonElement o, string path)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new ContentException(_file, path, "expected an object of overrides, got " + ValueReader.Describe(o));
        var node = _nodes[index];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
        {
            var at = ReadContext.Key(path, p.Name);
            if (!seen.Add(p.Name)) throw new ContentException(_file, at, "the key '" + p.Name + "' appears twice");
            if (ReadCommon(node, p, at)) continue;
            switch (p.Name)
            {
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw new ContentException(_file, at, "expected {\"ComponentType\": {\"field\": value}}, got " + ValueReader.Describe(p.Value));
                    foreach (var c in p.Value.EnumerateObject())
                    {
                        var cat = ReadContext.Key(at, c.Name);
                        // Finds an existing component or throws; an override changes components
                        // but cannot add one.
                        var comp = FindOverriddenComponent(node, c.Name, cat);
                        if (c.Value.ValueKind != JsonValueKind.Object)
                            throw new ContentException(_file, cat, "expected {\"field\": value}, got " + ValueReader.Describe(c.Value));
                        var fields = new HashSet<string>(StringComparer.Ordinal);
                        foreach (var f in c.Value.EnumerateObject())
                        {
                            var fat = ReadContext.Key(cat, f.Name);
                            if (!fields.Add(f.Name)) throw new ContentException(_file, fat, "the key '" + f.Name + "' appears twice");
                            // Replaces the value for the same member or appends a new one, so
                            // fields the override leaves out keep the nested template's values.
                            comp.Set(ReadField(comp.Binding, f, fat));
                        }
                    }
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw new ContentException(_file, at, "expected {\"Child/Path\": {overrides}}, got " + ValueReader.Describe(p.Value));
                    foreach (var c in p.Value.EnumerateObject())
                    {
                        var cat = ReadContext.Key(at, c.Name);
                        // Names are matched as they stand at this moment. If an earlier entry
                        // renamed "Body" to "Torso", later paths must say "Torso".
                        int child = FindPath(index, c.Name, out var missing);
                        // A path such as "" or "/" leads back to the node itself, which is not a
                        // child and is refused.
                        if (child < 0 || child == index)
                            throw new ContentException(_file, cat, "'" + node.Name + "' has no child at '" + c.Name + "'" + missing);
                        ApplyOverrides(child, c.Value, cat);
                    }
                    break;
                default:
                    throw new ContentException(_file, at, "unknown override '" + p.Name + "' (expected name, tag, layer, active, position, rotation, scale, components, children" +
                                                          (TemplateLoader.FactoryKeys().Count > 0 ? ", " + string.Join(", ", TemplateLoader.FactoryKeys()) : "") + ")");
            }
        }
    }

    ComponentPlan FindOverriddenComponent(NodePlan node, string key, string at)
    {
        string name = key;
        // -1 stands for "no index written", which is allowed only when a single component matches.
        int wanted = -1;
        int bracket = key.IndexOf('[');
        if (bracket > 0 && key.EndsWith(']'))
        {
            // For "Door[1]" the bracket is at 4 and the length is 7, so one character from
            // position 5 is parsed and the name becomes "Door". "Door[]" and negative numbers are
            // refused.
            if (!int.TryParse(key.AsSpan(bracket + 1, key.Length - bracket - 2), out wanted) || wanted < 0)
                throw new ContentException(_file, at, "'" + key + "' is not \"Type\" or \"Type[index]\"");
            name = key[..bracket];
        }
        var type = FindComponentType(name, at);
        var matches = new List<ComponentPlan>();
        // Derived types match as well, and the index counts these matches in component order, not
        // all components of the node.
        foreach (var c in node.Components) if (type.IsAssignableFrom(c.Type)) matches.Add(c);
        if (matches.Count == 0) throw new ContentException(_file, at, "'" + node.Name + "' has no " + name + " component");
        if (wanted >= 0)
        {
            if (wanted >= matches.Count) throw new ContentException(_file, at, "'" + node.Name + "' has only " + matches.Count + " " + name + " component" + (matches.Count == 1 ? "" : "s"));
            return matches[wanted];
        }
        if (matches.Count > 1)
            throw new ContentException(_file, at, "'" + node.Name + "' has " + matches.Count + " " + name + " components; write \"" + name + "[0]\" to \"" + name + "[" + (matches.Count - 1) + "]\"");
        return matches[0];
    }

    /// <summary>The node at a slash path of names below <paramref name="from"/> (-1: the scene's roots); first match by name, like Transform.Find.</summary>
    int FindPath(int from, string path, out string missing)
    {
        missing = "";
        int current = from;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/Body//Hat" equals "Body/Hat" and an empty path returns
            // the starting node.
            if (part.Length == 0) continue;
            var candidates = current < 0 ? _roots : _nodes[current].Children;
            int next = -1;
            // Takes the first sibling with the name and never goes back: with two children named
            // "Arm" where only the second has a "Hand", "Arm/Hand" is not found.
            foreach (var c in candidates)
                if (_nodes[c].Name == part) { next = c; break; }
            if (next < 0)
            {
                missing = current < 0 ? " (no root object named '" + part + "')" : " ('" + _nodes[current].Name + "' has no child named '" + part + "')";
                return -1;
            }
            current = next;
        }
        return current;
    }

    // ---- references ----

    int ScopeRoot => _scene ? -1 : 0;

    static (string Path, string? Type) SplitReference(string text)
    {
        var body = text[1..];
        int colon = body.IndexOf(':');
        return colon < 0 ? (body, null) : (body[..colon], body[(colon + 1)..]);
    }

    int ResolveNode(string text, string path, string file, string at)
    {
        // Without this check an empty path in a scene would come back from FindPath as -1, its
        // starting value, and be reported as a missing object.
        if (_scene && path.Trim('/').Length == 0)
            throw new ContentException(file, at, "'" + text + "' names no object: a scene has several roots, so references start with a root's name");
        int node = FindPath(ScopeRoot, path, out var missing);
        if (node < 0) throw new ContentException(file, at, "no object at '" + text + "'" + missing);
        return node;
    }

    /// <summary>
    /// Returns at once with a plan whose target is still unset; it becomes usable only after
    /// Finish. File and path are captured so that a late error still points at the place where the
    /// reference was written.
    /// </summary>
    public ValuePlan.RefPlan DeferReference(Type fieldType, string text, string file, string at)
    {
        // Decided by the field's declared type alone; whatever is neither SceneObject nor a kind
        // of Transform is looked up among the components.
        var kind = fieldType == typeof(SceneObject) ? ValuePlan.RefKind.Object
            : typeof(Transform).IsAssignableFrom(fieldType) ? ValuePlan.RefKind.Transform
            : ValuePlan.RefKind.Component;
        var plan = new ValuePlan.RefPlan(kind);
        _deferred.Add(() =>
        {
            var (path, typeName) = SplitReference(text);
            int node = ResolveNode(text, path, file, at);
            var n = _nodes[node];
            plan.Node = node;
            if (kind != ValuePlan.RefKind.Component)
            {
                if (typeName != null)
                    throw new ContentException(file, at, "'" + text + "' names a component, but the field takes a " + fieldType.Name + "; write '@" + path + "'");
                if (kind == ValuePlan.RefKind.Transform && !fieldType.IsAssignableFrom(n.TransformType))
                    throw new ContentException(file, at, "'" + n.Name + "' has a " + n.TransformType.Name + ", not a " + fieldType.Name);
                return;
            }
            var wanted = fieldType;
            if (typeName != null)
            {
                // A type written after the colon narrows the search, but it must still be
                // assignable to the field.
                wanted = ComponentTypes.Find(typeName, out var error) ?? throw new ContentException(file, at, error!);
                if (!fieldType.IsAssignableFrom(wanted))
                    throw new ContentException(file, at, wanted.Name + " is not a " + fieldType.Name + ", which the field takes");
            }
            // The first fitting component wins, and the index stored is its position within this
            // node's own list.
            for (int i = 0; i < n.Components.Count; i++)
                if (wanted.IsAssignableFrom(n.Components[i].Type)) { plan.ComponentIndex = i; return; }
            throw new ContentException(file, at, "'" + n.Name + "' has no " + wanted.Name + " component");
        });
        return plan;
    }

    /// <summary>
    /// Like DeferReference, hands back an empty binding that is filled during Finish, when the
    /// target's components are known.
    /// </summary>
    public ValuePlan.EventPlan.Binding DeferCall(string target, string method, string file, string at)
    {
        var binding = new ValuePlan.EventPlan.Binding();
        _deferred.Add(() =>
        {
            var targetAt = ReadContext.Key(at, "target");
            var (path, typeName) = SplitReference(target);
            int node = ResolveNode(target, path, file, targetAt);
            var n = _nodes[node];
            Type? only = null;
            if (typeName != null)
            {
                only = ComponentTypes.Find(typeName, out var error) ?? throw new ContentException(file, targetAt, error!);
                bool present = false;
                // Checked apart from the method search, so that a missing component is not
                // reported as a missing operation.
                foreach (var c in n.Components) present |= only.IsAssignableFrom(c.Type);
                if (!present) throw new ContentException(file, targetAt, "'" + n.Name + "' has no " + only.Name + " component");
            }
            int found = -1;
            MethodInfo? operation = null;
            string? misfit = null;
            for (int i = 0; i < n.Components.Count; i++)
            {
                var type = n.Components[i].Type;
                if (only != null && !only.IsAssignableFrom(type)) continue;
                var m = FindOperation(type, method, ref misfit);
                if (m == null) continue;
                // Two components of different types offering the method are ambiguous and need
                // ":Type". Two of the same type are not; the first one is bound.
                if (operation != null && n.Components[found].Type != type)
                    throw new ContentException(file, ReadContext.Key(at, "method"), "'" + method + "' is an operation of both " + n.Components[found].Type.Name +
                                                                                    " and " + type.Name + " on '" + n.Name + "'; write \"@" + path + ":" + type.Name + "\"");
                if (operation == null) { operation = m; found = i; }
            }
            // The misfit text explains a near miss, such as a method with parameters, and is used
            // only when no component offered a proper match.
            if (operation == null)
                throw new ContentException(file, ReadContext.Key(at, "method"), misfit ??
                    "no component on '" + n.Name + "' has a public operation '" + method + "' without parameters");
            binding.Node = node;
            binding.ComponentIndex = found;
            binding.Method = operation;
            binding.Name = n.Components[found].Type.Name + "." + method;
        });
        return binding;
    }

    /// <summary>A public instance operation without parameters that returns nothing, declared by game code (not the engine's base classes).</summary>
    static MethodInfo? FindOperation(Type type, string name, ref string? misfit)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Special names cover property accessors, which would otherwise pass as parameterless
            // methods.
            if (m.Name != name || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            var declaring = m.DeclaringType;
            // Goes by where the method is declared, so a game class that overrides a base method
            // still offers it.
            if (declaring == typeof(object) || declaring == typeof(Component) || declaring == typeof(Behaviour)) continue;
            // Notes the first reason and keeps looking, so Open(int) does not hide an Open()
            // overload found later.
            if (m.GetParameters().Length != 0) { misfit ??= type.Name + "." + name + " takes parameters; bound operations take none"; continue; }
            if (m.ReturnType != typeof(void)) { misfit ??= type.Name + "." + name + " returns a value; bound operations return nothing"; continue; }
            return m;
        }
        // Only explains the failure: a non-public method of that name is reported, never bound,
        // and an earlier reason takes precedence.
        if (misfit == null)
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic))
                if (m.Name == name) { misfit = type.Name + "." + name + " is not public; bound operations must be public"; break; }
        return null;
    }
}
