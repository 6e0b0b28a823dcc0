/*
 * Ties a transform, a component list and an active state into one scene node, and searches trees
 * of such nodes. Parent links live in the transform, whose SetParent calls OnParentChanged so that
 * the root list, the subtree's scene and the cached active flag follow the move. Changes of active
 * state, start-up of components and destruction are handed to the current world's lifecycle.
 * Searches read the cached flag, so they can skip a whole inactive branch at its top node.
 */
using System.Diagnostics.CodeAnalysis;

namespace GottaGo.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Created objects belong to the active scene until parented or kept across loads.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Kept in the order of attachment, which decides which match a lookup returns. Lookups test
    /// IsDestroyed because a destroyed component can still be listed.
    /// </summary>
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own switch combined with its ancestors' switches, so that
    /// searches need not climb the tree.
    /// </summary>
    bool _activeInHierarchy;
    string _tag = "Untagged";

    public SceneObject(string name = "SceneObject") : this(name, new Transform()) { }

    /// <summary>Creates an object with a specialised transform (interface objects use a rect transform).</summary>
    public SceneObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.SceneObject = this;
        var world = World.Current;
        Scene = world.Scenes.ActiveScene;
        Scene.AddNewRoot(this);
        // A new root has no parent to switch it off and no components to notify, so the flag is
        // set without propagation.
        _activeInHierarchy = true;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public int Layer { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = World.Current.Tags.Validate(value);
    }

    /// <summary>
    /// Compares the text as given, without the Validate step that the setter and FindWithTag go
    /// through.
    /// </summary>
    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once the object has been destroyed (after the end of the frame that asked for it).</summary>
    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// Changes the object's own switch, then recomputes the effective state. Under an inactive
    /// parent, SetActive(true) stores true but propagates false, so the object stays off until the
    /// parent comes on.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        bool parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        World.Current.Lifecycle.PropagateActive(this, parentActive && value);
    }

    /// <summary>
    /// Writes this one flag and nothing else. Calling it alone leaves the descendants' flags as
    /// they were.
    /// </summary>
    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    /// <summary>
    /// Runs once the transform's links are changed, so the former state has to come in as wasRoot.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        var parent = Transform.Parent;
        // Must come before the scene is reassigned: Scene still names the old scene here, and that
        // is the list holding this root.
        if (wasRoot && parent != null) Scene.RemoveRoot(this);
        if (parent != null)
        {
            SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            // An unparented object becomes a root of the scene it was already in, which need not
            // be the active one.
            Scene.AddRoot(this);
        }
        bool parentActive = parent?.SceneObject._activeInHierarchy ?? true;
        bool should = parentActive && _activeSelf;
        // Moving between two active parents changes nothing here, so no propagation is started.
        if (should != _activeInHierarchy) World.Current.Lifecycle.PropagateActive(this, should);
    }

    /// <summary>
    /// Every object stores its own scene reference, so a move to another scene has to rewrite the
    /// whole subtree.
    /// </summary>
    void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Throws for a type that is abstract or not a component. The type also needs a public
    /// parameterless constructor, or CreateInstance throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.Name + " is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a freshly made component; an active object runs its creation step now.</summary>
    public Component AddComponent(Component component, bool runLifecycle = true)
    {
        // A component has one owner. The test comes first, so a refused call leaves both objects
        // unchanged.
        if (component.SceneObjectOrNull != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        Components.Add(component);
        // Comes after attaching and listing, so creation code can already reach its owner and be
        // found by GetComponent. With runLifecycle false the lifecycle is not told here.
        if (runLifecycle) World.Current.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first live match in attachment order; T may be an interface. The transform is
    /// not in the list, so it is tried last.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        if (Transform is T tr) return tr;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Looks only through the component list; unlike the generic form it does not consider the
    /// transform.
    /// </summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which the recursive child search relies on to gather a whole tree
    /// in one list. A caller reusing a list clears it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, since everything below it is inactive
        // too.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Starts with this object itself, then climbs to the root. Active flags are not looked at.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- whole-world operations ----

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        // A zero or negative delay takes the ordinary end-of-frame path instead of the timed
        // queue.
        if (delay <= 0) { Destroy(obj); return; }
        World.Current.Lifecycle.QueueDestroyLater(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        World.Current.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Scenes hold whole trees by their root, so the root is what moves. Called on the button
        // in Canvas/Panel/Button, this keeps Canvas and everything under it.
        var root = obj.Transform.Root.SceneObject;
        World.Current.Scenes.MoveToPersistent(root);
    }

    /// <summary>The first enabled component of the type on an active object in the loaded scenes.</summary>
    public static T? FindFirstObjectOfType<T>() where T : class
    {
        // The active scene is walked before the kept objects, so its match wins when both have
        // one.
        foreach (var scene in World.Current.Scenes.LoadedScenes())
            foreach (var root in scene.RootList)
            {
                var found = FindActive<T>(root);
                if (found != null) return found;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in World.Current.Scenes.LoadedScenes())
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(results, includeInactive);
        // The tree walk ignores Enabled, so disabled behaviours are dropped afterwards. Asking for
        // inactive objects keeps disabled behaviours as well.
        if (!includeInactive) results.RemoveAll(c => c is Behaviour b && !b.Enabled);
        return results;
    }

    /// <summary>
    /// Depth-first like GetComponentInChildren, but it also skips disabled behaviours and destroyed
    /// objects, and never returns a transform.
    /// </summary>
    static T? FindActive<T>(SceneObject obj) where T : class
    {
        if (!obj._activeInHierarchy || obj.IsDestroyed) return null;
        foreach (var c in obj.Components)
            if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return t;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path of names from a root ("Canvas/Panel").</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        // "Canvas/Panel/OK" splits into "Canvas" and "Panel/OK". Without a slash, rest is empty
        // and the name is looked for at any depth.
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        string rest = slash < 0 ? "" : nameOrPath[(slash + 1)..];
        foreach (var scene in World.Current.Scenes.LoadedScenes())
            foreach (var root in scene.RootList)
            {
                if (!root._activeInHierarchy) continue;
                if (rest.Length > 0)
                {
                    // A path is anchored: its first name must be a root's. Transform.Find ignores
                    // active flags, so the object it reaches is tested here, and a failure moves
                    // on to the next root.
                    if (root.Name == first && root.Transform.Find(rest) is { } t && t.SceneObject._activeInHierarchy) return t.SceneObject;
                    continue;
                }
                var hit = FindByName(root, nameOrPath);
                if (hit != null) return hit;
            }
        return null;
    }

    static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj._activeInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var hit = FindByName(c.SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        // Applies the check the Tag setter uses; the returned value is dropped and the search
        // compares the tag as given.
        World.Current.Tags.Validate(tag);
        foreach (var scene in World.Current.Scenes.LoadedScenes())
            foreach (var root in scene.RootList)
            {
                var hit = FindTag(root, tag);
                if (hit != null) return hit;
            }
        return null;
    }

    static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj._activeInHierarchy) return null;
        if (obj._tag == tag) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var hit = FindTag(c.SceneObject, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Extension methods can be called on a null reference, where the IsAlive property would throw.
/// After a true result the compiler treats the reference as not null.
/// </summary>
public static class LivenessExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the reference is set and neither it nor its object has been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
