using System.Numerics;
using Raylib_cs;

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
    /// <summary>For moving copies: this frame's matrices.</summary>
    public Matrix4x4[] Scratch = [];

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

    private static void DrawCells(MeshGroup g, InstanceBuffer buf, Raylib_cs.Mesh gpu, FrameView view, LitShader shader, FrameStats stats)
    {
        int runStart = -1, runCount = 0;
        var cells = buf.Cells;
        for (int c = 0; c <= cells.Length; c++)
        {
            bool visible = c < cells.Length && view.SphereInView(new Vector3(cells[c].sphere.X, cells[c].sphere.Y, cells[c].sphere.Z), cells[c].sphere.W);
            if (visible)
            {
                if (runCount == 0) runStart = cells[c].first;
                runCount += cells[c].count;
                continue;
            }
            if (runCount == 0) continue;
            shader.DrawInstanced(gpu, buf.Vbo, runStart, runCount);
            stats.Add(runCount, gpu.TriangleCount * runCount);
            runCount = 0;
        }
    }

    private static void DrawMoving(MeshGroup g, InstanceBuffer buf, Raylib_cs.Mesh gpu, FrameView view, LitShader shader, FrameStats stats)
    {
        if (buf.Scratch.Length < g.Everyone.Count) buf.Scratch = new Matrix4x4[Math.Max(g.Everyone.Count, buf.Scratch.Length * 2)];
        int n = 0;
        foreach (var r in g.Everyone)
            if (view.InView(g.Mesh, r.Transform, out _)) buf.Scratch[n++] = Conv.InstanceToGl(r.Transform.LocalToWorld);
        if (n == 0) return;
        buf.Upload(buf.Scratch, n);
        shader.DrawInstanced(gpu, buf.Vbo, 0, n);
        stats.Add(n, gpu.TriangleCount * n);
    }
}
