namespace GottaGo.Engine.Ads;

/// <summary>The reward a rewarded ad reports as earned once it has been watched to the end.</summary>
public readonly record struct AdReward(string Type, double Amount);
