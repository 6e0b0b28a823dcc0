/*
 * Moves behaviours through waking, enabling, starting, per-frame updates and destruction, with
 * user callbacks run through Call, which logs exceptions. Enable puts a behaviour in the lists its
 * type needs, found by LifecycleFlags, and Disable takes it out. A behaviour must pass RunStarts
 * before the update walks call it. Destroy requests gather in a queue until FlushDestroyQueue
 * disables, notifies and detaches the targets. BehaviourList keeps slots steady during a walk,
 * which lets callbacks enable, disable or destroy behaviours at that moment.
 */
namespace GottaGo.Engine.Scenes;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Timing;

/// <summary>
/// Runs the behaviour lifecycle: creation, enabling, the start pass, update lists and the
/// deferred destroy queue. Lists tolerate changes while they are walked: additions join the
/// end, removals leave a hole that is compacted after the walk.
/// </summary>
internal sealed class Lifecycle
{
    readonly World _world;
    readonly BehaviourList _update = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    readonly BehaviourList _fixed = new(b => b.FixedSlot, (b, i) => b.FixedSlot = i);
    readonly BehaviourList _late = new(b => b.LateSlot, (b, i) => b.LateSlot = i);
    readonly BehaviourList _starts = new(b => b.StartSlot, (b, i) => b.StartSlot = i);
    readonly List<object> _destroyQueue = new();
    /// <summary>
    /// Due times are in game time, on the same clock as Time.GameTimeAsDouble.
    /// </summary>
    readonly List<(SceneObject obj, double due)> _delayedDestroy = new();

    public Lifecycle(World world) { _world = world; }

    /// <summary>
    /// Counts slots in the update list: enabled behaviours whose type overrides Update, plus holes
    /// not yet compacted.
    /// </summary>
    public int BehaviourCount => _update.Count;

    // ---- creation and enabling ----

