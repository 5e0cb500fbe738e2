/*
 * Files each static volume either under the grid cells its X and Z bounds cover or in Large, and
 * caches its shape, bounds and cell range on the collider itself. Queries test those cached
 * bounds, so UpdateMovedStatics has to run after transforms change and before a query that must
 * see the new positions. Statics and CellSize belong to PhysicsWorld; a new cell size goes through
 * Rebuild, because the filed keys depend on it.
 */
using System.Numerics;
using static Furrowdale.Engine.Physics.PhysicsWorld;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// The static colliders' uniform grid over X and Z: filing, re-filing moved ones and visiting those whose
/// bounds touch a box. Very large volumes sit in a list of their own instead of thousands of cells.
/// </summary>
internal static class Broadphase
{
    /// <summary>
    /// The limit is inclusive: a footprint of 16 by 16 cells, 256 in all, still goes in the grid,
    /// while 16 by 17 goes to Large.
    /// </summary>
    internal const int LargeCellLimit = 256;
    internal static readonly Dictionary<long, List<Collider>> Cells = new();
    internal static readonly Stack<List<Collider>> CellPool = new();
    internal static readonly List<Collider> Large = new();
    /// <summary>
    /// Starts inverted so the first filed collider sets all four sides. PlaceInGrid only widens
    /// these and RemoveFromGrid leaves them alone, so they can be wider than what is filed until
    /// Rebuild resets them.
    /// </summary>
    internal static int _gridMinX = int.MaxValue, _gridMinZ = int.MaxValue, _gridMaxX = int.MinValue, _gridMaxZ = int.MinValue;
    internal static int _queryStamp;

    // ---- the static grid ------------------------------------------------------------------------

    internal static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    internal static void InsertStatic(Collider c)
    {
        Statics.Add(c);
        if (!c.IsVolume) return;
        PlaceInGrid(c);
    }

