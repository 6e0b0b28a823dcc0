namespace GottaGo.Engine.Ads;

/// <summary>What one ad impression earned: micro-units of <see cref="CurrencyCode"/> (1 000 000 = one unit).</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
