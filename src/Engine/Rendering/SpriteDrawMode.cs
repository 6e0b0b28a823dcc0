namespace GottaGo.Engine.Rendering;

/// <summary>Simple draws the sprite at its own size; Sliced stretches a nine-slice sprite to <see cref="SpriteRenderer.Size"/>.</summary>
public enum SpriteDrawMode { Simple, Sliced }
