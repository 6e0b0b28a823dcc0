using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo;

/// <summary>
/// The pre-shaped rope of a level's hint. When the hint is first shown it copies the level's
/// rope (its ends as the level placed them, and its settings) and drags its own back end along
/// <see cref="route"/> in small steps
/// through the real wrapping, so its pieces hold the solution's shape for the
/// <see cref="RopeLine"/> above it. It never updates after that.
/// </summary>
public sealed class HintRope : RopeBase
{
    /// <summary>Longest move of the end between two wrapping updates while shaping, in world units.</summary>
    public const float ShapeStep = 0.05f;

    /// <summary>The rope whose ends and settings the hint copies.</summary>
    public Rope? model;
    /// <summary>Where the finger takes the back end, from its rest position to the goal.</summary>
    public Vector3[] route = [];

    public bool IsShaped { get; private set; }

    protected override void Awake() => Shape();

    protected override bool CanUpdate() => frontEnd.IsAlive() && backEnd.IsAlive() && (FirstPiece != null || BuildPieces());

    void Shape()
    {
        if (IsShaped) return;
        if (model.IsAlive())
        {
            wrapDistance = model.wrapDistance;
            ropeWidth = model.ropeWidth;
            ignoreLayers = model.ignoreLayers;
        }
        // the line is the hint's look; this rope is never drawn
        bodyType = 1;
        var holder = Transform.Parent ?? Transform;
        frontEnd ??= EndObject("HintFront", holder, model.IsAlive() && model.frontEnd.IsAlive() ? model.frontEnd.Transform.Position : Vector3.Zero);
        var start = model.IsAlive() && model.backEnd.IsAlive() ? model.BackEndRest : (route.Length > 0 ? route[0] : Vector3.Zero);
        backEnd ??= EndObject("HintBack", holder, start);

        MainUpdate();
        var at = backEnd.Transform.Position;
        foreach (var target in route)
        {
            var flat = new Vector3(target.X, target.Y, 0);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, flat) / ShapeStep));
            for (int k = 1; k <= steps; k++)
            {
                backEnd.Transform.Position = Vector3.Lerp(at, flat, k / (float)steps);
                MainUpdate();
            }
            at = flat;
        }
        IsShaped = true;
        Enabled = false;
    }

    static SceneObject EndObject(string name, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        return obj;
    }
}
