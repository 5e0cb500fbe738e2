using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.World;

/// <summary>
/// The farm's ground: rolling hills from noise, flattened wherever the plan needs level ground (fields,
/// yards, roads) and dipped for the pond. Heights are sampled once on a grid that both the drawn mesh and
/// the collider use, so the wheels meet the ground the player sees.
/// </summary>
public sealed class Terrain
{
    /// <summary>Distance over which flat ground blends into the hills, metres.</summary>
    public const float Blend = 28f;
    public const float Cell = 4f;

    private readonly FarmPlan _plan;
    private readonly Noise _noise;
    private readonly float[] _heights;
    private readonly int _count;
    private readonly float _origin;

    public Terrain(FarmPlan plan)
    {
        _plan = plan;
        _noise = new Noise(plan.Seed);
        int cells = (int)MathF.Round(plan.Size / Cell);
        _count = cells + 1;
        _origin = -cells * Cell / 2f;
        _heights = new float[_count * _count];
        for (int j = 0; j < _count; j++)
            for (int i = 0; i < _count; i++)
                _heights[j * _count + i] = Shape(_origin + i * Cell, _origin + j * Cell);
    }

    public FarmPlan Plan => _plan;
    public float HalfSize => (_count - 1) * Cell / 2f;

    /// <summary>Distance from (x, z) to the nearest flat area or road (0 inside one).</summary>
    public float DistanceToFlat(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        foreach (var f in _plan.Flats)
        {
            var local = Rotate(p - f.Centre, -f.Yaw);
            var q = Vector2.Abs(local) - f.Size / 2;
            float outside = Vector2.Max(q, Vector2.Zero).Length();
            best = MathF.Min(best, outside);
        }
        foreach (var r in _plan.Roads)
            for (int k = 0; k + 1 < r.Points.Length; k++)
                best = MathF.Min(best, MathF.Max(0f, SegmentDistance(p, r.Points[k], r.Points[k + 1]) - r.Width / 2 - 1f));
        return best;
    }

    private float Shape(float x, float z)
    {
        float hills = _noise.Fractal(x + 1000, z + 1000, 140f);
        hills = MathF.Max(0f, hills - 0.25f) / 0.75f;
        float centre = new Vector2(x, z).Length();
        float rise = 0.35f + 0.65f * Mathf.Clamp01((centre - 60f) / 180f);
        float h = _plan.HillHeight * hills * rise;
        float d = DistanceToFlat(x, z);
        float t = Mathf.Clamp01(d / Blend);
        h *= t * t * (3 - 2 * t);
        if (_plan.PondRadius > 0)
        {
            float pd = Vector2.Distance(new Vector2(x, z), _plan.PondCentre) / _plan.PondRadius;
            if (pd < 1.6f)
            {
                float k = Mathf.Clamp01((1.6f - pd) / 0.8f);
                h = h * (1 - k) - 2.2f * k * k * (3 - 2 * k);
            }
        }
        return h;
    }

