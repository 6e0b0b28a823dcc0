namespace GottaGo.Engine.Rendering;

/// <summary>What a camera paints before its renderers: its background colour, or nothing (it draws over the cameras below it).</summary>
public enum CameraClearFlags { SolidColor, Nothing }
