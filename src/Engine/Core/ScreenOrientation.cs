namespace GottaGo.Engine.Core;

/// <summary>How the view is turned. The desktop view is portrait while it is taller than wide.</summary>
public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
