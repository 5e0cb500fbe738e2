using System.Numerics;
using Furrowdale.Engine.Rendering;
using EMaterial = Furrowdale.Engine.Rendering.Material;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Rendering;

internal enum GroupKind { Single, Instanced, Batched }

/// <summary>Opaque renderers of one mesh and one look, as last grouped.</summary>
internal sealed class MeshGroup
{
    public EMesh Mesh = null!;
    public EMaterial Material = null!;
    public MaterialLook Look;
    public GroupKind Kind;
    /// <summary>Every live copy, in the order of the live list.</summary>
    public readonly List<MeshRenderer> Everyone = new();
    public bool AllStatic;
    /// <summary>Set when the members changed at the last regrouping; the passes rebuild what they keep.</summary>
    public bool Changed;
    /// <summary>The instanced pass's copies on the GPU.</summary>
    public InstanceBuffer? Instances;

    /// <summary>Bounding spheres (centre, radius) of static members, filled while the group is unchanged.</summary>
    public Vector4[] Spheres = [];
}

/// <summary>
/// The live renderers sorted into mesh-and-look groups and transparent ones. Sorting runs only after the
/// set of renderers, a renderer's mesh or material, or a material's look changed; a steady frame reuses it.
/// </summary>
internal sealed class RenderGroups
{
    /// <summary>
    /// Static meshes up to this size are merged into batches; bigger ones already are merged scenery. A mesh
    /// with lighter looks for the distance is not merged, so each copy can take its own.
    /// </summary>
    public const int BatchableVertices = 4096;

    private readonly record struct GroupKey(EMesh Mesh, MaterialLook Look);

    private readonly Dictionary<GroupKey, MeshGroup> _byKey = new();
    private readonly List<MeshGroup> _groups = new();
    private readonly List<MeshRenderer> _transparent = new();
    private int _rendererChanges = -1, _materialChanges = -1;
    private bool _instancing, _batching, _canInstance;

    public IReadOnlyList<MeshGroup> Groups => _groups;
    public List<MeshRenderer> Transparent => _transparent;
    /// <summary>How often the groups were rebuilt (for the frame readout and tests).</summary>
    public int Regroupings { get; private set; }
    /// <summary>Groups dropped at the last regrouping; the passes free what they kept for them.</summary>
    public readonly List<MeshGroup> Dropped = new();

    /// <summary>Regroups when anything that decides the grouping changed. True when it did.</summary>
    public bool Refresh(bool instancing, bool batching, bool canInstance)
    {
        Dropped.Clear();
        foreach (var g in _groups) g.Changed = false;
        if (_rendererChanges == MeshRenderer.Changes && _materialChanges == EMaterial.Changes
            && instancing == _instancing && batching == _batching && canInstance == _canInstance)
            return false;
        _rendererChanges = MeshRenderer.Changes;
        _materialChanges = EMaterial.Changes;
        _instancing = instancing;
        _batching = batching;
        _canInstance = canInstance;
        Regroupings++;

        foreach (var g in _groups)
        {
            // Kept to tell below which groups really changed.
            _old[g] = g.Everyone.ToArray();
            g.Everyone.Clear();
            g.AllStatic = true;
        }
        _transparent.Clear();
        var live = MeshRenderer.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (!r.IsVisible) continue;
            var mesh = r.Mesh!;
            if (mesh.Indices.Length < 3) continue;
            var mat = r.Material;
            if (mat.Transparent || mat.Color.A < 0.999f) { _transparent.Add(r); continue; }
            var look = MaterialLook.Of(mat);
            var key = new GroupKey(mesh, look);
            if (!_byKey.TryGetValue(key, out var g))
            {
                g = new MeshGroup { Mesh = mesh, Material = mat, Look = look, AllStatic = true, Changed = true };
                _byKey[key] = g;
                _groups.Add(g);
            }
            g.Everyone.Add(r);
            g.AllStatic &= r.Static;
        }
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            if (g.Everyone.Count == 0)
            {
                _byKey.Remove(new GroupKey(g.Mesh, g.Look));
                _groups.RemoveAt(i);
                _old.Remove(g);
                Dropped.Add(g);
                continue;
            }
            var kind = instancing && canInstance && g.Everyone.Count >= SceneRenderer.InstanceThreshold ? GroupKind.Instanced
                : batching && g.AllStatic && g.Mesh.Vertices.Length <= BatchableVertices && g.Mesh.Far == null ? GroupKind.Batched
                : GroupKind.Single;
            bool same = kind == g.Kind && _old.TryGetValue(g, out var old) && Same(old, g.Everyone);
            g.Kind = kind;
            g.Material = g.Everyone[0].Material;
            if (!same)
            {
                g.Changed = true;
                g.Spheres = g.AllStatic ? new Vector4[g.Everyone.Count] : [];
                for (int k = 0; k < g.Spheres.Length; k++) g.Spheres[k] = FrameView.Sphere(g.Mesh, g.Everyone[k].Transform);
            }
        }
        _old.Clear();
        return true;
    }

    private readonly Dictionary<MeshGroup, MeshRenderer[]> _old = new(ReferenceEqualityComparer.Instance);

    private static bool Same(MeshRenderer[] a, List<MeshRenderer> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
