namespace GottaGo.Engine.Tests.Architecture.Sample.High;

/// <summary>A fixture of the module-order test: a high module's type that may use the low one.</summary>
public static class Top
{
    public static int Value => typeof(Low.Leaf).Name.Length;
}
