using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// Collects coloured primitives and merges them into one vertex-coloured mesh, so a rigid part of a model
/// (a body, a wheel, a barn) costs one draw with one plain white material.
/// </summary>
internal sealed class PartList
{
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 14);
    private static readonly Mesh UnitCylinderCoarse = MeshBuilder.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh UnitCone = MeshBuilder.Cone(0.5f, 1f, 10);
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 6, 10);

    // The far look: the same shapes with fewer sides.
    private static readonly Mesh FarCylinder = MeshBuilder.Cylinder(0.5f, 1f, 5);
    private static readonly Mesh FarCone = MeshBuilder.Cone(0.5f, 1f, 5);
    private static readonly Mesh FarSphere = MeshBuilder.Sphere(0.5f, 3, 6);

    private readonly List<(Mesh mesh, Matrix4x4 transform, Color? tint)> _parts = new();
    // Where each part's model stands (the offset it was appended at), so scenery splits by whole models.
    private readonly List<Vector3> _anchors = new();

    public int Count => _parts.Count;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public PartList Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(UnitBox, centre, rotation ?? Quaternion.Identity, size, color);

    /// <summary>An upright cylinder (axis Y).</summary>
    public PartList Cylinder(Vector3 centre, float radius, float height, Color color, Quaternion? rotation = null, bool coarse = false) =>
        Add(coarse ? UnitCylinderCoarse : UnitCylinder, centre, rotation ?? Quaternion.Identity, new Vector3(radius * 2, height, radius * 2), color);

    /// <summary>A cylinder lying along X (an axle, a wheel, a drum).</summary>
    public PartList CylinderX(Vector3 centre, float radius, float length, Color color, bool coarse = false) =>
        Cylinder(centre, radius, length, color, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), coarse);

    /// <summary>A cylinder lying along Z.</summary>
    public PartList CylinderZ(Vector3 centre, float radius, float length, Color color, bool coarse = false) =>
        Cylinder(centre, radius, length, color, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), coarse);

    public PartList Cone(Vector3 centre, float radius, float height, Color color, Quaternion? rotation = null) =>
        Add(UnitCone, centre, rotation ?? Quaternion.Identity, new Vector3(radius * 2, height, radius * 2), color);

    public PartList Sphere(Vector3 centre, Vector3 size, Color color) =>
        Add(UnitSphere, centre, Quaternion.Identity, size, color);

    public PartList Sphere(Vector3 centre, float radius, Color color) => Sphere(centre, new Vector3(radius * 2), color);

    public PartList Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        _parts.Add((mesh, MeshBuilder.Trs(position, rotation, scale), color));
        _anchors.Add(position);
        return this;
    }

    /// <summary>Appends every part of another list, moved by <paramref name="offset"/>.</summary>
    public PartList Append(PartList other, Matrix4x4 offset)
    {
        foreach (var (mesh, m, tint) in other._parts)
        {
            _parts.Add((mesh, m * offset, tint));
            _anchors.Add(offset.Translation);
        }
        return this;
    }

    public Mesh Build(string name) => MeshBuilder.Merge(name, _parts);

    /// <summary>Vertices the merged mesh will have.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var p in _parts) n += p.mesh.Vertices.Length;
            return n;
        }
    }

    /// <summary>
    /// The look from afar: round shapes with fewer sides, and parts too small to see at that distance
    /// (under <paramref name="smallest"/> across) left out.
    /// </summary>
    public Mesh BuildFar(string name, float smallest = 0.3f)
    {
        // The largest part of each model (parts appended together stand at one anchor).
        var largest = new Dictionary<Vector3, float>();
        for (int i = 0; i < _parts.Count; i++)
            largest[_anchors[i]] = MathF.Max(largest.GetValueOrDefault(_anchors[i]), Size(_parts[i].transform));
        var far = new List<(Mesh, Matrix4x4, Color?)>(_parts.Count);
        for (int i = 0; i < _parts.Count; i++)
        {
            var (mesh, m, tint) = _parts[i];
            float size = Size(m);
            if (size < smallest) continue;
            // Small blobs beside a big one (the side clumps of a crown) merge into it from afar.
            if (ReferenceEquals(mesh, UnitSphere) && size < 0.65f * largest[_anchors[i]]) continue;
            var coarse = ReferenceEquals(mesh, UnitSphere) ? FarSphere
                : ReferenceEquals(mesh, UnitCone) ? FarCone
                : ReferenceEquals(mesh, UnitCylinder) || ReferenceEquals(mesh, UnitCylinderCoarse) ? FarCylinder
                : mesh;
            far.Add((coarse, m, tint));
        }
        return MeshBuilder.Merge(name, far);
    }

    private static float Size(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>
    /// Splits the list into square tiles of <paramref name="tileSize"/> by where each model stands, and
    /// further where a tile would pass <paramref name="maxVertices"/>; each piece is moved so its centre is
    /// the origin. Returns the pieces with their centres.
    /// </summary>
    public List<(Vector3 centre, PartList parts)> Tiles(float tileSize, int maxVertices)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < _parts.Count; i++)
        {
            var a = _anchors[i];
            var key = ((int)MathF.Floor(a.X / tileSize), (int)MathF.Floor(a.Z / tileSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add(i);
        }
        var result = new List<(Vector3, PartList)>();
        foreach (var key in cells.Keys.Order()) Split(cells[key], maxVertices, result);
        return result;
    }

    private void Split(List<int> members, int maxVertices, List<(Vector3, PartList)> result)
    {
        int vertices = 0;
        foreach (int i in members) vertices += _parts[i].mesh.Vertices.Length;
        if (vertices > maxVertices && members.Count > 1)
        {
            // Halve along the longer side, keeping each model's parts together.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (int i in members) { min = Vector3.Min(min, _anchors[i]); max = Vector3.Max(max, _anchors[i]); }
            bool alongX = max.X - min.X >= max.Z - min.Z;
            var sorted = members.OrderBy(i => alongX ? _anchors[i].X : _anchors[i].Z).ThenBy(i => i).ToList();
            int cut = sorted.Count / 2;
            while (cut < sorted.Count - 1 && _anchors[sorted[cut]] == _anchors[sorted[cut - 1]]) cut++;
            Split(sorted.GetRange(0, cut), maxVertices, result);
            Split(sorted.GetRange(cut, sorted.Count - cut), maxVertices, result);
            return;
        }
        var centre = Vector3.Zero;
        foreach (int i in members) centre += _anchors[i];
        centre /= members.Count;
        var back = Matrix4x4.CreateTranslation(-centre);
        var tile = new PartList();
        foreach (int i in members)
        {
            var (mesh, m, tint) = _parts[i];
            tile._parts.Add((mesh, m * back, tint));
            tile._anchors.Add(_anchors[i] - centre);
        }
        result.Add((centre, tile));
    }
}

