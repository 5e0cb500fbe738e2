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
    private float[] _g = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private PriorityQueue<int, float> _open = new();
    private List<int> _cells = new();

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

    /// <summary>
    /// Blocks the cells that static solid colliders stand on: every cell whose centre lies within
    /// <paramref name="clearance"/> of a solid (plus half a cell, so no part of a walkable cell touches it),
    /// measured over X and Z against the collider's own shape, so a fence running at a slant blocks a slanting
    /// strip rather than its whole bounding box. Only solids reaching between the given heights above the
    /// ground count; <paramref name="ignore"/> leaves some out (the walkers' own bodies).
    /// </summary>
    public void BlockStaticColliders(float minHeight = 0.2f, float maxHeight = 2f, float clearance = 0f, Func<Physics.Collider, bool>? ignore = null)
    {
        EnsureGrid();
        float reach = clearance + CellSize * 0.5f;
        float minX = Origin.X - reach, minZ = Origin.Z - reach;
        float maxX = Origin.X + Width * CellSize + reach, maxZ = Origin.Z + Depth * CellSize + reach;
        foreach (var c in GameObject.FindObjectsOfType<Physics.Collider>())
        {
            if (c.IsTrigger || c is Physics.TerrainCollider || c is Physics.CharacterController || c.AttachedRigidbody != null || !c.Enabled) continue;
            var b = c.Bounds;
            if (b.Max.X < minX || b.Min.X > maxX || b.Max.Z < minZ || b.Min.Z > maxZ) continue;
            if (ignore != null && ignore(c)) continue;
            float ground = HeightAt(b.Center.X, b.Center.Z);
            if (b.Max.Y < ground + minHeight || b.Min.Y > ground + maxHeight) continue;
            float probeY = Math.Clamp(ground + (minHeight + maxHeight) / 2f, b.Min.Y, b.Max.Y);
            var (x0, z0) = CellOf(b.Min - new Vector3(reach, 0, reach));
            var (x1, z1) = CellOf(b.Max + new Vector3(reach, 0, reach));
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
                for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
                {
                    int i = z * Width + x;
                    if (!_walkable[i]) continue;
                    var centre = new Vector3(Origin.X + (x + 0.5f) * CellSize, probeY, Origin.Z + (z + 0.5f) * CellSize);
                    var q = c.ClosestPoint(centre);
                    float dx = q.X - centre.X, dz = q.Z - centre.Z;
                    if (dx * dx + dz * dz <= reach * reach) _walkable[i] = false;
                }
        }
    }

    /// <summary>
    /// Keeps only the cells reachable (8-way, no corner cutting) from the walkable cell nearest to
    /// <paramref name="from"/>, so every walkable cell of the area can be walked to from every other.
    /// False when the area has no walkable cell.
    /// </summary>
    public bool KeepReachableFrom(Vector3 from)
    {
        EnsureGrid();
        if (!Nearest(from, float.MaxValue, out var seed)) return false;
        var (sx, sz) = CellOf(seed);
        var reached = new bool[_walkable.Length];
        var todo = new Stack<int>();
        int s = sz * Width + sx;
        reached[s] = true;
        todo.Push(s);
        while (todo.Count > 0)
        {
            int cur = todo.Pop();
            int cx = cur % Width, cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = cx + dx, nz = cz + dz;
                    if ((dx == 0 && dz == 0) || !IsWalkableCell(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!IsWalkableCell(cx + dx, cz) || !IsWalkableCell(cx, cz + dz))) continue;
                    int ni = nz * Width + nx;
                    if (reached[ni]) continue;
                    reached[ni] = true;
                    todo.Push(ni);
                }
        }
        for (int i = 0; i < _walkable.Length; i++) _walkable[i] &= reached[i];
        return true;
    }

    /// <summary>How many cells are walkable.</summary>
    public int WalkableCount
    {
        get { EnsureGrid(); int n = 0; foreach (bool w in _walkable) if (w) n++; return n; }
    }

    protected internal override void OnEnable() { EnsureGrid(); if (!Live.Contains(this)) Live.Add(this); }
    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnCloned()
    {
        _walkable = (bool[])_walkable.Clone();
        _g = Array.Empty<float>(); _from = Array.Empty<int>(); _closed = Array.Empty<bool>();
        _open = new(); _cells = new();
    }

    // ---- queries over every area ----------------------------------------------------------------

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (measured
    /// over X and Z) over every area: the point itself when it stands on a walkable cell, else the nearest
    /// walkable cell's nearest point.
    /// </summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        float best = float.MaxValue;
        bool found = false;
        foreach (var a in Live)
        {
            if (!a.Nearest(point, maxDistance, out var p)) continue;
            float d = new Vector2(p.X - point.X, p.Z - point.Z).Length();
            if (a.IsWalkable(point)) { nearest = p; return true; }
            if (d >= best) continue;
            best = d;
            nearest = p;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// The walkable point of this area nearest to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (over X and Z), on the ground: the point itself on a walkable cell, else a point just inside the nearest one.
    /// </summary>
    public bool Nearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        EnsureGrid();
        nearest = point;
        if (IsWalkable(point))
        {
            nearest = new Vector3(point.X, HeightAt(point.X, point.Z), point.Z);
            return true;
        }
        float best = float.MaxValue;
        bool found = false;
        var (cx, cz) = CellOf(point);
        // Search outward ring by ring; a ring farther than the best so far cannot hold a nearer cell.
        int rings = (int)MathF.Min(MathF.Ceiling(MathF.Min(maxDistance, 1e6f) / CellSize) + 1, Width + Depth + Math.Abs(cx) + Math.Abs(cz));
        for (int r = 0; r <= rings; r++)
        {
            if (found && (r - 1) * CellSize > best) break;
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) continue;
                    if (!IsWalkableCell(x, z)) continue;
                    float minX = Origin.X + x * CellSize, minZ = Origin.Z + z * CellSize;
                    float px = Math.Clamp(point.X, minX, minX + CellSize), pz = Math.Clamp(point.Z, minZ, minZ + CellSize);
                    float d = MathF.Sqrt((px - point.X) * (px - point.X) + (pz - point.Z) * (pz - point.Z));
                    if (d > maxDistance || d >= best) continue;
                    best = d;
                    // Step just inside the cell so the point counts as walkable.
                    float ix = Math.Clamp(px, minX + CellSize * 0.05f, minX + CellSize * 0.95f);
                    float iz = Math.Clamp(pz, minZ + CellSize * 0.05f, minZ + CellSize * 0.95f);
                    nearest = new Vector3(ix, HeightAt(ix, iz), iz);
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
        if ((sx == ex && sz == ez) || Clear(start, end))
        {
            corners.Add(new Vector3(end.X, HeightAt(end.X, end.Z), end.Z));
            return true;
        }
        int n = Width * Depth;
        // The search's buffers are kept between searches: a dog re-plans as its farmer walks.
        if (_g.Length != n)
        {
            _g = new float[n]; _from = new int[n]; _closed = new bool[n];
            // Room enough up front that a search in play makes no garbage growing its lists.
            _open = new PriorityQueue<int, float>(2 * n);
            _cells = new List<int>(Math.Min(n, 512));
        }
        var g = _g;
        var from = _from;
        var closed = _closed;
        Array.Fill(g, float.MaxValue);
        Array.Clear(closed);
        var open = _open;
        open.Clear();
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
        var cells = _cells;
        cells.Clear();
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
