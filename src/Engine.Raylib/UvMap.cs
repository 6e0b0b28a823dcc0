namespace GottaGo.Engine.RaylibBackend;

/// <summary>Where a texture's 0..1 uv square lies in the GPU texture it is drawn from.</summary>
internal readonly struct UvMap(float offsetU, float offsetV, float scaleU, float scaleV)
{
    public static readonly UvMap Identity = new(0, 0, 1, 1);

    public readonly float OffsetU = offsetU, OffsetV = offsetV, ScaleU = scaleU, ScaleV = scaleV;
}