/// <summary>Small helpers shared by the model builders.</summary>
internal static class ModelKit
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>Builds a mesh once per key; models of the same kind share their geometry.</summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = build();
            return mesh;
        }
    }

    /// <summary>Adds a renderer for <paramref name="mesh"/> (vertex-coloured, white material) to <paramref name="go"/>.</summary>
    public static MeshRenderer Render(GameObject go, Mesh mesh, bool isStatic = false, Material? material = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? new Material(Color.White);
        r.Static = isStatic;
        return r;
    }

    /// <summary>Beyond this many metres scenery shows its far look.</summary>
    public const float FarLookFrom = 60f;

    /// <summary>Scenery tiles this wide: small enough to cull and swap, large enough to be few.</summary>
    public const float SceneryTile = 48f;

    /// <summary>The most vertices one static mesh may have and still be drawn indexed.</summary>
    public const int MaxMeshVertices = 60_000;

    /// <summary>
    /// Static scenery made of many models (woods, hedges, scattered rocks): split into tiles under
    /// <paramref name="group"/>, each showing its near look up close and its far look beyond
    /// <see cref="FarLookFrom"/> metres from the camera.
    /// </summary>
    public static void RenderScenery(GameObject group, PartList parts, string name)
    {
        int k = 0;
        foreach (var (centre, tile) in parts.Tiles(SceneryTile, MaxMeshVertices))
        {
            var go = new GameObject($"{name} {k++}", group.Transform);
            go.Transform.Position = centre;
            var nearMesh = tile.Build(name);
            var farMesh = tile.BuildFar(name + " far");
            // A tile is far wider than a blob shadow would suit; as one merged mesh it never cast one.
            if (farMesh.TriangleCount >= nearMesh.TriangleCount)
            {
                Render(go, nearMesh, isStatic: true).CastShadows = false;
                continue;
            }
            var near = Child(go.Transform, "near", Vector3.Zero);
            Render(near, nearMesh, isStatic: true).CastShadows = false;
            var far = Child(go.Transform, "far", Vector3.Zero);
            Render(far, farMesh, isStatic: true).CastShadows = false;
            var swap = go.AddComponent<DistanceSwap>();
            // Measured from the tile's middle: a tile's edge is up to a half diagonal nearer.
            swap.Ranges = [FarLookFrom + SceneryTile * 0.7f];
            swap.Models = [near, far];
        }
    }

    /// <summary>A child object at a local position, optionally carrying a mesh.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Mesh? mesh = null, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is { } q) go.Transform.LocalRotation = q;
        if (mesh != null) Render(go, mesh);
        return go;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
}
