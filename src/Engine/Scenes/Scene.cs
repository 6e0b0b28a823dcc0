namespace GottaGo.Engine.Scenes;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>The roots as the list itself: a foreach over it allocates nothing, unlike one over <see cref="Roots"/>.</summary>
    internal List<SceneObject> RootList => _roots;
    public int RootCount => _roots.Count;

    /// <summary>Bumped when objects are added, removed or reordered; draw-order caches compare it.</summary>
    public int OrderVersion { get; private set; }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
        OrderVersion++;
    }

    /// <summary>A root that cannot be in the list yet (a new object): no search.</summary>
    internal void AddNewRoot(SceneObject obj)
    {
        _roots.Add(obj);
        OrderVersion++;
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        OrderVersion++;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        OrderVersion++;
    }

    internal void MarkOrderChanged() => OrderVersion++;

    public override string ToString() => Name;
}
