using System.Numerics;
using Furrowdale.Engine.Rendering;
using EMaterial = Furrowdale.Engine.Rendering.Material;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Opaque meshes drawn one call each: merged batches of small static objects, and every other renderer
/// that is neither instanced nor batched. One run of the lit shader, without switching programs.
/// </summary>
internal sealed class OpaquePass
{
    /// <summary>Side of a batch's ground cell in metres: batches are culled as a whole.</summary>
    public const float BatchCell = 64f;
    /// <summary>A batch stays below this many vertices, so it is drawn indexed.</summary>
    public const int MaxBatchVertices = 60_000;

    private readonly record struct BatchKey(MaterialLook Look, long Cell, int Part);

    /// <summary>Static objects of one look in one cell merged into one mesh, rebuilt only when the set changes.</summary>
    private sealed class StaticBatch
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<MeshRenderer> Next = new();
        public int NextVertices;
        public EMaterial Material = null!;
        public EMesh? Mesh;
        public Vector3 Center;
        public float Radius;
        public bool Used;
    }

    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly Dictionary<BatchKey, StaticBatch> _batches = new();
    private readonly List<(BatchKey key, StaticBatch batch)> _batchList = new();
    private int[] _batchOrder = [];
    private float[] _batchDistance = [];

    public OpaquePass(GpuMeshes meshes, GpuTextures textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    public int BatchCount => _batchList.Count;

    /// <summary>Re-sorts the batched groups into batches; called only after a regrouping.</summary>
    public void Rebatch(RenderGroups groups)
    {
        // Forget the pieces of meshes no longer drawn, so a left scene does not stay in memory.
        if (_chunks.Count > 0)
        {
            var drawn = new HashSet<EMesh>(ReferenceEqualityComparer.Instance);
            foreach (var g in groups.Groups) drawn.Add(g.Mesh);
            foreach (var m in _chunks.Keys) if (!drawn.Contains(m)) _chunks.Remove(m);
        }
        foreach (var (_, b) in _batchList) { b.Next.Clear(); b.NextVertices = 0; b.Used = false; }
        foreach (var g in groups.Groups)
        {
            if (g.Kind != GroupKind.Batched) continue;
            for (int k = 0; k < g.Everyone.Count; k++)
            {
                var s = g.Spheres[k];
                long cell = ((long)MathF.Floor(s.Z / BatchCell) << 32) + (long)MathF.Floor(s.X / BatchCell);
                int verts = g.Mesh.Vertices.Length;
                // A full batch continues in the next part of its cell.
                for (int part = 0; ; part++)
                {
                    var key = new BatchKey(g.Look, cell, part);
                    if (!_batches.TryGetValue(key, out var batch))
                    {
                        batch = new StaticBatch { Material = g.Material };
                        _batches[key] = batch;
                        _batchList.Add((key, batch));
                    }
                    if (batch.NextVertices > 0 && batch.NextVertices + verts > MaxBatchVertices) continue;
                    batch.Used = true;
                    batch.Material = g.Material;
                    batch.Next.Add(g.Everyone[k]);
                    batch.NextVertices += verts;
                    break;
                }
            }
        }
        for (int i = _batchList.Count - 1; i >= 0; i--)
        {
            var (key, b) = _batchList[i];
            if (!b.Used)
            {
                if (b.Mesh != null) _meshes.Release(b.Mesh);
                _batches.Remove(key);
                _batchList.RemoveAt(i);
                continue;
            }
            if (b.Mesh != null && Same(b.Next, b.Members)) continue;
            b.Members.Clear();
            b.Members.AddRange(b.Next);
            if (b.Mesh != null) _meshes.Release(b.Mesh);
            var parts = new (EMesh, Matrix4x4, Engine.Core.Color?)[b.Members.Count];
            for (int k = 0; k < parts.Length; k++) parts[k] = (b.Members[k].Mesh!, b.Members[k].Transform.LocalToWorld, null);
            b.Mesh = MeshBuilder.Merge("static batch", parts);
            b.Center = (b.Mesh.BoundsMin + b.Mesh.BoundsMax) * 0.5f;
            b.Radius = b.Mesh.BoundsSize.Length() * 0.5f;
        }
    }

    private static bool Same(List<MeshRenderer> a, List<MeshRenderer> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private readonly Dictionary<EMesh, MeshChunks> _chunks = new(ReferenceEqualityComparer.Instance);

    /// <summary>A big static mesh piece by piece, each piece culled on its own.</summary>
    private void DrawPieces(MeshGroup g, FrameView view, LitShader shader, FrameStats stats)
    {
        if (!_chunks.TryGetValue(g.Mesh, out var chunks) || chunks.Version != g.Mesh.Version)
            _chunks[g.Mesh] = chunks = MeshChunks.Cut(g.Mesh);
        bool materialSet = false;
        for (int k = 0; k < g.Everyone.Count; k++)
        {
            var t = g.Everyone[k].Transform;
            var world = t.LocalToWorld;
            var s = t.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            bool counted = false;
            for (int p = 0; p < chunks.Pieces.Length; p++)
            {
                var local = chunks.Spheres[p];
                var centre = Vector3.Transform(new Vector3(local.X, local.Y, local.Z), world);
                if (!view.SphereInView(centre, local.W * scale) || !_meshes.TryGet(chunks.Pieces[p], out var gpu)) continue;
                if (!materialSet) { shader.SetMaterial(g.Material, _textures); materialSet = true; }
                shader.Draw(gpu, Conv.ModelToGl(world));
                stats.Add(counted ? 0 : 1, gpu.TriangleCount);
                counted = true;
            }
        }
    }

    /// <summary>
    /// Moving meshes first (the machine, near and large), then the batches of scenery, the nearest first, then
    /// the static meshes drawn alone (the ground, which everything stands on): a software rasteriser skips
    /// shading what is already hidden.
    /// </summary>
    public void Draw(RenderGroups groups, FrameView view, LitShader shader, FrameStats stats)
    {
        shader.Begin();
        DrawAlone(groups, view, shader, stats, still: false);
        DrawBatches(view, shader, stats);
        DrawAlone(groups, view, shader, stats, still: true);
        shader.End();
    }

    private void DrawAlone(RenderGroups groups, FrameView view, LitShader shader, FrameStats stats, bool still)
    {
        var list = groups.Groups;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.Kind != GroupKind.Single || g.AllStatic != still) continue;
            if (g.AllStatic && MeshChunks.Worth(g.Mesh)) { DrawPieces(g, view, shader, stats); continue; }
            if (!_meshes.TryGet(g.Mesh, out var gpu)) continue;
            bool materialSet = false;
            for (int k = 0; k < g.Everyone.Count; k++)
            {
                var r = g.Everyone[k];
                var sphere = g.AllStatic ? g.Spheres[k] : FrameView.Sphere(g.Mesh, r.Transform);
                var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
                if (!view.SphereInView(centre, sphere.W)) continue;
                // A mesh with lighter looks (a tile of ground) takes the one for its distance.
                var drawn = gpu;
                if (g.Mesh.Far != null)
                {
                    var look = FrameView.LookAt(g.Mesh, Vector3.Distance(centre, view.CamPos) - sphere.W, _meshes, InstancedPass.MaxLooks);
                    if (!ReferenceEquals(look, g.Mesh) && !_meshes.TryGet(look, out drawn)) continue;
                }
                if (!materialSet) { shader.SetMaterial(g.Material, _textures); materialSet = true; }
                shader.Draw(drawn, Conv.ModelToGl(r.Transform.LocalToWorld));
                stats.Add(1, drawn.TriangleCount);
            }
        }
    }

    private void DrawBatches(FrameView view, LitShader shader, FrameStats stats)
    {
        if (_batchOrder.Length < _batchList.Count)
        {
            _batchOrder = new int[_batchList.Count];
            _batchDistance = new float[_batchList.Count];
        }
        int shown = 0;
        for (int i = 0; i < _batchList.Count; i++)
        {
            var b = _batchList[i].batch;
            if (b.Mesh == null || !view.SphereInView(b.Center, b.Radius)) continue;
            _batchOrder[shown] = i;
            _batchDistance[shown++] = Vector3.Distance(b.Center, view.CamPos) - b.Radius;
        }
        Array.Sort(_batchDistance, _batchOrder, 0, shown);
        var identity = Conv.ModelToGl(Matrix4x4.Identity);
        for (int k = 0; k < shown; k++)
        {
            var b = _batchList[_batchOrder[k]].batch;
            if (!_meshes.TryGet(b.Mesh!, out var merged)) continue;
            shader.SetMaterial(b.Material, _textures);
            shader.Draw(merged, identity);
            stats.Add(b.Members.Count, merged.TriangleCount);
        }
    }
}
