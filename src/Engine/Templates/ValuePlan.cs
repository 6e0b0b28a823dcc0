using System.Linq.Expressions;
using System.Reflection;

namespace GottaGo.Engine.Templates;

/// <summary>
/// A checked field value of a loaded template, turned into a real value once per instance.
/// Immutable values are made once at load and shared; arrays, lists, plain data objects and
/// events are made fresh for every instance so instances never share mutable state.
/// References name a node of the template by its index, so a nested template's plans copy
/// into an outer template by shifting indices.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>True when the value needs nothing from the instance (no references or events).</summary>
    public abstract bool IsConstant { get; }

    public abstract object? Create(InstanceContext? ctx);

    /// <summary>This plan with every node index moved by <paramref name="offset"/>.</summary>
    public virtual ValuePlan Shift(int offset) => this;

    /// <summary>Sets a member of <paramref name="target"/>; events add their calls to an event the target already holds.</summary>
    public static void Assign(object target, MemberBinding member, ValuePlan value, InstanceContext? ctx)
    {
        if (value is EventPlan events)
        {
            if (member.Get(target) is ActionEvent held)
            {
                events.AddTo(held, ctx!);
                return;
            }
            var made = new ActionEvent();
            events.AddTo(made, ctx!);
            member.Set(target, made);
            return;
        }
        member.Set(target, value.Create(ctx));
    }

    public sealed class Constant(object? value) : ValuePlan
    {
        public static readonly Constant Null = new(null);
        public object? Value { get; } = value;
        public override bool IsConstant => true;
        public override object? Create(InstanceContext? ctx) => Value;
    }

    public sealed class ArrayPlan : ValuePlan
    {
        readonly Type _elementType;
        readonly ValuePlan[] _items;
        readonly Array? _constant;

        public ArrayPlan(Type elementType, ValuePlan[] items)
        {
            _elementType = elementType;
            _items = items;
            bool constant = true;
            // only shared immutable items may be copied from one prepared array; anything mutable is made per instance
            foreach (var i in items) constant &= i is Constant;
            if (!constant) return;
            _constant = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) _constant.SetValue(items[i].Create(null), i);
        }

        public override bool IsConstant
        {
            get
            {
                foreach (var i in _items) if (!i.IsConstant) return false;
                return true;
            }
        }

        public Array CreateArray(InstanceContext? ctx)
        {
            if (_constant != null) return (Array)_constant.Clone();
            var a = Array.CreateInstance(_elementType, _items.Length);
            for (int i = 0; i < _items.Length; i++) a.SetValue(CreateItem(_items[i], ctx), i);
            return a;
        }

        static object? CreateItem(ValuePlan item, InstanceContext? ctx)
        {
            if (item is EventPlan e)
            {
                var ev = new ActionEvent();
                e.AddTo(ev, ctx!);
                return ev;
            }
            return item.Create(ctx);
        }

        public override object? Create(InstanceContext? ctx) => CreateArray(ctx);

        public override ValuePlan Shift(int offset)
        {
            if (IsConstant) return this;
            var items = new ValuePlan[_items.Length];
            for (int i = 0; i < items.Length; i++) items[i] = _items[i].Shift(offset);
            return new ArrayPlan(_elementType, items);
        }
    }

    public sealed class ListPlan(Type elementType, ArrayPlan items) : ValuePlan
    {
        static readonly Dictionary<Type, Func<Array, object>> Factories = new();
        readonly Func<Array, object> _make = FactoryFor(elementType);

        public override bool IsConstant => items.IsConstant;
        public override object? Create(InstanceContext? ctx) => _make(items.CreateArray(ctx));
        public override ValuePlan Shift(int offset) => IsConstant ? this : new ListPlan(elementType, (ArrayPlan)items.Shift(offset));

        // new List<T>((T[])array), compiled once per element type
        static Func<Array, object> FactoryFor(Type element)
        {
            lock (Factories)
            {
                if (Factories.TryGetValue(element, out var f)) return f;
                var listType = typeof(List<>).MakeGenericType(element);
                var ctor = listType.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(element) })!;
                var arr = Expression.Parameter(typeof(Array), "items");
                var body = Expression.Convert(Expression.New(ctor, Expression.Convert(arr, element.MakeArrayType())), typeof(object));
                f = Expression.Lambda<Func<Array, object>>(body, arr).Compile();
                Factories[element] = f;
                return f;
            }
        }
    }

    /// <summary>A plain data class or struct: made through its parameterless constructor, then the listed members are set.</summary>
    public sealed class ObjectPlan(TypeBinding binding, (MemberBinding Member, ValuePlan Value)[] members) : ValuePlan
    {
        public override bool IsConstant
        {
            get
            {
                foreach (var m in members) if (!m.Value.IsConstant) return false;
                return true;
            }
        }

        public override object? Create(InstanceContext? ctx)
        {
            var obj = binding.Create();
            foreach (var (member, value) in members) Assign(obj, member, value, ctx);
            return obj;
        }

        public override ValuePlan Shift(int offset)
        {
            if (IsConstant) return this;
            var shifted = new (MemberBinding, ValuePlan)[members.Length];
            for (int i = 0; i < members.Length; i++) shifted[i] = (members[i].Member, members[i].Value.Shift(offset));
            return new ObjectPlan(binding, shifted);
        }
    }

    public enum RefKind { Object, Transform, Component }

    /// <summary>A reference to a node of the template, its transform or one of its components (resolved after the whole tree is read).</summary>
    public sealed class RefPlan(RefKind kind) : ValuePlan
    {
        public RefKind Kind { get; } = kind;
        public int Node { get; set; } = -1;
        public int ComponentIndex { get; set; } = -1;

        public override bool IsConstant => false;

        public override object? Create(InstanceContext? ctx)
        {
            var obj = ctx!.Objects[Node];
            return Kind switch
            {
                RefKind.Object => obj,
                RefKind.Transform => obj.Transform,
                _ => ctx.Component(Node, ComponentIndex),
            };
        }

        public override ValuePlan Shift(int offset) =>
            new RefPlan(Kind) { Node = Node + offset, ComponentIndex = ComponentIndex };
    }

    /// <summary>Calls bound in content: a component of a node and one of its public parameterless operations.</summary>
    public sealed class EventPlan : ValuePlan
    {
        public sealed class Binding
        {
            public int Node = -1;
            public int ComponentIndex = -1;
            public MethodInfo? Method;
            public string Name = "";
        }

        public EventPlan(Binding[] bindings) { Bindings = bindings; }

        public Binding[] Bindings { get; }
        public override bool IsConstant => false;

        public override object? Create(InstanceContext? ctx)
        {
            var ev = new ActionEvent();
            AddTo(ev, ctx!);
            return ev;
        }

        public void AddTo(ActionEvent ev, InstanceContext ctx)
        {
            foreach (var b in Bindings)
            {
                var target = ctx.Component(b.Node, b.ComponentIndex);
                ev.AddBoundCall(b.Method!.CreateDelegate<Action>(target), b.Name);
            }
        }

        public override ValuePlan Shift(int offset)
        {
            var shifted = new Binding[Bindings.Length];
            for (int i = 0; i < shifted.Length; i++)
            {
                var b = Bindings[i];
                shifted[i] = new Binding { Node = b.Node + offset, ComponentIndex = b.ComponentIndex, Method = b.Method, Name = b.Name };
            }
            return new EventPlan(shifted);
        }
    }
}
