namespace GottaGo.Engine.Art;

/// <summary>
/// A rasterised SVG: straight-alpha RGBA pixels (rows from the top), the picture's own size in
/// SVG units and the scale (pixels per SVG unit) it was drawn at.
/// </summary>
public readonly record struct SvgRaster(int Width, int Height, byte[] Pixels, float SourceWidth, float SourceHeight, float Scale);
