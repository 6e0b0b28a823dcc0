namespace GottaGo.Framework;

/// <summary>Defaults of the level map view.</summary>
public sealed class SmartMapViewConfig : SingletonMono<SmartMapViewConfig>
{
    public int DefaultLife = 5;
    public int gemDefault = 10;
}
