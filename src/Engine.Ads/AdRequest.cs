namespace GottaGo.Engine.Ads;

/// <summary>What a load asks for. The local network needs nothing in it; one request serves every load.</summary>
public sealed class AdRequest
{
}
