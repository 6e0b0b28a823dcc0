using System.Numerics;

namespace GottaGo.Engine.Physics2D;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// The 2D collision world: the enabled colliders, the contacts between them and the queries of
/// <see cref="Physics2D"/>. After the <c>FixedUpdate</c> calls of every physics step it finds
/// which colliders overlap and reports the changes:
/// <list type="bullet">
/// <item>a pair that starts overlapping sends <c>OnTriggerEnter2D(other)</c> to every enabled
/// behaviour on both objects that is an <see cref="ITriggerEnter2DHandler"/>; a pair that stops sends
/// <c>OnTriggerExit2D(other)</c> to every <see cref="ITriggerExit2DHandler"/>;</item>
/// <item>all exits of a step come before all its enters, and within each, pairs go in the order
/// their colliders were first enabled (the older collider's object hears first), so a thing that
/// moves from one area into the next in a single step is told it left before it arrived;</item>
/// <item>disabling or destroying a collider, or deactivating or destroying its object, ends its
/// contacts at the next step: the other side hears the exit, and so does the collider's own object
/// if it is still active (a collider switched off on a live object). A collider disabled and
/// enabled again between two steps leaves and re-enters its contacts;</item>
/// <item>the events of a step are found first and then delivered; what a handler does (destroy,
/// deactivate, move, add colliders) takes effect on contacts from the next step on, so every
/// contact found in a step reaches both sides even if the first side's handler hides the second;</item>
/// <item>no rigid body is needed and the trigger flag does not matter: every overlapping pair on
/// unrelated objects reports. Colliders on one object, or on an object and its ancestor, never touch;
/// layer pairs can be switched off with <see cref="IgnoreLayerCollision"/>.</item>
/// </list>
/// The broad phase is a uniform grid rebuilt each step (counting sort into hashed cells), so the
/// cost follows the number of colliders and of near pairs, not their square. Buffers grow once and
/// are reused: a steady step allocates nothing.
/// </summary>
public sealed class Physics2DWorld : IFixedStepSystem
{
    const int MaxCellsPerCollider = 64;
    const float CellLimit = 1 << 20;

    struct Proxy
    {
        public Collider2D Collider;
        public float MinX, MinY, MaxX, MaxY;
        public bool Valid;
        public int LargeSlot; // -1 when the collider sits in the grid
    }

    struct CellEntry
    {
        public int Cx, Cy, Proxy;
    }

    internal struct ContactPair : IComparable<ContactPair>
    {
        public ulong Key;
        public Collider2D A, B;
        public int GenA, GenB;
        public readonly int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
    }

    struct ContactEvent
    {
        public Collider2D A, B;
        public bool ToA, ToB;
    }

    Proxy[] _proxies = new Proxy[64];
    int _count;
    CellEntry[] _entries = new CellEntry[256];
    CellEntry[] _sorted = new CellEntry[256];
    int[] _entryBucket = new int[256];
    int[] _bucketStart = new int[513];
    int[] _bucketCursor = new int[512];
    int _entryCount;
    int[] _large = new int[16];
    int _largeCount;
    float _invCell = 1f;

    ContactPair[] _current = new ContactPair[64];
    ContactPair[] _next = new ContactPair[64];
    int _currentCount, _nextCount;
    ContactEvent[] _exits = new ContactEvent[32];
    ContactEvent[] _enters = new ContactEvent[32];
    int _exitCount, _enterCount;
    bool _delivering;

    readonly int[] _collisionMask = new int[32];
    int _nextSerial = 1;

