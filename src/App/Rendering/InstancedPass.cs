using System.Numerics;
using Raylib_cs;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Rendering;

/// <summary>
/// A group's per-copy matrices in a GPU buffer. Copies that never move are sorted into grid cells once and
/// uploaded once; a frame tests only the cells against the view and draws the runs of cells in sight.
/// Moving copies are tested one by one and uploaded each frame.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Side of a culling cell in metres.</summary>
    public const float CellSize = 16f;

    public uint Vbo;
    public int Capacity;
    public bool Static;
    /// <summary>For static copies: each cell's first copy, count and bounding sphere.</summary>
    public (int first, int count, Vector4 sphere)[] Cells = [];
    /// <summary>For moving copies: this frame's matrices, and which look each copy takes (−1 out of sight).</summary>
    public Matrix4x4[] Scratch = [];
    public int[] LookOf = [];
    /// <summary>For static copies: this frame's runs of cells in sight, and their distances for drawing the nearest first.</summary>
    public (int first, int count, EMesh look)[] Runs = [];
    public float[] RunDistance = [];
    public int[] RunOrder = [];

    public void Upload(Matrix4x4[] matrices, int count)
    {
        fixed (Matrix4x4* p = matrices)
        {
            int bytes = count * sizeof(Matrix4x4);
            if (Vbo != 0 && count <= Capacity) Rlgl.UpdateVertexBuffer(Vbo, p, bytes, 0);
            else
            {
                if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
                Capacity = Math.Max(count, Capacity * 2);
                Vbo = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Matrix4x4), !Static);
                Rlgl.UpdateVertexBuffer(Vbo, p, bytes, 0);
            }
        }
    }

    public void Dispose()
    {
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        Vbo = 0;
        Capacity = 0;
    }
}

/// <summary>Draws the groups of many copies of one mesh, each group in as few instanced calls as its visible cells allow.</summary>
internal sealed class InstancedPass
{
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;

