using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo;

/// <summary>
/// The hint's rope drawn as a green line: when it first runs it reads the pre-shaped rope's
/// pieces below it (front end, where the rope leaves each peg, back end) and drops the pieces,
/// so only the line stays.
/// </summary>
public sealed class RopeLine : Behaviour
{
    public const float Width = 0.2f;
    public static readonly Color Green = new(0, 1, 0, 1);
    /// <summary>Above the level's art, below the playable rope.</summary>
    public const int SortingOrder = 4;

    LineRenderer? _line;

    public LineRenderer? Line => _line;

    protected override void Start()
    {
        _line = AddComponent<LineRenderer>();
        _line.StartWidth = Width;
        _line.EndWidth = Width;
        _line.Material = GameplayRopeManager.Instance.IsAlive() ? GameplayRopeManager.Instance.HintLineMaterial : null;
        _line.StartColor = Green;
        _line.EndColor = Green;
        _line.SortingOrder = SortingOrder;

        // active pieces only: a rope parks the pieces it does not need under an inactive holder
        var pieces = GetComponentsInChildren<RopePiece>();
        int k = pieces.Length;
        if (k == 0)
        {
            Log.Warning("RopeLine on '" + SceneObject.Name + "' has no rope pieces below it; the hint shows no line");
            return;
        }
        var points = new System.Numerics.Vector3[k + 1];
        for (int i = 0; i < k; i++)
        {
            points[i] = pieces[i].Front.Position;
            SceneObject.Destroy(pieces[i]);
        }
        points[k] = pieces[k - 1].Back.Position;
        _line.Points = points;
    }
}
