using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Navigation;

/// <summary>
/// A scene's walkable-area map: a grid of square cells over X and Z starting at <see cref="Origin"/>, each
/// walkable or not. Scenes mark rectangles and polygons walkable or blocked and may block the cells under
/// static solid colliders. Heights come from the terrain when there is one, else from <see cref="Origin"/>.Y.
/// Agents and <see cref="SamplePosition"/> use every active area of the running scenes.
/// </summary>
public sealed class NavArea : Behaviour
{
    private static readonly List<NavArea> Live = new();
    private bool[] _walkable = Array.Empty<bool>();

    /// <summary>World position of the grid's minimum corner.</summary>
    public Vector3 Origin;
    public float CellSize = 1f;
    public int Width, Depth;

    public static IReadOnlyList<NavArea> Areas => Live;

    /// <summary>Sizes the grid; every cell starts as <paramref name="walkable"/>.</summary>
    public void Define(Vector3 origin, float cellSize, int width, int depth, bool walkable = true)
    {
        if (!(cellSize > 0f) || width < 1 || depth < 1) throw new ArgumentException("A walkable area needs a positive cell size and at least one cell.");
        Origin = origin; CellSize = cellSize; Width = width; Depth = depth;
        _walkable = new bool[width * depth];
        if (walkable) Array.Fill(_walkable, true);
    }

    private void EnsureGrid()
    {
        if (_walkable.Length != Width * Depth) Define(Origin, CellSize <= 0 ? 1f : CellSize, Math.Max(Width, 1), Math.Max(Depth, 1));
    }

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkableCell(int x, int z) { EnsureGrid(); return InBounds(x, z) && _walkable[z * Width + x]; }

    public void SetCell(int x, int z, bool walkable) { EnsureGrid(); if (InBounds(x, z)) _walkable[z * Width + x] = walkable; }