    public void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        var obj = component.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        Awake(b);
        // Awake runs user code that may switch the behaviour or its object off, so the state is
        // read afresh before enabling.
        if (b.Enabled && !b.IsDestroyed && obj.ActiveInHierarchy) Enable(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        var obj = b.SceneObjectOrNull;
        if (obj == null || !obj.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.Awoken) Awake(b);
            // Awake may itself have toggled Enabled and come through here already; EnabledCalled
            // stops a second OnEnable.
            if (b.Enabled && !b.EnabledCalled) Enable(b);
        }
        else if (b.EnabledCalled)
        {
            Disable(b);
        }
    }

    /// <summary>Sets active-in-hierarchy for the subtree, running Awake/OnEnable or OnDisable parent first.</summary>
    public void PropagateActive(SceneObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy == active)
        {
            // nothing changes for this object; children follow only when they differ
        }
        // Set before the callbacks, so they see the new state and a component added by one of them
        // is handled according to it.
        obj.SetActiveInHierarchyFlag(active);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!b.Awoken) Awake(b);
                if (b.Enabled && !b.EnabledCalled && obj.ActiveInHierarchy) Enable(b);
            }
            else if (b.EnabledCalled)
            {
                Disable(b);
            }
        }
        // Routines stop when the object goes inactive; disabling a behaviour alone does not stop
        // them here.
        if (!active) _world.Routines.StopAllOn(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off by its own flag stays off under an active parent. With
            // ActiveSelf false, childActive is false, which matches its current state, so its
            // subtree is skipped.
            bool childActive = active && child.ActiveSelf;
            if (child.ActiveInHierarchy != childActive) PropagateActive(child, childActive);
        }
    }

    void Awake(Behaviour b)
    {
        // Set before the call, so an Awake that throws or re-enters this class is not run a second
        // time.
        b.Awoken = true;
        Call(b, static x => x.CallAwake(), "Awake");
    }

    void Enable(Behaviour b)
    {
        // The flag and the lists are settled before OnEnable runs. If OnEnable disables the
        // behaviour, Disable then finds its entries and removes them; adding them afterwards would
        // leave a disabled behaviour listed.
        b.EnabledCalled = true;
        var flags = LifecycleFlags.Of(b.GetType());
        if (flags.HasUpdate) _update.Add(b);
        if (flags.HasFixedUpdate) _fixed.Add(b);
        if (flags.HasLateUpdate) _late.Add(b);
        if (!b.Started) _starts.Add(b);
        Call(b, static x => x.CallOnEnable(), "OnEnable");
    }

    void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        // One disabled before its Start leaves the start list too, and Enable queues it again
        // because Started is still false.
        _starts.Remove(b);
        Call(b, static x => x.CallOnDisable(), "OnDisable");
    }

    // ---- per-frame passes ----

    public void RunStarts()
    {
        if (_starts.Count == 0) return;
        _starts.BeginWalk();
        // The count is taken once, so behaviours enabled by a Start call join behind it and wait
        // for the next pass.
        int count = _starts.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _starts[i];
            // one that asked to be destroyed before its first frame (a duplicate manager that
            // removes itself in Awake) never runs: it only hears OnDisable and OnDestroy
            if (b == null || b.Started || !b.IsActiveAndEnabled || DestroyPending(b)) continue;
            // Set before the call, so a Start that throws is not retried and one that toggles
            // Enabled is not queued again.
            b.Started = true;
            Call(b, static x => x.CallStart(), "Start");
        }
        _starts.EndWalk();
        // Entries skipped above stay listed for a later pass. This must follow EndWalk, since
        // RemoveWhere compacts at once and would shift slots under a walk.
        _starts.RemoveWhere(static b => b.Started);
    }

    /// <summary>Whether the behaviour, its object or one of that object's parents waits in the destroy queue.</summary>
    static bool DestroyPending(Behaviour b)
    {
        if (b.DestroyQueued) return true;
        // Parents count as well, because destroying an object takes its whole subtree with it.
        for (var t = b.SceneObjectOrNull?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.DestroyQueued) return true;
        return false;
    }

    public void RunFixedUpdate() => Walk(_fixed, static b => b.CallFixedUpdate(), "FixedUpdate");
    public void RunUpdate() => Walk(_update, static b => b.CallUpdate(), "Update");
    public void RunLateUpdate() => Walk(_late, static b => b.CallLateUpdate(), "LateUpdate");

    static void Walk(BehaviourList list, Action<Behaviour> call, string what)
    {
        list.BeginWalk();
        // Entries added during the walk land past this count. If slot 1 of 3 is disabled and
        // re-enabled before its turn, it leaves a hole at 1 and moves to slot 3, so it is not
        // called until the next walk.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Enabled behaviours enter the update lists before their Start has run, so the
            // unstarted ones are passed over here.
            if (b == null || !b.Started || !b.EnabledCalled) continue;
            Call(b, call, what);
        }
        list.EndWalk();
    }

    internal static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        // Catching per behaviour lets the rest of the pass go on after one callback fails.
        try { call(b); }
        catch (Exception e) { Log.Error(what + " of " + b.GetType().Name + " on '" + b.Name + "' failed: " + e); }
    }

    /// <summary>Sends a callback to every active, enabled behaviour of the loaded scenes.</summary>
    public void Broadcast(Action<Behaviour> call, string what)
    {
        // Targets are gathered before the first call, so callbacks can change the scenes freely;
        // the active check is made again just before each call.
        var targets = new List<Behaviour>();
        foreach (var scene in _world.Scenes.LoadedScenes())
            foreach (var root in scene.RootList) root.GetComponentsInChildren(targets);
        foreach (var b in targets)
            if (b.IsActiveAndEnabled) Call(b, call, what);
    }

    // ---- destruction ----

    public void QueueDestroy(object target)
    {
        if (target is SceneObject o)
        {
            // The flag keeps a target from being queued twice, and DestroyPending reads it too.
            if (o.DestroyQueued) return;
            o.DestroyQueued = true;
        }
        else if (target is Component c)
        {
            if (c.DestroyQueued) return;
            c.DestroyQueued = true;
        }
        _destroyQueue.Add(target);
    }

    public void QueueDestroyLater(SceneObject obj, float delay) => _delayedDestroy.Add((obj, Time.GameTimeAsDouble + delay));

    public void CheckDelayedDestroys()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].due > Time.GameTimeAsDouble + Time.Epsilon) continue;
            var obj = _delayedDestroy[i].obj;
            _delayedDestroy.RemoveAt(i);
            SceneObject.Destroy(obj);
        }
    }

    public void FlushDestroyQueue()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            // The batch is copied and the queue cleared first, so requests made by callbacks form
            // the next batch instead of changing the one being walked.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree hears OnDisable before any of it hears OnDestroy. For a parent P with
        // child C the order is P and C disabled, then P and C destroyed. Detaching comes last, so
        // the callbacks still find the object in its place.
        DisableTree(obj);
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.Children.Remove(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
    }

    // OnDisable and OnDestroy may add components, reparent or spawn children: the walks below
    // index the live lists instead of enumerating them, so such changes cannot break the frame.

    void DisableTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.EnabledCalled) Disable(b);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Kept for comparison after the call. With children A, B, C, if A leaves during its
            // own visit, B moves to index 0; stepping i back makes the loop visit B instead of
            // skipping to C.
            var child = children[i];
            DisableTree(child.SceneObject);
            if (i < children.Count && children[i] != child) i--; // it left its parent meanwhile
        }
    }

    void DestroyTree(SceneObject obj)
    {
        // inactive from here on, so a component added during OnDestroy never wakes
        obj.SetActiveInHierarchyFlag(false);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Awoken && !b.IsDestroyed) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
        // Must come after the OnDestroy loop: a component reports itself destroyed once its object
        // is, so setting this earlier would skip those calls.
        obj.IsDestroyed = true;
        _world.Routines.StopAllOn(obj);
        _world.Invokes.CancelAllOn(obj);
        for (int i = 0; i < comps.Count; i++) comps[i].MarkDestroyed();
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            DestroyTree(child.SceneObject);
            if (i < children.Count && children[i] != child) i--;
        }
    }

    void DestroyComponentNow(Component c)
    {
        // Covers a component whose object was destroyed earlier in the same flush.
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) Disable(b);
            if (b.Awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
            // Stops work belonging to this behaviour alone, where DestroyTree stops it for the
            // whole object.
            _world.Routines.StopAll(b);
            _world.Invokes.Cancel(b, null);
        }
        c.MarkDestroyed();
        c.SceneObjectOrNull?.Components.Remove(c);
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal readonly record struct LifecycleFlags(bool HasUpdate, bool HasFixedUpdate, bool HasLateUpdate)
{
    /// <summary>
    /// Shared by the whole process and guarded by locking the dictionary itself.
    /// </summary>
    static readonly Dictionary<Type, LifecycleFlags> Cache = new();

    public static LifecycleFlags Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f)) return f;
            f = new LifecycleFlags(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
            Cache[type] = f;
            return f;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Public, null, Type.EmptyTypes, null);
        // True for a real override only. A type that overrides Update has its base definition in
        // Behaviour and its own declaration elsewhere. One that hides it with a new Update is its
        // own base definition, so it gives false, as the virtual call would not reach it.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>A list of behaviours that each know their slot, so removal is O(1) and safe mid-walk.</summary>
