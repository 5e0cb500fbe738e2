/*
 * Collects vertices and triangles in lists and turns them into Mesh objects, either step by step
 * on an instance or through static helpers that make a whole shape in one call. Vertices come
 * first, since Triangle reads their positions by index to settle the winding, and Build ends the
 * work. Append is the other way in: it copies a finished mesh's triangles under a matrix without
 * passing through Triangle, and Merge runs it over a list of parts.
 */
using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes in code. Every triangle is wound from the outward normal it is given, so the
/// renderer can cull back faces. (Winding rule: in this left-handed world, cross(b − a, c − a) points inward;
/// the renderer mirrors X into its right-handed space, where that becomes the usual counter-clockwise front.)
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry k of _v, _n, _uv and _c describes vertex k, so the four lists must grow together;
    /// AddVertex is where that happens.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();
    /// <summary>
    /// Set by the first vertex that brings a colour; until then the white entries in _c are padding
    /// that Build leaves out.
    /// </summary>
    private bool _hasColors;

    public int VertexCount => _v.Count;

    /// <summary>
    /// Returns the index to pass to Triangle. Equal positions are not joined, so faces meeting at a
    /// hard edge keep their own normals: a Box has 24 vertices, not 8.
    /// </summary>
    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color? c = null)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(c ?? Color.White);
        if (c != null) _hasColors = true;
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        // Example: a (0,0,0), b (0,0,1), c (1,0,0) with outward +Y gives cross (0,1,0), a positive
        // dot product, so a, c, b is stored. Only the sign counts, so outward needs no unit
        // length. A triangle without area gives 0 and is added as it came.
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>Adds a flat quad p0-p1-p2-p3 (in order around its edge) facing <paramref name="n"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Color? c = null, Vector2? uvScale = null)
    {
        var s = uvScale ?? Vector2.One;
        int a = AddVertex(p0, n, new Vector2(0, 0) * s, c), b = AddVertex(p1, n, new Vector2(s.X, 0), c);
        int d = AddVertex(p2, n, new Vector2(s.X, s.Y), c), e = AddVertex(p3, n, new Vector2(0, s.Y), c);
        Triangle(a, b, d, n);
        Triangle(a, d, e, n);
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/>, tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 m, Color? tint = null)
    {
        int baseIndex = _v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            // Scale in the matrix can change the normal's length, hence the normalising. A zero
            // normal is left alone, as dividing by its length would give NaN.
            var n = Vector3.TransformNormal(mesh.Normals[k], m);
            if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
            var col = mesh.Colors != null ? mesh.Colors[k] : Color.White;
            if (tint is { } t) col = new Color(col.R * t.R, col.G * t.G, col.B * t.B, col.A * t.A);
            // Passing null when neither the mesh nor the tint has a colour keeps _hasColors unset,
            // so merging plain meshes yields no colour array.
            AddVertex(Vector3.Transform(mesh.Vertices[k], m), n, mesh.Uvs[k], mesh.Colors != null || tint != null ? col : null);
        }
        // A mirroring matrix, such as a scale of -1 on X, turns the winding inside out. Swapping
        // the last two corners of each triangle turns it back, so the source mesh must already be
        // wound correctly.
        bool flip = m.GetDeterminant() < 0;
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            _i.Add(baseIndex + mesh.Indices[k]);
            _i.Add(baseIndex + mesh.Indices[flip ? k + 2 : k + 1]);
            _i.Add(baseIndex + mesh.Indices[flip ? k + 1 : k + 2]);
        }
    }

    /// <summary>
    /// The arrays are copies, so the builder can go on growing without touching the mesh.
    /// </summary>
    public Mesh Build(string name) =>
        new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), _hasColors ? _c.ToArray() : null);

    // ---- primitives ------------------------------------------------------------------------------

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        // The arguments are unit axes: n points out of the face, u and v run along its edges. For
        // size (2,4,6) h is (1,2,3), so the +X face has centre (1,0,0), hu (0,0,3), hv (0,2,0) and
        // first corner (1,-2,-3).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * Vector3.Abs(h);
            var hu = u * Vector3.Dot(Vector3.Abs(u), h);
            var hv = v * Vector3.Dot(Vector3.Abs(v), h);
            b.Quad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, n, color);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("box");
    }

    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin, UVs tiled <paramref name="uvTiles"/> times.</summary>
    public static Mesh Plane(float width, float depth, float uvTiles = 1f, Color? color = null)
    {
        var b = new MeshBuilder();
        float x = width / 2f, z = depth / 2f;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, color, new Vector2(uvTiles));
        return b.Build("plane");
    }

    /// <summary>A grid in the XZ plane whose heights come from <paramref name="height"/> (terrain).</summary>
    public static Mesh Heightfield(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height, Func<float, float, Color>? color = null, float uvPerUnit = 0.1f)
    {
        var b = new MeshBuilder();
        // Both cell counts must be at least 1, or the steps divide by zero.
        float x0 = -width / 2f, z0 = -depth / 2f, dx = width / cellsX, dz = depth / cellsZ;
        var idx = new int[(cellsX + 1) * (cellsZ + 1)];
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                float x = x0 + i * dx, z = z0 + j * dz;
                float y = height(x, z);
                // Central difference across one unit, so hx and hz are slopes as they stand: a
                // rise of 0.5 per unit along X gives a normal along (-0.5, 1, 0). The height
                // function must therefore answer up to 0.5 beyond the edges.
                float hx = height(x + 0.5f, z) - height(x - 0.5f, z);
                float hz = height(x, z + 0.5f) - height(x, z - 0.5f);
                var n = Vector3.Normalize(new Vector3(-hx, 1f, -hz));
                idx[j * (cellsX + 1) + i] = b.AddVertex(new Vector3(x, y, z), n, new Vector2(x * uvPerUnit, z * uvPerUnit), color?.Invoke(x, z));
            }
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = idx[j * (cellsX + 1) + i], c = idx[j * (cellsX + 1) + i + 1];
                int d = idx[(j + 1) * (cellsX + 1) + i + 1], e = idx[(j + 1) * (cellsX + 1) + i];
                b.Triangle(a, c, d, Vector3.UnitY);
                b.Triangle(a, d, e, Vector3.UnitY);
            }
        return b.Build("terrain");
    }

    /// <summary>An upright cylinder (axis Y) centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "cylinder");

    /// <summary>An upright cone (axis Y), base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum(radius, 0.001f, height, segments, color, "cone");

    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color? color, string name = "frustum")
    {
        var b = new MeshBuilder();
        float h = height / 2f;
        // Upward tilt of the side normals. From radius 2 to 1 over height 2 it is 0.5, and (1,
        // 0.5) is square to the side's run of (-1, 2). The height must not be zero.
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            // Neighbouring segments repeat the vertices of their common edge with the same normal,
            // so the side shades as round, while u can reach 1 on the last segment.
            int p0 = b.AddVertex(d0 * bottomRadius - new Vector3(0, h, 0), n0, new(u0, 1), color);
            int p1 = b.AddVertex(d1 * bottomRadius - new Vector3(0, h, 0), n1, new(u1, 1), color);
            int p2 = b.AddVertex(d1 * topRadius + new Vector3(0, h, 0), n1, new(u1, 0), color);
            int p3 = b.AddVertex(d0 * topRadius + new Vector3(0, h, 0), n0, new(u0, 0), color);
            // Used for the winding only. It takes at least 3 segments: with 2, d0 and d1 are
            // opposite and their sum has no usable direction.
            var mid = Vector3.Normalize(d0 + d1);
            b.Triangle(p0, p1, p2, mid);
            b.Triangle(p0, p2, p3, mid);
            int cb = b.AddVertex(new Vector3(0, -h, 0), -Vector3.UnitY, new(0.5f, 0.5f), color);
            int b0 = b.AddVertex(d0 * bottomRadius - new Vector3(0, h, 0), -Vector3.UnitY, new(0.5f + d0.X / 2, 0.5f + d0.Z / 2), color);
            int b1 = b.AddVertex(d1 * bottomRadius - new Vector3(0, h, 0), -Vector3.UnitY, new(0.5f + d1.X / 2, 0.5f + d1.Z / 2), color);
            b.Triangle(cb, b0, b1, -Vector3.UnitY);
            // The tip radius of 0.001 that Cone passes falls below this, so a cone gets no top
            // cap.
            if (topRadius > 0.01f)
            {
                int ct = b.AddVertex(new Vector3(0, h, 0), Vector3.UnitY, new(0.5f, 0.5f), color);
                int t0 = b.AddVertex(d0 * topRadius + new Vector3(0, h, 0), Vector3.UnitY, new(0.5f + d0.X / 2, 0.5f + d0.Z / 2), color);
                int t1 = b.AddVertex(d1 * topRadius + new Vector3(0, h, 0), Vector3.UnitY, new(0.5f + d1.X / 2, 0.5f + d1.Z / 2), color);
                b.Triangle(ct, t0, t1, Vector3.UnitY);
            }
        }
        return b.Build(name);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 8, int segments = 12, Color? color = null)
    {
        var b = new MeshBuilder();
        // One extra column repeats the first one's positions with u at 1, so the texture closes at
        // the seam.
        var idx = new int[(rings + 1) * (segments + 1)];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                idx[r * (segments + 1) + s] = b.AddVertex(n * radius, n, new((float)s / segments, (float)r / rings), color);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = idx[r * (segments + 1) + s], c = idx[r * (segments + 1) + s + 1];
                int d = idx[(r + 1) * (segments + 1) + s + 1], e = idx[(r + 1) * (segments + 1) + s];
                // The sphere is centred on the origin, so the sum of the corners points outward.
                var outward = b._v[a] + b._v[c] + b._v[d] + b._v[e];
                // At a pole two corners of the cell fall together, so one triangle has no area and
                // is left out. The default 8 rings and 12 segments give 2 * 12 * 7 = 168
                // triangles.
                if (r != 0) b.Triangle(a, c, d, outward);
                if (r != rings - 1) b.Triangle(a, d, e, outward);
            }
        return b.Build("sphere");
    }

    /// <summary>Merges copies of meshes into one (static batching): each part is placed by its matrix and tinted.</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh mesh, Matrix4x4 transform, Color? tint)> parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m, tint) in parts) b.Append(mesh, m, tint);
        return b.Build(name);
    }

    /// <summary>Local-to-parent matrix from a position, rotation and scale.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