    /// <summary>Ground height at world (x, z), interpolated on the grid.</summary>
    public float Height(float x, float z)
    {
        float fx = Math.Clamp((x - _origin) / Cell, 0f, _count - 1.001f);
        float fz = Math.Clamp((z - _origin) / Cell, 0f, _count - 1.001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float a = _heights[iz * _count + ix], b = _heights[iz * _count + ix + 1];
        float c = _heights[(iz + 1) * _count + ix], d = _heights[(iz + 1) * _count + ix + 1];
        return (a + (b - a) * tx) * (1 - tz) + (c + (d - c) * tx) * tz;
    }

    /// <summary>Grid cells along a side of one drawn tile of ground.</summary>
    public const int TileCells = 16;

    /// <summary>
    /// From how far away (metres to the nearest of a tile) a tile is drawn with every second grid line, and
    /// from how far with every fourth. Far enough that the colour patches, which the coarser grid smooths,
    /// are a few pixels across by then.
    /// </summary>
    public const float FarFrom = 60f, DistantFrom = 160f;

    /// <summary>
    /// The ground object, named "ground": its collider, and the drawn ground as tiles of
    /// <see cref="TileCells"/> cells, each with lighter looks for the distance. Every look of a tile keeps
    /// the full grid along the tile's edges, so tiles drawn with different looks meet without a crack.
    /// </summary>
    public GameObject Build(Transform? parent = null)
    {
        var go = new GameObject("ground", parent) { Tag = "ground" };
        var (normals, colors) = Shading();
        // The grass texture carries the blades; the vertex colours give meadows, dry hilltops and worn tracks.
        var material = new Material(Color.White, new Texture("grass")) { Tiling = new Vector2(2f, 2f) };
        int cells = _count - 1;
        for (int j0 = 0; j0 < cells; j0 += TileCells)
            for (int i0 = 0; i0 < cells; i0 += TileCells)
            {
                int i1 = Math.Min(cells, i0 + TileCells), j1 = Math.Min(cells, j0 + TileCells);
                var mesh = TileMesh(i0, j0, i1, j1, 1, normals, colors, "terrain");
                mesh.Far = TileMesh(i0, j0, i1, j1, 2, normals, colors, "terrain far");
                mesh.FarFrom = FarFrom;
                mesh.Far.Far = TileMesh(i0, j0, i1, j1, 4, normals, colors, "terrain distant");
                mesh.Far.FarFrom = DistantFrom;
                var tile = new GameObject($"ground {i0 / TileCells}-{j0 / TileCells}", go.Transform);
                var r = tile.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                r.Static = true;
                r.CastShadows = false;
            }
        var col = go.AddComponent<TerrainCollider>();
        col.SetHeightfield(_heights, _count, _count, Cell, new Vector3(_origin, 0, _origin));
        return go;
    }

    /// <summary>Each grid point's normal and colour.</summary>
    private (Vector3[] normals, Color[] colors) Shading()
    {
        var grass = Color.Hex("#5e9a3a");
        var meadow = Color.Hex("#7fae45");
        var dry = Color.Hex("#a7ad5a");
        var worn = Color.Hex("#8f8d5c");
        var sand = Color.Hex("#c9b27a");
        var normals = new Vector3[_count * _count];
        var colors = new Color[_count * _count];
        for (int j = 0; j < _count; j++)
            for (int i = 0; i < _count; i++)
            {
                float x = _origin + i * Cell, z = _origin + j * Cell;
                float h = _heights[j * _count + i];
                float hx = H(i + 1, j) - H(i - 1, j), hz = H(i, j + 1) - H(i, j - 1);
                normals[j * _count + i] = Vector3.Normalize(new Vector3(-hx, 2 * Cell, -hz));
                float v = _noise.Fractal(x * 1.7f, z * 1.7f, 30f);
                var c = Color.Lerp(grass, meadow, v);
                // Broad patches of lusher and drier grass, and paler clover flecks, so no two stretches match.
                c = c.Scale(0.84f + 0.3f * _noise.Fractal(x + 517f, z - 311f, 75f));
                float fleck = _noise.Value(x / 11f + 40f, z / 11f - 70f);
                if (fleck > 0.7f) c = Color.Lerp(c, Color.Hex("#a3c35a"), (fleck - 0.7f) * 1.8f);
                c = Color.Lerp(c, dry, Mathf.Clamp01((h - _plan.HillHeight * 0.45f) / MathF.Max(1f, _plan.HillHeight * 0.5f)) * 0.7f);
                float d = DistanceToFlat(x, z);
                if (d < 3f) c = Color.Lerp(c, worn, 0.18f);
                if (h < -0.3f) c = Color.Lerp(c, sand, Mathf.Clamp01(-h / 1.2f));
                // Lifted a little: the grass texture darkens what it is laid over.
                colors[j * _count + i] = new Color(MathF.Min(1f, c.R * 1.3f), MathF.Min(1f, c.G * 1.25f), MathF.Min(1f, c.B * 1.3f));
            }
        return (normals, colors);
    }

    /// <summary>
    /// The ground over grid cells [i0, i1) × [j0, j1) with a grid line every <paramref name="step"/> cells
    /// inside, and every cell's points along the tile's edges: a coarse cell on an edge is a fan over them.
    /// </summary>
    private Mesh TileMesh(int i0, int j0, int i1, int j1, int step, Vector3[] normals, Color[] colors, string name)
    {
        // The largest step (halving) that splits the tile evenly: the square's last tiles may be narrow.
        while (step > 1 && ((i1 - i0) % step != 0 || (j1 - j0) % step != 0)) step /= 2;
        var b = new MeshBuilder();
        var index = new Dictionary<int, int>();
        int V(int i, int j)
        {
            int key = j * _count + i;
            if (index.TryGetValue(key, out int v)) return v;
            float x = _origin + i * Cell, z = _origin + j * Cell;
            return index[key] = b.AddVertex(new Vector3(x, _heights[key], z), normals[key], new Vector2(x * 0.1f, z * 0.1f), colors[key]);
        }
        var ring = new List<int>();
        for (int j = j0; j < j1; j += step)
            for (int i = i0; i < i1; i += step)
            {
                int ie = i + step, je = j + step;
                bool south = j == j0, east = ie == i1, north = je == j1, west = i == i0;
                if (step == 1 || !(south || east || north || west))
                {
                    int a = V(i, j), c = V(ie, j), d = V(ie, je), e = V(i, je);
                    b.Triangle(a, c, d, Vector3.UnitY);
                    b.Triangle(a, d, e, Vector3.UnitY);
                    continue;
                }
                // The cell's outline, round from its south-west corner, with every point on an edge side.
                ring.Clear();
                for (int k = 0; k < step; k++) if (k == 0 || south) ring.Add(V(i + k, j));
                for (int k = 0; k < step; k++) if (k == 0 || east) ring.Add(V(ie, j + k));
                for (int k = 0; k < step; k++) if (k == 0 || north) ring.Add(V(ie - k, je));
                for (int k = 0; k < step; k++) if (k == 0 || west) ring.Add(V(i, je - k));
                // Fanned from a corner off both edge sides where there is one (corners start each side's run),
                // else from the cell's middle point.
                int centre = !south && !east ? V(ie, j) : !east && !north ? V(ie, je) : !north && !west ? V(i, je) : !west && !south ? V(i, j) : -1;
                if (centre < 0)
                {
                    centre = V(i + step / 2, j + step / 2);
                    for (int k = 0; k < ring.Count; k++) b.Triangle(centre, ring[k], ring[(k + 1) % ring.Count], Vector3.UnitY);
                    continue;
                }
                int at = ring.IndexOf(centre);
                for (int k = 1; k + 1 < ring.Count; k++)
                    b.Triangle(centre, ring[(at + k) % ring.Count], ring[(at + k + 1) % ring.Count], Vector3.UnitY);
            }
        return b.Build(name);
    }

    private float H(int i, int j) => _heights[Math.Clamp(j, 0, _count - 1) * _count + Math.Clamp(i, 0, _count - 1)];

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // Yaw turns +Z toward +X in this world; the same turn applied to (x, z).
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }
}
