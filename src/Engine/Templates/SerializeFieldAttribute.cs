namespace GottaGo.Engine.Templates;

/// <summary>
/// Lets content set a non-public field of a component (or of a plain data class inside one).
/// Public fields and public settable properties are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
