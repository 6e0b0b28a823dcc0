namespace GottaGo.Engine.Rendering;

/// <summary>How a line's texture runs along it: once over the whole length, or once per world unit (times the material's scale).</summary>
public enum LineTextureMode { Stretch, Tile }
