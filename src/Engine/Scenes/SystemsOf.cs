namespace GottaGo.Engine.Scenes;

/// <summary>
/// The systems of the current world that implement <typeparamref name="T"/>, in the order they were
/// added, or sorted by a key (stable for equal keys). A module keeps one and asks it each frame: the
/// list is rebuilt only when the world or its systems changed, so steady frames allocate nothing.
/// This is how a module finds the systems it drives (render passes, pointer raycasters) without the
/// world knowing what they are.
/// </summary>
public sealed class SystemsOf<T> where T : class
{
    readonly List<T> _items = new();
    readonly Func<T, int>? _order;
    World? _world;
    int _version = -1;

    /// <param name="order">Sort key, lowest first; null keeps the order they were added in.</param>
    public SystemsOf(Func<T, int>? order = null) => _order = order;

    public List<T> In(World world)
    {
        if (ReferenceEquals(world, _world) && world.SystemsVersion == _version) return _items;
        _world = world;
        _version = world.SystemsVersion;
        _items.Clear();
        var all = world.Systems;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T t) _items.Add(t);
        if (_order != null) World.StableSort(_items, _order);
        return _items;
    }
}