    public Physics2DWorld()
    {
        Array.Fill(_collisionMask, ~0);
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _count;

    /// <summary>Pairs touching as of the last physics step.</summary>
    public int ContactCount => _currentCount;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bumped whenever a collider joins or leaves.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<ContactPair> CurrentContacts => _current.AsSpan(0, _currentCount);

    internal Collider2D ColliderAt(int index) => _proxies[index].Collider;

    // ---- layers ----

    /// <summary>Stops (or restores) contacts between colliders of the two layers; queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collisionMask[layerA] &= ~(1 << layerB);
            _collisionMask[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collisionMask[layerA] |= 1 << layerB;
            _collisionMask[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collisionMask[layerA] & (1 << layerB)) == 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0 to 31");
    }

    /// <summary>True when the two colliders were touching at the last physics step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == null || b == null || a.Serial == 0 || b.Serial == 0) return false;
        var key = PairKey(a.Serial, b.Serial);
        int lo = 0, hi = _currentCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ulong k = _current[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    // ---- membership ----

    internal void Register(Collider2D c)
    {
        if (c.Owner == this && c.ProxyIndex >= 0) return;
        c.Owner = this;
        if (c.Serial == 0) c.Serial = _nextSerial++;
        c.EnableCount++;
        if (_count == _proxies.Length) Array.Resize(ref _proxies, _count * 2);
        _proxies[_count] = new Proxy { Collider = c, LargeSlot = -1 };
        c.ProxyIndex = _count++;
        Version++;
    }

    internal void Unregister(Collider2D c)
    {
        int i = c.ProxyIndex;
        if (c.Owner != this || i < 0) return;
        int last = --_count;
        if (i != last)
        {
            _proxies[i] = _proxies[last];
            _proxies[i].Collider.ProxyIndex = i;
        }
        _proxies[last] = default;
        c.ProxyIndex = -1;
        Version++;
    }

    // ---- the physics step ----

    public void FixedStep()
    {
        if (_delivering) return;
        UpdateProxies();
        FindPairs();
        Diff();
        Deliver();
        StepCount++;
    }

    void UpdateProxies()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            var c = p.Collider;
            c.Refresh();
            p.MinX = c.WorldMin.X; p.MinY = c.WorldMin.Y;
            p.MaxX = c.WorldMax.X; p.MaxY = c.WorldMax.Y;
            p.Valid = float.IsFinite(p.MinX) && float.IsFinite(p.MinY) && float.IsFinite(p.MaxX) && float.IsFinite(p.MaxY);
            p.LargeSlot = -1;
        }
    }

    int Cell(float v)
    {
        float c = MathF.Floor(v * _invCell);
        return (int)Math.Clamp(c, -CellLimit, CellLimit);
    }

