/*
 * Reads and writes one field or property of an object known only at run time. The first Set or Get
 * builds a delegate for its direction and caches it, so later calls skip that work. Members
 * declared by classes get compiled expression trees, while those declared by structs use
 * reflection.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace GottaGo.Engine.Templates;

/// <summary>
/// One settable member of a content-bound type, with its setter and getter compiled on first
/// use (members of structs go through reflection on the box, which mutates it in place).
/// </summary>
internal sealed class MemberBinding
{
    readonly MemberInfo _member;
    Action<object, object?>? _setter;
    Func<object, object?>? _getter;

    public MemberBinding(MemberInfo member, Type type, string name)
    {
        _member = member;
        Type = type;
        Name = name;
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType => _member.DeclaringType!;

    public void Set(object target, object? value) => (_setter ??= CompileSetter())(target, value);

    public object? Get(object target) => (_getter ??= CompileGetter())(target);

    Action<object, object?> CompileSetter()
    {
        var declaring = DeclaringType;
        // Converting the target to a struct type would unbox a copy, and the assignment would be
        // lost with it; reflection writes into the caller's box.
        if (declaring.IsValueType)
        {
            if (_member is FieldInfo f) return f.SetValue;
            var p = (PropertyInfo)_member;
            return p.SetValue;
        }
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Convert(target, declaring);
        Expression member = _member is FieldInfo fi ? Expression.Field(typed, fi) : Expression.Property(typed, (PropertyInfo)_member);
        // This conversion only casts or unboxes. A boxed int given to a float member throws
        // InvalidCastException, so the value must already have the member's type.
        var body = Expression.Assign(member, Expression.Convert(value, Type));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }

    Func<object, object?> CompileGetter()
    {
        var declaring = DeclaringType;
        if (declaring.IsValueType)
        {
            if (_member is FieldInfo f) return f.GetValue;
            var p = (PropertyInfo)_member;
            return p.CanRead ? p.GetValue : static _ => null;
        }
        // A property without a getter reads as null instead of failing here, so null from Get can
        // also mean "not readable".
        if (_member is PropertyInfo { CanRead: false }) return static _ => null;
        var target = Expression.Parameter(typeof(object), "target");
        var typed = Expression.Convert(target, declaring);
        Expression member = _member is FieldInfo fi ? Expression.Field(typed, fi) : Expression.Property(typed, (PropertyInfo)_member);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(member, typeof(object)), target).Compile();
    }
}
