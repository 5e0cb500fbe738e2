/*
 * Collect refills one list with the see-through renderers in view and their distances; Draw then
 * sorts it and draws it through the lit shader, so Collect must run first each frame, also for
 * ShadowPass, which reads InView.
 */
using Furrowdale.Engine.Rendering;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>See-through meshes, farthest first, over the opaque world without writing depth.</summary>
internal sealed class TransparentPass
{
    /// <summary>
    /// Comparing b to a sorts descending: of distances 5 and 20, 20 is drawn first and the nearer
    /// blends over it.
    /// </summary>
    private static readonly Comparison<(MeshRenderer r, float dist)> FarthestFirst = static (a, b) => b.dist.CompareTo(a.dist);

    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly List<(MeshRenderer r, float dist)> _inView = new();

    public TransparentPass(GpuMeshes meshes, GpuTextures textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    /// <summary>The transparent renderers drawn this frame.</summary>
    public List<(MeshRenderer r, float dist)> InView => _inView;

    public void Collect(RenderGroups groups, FrameView view)
    {
        _inView.Clear();
        foreach (var r in groups.Transparent)
            if (view.InView(r.Mesh!, r.Transform, out float d)) _inView.Add((r, d));
    }

    public void Draw(LitShader shader, FrameStats stats)
    {
        if (_inView.Count == 0) return;
        _inView.Sort(FarthestFirst);
        // Flushes geometry already queued in rlgl, which would otherwise be drawn with depth
        // writes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shader.Begin();
        foreach (var (r, _) in _inView)
        {
            // A mesh TryGet fails on is neither drawn nor counted, but stays in InView.
            if (!_meshes.TryGet(r.Mesh!, out var gpu)) continue;
            shader.SetMaterial(r.Material, _textures);
            shader.Draw(gpu, Conv.ModelToGl(r.Transform.LocalToWorld));
            stats.Add(1, gpu.TriangleCount);
        }
        shader.End();
        Rlgl.EnableDepthMask();
    }
}
