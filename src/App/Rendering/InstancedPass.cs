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

    private void DrawCells(MeshGroup g, InstanceBuffer buf, Raylib_cs.Mesh gpu, FrameView view, LitShader shader, FrameStats stats)
    {
        // Cells wholly beyond the far distance draw the far version; a run is cells in a row of one kind.
        var far = g.Mesh.Far;
        bool hasFar = far != null && _meshes.TryGet(far, out _farGpu);
        float farFrom = g.Mesh.FarFrom;
        int runStart = -1, runCount = 0;
        bool runFar = false;
        var cells = buf.Cells;
        for (int c = 0; c <= cells.Length; c++)
        {
            bool visible = false, cellFar = false;
            if (c < cells.Length)
            {
                var sphere = cells[c].sphere;
                var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
                visible = view.SphereInView(centre, sphere.W);
                cellFar = hasFar && Vector3.Distance(centre, view.CamPos) - sphere.W > farFrom;
            }
            if (visible && runCount > 0 && cellFar == runFar)
            {
                runCount += cells[c].count;
                continue;
            }
            if (runCount > 0)
            {
                var mesh = runFar ? _farGpu : gpu;
                shader.DrawInstanced(mesh, buf.Vbo, runStart, runCount);
                stats.Add(runCount, mesh.TriangleCount * runCount);
                runCount = 0;
            }
            if (visible)
            {
                runStart = cells[c].first;
                runCount = cells[c].count;
                runFar = cellFar;
            }
        }
    }

    private Raylib_cs.Mesh _farGpu;

    private void DrawMoving(MeshGroup g, InstanceBuffer buf, Raylib_cs.Mesh gpu, FrameView view, LitShader shader, FrameStats stats)
    {
        int total = g.Everyone.Count;
        if (buf.Scratch.Length < total) buf.Scratch = new Matrix4x4[Math.Max(total, buf.Scratch.Length * 2)];
        var far = g.Mesh.Far;
        bool hasFar = far != null && _meshes.TryGet(far, out _farGpu);
        float farFrom = g.Mesh.FarFrom;
        // Near copies fill the buffer from the front, far ones from the back.
        int near = 0, farStart = buf.Scratch.Length;
        foreach (var r in g.Everyone)
        {
            var s = FrameView.Sphere(g.Mesh, r.Transform);
            var centre = new Vector3(s.X, s.Y, s.Z);
            if (!view.SphereInView(centre, s.W)) continue;
            if (hasFar && Vector3.Distance(centre, view.CamPos) - s.W > farFrom) buf.Scratch[--farStart] = Conv.InstanceToGl(r.Transform.LocalToWorld);
            else buf.Scratch[near++] = Conv.InstanceToGl(r.Transform.LocalToWorld);
        }
        int farCount = buf.Scratch.Length - farStart;
        if (near + farCount == 0) return;
        if (farCount > 0) Array.Copy(buf.Scratch, farStart, buf.Scratch, near, farCount);
        buf.Upload(buf.Scratch, near + farCount);
        if (near > 0)
        {
            shader.DrawInstanced(gpu, buf.Vbo, 0, near);
            stats.Add(near, gpu.TriangleCount * near);
        }
        if (farCount > 0)
        {
            shader.DrawInstanced(_farGpu, buf.Vbo, near, farCount);
            stats.Add(farCount, _farGpu.TriangleCount * farCount);
        }
    }
}
