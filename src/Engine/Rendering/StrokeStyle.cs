namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// How <see cref="StrokeTessellator"/> paints a polyline. Lengths are view pixels. Width and
/// colour run from start to end along the whole length (dashes included).
/// </summary>
public struct StrokeStyle
{
    public StrokeStyle() { }

    public float StartWidth = 4f;
    public float EndWidth = 4f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool RoundCaps = true;
    public bool RoundJoins = true;

    /// <summary>Null draws solid colour.</summary>
    public Texture2D? Texture;

    /// <summary>u = distance along the stroke × UScale + UOffset; v runs 0 (left edge) to 1 (right edge), then × VScale + VOffset.</summary>
    public float UScale;
    public float UOffset;
    public float VScale = 1f;
    public float VOffset;

    /// <summary>Dash and gap lengths; a dash length or gap of 0 or less draws a solid stroke.</summary>
    public float DashLength;
    public float DashGap;

    /// <summary>Shifts the dash pattern along the stroke (animate it for marching dashes).</summary>
    public float DashOffset;

    /// <summary>
    /// Width of the soft edge, centred on the stroke's outline, over which coverage falls from
    /// full to none: one display pixel smooths the edge the way multisampling would. 0 leaves it hard.
    /// </summary>
    public float Fringe;

    public readonly bool IsDashed => DashLength > 0f && DashGap > 0f;
}
