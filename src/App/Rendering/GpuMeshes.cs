using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, re-uploaded when their <see cref="Engine.Rendering.Mesh.Version"/>
/// changes. raylib indexes with 16 bits, so bigger meshes are uploaded unindexed.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public RMesh Mesh;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Engine.Rendering.Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _meshes.Count;

    /// <summary>Meshes uploaded without indices because they pass 65,535 vertices.</summary>
    public int Unindexed
    {
        get
        {
            int n = 0;
            foreach (var e in _meshes.Values) if (e.Mesh.VertexCount > 0 && e.Mesh.Indices == null) n++;
            return n;
        }
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>; false for a mesh without triangles.</summary>
    public bool TryGet(Engine.Rendering.Mesh mesh, out RMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Raylib.UnloadMesh(e.Mesh);
                e.Mesh = Upload(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new Entry { Mesh = Upload(mesh), Version = mesh.Version };
            _meshes[mesh] = e;
        }
        e.LastUsedFrame = _frame;
        gpu = e.Mesh;
        return gpu.VertexCount > 0;
    }

    /// <summary>Frees meshes no renderer drew for a while (scenes that were left).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        // Removing while enumerating is allowed for a dictionary, and needs no list of the stale keys.
        foreach (var (m, e) in _meshes)
            if (_frame - e.LastUsedFrame > 600)
            {
                Raylib.UnloadMesh(e.Mesh);
                _meshes.Remove(m);
            }
    }

    // ---- freeing what a left scene or a rebuilt batch no longer draws --------------------------------

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (a static batch that was rebuilt).</summary>
    public void Release(Engine.Rendering.Mesh mesh)
    {
        if (_meshes.Remove(mesh, out var e)) Raylib.UnloadMesh(e.Mesh);
    }

    /// <summary>Frees every mesh the last frame did not draw; called once a newly loaded scene has drawn.</summary>
    public void ReleaseNotDrawnLastFrame()
    {
        List<Engine.Rendering.Mesh>? stale = null;
        foreach (var (m, e) in _meshes)
            if (_frame - e.LastUsedFrame > 1) (stale ??= new()).Add(m);
        if (stale == null) return;
        foreach (var m in stale) Release(m);
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Mesh);
        _meshes.Clear();
    }

    internal static RMesh Upload(Engine.Rendering.Mesh m)
    {
        var rm = new RMesh();
        var idx = m.Indices;
        if (idx.Length < 3 || m.Vertices.Length == 0) return rm;
        foreach (int i in idx)
            if ((uint)i >= (uint)m.Vertices.Length)
            {
                Furrowdale.Engine.Diagnostics.Log.Warn($"{m} has an index past its {m.Vertices.Length} vertices; it is not drawn.");
                return rm;
            }
        bool indexed = m.Vertices.Length <= ushort.MaxValue;
        int count = indexed ? m.Vertices.Length : idx.Length - idx.Length % 3;
        rm.VertexCount = count;
        rm.TriangleCount = idx.Length / 3;
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        var colors = m.Colors;
        for (int k = 0; k < count; k++)
        {
            int s = indexed ? k : idx[k];
            var p = m.Vertices[s];
            var n = s < m.Normals.Length ? m.Normals[s] : System.Numerics.Vector3.UnitY;
            var uv = s < m.Uvs.Length ? m.Uvs[s] : System.Numerics.Vector2.Zero;
            rm.Vertices[k * 3] = p.X; rm.Vertices[k * 3 + 1] = p.Y; rm.Vertices[k * 3 + 2] = p.Z;
            rm.Normals[k * 3] = n.X; rm.Normals[k * 3 + 1] = n.Y; rm.Normals[k * 3 + 2] = n.Z;
            rm.TexCoords[k * 2] = uv.X; rm.TexCoords[k * 2 + 1] = uv.Y;
            var c = colors != null && s < colors.Length ? Conv.ToRl(colors[s]) : new Color(255, 255, 255, 255);
            rm.Colors[k * 4] = c.R; rm.Colors[k * 4 + 1] = c.G; rm.Colors[k * 4 + 2] = c.B; rm.Colors[k * 4 + 3] = c.A;
        }
        if (indexed)
        {
            int n = idx.Length - idx.Length % 3;
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
            for (int k = 0; k < n; k++) rm.Indices[k] = (ushort)idx[k];
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }
}
