/*
 * Joins two scene objects with one straight rope piece. BuildPieces creates the piece under the
 * rope's own object, and MainUpdate then copies the end objects' positions into its two wrap
 * points, which Length reads.
 */
using System.Numerics;
using GottaGo.Engine.Scenes;

namespace GottaGo.Engine.Rope;

// Stand-in until the wrapping package lands: a straight rope of one piece, same surface.

public abstract class RopeBase : Behaviour
{
    public SceneObject? frontEnd;
    public SceneObject? backEnd;
    public float wrapDistance = 0.1f;
    public float ropeWidth = 0.2f;
    public int bodyType;
    public string[] ignoreLayers = [];

    RopePiece? _first;

    public RopePiece? FirstPiece => _first;
    public int WrapCount => 0;
    /// <summary>
    /// Measured in the xy plane, so ends at (0, 0, 5) and (3, 4, 0) give 5.
    /// </summary>
    public float Length => _first == null ? 0 : Vector2.Distance(new Vector2(_first.Front.Position.X, _first.Front.Position.Y), new Vector2(_first.Back.Position.X, _first.Back.Position.Y));

    public void MainUpdate()
    {
        // The ends are tested again here because an override of CanUpdate may leave that check
        // out.
        if (!CanUpdate() || _first == null || frontEnd == null || backEnd == null) return;
        _first.Front.Position = frontEnd.Transform.Position;
        _first.Back.Position = backEnd.Transform.Position;
    }

    public void Texturing() { }

    protected virtual bool CanUpdate() => frontEnd != null && backEnd != null;

    /// <summary>
    /// Returns true once the piece exists, so a repeated call keeps the first piece; false means an
    /// end is missing and a later call can try again.
    /// </summary>
    protected bool BuildPieces()
    {
        if (_first != null) return true;
        if (frontEnd == null || backEnd == null) return false;
        var obj = new SceneObject("Piece0");
        obj.Transform.SetParent(Transform, false);
        _first = obj.AddComponent<RopePiece>();
        _first.Front.Position = frontEnd.Transform.Position;
        _first.Back.Position = backEnd.Transform.Position;
        return true;
    }
}

public sealed class RopePiece : Component
{
    public RopeWrapPoint Front { get; } = new();
    public RopeWrapPoint Back { get; } = new();
}

public sealed class RopeWrapPoint
{
    public Vector3 Position { get; internal set; }
}
