using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// A repeating pattern: its material's texture laid out in tiles of <see cref="TileSize"/>
/// world units, anchored to the world (so it does not swim when the camera shakes) and moved
/// by the material's "_MainTex" offset, which wraps, so a scroll looks endless. It fills the
/// camera's view, or a <see cref="Size"/> rectangle centred on the object. The texture should
/// have <see cref="Texture2D.Repeat"/> set (<see cref="SetSprite"/> does).
/// </summary>
public sealed class TiledBackground : Renderer
{
    public Material Material { get; set; } = new("TiledBackground");

    /// <summary>World size of one repeat of the texture.</summary>
    public Vector2 TileSize { get; set; } = new(2f, 2f);

    public bool FillView { get; set; } = true;

    /// <summary>World size of the patterned rectangle when <see cref="FillView"/> is off.</summary>
    public Vector2 Size { get; set; } = new(20f, 20f);

    public Color Color { get; set; } = Color.White;

    /// <summary>The tile picture (content sets it this way); see <see cref="SetSprite"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (value != null) SetSprite(value);
            else _sprite = null;
        }
    }

    Sprite? _sprite;

    /// <summary>Tiles with the sprite's texture at the sprite's world size; marks the texture repeating.</summary>
    public void SetSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprite = sprite;
        sprite.Texture.Repeat = true;
        Material.MainTexture = sprite.Texture;
        TileSize = sprite.Size;
    }

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        var tint = Color * Material.Color;
        if (tint.a <= 0f || TileSize.X <= 0f || TileSize.Y <= 0f) return;
        RectF area;
        if (FillView)
        {
            var r = view.VisibleWorldRect;
            float mx = r.Width * 0.01f, my = r.Height * 0.01f;
            area = new RectF(r.X - mx, r.Y - my, r.Width + 2 * mx, r.Height + 2 * my);
        }
        else
        {
            var p = Transform.Position;
            area = new RectF(p.X - Size.X * 0.5f, p.Y - Size.Y * 0.5f, Size.X, Size.Y);
        }
        if (area.Width <= 0 || area.Height <= 0) return;

        var offset = Material.WrappedMainOffset;
        var scale = Material.MainTextureScale;
        var m = view.WorldToPixels;
        float z = Transform.Position.Z;
        var color = tint.ToColor32();
        // a backdrop over the whole view with no see-through pixel is the frame's clear
        if (FillView && color.A == 255 && (Material.MainTexture ?? Texture2D.WhitePixel).IsOpaque) list.CoverView();
        var v = list.AddTriangles(Material.MainTexture, 6);
        var bl = Corner(area.X, area.Y, z, m, offset, scale, color);
        var br = Corner(area.XMax, area.Y, z, m, offset, scale, color);
        var tr = Corner(area.XMax, area.YMax, z, m, offset, scale, color);
        var tl = Corner(area.X, area.YMax, z, m, offset, scale, color);
        v[0] = bl; v[1] = br; v[2] = tr;
        v[3] = bl; v[4] = tr; v[5] = tl;
    }

    Vertex Corner(float x, float y, float z, Matrix4x4 m, Vector2 offset, Vector2 scale, Color32 color)
    {
        var p = Vector3.Transform(new Vector3(x, y, z), m);
        // u grows with x; v counts from the texture's top, so it falls as world y rises
        float u = x / TileSize.X * scale.X + offset.X;
        float v = -(y / TileSize.Y * scale.Y + offset.Y);
        return new Vertex(new Vector2(p.X, p.Y), new Vector2(u, v), color);
    }
}