    void FindPairs()
    {
        _nextCount = 0;
        _entryCount = 0;
        _largeCount = 0;
        if (_count < 2) return;

        // cells about the size of a typical collider
        float sum = 0;
        int valid = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            if (!p.Valid) continue;
            sum += MathF.Max(p.MaxX - p.MinX, p.MaxY - p.MinY);
            valid++;
        }
        if (valid < 2) return;
        float cell = MathF.Max(1.5f * sum / valid, 0.01f);
        _invCell = 1f / cell;

        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            if (!p.Valid) continue;
            int x0 = Cell(p.MinX), y0 = Cell(p.MinY), x1 = Cell(p.MaxX), y1 = Cell(p.MaxY);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                p.LargeSlot = _largeCount;
                _large[_largeCount++] = i;
                continue;
            }
            EnsureEntries(_entryCount + (int)cells);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    _entries[_entryCount++] = new CellEntry { Cx = x, Cy = y, Proxy = i };
        }

        SortEntriesIntoBuckets(out int tableSize);
        for (int b = 0; b < tableSize; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            for (int j = start; j < end - 1; j++)
            {
                ref var ej = ref _sorted[j];
                for (int k = j + 1; k < end; k++)
                {
                    ref var ek = ref _sorted[k];
                    if (ej.Cx != ek.Cx || ej.Cy != ek.Cy) continue;
                    TestGridPair(ej.Proxy, ek.Proxy, ej.Cx, ej.Cy);
                }
            }
        }

        for (int l = 0; l < _largeCount; l++)
        {
            int li = _large[l];
            for (int i = 0; i < _count; i++)
            {
                if (i == li) continue;
                ref var other = ref _proxies[i];
                if (!other.Valid || (other.LargeSlot >= 0 && other.LargeSlot < l)) continue;
                if (!BoundsOverlap(li, i)) continue;
                Narrow(li, i);
            }
        }

        _next.AsSpan(0, _nextCount).Sort();
    }

    void EnsureEntries(int needed)
    {
        if (needed <= _entries.Length) return;
        int size = _entries.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref _entries, size);
        _sorted = new CellEntry[size];
        _entryBucket = new int[size];
    }

    void SortEntriesIntoBuckets(out int tableSize)
    {
        tableSize = 16;
        while (tableSize < _entryCount * 2) tableSize <<= 1;
        if (_bucketCursor.Length < tableSize)
        {
            _bucketCursor = new int[tableSize];
            _bucketStart = new int[tableSize + 1];
        }
        Array.Clear(_bucketStart, 0, tableSize + 1);
        int mask = tableSize - 1;
        for (int e = 0; e < _entryCount; e++)
        {
            ref var entry = ref _entries[e];
            int b = (int)((uint)(entry.Cx * 73856093 ^ entry.Cy * 19349663) & (uint)mask);
            _entryBucket[e] = b;
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < tableSize; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _bucketCursor[b] = _bucketStart[b];
        }
        for (int e = 0; e < _entryCount; e++) _sorted[_bucketCursor[_entryBucket[e]]++] = _entries[e];
    }

    bool BoundsOverlap(int i, int j)
    {
        ref var a = ref _proxies[i];
        ref var b = ref _proxies[j];
        return a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinY <= b.MaxY && b.MinY <= a.MaxY;
    }

    void TestGridPair(int i, int j, int cx, int cy)
    {
        if (!BoundsOverlap(i, j)) return;
        ref var a = ref _proxies[i];
        ref var b = ref _proxies[j];
        // two boxes share several cells; only the cell holding the low corner of their overlap tests them
        if (Cell(MathF.Max(a.MinX, b.MinX)) != cx || Cell(MathF.Max(a.MinY, b.MinY)) != cy) return;
        Narrow(i, j);
    }

    void Narrow(int i, int j)
    {
        var a = _proxies[i].Collider;
        var b = _proxies[j].Collider;
        var oa = a.SceneObject;
        var ob = b.SceneObject;
        if (ReferenceEquals(oa, ob)) return;
        if ((_collisionMask[oa.Layer & 31] & (1 << (ob.Layer & 31))) == 0) return;
        if (oa.Transform.IsChildOf(ob.Transform) || ob.Transform.IsChildOf(oa.Transform)) return;
        if (!Geometry2D.Overlap(a.View, b.View)) return;
        if (a.Serial > b.Serial) (a, b) = (b, a);
        if (_nextCount == _next.Length) Array.Resize(ref _next, _nextCount * 2);
        _next[_nextCount++] = new ContactPair { Key = PairKey(a.Serial, b.Serial), A = a, B = b, GenA = a.EnableCount, GenB = b.EnableCount };
    }

    static ulong PairKey(int serialA, int serialB)
    {
        uint lo = (uint)Math.Min(serialA, serialB), hi = (uint)Math.Max(serialA, serialB);
        return ((ulong)lo << 32) | hi;
    }

    void Diff()
    {
        _exitCount = 0;
        _enterCount = 0;
        int i = 0, j = 0;
        while (i < _currentCount || j < _nextCount)
        {
            if (j == _nextCount || (i < _currentCount && _current[i].Key < _next[j].Key))
            {
                AddEvent(ref _exits, ref _exitCount, _current[i]);
                i++;
            }
            else if (i == _currentCount || _next[j].Key < _current[i].Key)
            {
                AddEvent(ref _enters, ref _enterCount, _next[j]);
                j++;
            }
            else
            {
                // the same pair, but one side was switched off and on again in between
                if (_current[i].GenA != _next[j].GenA || _current[i].GenB != _next[j].GenB)
                {
                    AddEvent(ref _exits, ref _exitCount, _current[i]);
                    AddEvent(ref _enters, ref _enterCount, _next[j]);
                }
                i++;
                j++;
            }
        }
        (_current, _next) = (_next, _current);
        _currentCount = _nextCount;
        // drop references held by the spare buffer so destroyed colliders can be collected
        Array.Clear(_next, 0, _next.Length);
        _nextCount = 0;
    }

    static void AddEvent(ref ContactEvent[] list, ref int count, in ContactPair pair)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = new ContactEvent { A = pair.A, B = pair.B, ToA = Hears(pair.A), ToB = Hears(pair.B) };
    }

    /// <summary>A side hears a contact change when its object is alive and active as the step finds it.</summary>
    static bool Hears(Collider2D c)
    {
        var obj = c.SceneObjectOrNull;
        return obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;
    }

    void Deliver()
    {
        if (_exitCount == 0 && _enterCount == 0) return;
        _delivering = true;
        try
        {
            for (int e = 0; e < _exitCount; e++)
            {
                ref var ev = ref _exits[e];
                if (ev.ToA) Send(ev.A, ev.B, enter: false);
                if (ev.ToB) Send(ev.B, ev.A, enter: false);
            }
            for (int e = 0; e < _enterCount; e++)
            {
                ref var ev = ref _enters[e];
                if (ev.ToA) Send(ev.A, ev.B, enter: true);
                if (ev.ToB) Send(ev.B, ev.A, enter: true);
            }
        }
        finally
        {
            _delivering = false;
            Array.Clear(_exits, 0, _exitCount);
            Array.Clear(_enters, 0, _enterCount);
            _exitCount = _enterCount = 0;
        }
    }

    static void Send(Collider2D self, Collider2D other, bool enter)
    {
        var obj = self.SceneObjectOrNull;
        if (obj == null) return;
        var comps = obj.Components;
        int n = comps.Count;
        for (int k = 0; k < n && k < comps.Count; k++)
        {
            if (comps[k] is not Behaviour b || !b.Awoken || b.IsDestroyed || !b.Enabled) continue;
            try
            {
                if (enter) { if (b is ITriggerEnter2DHandler h) h.OnTriggerEnter2D(other); }
                else if (b is ITriggerExit2DHandler h) h.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Error((enter ? "OnTriggerEnter2D" : "OnTriggerExit2D") + " of " + b.GetType().Name + " on '" + b.Name + "' failed: " + e);
            }
        }
    }

    // ---- queries (see Physics2D) ----

    static bool InMask(Collider2D c, int layerMask) => (layerMask & (1 << (c.Layer & 31))) != 0;

    static bool Before(float distance, int serial, float otherDistance, int otherSerial) =>
        distance < otherDistance || (distance == otherDistance && serial < otherSerial);

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 dir, float distance, int layerMask)
    {
        RaycastHit2D best = default;
        for (int i = 0; i < _count; i++)
        {
            var c = _proxies[i].Collider;
            if (!InMask(c, layerMask)) continue;
            c.Refresh();
            if (!Geometry2D.Raycast(c.View, origin, dir, distance, out float t, out var n)) continue;
            if (best.Collider != null && !Before(t, c.Serial, best.Distance, best.Collider.Serial)) continue;
            best = new RaycastHit2D(c, origin + dir * t, n, t, Fraction(t, distance));
        }
        return best;
    }

    internal int RaycastNonAlloc(Vector2 origin, Vector2 dir, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        int count = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _proxies[i].Collider;
            if (!InMask(c, layerMask)) continue;
            c.Refresh();
            if (!Geometry2D.Raycast(c.View, origin, dir, distance, out float t, out var n)) continue;
            Insert(results, ref count, new RaycastHit2D(c, origin + dir * t, n, t, Fraction(t, distance)));
        }
        return count;
    }

    internal int GetRayIntersectionNonAlloc(Ray ray, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        int count = 0;
        var o = ray.Origin;
        var d = ray.Direction;
        for (int i = 0; i < _count; i++)
        {
            var c = _proxies[i].Collider;
            if (!InMask(c, layerMask)) continue;
            if (RayIntersection(c, o, d, distance, out var hit)) Insert(results, ref count, hit);
        }
        return count;
    }

    internal RaycastHit2D GetRayIntersection(Ray ray, float distance, int layerMask)
    {
        RaycastHit2D best = default;
        for (int i = 0; i < _count; i++)
        {
            var c = _proxies[i].Collider;
            if (!InMask(c, layerMask)) continue;
            if (!RayIntersection(c, ray.Origin, ray.Direction, distance, out var hit)) continue;
            if (best.Collider != null && !Before(hit.Distance, c.Serial, best.Distance, best.Collider.Serial)) continue;
            best = hit;
        }
        return best;
    }

    /// <summary>A 3D ray against a flat collider lying in the plane z = its object's world z.</summary>
    static bool RayIntersection(Collider2D c, Vector3 o, Vector3 d, float distance, out RaycastHit2D hit)
    {
        hit = default;
        if (d == Vector3.Zero) return false;
        c.Refresh();
        float z = c.Transform.Position.Z;
        if (MathF.Abs(d.Z) < 1e-7f)
        {
            // a ray lying in the collider's plane sees it as a 2D cast
            if (MathF.Abs(o.Z - z) > 1e-5f) return false;
            var dir2 = Physics2D.Normalize(new Vector2(d.X, d.Y));
            var o2 = new Vector2(o.X, o.Y);
            if (!Geometry2D.Raycast(c.View, o2, dir2, distance, out float t2, out var n2)) return false;
            hit = new RaycastHit2D(c, o2 + dir2 * t2, n2, t2, Fraction(t2, distance));
            return true;
        }
        float t = (z - o.Z) / d.Z;
        if (t < 0 || t > distance) return false;
        var p = o + d * t;
        var p2 = new Vector2(p.X, p.Y);
        if (!Geometry2D.Contains(c.View, p2)) return false;
        hit = new RaycastHit2D(c, p2, Vector2.Zero, t, Fraction(t, distance));
        return true;
    }

    static float Fraction(float t, float distance) => float.IsPositiveInfinity(distance) || distance <= 0 ? 0f : t / distance;

    static void Insert(Span<RaycastHit2D> results, ref int count, in RaycastHit2D hit)
    {
        if (results.Length == 0) return;
        int at = count;
        while (at > 0 && Before(hit.Distance, hit.Collider!.Serial, results[at - 1].Distance, results[at - 1].Collider!.Serial)) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        if (count < results.Length) count++;
    }

    internal Collider2D? OverlapShape(in ShapeView2D shape, Vector2 min, Vector2 max, int layerMask)
    {
        Collider2D? best = null;
        for (int i = 0; i < _count; i++)
        {
            var c = _proxies[i].Collider;
            if (!InMask(c, layerMask) || (best != null && c.Serial > best.Serial)) continue;
            if (Touches(c, shape, min, max)) best = c;
        }
        return best;
    }

    internal int OverlapShapeNonAlloc(in ShapeView2D shape, Vector2 min, Vector2 max, int layerMask, Span<Collider2D> results)
    {
        int count = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _proxies[i].Collider;
            if (!InMask(c, layerMask) || !Touches(c, shape, min, max)) continue;
            // keep the oldest colliders, in enabling order, so the answer does not depend on storage order
            int at = count;
            while (at > 0 && c.Serial < results[at - 1].Serial) at--;
            if (at >= results.Length) continue;
            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = c;
            if (count < results.Length) count++;
        }
        return count;
    }

    static bool Touches(Collider2D c, in ShapeView2D shape, Vector2 min, Vector2 max)
    {
        c.Refresh();
        if (c.WorldMin.X > max.X || c.WorldMax.X < min.X || c.WorldMin.Y > max.Y || c.WorldMax.Y < min.Y) return false;
        return Geometry2D.Overlap(c.View, shape);
    }
}