    public InstancedPass(GpuMeshes meshes, GpuTextures textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    public void Draw(RenderGroups groups, FrameView view, LitShader shader, FrameStats stats)
    {
        foreach (var g in groups.Dropped) g.Instances?.Dispose();
        bool begun = false;
        var list = groups.Groups;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.Kind != GroupKind.Instanced)
            {
                if (g.Instances != null) { g.Instances.Dispose(); g.Instances = null; }
                continue;
            }
            if (!_meshes.TryGet(g.Mesh, out var gpu)) continue;
            if (g.Instances == null || g.Changed || g.Instances.Static != g.AllStatic) Prepare(g);
            if (!begun) { shader.Begin(); begun = true; }
            shader.SetMaterial(g.Material, _textures);
            var buf = g.Instances!;
            if (buf.Static) DrawCells(g, buf, gpu, view, shader, stats);
            else DrawMoving(g, buf, gpu, view, shader, stats);
        }
        if (begun) shader.End();
    }

    private static void Prepare(MeshGroup g)
    {
        g.Instances?.Dispose();
        var buf = new InstanceBuffer { Static = g.AllStatic };
        g.Instances = buf;
        if (!buf.Static) return;
        // Sort the copies by cell so each cell is one run of the buffer.
        int n = g.Everyone.Count;
        var order = new (long cell, int index)[n];
        for (int k = 0; k < n; k++)
        {
            var s = g.Spheres[k];
            long cx = (long)MathF.Floor(s.X / InstanceBuffer.CellSize), cz = (long)MathF.Floor(s.Z / InstanceBuffer.CellSize);
            order[k] = ((cz << 32) + cx, k);
        }
        Array.Sort(order);
        var matrices = new Matrix4x4[n];
        var cells = new List<(int, int, Vector4)>();
        int start = 0;
        for (int k = 0; k <= n; k++)
        {
            if (k < n) matrices[k] = Conv.InstanceToGl(g.Everyone[order[k].index].Transform.LocalToWorld);
            if (k > start && (k == n || order[k].cell != order[start].cell))
            {
                var centre = Vector3.Zero;
                for (int j = start; j < k; j++) { var s = g.Spheres[order[j].index]; centre += new Vector3(s.X, s.Y, s.Z); }
                centre /= k - start;
                float radius = 0f;
                for (int j = start; j < k; j++)
                {
                    var s = g.Spheres[order[j].index];
                    radius = MathF.Max(radius, Vector3.Distance(centre, new Vector3(s.X, s.Y, s.Z)) + s.W);
                }
                cells.Add((start, k - start, new Vector4(centre, radius)));
                start = k;
            }
        }
        buf.Cells = cells.ToArray();
        buf.Upload(matrices, n);
    }

    private void DrawCells(MeshGroup g, InstanceBuffer buf, Raylib_cs.Mesh gpu, FrameView view, LitShader shader, FrameStats stats)
    {
        // Cells wholly beyond a look's far distance draw its far look; a run is cells in a row of one look.
        var cells = buf.Cells;
        if (buf.Runs.Length < cells.Length)
        {
            buf.Runs = new (int, int, EMesh)[cells.Length];
            buf.RunDistance = new float[cells.Length];
            buf.RunOrder = new int[cells.Length];
        }
        int runs = 0;
        for (int c = 0; c < cells.Length; c++)
        {
            var sphere = cells[c].sphere;
            var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
            if (!view.SphereInView(centre, sphere.W)) continue;
            float distance = Vector3.Distance(centre, view.CamPos) - sphere.W;
            var look = LookAt(g.Mesh, distance);
            if (runs > 0 && ReferenceEquals(look, buf.Runs[runs - 1].look) && buf.Runs[runs - 1].first + buf.Runs[runs - 1].count == cells[c].first)
            {
                buf.Runs[runs - 1].count += cells[c].count;
                buf.RunDistance[runs - 1] = MathF.Min(buf.RunDistance[runs - 1], distance);
                continue;
            }
            buf.Runs[runs] = (cells[c].first, cells[c].count, look);
            buf.RunDistance[runs] = distance;
            buf.RunOrder[runs] = runs;
            runs++;
        }
        // The nearest first: a software rasteriser skips shading what they hide.
        Array.Sort(buf.RunDistance, buf.RunOrder, 0, runs);
        for (int k = 0; k < runs; k++)
        {
            var (first, count, look) = buf.Runs[buf.RunOrder[k]];
            DrawRun(look, g.Mesh, gpu, buf.Vbo, first, count, shader, stats);
        }
    }

    private EMesh LookAt(EMesh mesh, float distance) => FrameView.LookAt(mesh, distance, _meshes, MaxLooks);

    private void DrawRun(EMesh look, EMesh own, Raylib_cs.Mesh ownGpu, uint vbo, int first, int count, LitShader shader, FrameStats stats)
    {
        var gpu = ownGpu;
        if (!ReferenceEquals(look, own) && !_meshes.TryGet(look, out gpu)) return;
        shader.DrawInstanced(gpu, vbo, first, count);
        stats.Add(count, gpu.TriangleCount * count);
    }

    /// <summary>The most looks a crowd's mesh chain is drawn with; a longer chain draws its last ones with the one before.</summary>
    public const int MaxLooks = 4;

    private void DrawMoving(MeshGroup g, InstanceBuffer buf, Raylib_cs.Mesh gpu, FrameView view, LitShader shader, FrameStats stats)
    {
        int total = g.Everyone.Count;
        if (buf.Scratch.Length < total)
        {
            buf.Scratch = new Matrix4x4[Math.Max(total, buf.Scratch.Length * 2)];
            buf.LookOf = new int[buf.Scratch.Length];
        }
        // Which look each copy in sight takes (its depth down the far chain), then the copies in the order of
        // their looks, so each look is one run and one call.
        Span<int> counts = stackalloc int[MaxLooks];
        counts.Clear();
        for (int k = 0; k < total; k++)
        {
            var s = FrameView.Sphere(g.Mesh, g.Everyone[k].Transform);
            var centre = new Vector3(s.X, s.Y, s.Z);
            int level = -1;
            if (view.SphereInView(centre, s.W))
            {
                level = 0;
                float distance = Vector3.Distance(centre, view.CamPos) - s.W;
                for (var m = g.Mesh; level + 1 < MaxLooks && m.Far is { } far && distance > m.FarFrom && _meshes.TryGet(far, out _); m = far) level++;
                counts[level]++;
            }
            buf.LookOf[k] = level;
        }
        Span<int> next = stackalloc int[MaxLooks];
        int n = 0;
        for (int l = 0; l < MaxLooks; l++) { next[l] = n; n += counts[l]; }
        if (n == 0) return;
        for (int k = 0; k < total; k++)
            if (buf.LookOf[k] >= 0) buf.Scratch[next[buf.LookOf[k]]++] = Conv.InstanceToGl(g.Everyone[k].Transform.LocalToWorld);
        buf.Upload(buf.Scratch, n);
        var look = g.Mesh;
        for (int l = 0, first = 0; l < MaxLooks && look != null; l++, look = look.Far)
        {
            if (counts[l] > 0) DrawRun(look, g.Mesh, gpu, buf.Vbo, first, counts[l], shader, stats);
            first += counts[l];
        }
    }
}
