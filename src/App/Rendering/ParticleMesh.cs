using System.Numerics;
using System.Runtime.InteropServices;

namespace Furrowdale.App.Rendering;

/// <summary>
/// A frame's particles as vertices and indices in managed memory, for <see cref="ParticleBuffer"/> to upload
/// at once: each a camera-facing shape round the soft disc whose vertices carry where they lie on the disc.
/// <para>
/// A particle large on screen is an octagon (the soft disc's outline), which spares the blending of the
/// square's empty corners; a small one is a square, two triangles instead of six: on a software rasteriser
/// a small triangle costs more in setting up than in pixels.
/// </para>
/// </summary>
internal sealed class ParticleMesh
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 Position;
        /// <summary>Where on the disc, in its own units: 0 the middle, 1 where it fades to nothing.</summary>
        public Vector2 Disc;
        /// <summary>Red in the lowest byte, alpha in the highest.</summary>
        public uint Color;
    }

    /// <summary>Particles drawn in one call, with one blending.</summary>
    public struct Batch
    {
        public int FirstVertex, FirstIndex, IndexCount;
    }

    // Indices are 16-bit and count from their batch's first vertex.
    private const int VerticesPerBatch = 65536;

    // The square's corners anticlockwise, as far out as the octagon's edges: beyond, the disc hardly shows.
    private static readonly Vector2[] SquareCorners =
    [
        new(SoftDiscShape.Reach, -SoftDiscShape.Reach), new(SoftDiscShape.Reach, SoftDiscShape.Reach),
        new(-SoftDiscShape.Reach, SoftDiscShape.Reach), new(-SoftDiscShape.Reach, -SoftDiscShape.Reach),
    ];

    private Vertex[] _vertices = new Vertex[2048];
    private ushort[] _indices = new ushort[4096];
    private Batch[] _batches = new Batch[4];
    private int _vertexCount, _indexCount, _batchCount;

    /// <summary>Batches filled since <see cref="Clear"/>; the one being filled is the last.</summary>
    public int Batches => _batchCount;

    /// <summary>Triangles filled since <see cref="Clear"/>.</summary>
    public int Triangles => _indexCount / 3;

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);
    public ReadOnlySpan<Batch> BatchList => _batches.AsSpan(0, _batchCount);

    public ParticleMesh() => Clear();

    public void Clear()
    {
        _vertexCount = _indexCount = _batchCount = 0;
        StartBatch();
    }

    /// <summary>Ends the batch being filled (unless it is empty): what follows is drawn in another call.</summary>
    public void StartBatch()
    {
        if (_batchCount > 0 && _batches[_batchCount - 1].IndexCount == 0) return;
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = new Batch { FirstVertex = _vertexCount, FirstIndex = _indexCount };
    }

    /// <summary>
    /// Adds one particle centred on <paramref name="centre"/> with the disc's half axes <paramref name="ax"/>
    /// and <paramref name="ay"/>, all in raylib's frame, in <paramref name="color"/> (packed as
    /// <see cref="Vertex.Color"/>); as an octagon, or else a square.
    /// </summary>
    public void Add(Vector3 centre, Vector3 ax, Vector3 ay, uint color, bool octagon)
    {
        var corners = octagon ? SoftDiscShape.Outline : SquareCorners;
        int n = corners.Length;
        ref var batch = ref _batches[_batchCount - 1];
        if (_vertexCount - batch.FirstVertex + n > VerticesPerBatch)
        {
            StartBatch();
            batch = ref _batches[_batchCount - 1];
        }
        if (_vertexCount + n > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (_indexCount + 3 * (n - 2) > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        int first = _vertexCount - batch.FirstVertex;
        for (int i = 0; i < n; i++)
        {
            var c = corners[i];
            _vertices[_vertexCount++] = new Vertex { Position = centre + ax * c.X + ay * c.Y, Disc = c, Color = color };
        }
        // A fan from the first corner.
        for (int t = 1; t < n - 1; t++)
        {
            _indices[_indexCount++] = (ushort)first;
            _indices[_indexCount++] = (ushort)(first + t);
            _indices[_indexCount++] = (ushort)(first + t + 1);
        }
        batch.IndexCount += 3 * (n - 2);
    }

    /// <summary>A colour as the shader reads it.</summary>
    public static uint Pack(float r, float g, float b, float a) =>
        Byte(r) | (uint)Byte(g) << 8 | (uint)Byte(b) << 16 | (uint)Byte(a) << 24;

    private static uint Byte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
