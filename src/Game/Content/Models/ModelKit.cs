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

    private readonly List<(Mesh mesh, Matrix4x4 transform, Color? tint)> _parts = new();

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
        return this;
    }

    /// <summary>Appends every part of another list, moved by <paramref name="offset"/>.</summary>
    public PartList Append(PartList other, Matrix4x4 offset)
    {
        foreach (var (mesh, m, tint) in other._parts) _parts.Add((mesh, m * offset, tint));
        return this;
    }

    public Mesh Build(string name) => MeshBuilder.Merge(name, _parts);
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
