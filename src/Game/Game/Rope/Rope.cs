using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo;

/// <summary>
/// The level's playable rope: it re-wraps in every physics step, draws its twisted body every
/// frame, and only runs once both ends are set and its chain of pieces exists.
/// </summary>
public sealed class Rope : RopeBase
{
    /// <summary>Where the back end lay when the level was made: the hint's shape starts there, wherever the player has since dragged it.</summary>
    public Vector3 BackEndRest { get; private set; }

    protected override void Awake()
    {
        if (backEnd.IsAlive()) BackEndRest = backEnd.Transform.Position;
    }

    protected override void FixedUpdate() => MainUpdate();

    protected override void Update()
    {
        if (bodyType == 0) Texturing();
    }

    protected override bool CanUpdate() => frontEnd.IsAlive() && backEnd.IsAlive() && (FirstPiece != null || BuildPieces());
}
