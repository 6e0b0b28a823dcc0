/*
 * Supplies the components and data types that give template loading something to fill: scalars,
 * vectors, nested objects, arrays, lists, scene references, events and a custom transform. Plain
 * fields hold what was bound, while the probe and receiver types log the calls that reach them.
 * TestAssets.Register and TplRect.Register hook into the engine and have to run before a template
 * relies on their paths or node key. Loads, TplProbe.Log and ArmConstructor are static, so their
 * values carry over from one test to the next until reset.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

// Components and data types the template tests bind to. Names start with "Tpl" so they stay
// unique among every component of the test assembly (short names must be unambiguous).

public enum TplMood { Calm, Angry }

/// <summary>
/// Members are separate bits, so Left and Right combined give 3, a value with no name of its own.
/// </summary>
[Flags]
public enum TplMask { None = 0, Left = 1, Right = 2 }

/// <summary>
/// Being a value type, it is copied on read; a change made to a copy reaches the owner only when
/// the whole struct is stored back.
/// </summary>
public struct TplRange
{
    public float min;
    public float max;
}

public sealed class TplKey
{
    public float time;
    public float value;
}

/// <summary>
/// The non-zero defaults show which members a template left alone: count stays 3 and label stays
/// "default" unless written.
/// </summary>
public sealed class TplSettings
{
    public int count = 3;
    public string label = "default";
    public TplKey[] keys = Array.Empty<TplKey>();
    public Transform? anchor;
    public ActionEvent? onDone;
}

public struct TplTargetHolder
{
    public SceneObject? target;
    public float weight;
}

/// <summary>An asset type another module would own; loaded by path through a registered loader.</summary>
public sealed class TplAsset(string path)
{
    public string Path { get; } = path;
}

public static class TestAssets
{
    /// <summary>
    /// Goes up only when an asset is really created, so a repeated load that leaves it unchanged
    /// was served without the loader.
    /// </summary>
    public static int Loads;

    public static void Register() => Resources.RegisterAssetLoader(path =>
    {
        // Has to come before the counter, because this path also passes the "Art/" prefix test and
        // would otherwise load normally.
        if (path == "Art/Broken") throw new ContentException("Art/Broken.svg", "$", "not an SVG");
        // Returning null declines the path. The comparison is ordinal, so "art/Hero" is declined
        // while "Art/Hero" loads.
        if (!path.StartsWith("Art/", StringComparison.Ordinal)) return null;
        Loads++;
        return new TplAsset(path);
    });
}

public sealed class TplValues : Behaviour
{
    public bool b;
    public int i;
    public long l;
    public byte by;
    public uint u;
    public float f;
    public double d;
    public string? s = "unset";
    public TplMood mood;
    public TplMask mask;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    /// <summary>
    /// The default of Quaternion is all zeros, which is no rotation, hence the explicit identity.
    /// </summary>
    public Quaternion q = Quaternion.Identity;
    public Color c;
    public Color c2;
    public int? maybe = 7;
    public int[] ints = Array.Empty<int>();
    public List<string> names = new();
    public List<Vector2> points = new();
    public int[][] grid = Array.Empty<int[]>();
    public TplRange range;
    public TplSettings settings = new();
    public TplSettings[] many = Array.Empty<TplSettings>();
    public List<TplSettings> manyList = new();
    public TplTargetHolder holder;
    public Template? prefab;
    public TplAsset? asset;
    public TplAsset[] assets = Array.Empty<TplAsset>();
    public Dictionary<string, int> unsupported = new();
    public readonly int fixedValue = 5;
    [NonSerialized] public int skipped;

    public float Speed { get; set; }
    public int ReadOnlyProperty => 1;

    /// <summary>
    /// Private but marked for serialization, unlike _hidden below; the public getters let a test
    /// read both without reflection.
    /// </summary>
    [SerializeField] int _secret = -1;
    int _hidden;
    public int Secret => _secret;
    public int Hidden => _hidden;

    /// <summary>
    /// The attribute targets the backing field, since the property's setter is private.
    /// </summary>
    [field: SerializeField] public int Auto { get; private set; }

    public void Touch() => _hidden++;
}

/// <summary>Records lifecycle calls and what its references looked like when it woke.</summary>
public sealed class TplProbe : Behaviour
{
    public static readonly List<string> Log = new();

    public string id = "";
    public TplProbe? other;
    public SceneObject? target;
    public Transform? anchor;
    public string seenInAwake = "";

    protected override void Awake()
    {
        Log.Add(id + ".Awake");
        // Captures the references as text at this moment, so links filled in later cannot alter
        // the record. With one link and two children it reads "other=b target=null anchor=null
        // children=2".
        seenInAwake = "other=" + (other?.id ?? "null") + " target=" + (target?.Name ?? "null") + " anchor=" + (anchor?.SceneObject.Name ?? "null") +
                      " children=" + Transform.ChildCount;
    }

    protected override void OnEnable() => Log.Add(id + ".OnEnable");
    protected override void Start() => Log.Add(id + ".Start");
    protected override void OnDestroy() => Log.Add(id + ".OnDestroy");
}

public sealed class TplExploding : Behaviour
{
    /// <summary>
    /// Static because it must be set before an instance exists; while true, each construction
    /// throws.
    /// </summary>
    public static bool ArmConstructor;

    public TplExploding()
    {
        if (ArmConstructor) throw new InvalidOperationException("constructor blew");
    }

    public string Fuse
    {
        get => "";
        // Only "boom" throws; other values are dropped and the getter still returns an empty
        // string.
        set { if (value == "boom") throw new InvalidOperationException("fuse blew"); }
    }

    /// <summary>
    /// Writes to the probe's log so its order relative to the probes can be compared.
    /// </summary>
    protected override void Awake() => TplProbe.Log.Add("exploding.Awake");
}

public interface ITplPressable
{
    void Press();
}

/// <summary>
/// Each handler changes presses by its own amount, so the total tells which ran: OnReplayPress adds
/// 1, Press adds 10 and Secret takes 1 away.
/// </summary>
public sealed class TplReceiver : Behaviour, ITplPressable
{
    public int presses;
    public int others;
    public readonly List<string> calls = new();

    public void OnReplayPress() { presses++; calls.Add("replay"); }
    public void Other() { others++; calls.Add("other"); }
    public void Shared() => calls.Add("receiver.shared");
    public void WithArgument(int x) => presses += x;
    public int Returns() => presses;
    void Secret() => presses--;
    public void Press() => presses += 10;

    public void Touch() => Secret();
}

public sealed class TplOtherReceiver : Behaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Same method name as on TplReceiver but a different entry, which reveals the component that
    /// was called.
    /// </summary>
    public void Shared() => calls.Add("other.shared");
}

public sealed class TplButton : Behaviour
{
    public ActionEvent onClick = new();
    public ActionEvent? onHold;
    public TplSettings settings = new();
    public void Click() => onClick.Invoke();
}

public sealed class TplLinks : Behaviour
{
    public SceneObject? obj;
    public Transform? tr;
    public TplReceiver? recv;
    public Component? anyComponent;
    public Behaviour? behaviour;
    public ITplPressable? pressable;
    public TplRect? rect;
    public TplProbe[] probes = Array.Empty<TplProbe>();
    public List<Transform> transforms = new();
    public SceneObject? outside;
}

public sealed class TplCharacter : Behaviour
{
    public int CharacterId;
    public float speed = 1f;
    public Transform? _destination;
    public TplReceiver? receiver;
}

/// <summary>A transform of another module, read from its own node key ("tplrect"), like the interface's rect transform.</summary>
public sealed class TplRect : Transform
{
    public Vector2 size;
    public Vector2 pivot = new(0.5f, 0.5f);
    public bool sawParentWhenApplied;

    public static void Register() => TemplateLoader.RegisterTransformFactory("tplrect", () => new TplRect(), (t, json, ctx) =>
    {
        var r = (TplRect)t;
        ctx.CheckKeys(json, "size", "pivot");
        r.size = ctx.Read(json, "size", r.size);
        r.pivot = ctx.Read(json, "pivot", r.pivot);
        // Sampled while the node's values are being applied; checking Parent after loading could
        // not tell when it was attached.
        r.sawParentWhenApplied = r.Parent != null;
    });
}

/// <summary>A button whose event is a get-only property, as the interface's own Button has.</summary>
public sealed class TplReadOnlyEventButton : Behaviour
{
    public ActionEvent OnClick { get; } = new();
}
