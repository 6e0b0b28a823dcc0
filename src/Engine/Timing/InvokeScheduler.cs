/*
 * Calls parameterless methods, looked up by name through reflection, once game time reaches their
 * due time, either once or repeatedly. Schedule finds and binds the method and appends an entry;
 * RunFrame fires the entries that are due. Cancelling only marks an entry, and RunFrame alone
 * removes marked ones after its loop, so a running call may schedule or cancel without disturbing
 * the list.
 */
using System.Reflection;

namespace GottaGo.Engine.Timing;

using GottaGo.Engine.Diagnostics;

/// <summary>Operations invoked by name after a delay in game time.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public IScheduleOwner Target = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the entry fires once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all instances, hence the lock in Find. A null value records that the lookup
    /// failed, so it is not repeated.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    readonly List<Entry> _entries = new();

    public void Schedule(IScheduleOwner target, string methodName, float delay, float repeat)
    {
        var method = Find(target.GetType(), methodName);
        if (method == null)
        {
            Log.Error("Trying to Invoke method: " + target.GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target, Method = methodName, Call = Bind(method, target),
            Due = Time.GameTimeAsDouble + Math.Max(0, delay), Repeat = repeat,
        });
    }

    // an operation may return something (the result is dropped); only a void one binds directly
    static Action Bind(MethodInfo method, IScheduleOwner target) =>
        method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(target) : () => method.Invoke(target, null);

    static MethodInfo? Find(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            // Walks up the base types one by one because reflection does not return a base class's
            // private methods through a derived type. The most derived match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
            Methods[(type, name)] = m;
            return m;
        }
    }

    public void Cancel(IScheduleOwner target, string? methodName)
    {
        foreach (var e in _entries)
            if (e.Target == target && (methodName == null || e.Method == methodName)) e.Cancelled = true;
    }

    public void CancelAllOn(object holder)
    {
        if (_entries.Count == 0) return;
        foreach (var e in _entries) if (ReferenceEquals(e.Target.Holder, holder)) e.Cancelled = true;
    }

    public bool IsPending(IScheduleOwner target, string methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Method == methodName) return true;
        return false;
    }

    public void RunFrame()
    {
        if (_entries.Count == 0) return;
        // Fixed before the loop, so entries added by a call wait for the next pass.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > Time.GameTimeAsDouble + Time.Epsilon) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // Updated before the call, so a one-shot that throws does not fire again and a call
            // may cancel its own repeat. The step starts from the old due time: due at 1.0 with
            // repeat 0.5 and run at 1.2, it is next due at 1.5.
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { Log.Error("Invoke of " + e.Target.GetType().Name + "." + e.Method + " failed: " + ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