internal sealed class BehaviourList
{
    /// <summary>
    /// Slots from 0 up to Count are in use, with null marking a hole; a listed behaviour's stored
    /// slot matches its index here.
    /// </summary>
    Behaviour?[] _items = new Behaviour?[64];
    readonly Func<Behaviour, int> _getSlot;
    readonly Action<Behaviour, int> _setSlot;
    int _holes;
    /// <summary>
    /// A depth rather than a flag, so nested walks hold off compaction until the outermost one
    /// ends.
    /// </summary>
    int _walking;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    /// <summary>
    /// Includes holes, so it is the bound for indexing and may exceed the number of live entries.
    /// </summary>
    public int Count { get; private set; }
    public int Capacity => _items.Length;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        // A slot of -1 means not listed; adding a listed behaviour again does nothing.
        if (_getSlot(b) >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = b;
        _setSlot(b, Count);
        Count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        // Outside a walk the gap closes at once; during one, moving entries would make the walker
        // skip some.
        if (_walking == 0) Compact();
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        _walking--;
        if (_walking == 0 && _holes > 0) Compact();
    }

    public void RemoveWhere(Func<Behaviour, bool> predicate)
    {
        for (int i = 0; i < Count; i++)
        {
            var b = _items[i];
            if (b != null && predicate(b)) { _items[i] = null; _setSlot(b, -1); _holes++; }
        }
        Compact();
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: A, null, C becomes A, C, with C
    /// going from slot 2 to 1.
    /// </summary>
    void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            _setSlot(b, w);
            w++;
        }
        // Clears the leftover tail so the array keeps no stale references.
        for (int i = w; i < Count; i++) _items[i] = null;
        Count = w;
        _holes = 0;
    }
}
