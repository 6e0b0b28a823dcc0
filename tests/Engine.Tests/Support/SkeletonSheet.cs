using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Engine.Tests;

/// <summary>
/// Paints skeleton poses into a grid of cells (each through a real DrawList and the skeleton
/// drawer), for looking at the art and for checks on what was drawn.
/// </summary>
public sealed class SkeletonSheet
{
    public readonly record struct Cell(string Skin, string? Animation, float Time, bool FlipX = false);

    public SkeletonSheet(SkeletonData data, int cellWidth, int cellHeight, float pixelsPerUnit)
    {
        Data = data;
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        PixelsPerUnit = pixelsPerUnit;
    }

    public SkeletonData Data { get; }
    public int CellWidth { get; }
    public int CellHeight { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Poses a fresh skeleton: skin, then the animation advanced to <paramref name="time"/> in small steps.</summary>
    public Skeleton Pose(Cell cell)
    {
        var skeleton = new Skeleton(Data);
        skeleton.SetSkin(cell.Skin);
        skeleton.SetSlotsToSetupPose();
        skeleton.ScaleX = cell.FlipX ? -1 : 1;
        var state = new AnimationState(Data);
        if (cell.Animation != null)
        {
            var clip = Data.FindAnimation(cell.Animation) ?? throw new ArgumentException("no animation " + cell.Animation);
            state.SetAnimation(0, clip, clip.Name is not ("win" or "pee"));
            state.Apply(skeleton);
            float t = 0;
            while (t < cell.Time - 1e-6f)
            {
                float step = MathF.Min(1f / 60f, cell.Time - t);
                state.Update(step);
                t += step;
            }
        }
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    /// <summary>The cell's quads: feet at the bottom centre of the cell, a margin below.</summary>
    public DrawList Draw(Cell cell, DrawList? list = null)
    {
        list ??= new DrawList();
        var skeleton = Pose(cell);
        var m = Matrix3x2.CreateScale(PixelsPerUnit) * Matrix3x2.CreateTranslation(CellWidth / 2f, CellHeight * 0.1f);
        SkeletonDrawer.Draw(list, skeleton, m, Color.White, 1f);
        return list;
    }

    public SKBitmap PaintCell(Cell cell, bool clear = true) => DrawListRasterizer.Rasterize(Draw(cell), CellWidth, CellHeight, 1f, clear);

    /// <summary>A sheet of rows × columns cells with optional labels.</summary>
    public SKBitmap PaintSheet(IReadOnlyList<IReadOnlyList<Cell>> rows, SKColor background)
    {
        int cols = 0;
        foreach (var r in rows) cols = Math.Max(cols, r.Count);
        var sheet = new SKBitmap(new SKImageInfo(cols * CellWidth, rows.Count * (CellHeight + 18), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(background);
        // labels only: any installed sans face will do, and none at all just leaves them out
        const string face = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        using var typeface = (File.Exists(face) ? SKTypeface.FromFile(face) : null) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 13);
        using var text = new SKPaint { Color = new SKColor(0x2B, 0x2D, 0x42), IsAntialias = true };
        for (int y = 0; y < rows.Count; y++)
        {
            for (int x = 0; x < rows[y].Count; x++)
            {
                var cell = rows[y][x];
                using var bmp = PaintCell(cell, clear: false);
                float ox = x * CellWidth, oy = y * (CellHeight + 18);
                using (var img = SKImage.FromBitmap(bmp)) canvas.DrawImage(img, ox, oy, new SKSamplingOptions(SKFilterMode.Linear));
                canvas.DrawText(cell.Skin + " " + (cell.Animation ?? "setup") + " " + cell.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), ox + 4, oy + CellHeight + 13, SKTextAlign.Left, font, text);
            }
        }
        return sheet;
    }
}
