using System.Numerics;

namespace GottaGo;

/// <summary>
/// Lays the active children of a scrolling list out in rows of <see cref="Columns"/> cells from the
/// top, and makes the list as tall as its rows so the scroll view knows where it ends.
/// </summary>
public sealed class TileGrid : Behaviour
{
    public int Columns = 3;
    public Vector2 CellSize = new(300, 380);
    public Vector2 Spacing = new(24, 28);
    /// <summary>Room above the first row and below the last.</summary>
    public float PaddingTop = 16;
    public float PaddingBottom = 40;

    protected override void Start() => Arrange();

    public void Arrange()
    {
        if (Transform is not RectTransform list) return;
        int columns = Math.Max(1, Columns);
        float rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        int placed = 0;
        for (int i = 0; i < list.ChildCount; i++)
        {
            if (list.GetChild(i) is not RectTransform cell || !cell.SceneObject.ActiveSelf) continue;
            int row = placed / columns, column = placed % columns;
            cell.AnchorMin = new Vector2(0.5f, 1f);
            cell.AnchorMax = new Vector2(0.5f, 1f);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = new Vector2(
                -rowWidth / 2 + CellSize.X / 2 + column * (CellSize.X + Spacing.X),
                -PaddingTop - CellSize.Y / 2 - row * (CellSize.Y + Spacing.Y));
            placed++;
        }
        int rows = (placed + columns - 1) / columns;
        float height = PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        list.SizeDelta = new Vector2(list.SizeDelta.X, height);
    }
}