    internal static void PlaceInGrid(Collider c)
    {
        var t = c.CachedTransform!;
        c.WorldShape = c.ComputeShape(t.LocalToWorld);
        // Records the version this shape was built from, which UpdateMovedStatics compares to spot
        // a later move.
        c.SeenVersion = t.WorldVersion;
        c.WorldShape.Aabb(out c.AabbMin, out c.AabbMax);
        float inv = 1f / CellSize;
        // Floor, unlike a plain cast, keeps negative cells apart from cell 0: with a CellSize of
        // 4, X bounds of -1 to 5 cover cells -1 to 1.
        int x0 = (int)MathF.Floor(c.AabbMin.X * inv), x1 = (int)MathF.Floor(c.AabbMax.X * inv);
        int z0 = (int)MathF.Floor(c.AabbMin.Z * inv), z1 = (int)MathF.Floor(c.AabbMax.Z * inv);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        // Huge colliders (a ground slab) and broken ones (a NaN position) are tested apart from the grid.
        bool finite = float.IsFinite(c.AabbMin.X) && float.IsFinite(c.AabbMin.Z) && float.IsFinite(c.AabbMax.X) && float.IsFinite(c.AabbMax.Z);
        if (!finite || cells > LargeCellLimit || cells <= 0)
        {
            Large.Add(c);
            c.InLargeList = true;
            return;
        }
        // Removal walks this stored range, not the current bounds, so a collider that has since
        // moved still leaves the cells it was filed under.
        c.CellMinX = x0; c.CellMaxX = x1; c.CellMinZ = z0; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                // Key holds x in the upper 32 bits and z in the lower; its uint cast stops a
                // negative z from filling the x half with ones.
                long k = Key(x, z);
                if (!Cells.TryGetValue(k, out var list))
                {
                    list = CellPool.Count > 0 ? CellPool.Pop() : new List<Collider>(8);
                    Cells[k] = list;
                }
                list.Add(c);
            }
        if (x0 < _gridMinX) _gridMinX = x0;
        if (z0 < _gridMinZ) _gridMinZ = z0;
        if (x1 > _gridMaxX) _gridMaxX = x1;
        if (z1 > _gridMaxZ) _gridMaxZ = z1;
        c.InGrid = true;
    }

    internal static void RemoveFromGrid(Collider c)
    {
        if (c.InLargeList) { Large.Remove(c); c.InLargeList = false; }
        if (!c.InGrid) return;
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                long k = Key(x, z);
                if (Cells.TryGetValue(k, out var list))
                {
                    list.Remove(c);
                    // The list is empty when pooled, so PlaceInGrid can reuse it without clearing
                    // it.
                    if (list.Count == 0) { Cells.Remove(k); CellPool.Push(list); }
                }
            }
        c.InGrid = false;
    }

    internal static void Refile(Collider c)
    {
        RemoveFromGrid(c);
        PlaceInGrid(c);
    }

    internal static void Rebuild(float cellSize)
    {
        CellSize = cellSize;
        // Removal works although CellSize has already changed, because it relies on each
        // collider's stored cell range.
        foreach (var c in Statics) if (c.IsVolume) RemoveFromGrid(c);
        _gridMinX = _gridMinZ = int.MaxValue; _gridMaxX = _gridMaxZ = int.MinValue;
        foreach (var c in Statics) if (c.IsVolume) PlaceInGrid(c);
    }

    internal static void UpdateMovedStatics()
    {
        for (int i = Statics.Count - 1; i >= 0; i--)
        {
            // Walking backwards and rechecking the index keeps the loop in range if Remove or
            // Refresh takes entries out of Statics.
            if (i >= Statics.Count) continue;
            var c = Statics[i];
            var t = c.CachedTransform!;
            if (!c.IsVolume || (!t.PoseDirty && t.WorldVersion == c.SeenVersion)) continue;
            // A moved collider may have been put under a body (a carried load): then it moves with it.
            var body = c.GetComponentInParent<Rigidbody>();
            if (body != null && body.InWorld)
            {
                Remove(c);
                Refresh(c);
                continue;
            }
            Refile(c);
        }
    }

    /// <summary>Colliders taken out from under their body (re-parented elsewhere) are filed again.</summary>
    internal static void CheckBodyMembership(Rigidbody b)
    {
        var bt = b.Transform;
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            if (c.CachedTransform!.IsChildOf(bt)) continue;
            Remove(c);
            Refresh(c);
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every static volume whose bounds touch the box, once each.</summary>
    internal static void QueryStatics<TState>(Vector3 min, Vector3 max, ref TState state, StaticVisitor<TState> visit)
    {
        int stamp = ++_queryStamp;
        for (int i = 0; i < Large.Count; i++)
        {
            var c = Large[i];
            if (c.QueryStamp == stamp) continue;
            // Stamped before the overlap test, so a collider spanning several cells is tested once
            // per query even when it is rejected.
            c.QueryStamp = stamp;
            if (Geometry.AabbOverlap(min, max, c.AabbMin, c.AabbMax)) visit(c, ref state);
        }
        float inv = 1f / CellSize;
        // Clamping to the filed extents keeps a huge box from walking empty cells; with nothing
        // filed yet, x0 is int.MaxValue and x1 is int.MinValue, so the loop does not run.
        int x0 = Math.Max((int)MathF.Floor(min.X * inv), _gridMinX), x1 = Math.Min((int)MathF.Floor(max.X * inv), _gridMaxX);
        int z0 = Math.Max((int)MathF.Floor(min.Z * inv), _gridMinZ), z1 = Math.Min((int)MathF.Floor(max.Z * inv), _gridMaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!Cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (Geometry.AabbOverlap(min, max, c.AabbMin, c.AabbMax)) visit(c, ref state);
                    // A callback may hide a collider and shrink this list.
                    if (i >= list.Count) break;
                }
            }
    }

    internal delegate void StaticVisitor<TState>(Collider c, ref TState state);
}