    public (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Z) / CellSize));

    public Vector3 CellCenter(int x, int z)
    {
        float wx = Origin.X + (x + 0.5f) * CellSize, wz = Origin.Z + (z + 0.5f) * CellSize;
        return new Vector3(wx, HeightAt(wx, wz), wz);
    }

    /// <summary>Ground height for an agent at (x, z).</summary>
    public float HeightAt(float x, float z) => Physics.Physics.TerrainHeight(x, z, out var h) ? h : Origin.Y;

    public bool IsWalkable(Vector3 p) { var (x, z) = CellOf(p); return IsWalkableCell(x, z); }

    /// <summary>Marks the cells whose centres lie in the XZ rectangle between two corners.</summary>
    public void MarkRect(Vector3 a, Vector3 b, bool walkable)
    {
        EnsureGrid();
        var min = Vector3.Min(a, b); var max = Vector3.Max(a, b);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                float cx = Origin.X + (x + 0.5f) * CellSize, cz = Origin.Z + (z + 0.5f) * CellSize;
                if (cx >= min.X && cx <= max.X && cz >= min.Z && cz <= max.Z) _walkable[z * Width + x] = walkable;
            }
    }

    /// <summary>Marks the cells whose centres lie inside a polygon given by XZ corners (X, Z as the vector's X, Y).</summary>
    public void MarkPolygon(IReadOnlyList<Vector2> corners, bool walkable)
    {
        EnsureGrid();
        if (corners.Count < 3) return;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                var c = new Vector2(Origin.X + (x + 0.5f) * CellSize, Origin.Z + (z + 0.5f) * CellSize);
                if (Inside(corners, c)) _walkable[z * Width + x] = walkable;
            }
    }

    private static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Blocks the cells under static solid colliders whose bounds reach between the given heights above the ground.</summary>
    public void BlockStaticColliders(float minHeight = 0.2f, float maxHeight = 2f)
    {
        EnsureGrid();
        foreach (var c in GameObject.FindObjectsOfType<Physics.Collider>())
        {
            if (c.IsTrigger || c is Physics.TerrainCollider || c is Physics.CharacterController || c.AttachedRigidbody != null || !c.Enabled) continue;
            var b = c.Bounds;
            float ground = HeightAt(b.Center.X, b.Center.Z);
            if (b.Max.Y < ground + minHeight || b.Min.Y > ground + maxHeight) continue;
            var (x0, z0) = CellOf(b.Min);
            var (x1, z1) = CellOf(b.Max);
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
                for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
                    _walkable[z * Width + x] = false;
        }
    }

    protected internal override void OnEnable() { EnsureGrid(); if (!Live.Contains(this)) Live.Add(this); }
    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnCloned() { _walkable = (bool[])_walkable.Clone(); }

    // ---- queries over every area ----------------------------------------------------------------

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (measured
    /// over X and Z): the point itself when it stands on a walkable cell, else the nearest walkable cell's centre.
    /// </summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        float best = float.MaxValue;
        bool found = false;
        foreach (var a in Live)
        {
            if (a.IsWalkable(point))
            {
                nearest = new Vector3(point.X, a.HeightAt(point.X, point.Z), point.Z);
                return true;
            }
            int r = (int)MathF.Min(MathF.Ceiling(maxDistance / a.CellSize), a.Width + a.Depth);
            var (cx, cz) = a.CellOf(point);
            int z0 = Math.Max(cz - r, 0), z1 = Math.Min(cz + r, a.Depth - 1);
            int x0 = Math.Max(cx - r, 0), x1 = Math.Min(cx + r, a.Width - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!a.IsWalkableCell(x, z)) continue;
                    // Nearest point of the cell to the query point.
                    float minX = a.Origin.X + x * a.CellSize, minZ = a.Origin.Z + z * a.CellSize;
                    float px = Math.Clamp(point.X, minX, minX + a.CellSize), pz = Math.Clamp(point.Z, minZ, minZ + a.CellSize);
                    float d = MathF.Sqrt((px - point.X) * (px - point.X) + (pz - point.Z) * (pz - point.Z));
                    if (d > maxDistance || d >= best) continue;
                    best = d;
                    // Step just inside the cell so the point counts as walkable.
                    float ix = Math.Clamp(px, minX + a.CellSize * 0.05f, minX + a.CellSize * 0.95f);
                    float iz = Math.Clamp(pz, minZ + a.CellSize * 0.05f, minZ + a.CellSize * 0.95f);
                    nearest = new Vector3(ix, a.HeightAt(ix, iz), iz);
                    found = true;
                }
        }
        return found;
    }

    /// <summary>The area a point stands on, if any.</summary>
    public static NavArea? AreaAt(Vector3 p)
    {
        foreach (var a in Live) if (a.IsWalkable(p)) return a;
        return null;
    }

    /// <summary>
    /// A path of corner points from <paramref name="start"/> to <paramref name="end"/> over one area's walkable
    /// cells (8-way, no corner cutting), straightened where the line of sight allows. False without a route.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        EnsureGrid();
        corners.Clear();
        var (sx, sz) = CellOf(start);
        var (ex, ez) = CellOf(end);
        if (!IsWalkableCell(sx, sz) || !IsWalkableCell(ex, ez)) return false;
        if (sx == ex && sz == ez) { corners.Add(end); return true; }
        int n = Width * Depth;
        var g = new float[n];
        var from = new int[n];
        var closed = new bool[n];
        Array.Fill(g, float.MaxValue);
        var open = new PriorityQueue<int, float>();
        int s = sz * Width + sx, e = ez * Width + ex;
        g[s] = 0; from[s] = -1;
        open.Enqueue(s, Heuristic(sx, sz, ex, ez));
        bool reached = false;
        while (open.Count > 0)
        {
            int cur = open.Dequeue();
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == e) { reached = true; break; }
            int cx = cur % Width, cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!IsWalkableCell(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!IsWalkableCell(cx + dx, cz) || !IsWalkableCell(cx, cz + dz))) continue;
                    int ni = nz * Width + nx;
                    if (closed[ni]) continue;
                    float cost = g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (cost >= g[ni]) continue;
                    g[ni] = cost; from[ni] = cur;
                    open.Enqueue(ni, cost + Heuristic(nx, nz, ex, ez));
                }
        }
        if (!reached) return false;
        var cells = new List<int>();
        for (int c = e; c != -1; c = from[c]) cells.Add(c);
        cells.Reverse();
        // Straighten: keep a corner only where the straight line from the last kept one is blocked.
        var anchor = start;
        for (int i = 1; i < cells.Count; i++)
        {
            var next = i == cells.Count - 1 ? end : CellCenter(cells[i + 1] % Width, cells[i + 1] / Width);
            if (!Clear(anchor, next))
            {
                var corner = CellCenter(cells[i] % Width, cells[i] / Width);
                corners.Add(corner);
                anchor = corner;
            }
        }
        corners.Add(new Vector3(end.X, HeightAt(end.X, end.Z), end.Z));
        return true;
    }

    private static float Heuristic(int x, int z, int ex, int ez)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>Whether the straight XZ segment stays on walkable cells (sampled at a quarter cell, with a margin).</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.25f)));
        var side = len > 1e-6f ? new Vector2(-d.Y, d.X) / len * (CellSize * 0.3f) : Vector2.Zero;
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            var p = new Vector2(a.X, a.Z) + d * t;
            if (!IsWalkable(new Vector3(p.X, 0, p.Y))) return false;
            if (!IsWalkable(new Vector3(p.X + side.X, 0, p.Y + side.Y)) || !IsWalkable(new Vector3(p.X - side.X, 0, p.Y - side.Y))) return false;
        }
        return true;
    }
}
