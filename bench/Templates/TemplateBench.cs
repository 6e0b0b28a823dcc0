/*
 * Times three routes over one level of four walker and goal pairs: assembling it in code,
 * instantiating a parsed template, and parsing the JSON text. Setup creates the host, then the
 * JSON string and the template that the benchmarks reuse. ByHand and FromTemplate destroy their
 * tree before returning it, so teardown counts in both timings and trees don't pile up between
 * calls. The JSON in Setup and the statements in ByHand describe the same tree, so a change to one
 * needs its match in the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GottaGo.Engine;

namespace GottaGo.Bench.Templates;

/// <summary>
/// Cost of making a level-sized template instance (22 objects, 25 components, references, an
/// event) against building the same tree by hand in code, and of reading it from JSON.
/// </summary>
[MemoryDiagnoser]
public class TemplateBench
{
    GameHost _host = null!;
    Template _level = null!;
    string _json = "";

    public sealed class BenchWalker : Behaviour
    {
        /// <summary>
        /// The JSON in Setup uses these field names as keys, so renaming one means changing that
        /// text too.
        /// </summary>
        public int CharacterId;
        public float speed = 1f;
        public Transform? target;
        public BenchGoal? goal;
        public Vector2[] path = Array.Empty<Vector2>();
    }

    public sealed class BenchGoal : Behaviour
    {
        public int ToiletId = -1;
        public Color tint;
        public ActionEvent onArrive = new();
        /// <summary>
        /// Named as a string in the JSON's onArrive entry, so a rename has to be made there as
        /// well.
        /// </summary>
        public void Celebrate() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend());
        var children = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            children.Add("{\"name\":\"Walker" + i + "\",\"position\":[" + i + ",0],\"components\":[{\"type\":\"BenchWalker\",\"CharacterId\":" + (i % 2) +
                         ",\"speed\":2.5,\"target\":\"@Goal" + i + "\",\"goal\":\"@Goal" + i + "\",\"path\":[[0,0],[1,1],[2,2]]}]," +
                         "\"children\":[{\"name\":\"Body\",\"children\":[{\"name\":\"Hat\"},{\"name\":\"Shoes\"}]}]}");
            children.Add("{\"name\":\"Goal" + i + "\",\"components\":[{\"type\":\"BenchGoal\",\"ToiletId\":" + i + ",\"tint\":\"#FF8000\"," +
                         "\"onArrive\":[{\"target\":\"@Goal" + i + "\",\"method\":\"Celebrate\"}]}]}");
        }
        _json = "{\"name\":\"Level\",\"children\":[" + string.Join(",", children) + "]}";
        _level = Template.FromJson(_json, "BenchLevel");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public SceneObject ByHand()
    {
        var root = new SceneObject("Level");
        for (int i = 0; i < 4; i++)
        {
            // The goal is built before its walker, whose target and goal fields need the finished
            // objects.
            var goal = new SceneObject("Goal" + i);
            goal.Transform.SetParent(root.Transform, false);
            var g = goal.AddComponent<BenchGoal>();
            g.ToiletId = i;
            g.tint = new Color(1, 0.5f, 0);
            g.onArrive.AddBoundCall(g.Celebrate, "BenchGoal.Celebrate");
            var walker = new SceneObject("Walker" + i);
            walker.Transform.SetParent(root.Transform, false);
            walker.Transform.LocalPosition = new Vector3(i, 0, 0);
            var body = new SceneObject("Body");
            body.Transform.SetParent(walker.Transform, false);
            new SceneObject("Hat").Transform.SetParent(body.Transform, false);
            new SceneObject("Shoes").Transform.SetParent(body.Transform, false);
            var w = walker.AddComponent<BenchWalker>();
            w.CharacterId = i % 2;
            w.speed = 2.5f;
            w.target = goal.Transform;
            w.goal = g;
            w.path = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) };
        }
        World.Current.Lifecycle.DestroyNow(root);
        return root;
    }

    [Benchmark]
    public SceneObject FromTemplate()
    {
        var root = _level.Instantiate();
        World.Current.Lifecycle.DestroyNow(root);
        return root;
    }

    [Benchmark]
    public Template ReadJson() => Template.FromJson(_json, "BenchLevel");
}
