using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo;

/// <summary>
/// The level's playable rope: it re-wraps in every physics step, draws its twisted body every
/// frame, and only runs once both ends are set and its chain of pieces exists.
/// </summary>
public sealed class Rope : RopeBase
{
    protected override void FixedUpdate() => MainUpdate();

    protected override void Update()
    {
        if (bodyType == 0) Texturing();
    }

    protected override bool CanUpdate() => frontEnd.IsAlive() && backEnd.IsAlive() && (FirstPiece != null || BuildPieces());
}
