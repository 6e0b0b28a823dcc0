using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates.Twins.A;

/// <summary>Shares its short name with <see cref="B.TplTwin"/> to test ambiguity.</summary>
public sealed class TplTwin : Component
{
}
