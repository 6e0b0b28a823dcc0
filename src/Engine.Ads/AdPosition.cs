namespace GottaGo.Engine.Ads;

/// <summary>Where a banner sits in the view.</summary>
public enum AdPosition { Bottom, Top }
