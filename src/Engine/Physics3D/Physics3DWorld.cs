/*
 * Keeps registered colliders in a packed array and answers ray, overlap and listing queries by
 * walking it. Collider registers itself when enabled and unregisters when disabled. Removal moves
 * the last item into the gap, so array order is not dependable, and results are ranked by Serial,
 * or by distance and then Serial. The geometric queries filter by layer, call Refresh so the
 * cached world shape is current, and only then run the collider's own test.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Scenes;

/// <summary>
/// The enabled 3D colliders of the world and the queries of <see cref="Physics"/> over them.
/// Levels hold a handful of pegs, so queries test each collider (bounds first) rather than
/// keeping a broad phase; nothing here runs per physics step.
/// </summary>
public sealed class Physics3DWorld : IWorldSystem
{
    /// <summary>
    /// Slots 0 to _count - 1 are filled, and the collider in slot i has ProxyIndex i; Register and
    /// Unregister must keep both true.
    /// </summary>
    Collider[] _items = new Collider[32];
    int _count;
    /// <summary>
    /// Starts at 1 because a Serial of 0 marks a collider that has not been numbered.
    /// </summary>
    int _nextSerial = 1;

    public int ColliderCount => _count;

    /// <summary>Bumped whenever a collider joins or leaves, so peg lists can be cached.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Valid from 0 to ColliderCount - 1. An index is not a lasting handle, since Unregister can
    /// move a collider to another slot.
    /// </summary>
    internal Collider ColliderAt(int index) => _items[index];

    internal void Register(Collider c)
    {
        // A second call while registered does nothing; otherwise the collider would be stored and
        // reported twice.
        if (c.Owner == this && c.ProxyIndex >= 0) return;
        c.Owner = this;
        // The number is given once and kept through Unregister, so a collider enabled again keeps
        // its old rank.
        if (c.Serial == 0) c.Serial = _nextSerial++;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = c;
        c.ProxyIndex = _count++;
        Version++;
    }

    internal void Unregister(Collider c)
    {
        int i = c.ProxyIndex;
        if (c.Owner != this || i < 0) return;
        int last = --_count;
        // With four items, removing slot 1 moves the item in slot 3 to slot 1 and updates its
        // ProxyIndex. Removing the last item needs no move.
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].ProxyIndex = i;
        }
        // Clears the freed slot so the array does not keep the removed collider alive.
        _items[last] = null!;
        c.ProxyIndex = -1;
        Version++;
    }

    /// <summary>
    /// Each layer is one bit: layer 2 is matched by a mask containing 4.
    /// </summary>
    static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.Layer & 31))) != 0;

    /// <summary>
    /// Serial settles equal distances, so the answer does not change with storage order.
    /// </summary>
    static bool Before(float d, int serial, float otherD, int otherSerial) => d < otherD || (d == otherD && serial < otherSerial);

    internal bool Raycast(Vector3 o, Vector3 d, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!InMask(c, layerMask)) continue;
            c.Refresh();
            if (!c.RaycastWorld(o, d, out float t, out var n) || t > maxDistance) continue;
            if (hit.Collider != null && !Before(t, c.Serial, hit.Distance, hit.Collider.Serial)) continue;
            hit = new RaycastHit(c, o + d * t, n, t);
        }
        return hit.Collider != null;
    }

    internal int RaycastNonAlloc(Vector3 o, Vector3 d, float maxDistance, int layerMask, Span<RaycastHit> results)
    {
        int count = 0;
        if (results.Length == 0) return 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!InMask(c, layerMask)) continue;
            c.Refresh();
            if (!c.RaycastWorld(o, d, out float t, out var n) || t > maxDistance) continue;
            // Insertion into a sorted buffer: with two slots holding distances 1 and 4, a hit at 3
            // takes slot 1, the 4 drops out and count stays 2.
            int at = count;
            while (at > 0 && Before(t, c.Serial, results[at - 1].Distance, results[at - 1].Collider!.Serial)) at--;
            // The buffer is full of better hits; later colliders may still be nearer, so the loop
            // goes on.
            if (at >= results.Length) continue;
            for (int k = Math.Min(count, results.Length - 1); k > at; k--) results[k] = results[k - 1];
            results[at] = new RaycastHit(c, o + d * t, n, t);
            if (count < results.Length) count++;
        }
        return count;
    }

    internal int OverlapSphere(Vector3 centre, float radius, int layerMask, Span<Collider> results)
    {
        int count = 0;
        float r2 = radius * radius;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!InMask(c, layerMask)) continue;
            c.Refresh();
            // A centre inside a collider is its own closest point, at distance 0, so it counts
            // even with a radius of 0.
            if (Vector3.DistanceSquared(c.ClosestPointWorld(centre), centre) > r2) continue;
            // keep the oldest colliders, in enabling order, so answers do not depend on storage order
            int at = count;
            while (at > 0 && c.Serial < results[at - 1].Serial) at--;
            if (at >= results.Length) continue;
            for (int k = Math.Min(count, results.Length - 1); k > at; k--) results[k] = results[k - 1];
            results[at] = c;
            if (count < results.Length) count++;
        }
        return count;
    }

    internal bool CheckSphere(Vector3 centre, float radius, int layerMask)
    {
        float r2 = radius * radius;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!InMask(c, layerMask)) continue;
            c.Refresh();
            // Only whether something touches matters, so the first match ends the search without
            // ranking.
            if (Vector3.DistanceSquared(c.ClosestPointWorld(centre), centre) <= r2) return true;
        }
        return false;
    }

    /// <summary>Appends the colliders on the mask's layers in enabling order; returns how many were added.</summary>
    internal int Collect(List<Collider> results, int layerMask)
    {
        // Entries already in the caller's list stay in place; sorting by Serial covers only those
        // from here on.
        int first = results.Count;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!InMask(c, layerMask)) continue;
            int at = results.Count;
            results.Add(c);
            while (at > first && results[at - 1].Serial > c.Serial)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = c;
        }
        return results.Count - first;
    }
}
