using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: objects with colliders, and a host stepping once per frame.</summary>
internal static class PhysicsKit
{
    /// <summary>A headless host whose frames are one physics step long, so frame n runs step n.</summary>
    public static TestHost PhysicsHost()
    {
        var t = new TestHost();
        t.Backend.FrameDelta = Time.DefaultFixedDeltaTime;
        // the two named layers the cast and contact cases sort their colliders into
        World.Current.Layers.Define(6, "Character");
        World.Current.Layers.Define(7, "IgnorgeDraw");
        return t;
    }

    public static SceneObject Obj(string name, float x = 0, float y = 0, float rotation = 0, float sx = 1, float sy = 1,
        SceneObject? parent = null, int layer = 0, float z = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        o.Transform.LocalRotation = EulerMath.FromZ(rotation);
        o.Transform.LocalScale = new Vector3(sx, sy, 1);
        return o;
    }

    public static CircleCollider2D Circle(SceneObject o, float r, Vector2 offset = default)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = r;
        c.Offset = offset;
        return c;
    }

    public static BoxCollider2D Box(SceneObject o, float w, float h)
    {
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        return c;
    }

    public static CapsuleCollider2D Capsule(SceneObject o, float w, float h, CapsuleDirection2D dir)
    {
        var c = o.AddComponent<CapsuleCollider2D>();
        c.Size = new Vector2(w, h);
        c.Direction = dir;
        return c;
    }

    public static PolygonCollider2D Polygon(SceneObject o, params float[] xy)
    {
        var c = o.AddComponent<PolygonCollider2D>();
        c.Points = Points(xy);
        return c;
    }

    public static EdgeCollider2D Edge(SceneObject o, float radius, params float[] xy)
    {
        var c = o.AddComponent<EdgeCollider2D>();
        c.Points = Points(xy);
        c.EdgeRadius = radius;
        return c;
    }

    static Vector2[] Points(float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    public static Physics2DWorld World2D => World.Current.GetSystem<Physics2DWorld>();

    /// <summary>View pixel of a world point under the stand-in camera (540 × 960 view, 48 pixels a unit).</summary>
    public static Vector2 ToView(float x, float y) => WorldRays.WorldToViewPoint(new Vector3(x, y, 0));
}

/// <summary>Writes every contact it hears as "self+other" or "self-other" into a shared log.</summary>
internal sealed class ContactProbe : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    public static readonly List<string> Events = new();
    public Action<ContactProbe, Collider2D>? OnEnter;

    public void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add(Name + "+" + other.Name);
        OnEnter?.Invoke(this, other);
    }

    public void OnTriggerExit2D(Collider2D other) => Events.Add(Name + "-" + other.Name);
}
