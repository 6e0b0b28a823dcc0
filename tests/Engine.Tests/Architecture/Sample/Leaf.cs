namespace GottaGo.Engine.Tests.Architecture.Sample.Low;

/// <summary>A fixture of the module-order test: a low module's type that wrongly reaches up.</summary>
public static class Leaf
{
    public static int Reach() => High.Top.Value;
}
