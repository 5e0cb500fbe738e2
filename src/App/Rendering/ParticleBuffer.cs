using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// A frame's particles as one vertex buffer: each a camera-facing octagon (the soft disc's outline) whose
/// vertices carry where they lie on the disc, so the particle shader works the fade out itself instead of
/// reading a texture. Filled in managed memory and uploaded once, a frame costs a handful of calls into the
/// driver however many particles there are.
/// </summary>
internal sealed unsafe class ParticleBuffer : IDisposable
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

    public const int VerticesEach = 8;
    private const int IndicesEach = 3 * (VerticesEach - 2);
    // Indices are 16-bit: one draw reaches this many particles, and longer runs are drawn in pieces.
    private const int PerDraw = 65536 / VerticesEach;

    private Vertex[] _vertices = new Vertex[256 * VerticesEach];
    private readonly Shader _shader;
    private readonly int _mvp, _position, _disc, _color;
    private readonly uint _vao, _indices;
    private uint _vbo;
    private int _gpuCapacity;

    /// <summary>Particles added since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public ParticleBuffer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        _mvp = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _position = Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        _disc = Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        _color = Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var fan = FanIndices(PerDraw);
        fixed (ushort* p = fan) _indices = Rlgl.LoadVertexBufferElement(p, fan.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds one particle centred on <paramref name="centre"/> with the disc's half axes <paramref name="ax"/>
    /// and <paramref name="ay"/>, all in raylib's frame, in <paramref name="color"/> (packed as <see cref="Vertex.Color"/>).
    /// </summary>
    public void Add(Vector3 centre, Vector3 ax, Vector3 ay, uint color)
    {
        if ((Count + 1) * VerticesEach > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        Write(_vertices.AsSpan(Count * VerticesEach, VerticesEach), centre, ax, ay, color);
        Count++;
    }

    /// <summary>The octagon's vertices, anticlockwise seen from the side <c>ax × ay</c> points away from.</summary>
    internal static void Write(Span<Vertex> into, Vector3 centre, Vector3 ax, Vector3 ay, uint color)
    {
        var outline = SoftDiscShape.Outline;
        for (int i = 0; i < VerticesEach; i++)
        {
            var c = outline[i];
            into[i] = new Vertex { Position = centre + ax * c.X + ay * c.Y, Disc = c, Color = color };
        }
    }

    /// <summary>Triangle fans over each particle's octagon, for <paramref name="particles"/> particles.</summary>
    internal static ushort[] FanIndices(int particles)
    {
        var idx = new ushort[particles * IndicesEach];
        int k = 0;
        for (int p = 0; p < particles; p++)
        {
            int b = p * VerticesEach;
            for (int t = 1; t < VerticesEach - 1; t++)
            {
                idx[k++] = (ushort)b;
                idx[k++] = (ushort)(b + t);
                idx[k++] = (ushort)(b + t + 1);
            }
        }
        return idx;
    }

    /// <summary>A colour as the shader reads it.</summary>
    public static uint Pack(float r, float g, float b, float a) =>
        Byte(r) | (uint)Byte(g) << 8 | (uint)Byte(b) << 16 | (uint)Byte(a) << 24;

    private static uint Byte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Sends the particles added so far to the GPU; call once, before drawing them.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        int bytes = Count * VerticesEach * sizeof(Vertex);
        fixed (Vertex* p = _vertices)
        {
            if (_vbo == 0 || Count > _gpuCapacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _gpuCapacity = _vertices.Length / VerticesEach;
                Rlgl.EnableVertexArray(_vao);
                _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * VerticesEach * sizeof(Vertex), true);
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
        }
    }

    /// <summary>Draws particles <paramref name="first"/> .. first+count−1 with the blend mode set, through <paramref name="mvp"/>.</summary>
    public void Draw(int first, int count, Matrix4x4 mvp)
    {
        if (count <= 0 || _vbo == 0) return;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(_vbo);
        int stride = sizeof(Vertex);
        for (int start = first; start < first + count; start += PerDraw)
        {
            int n = Math.Min(PerDraw, first + count - start);
            int at = start * VerticesEach * stride;
            Point(_position, 3, Rlgl.FLOAT, false, stride, at);
            Point(_disc, 2, Rlgl.FLOAT, false, stride, at + 12);
            Point(_color, 4, Rlgl.UNSIGNED_BYTE, true, stride, at + 20);
            Rlgl.DrawVertexArrayElements(0, n * IndicesEach, null);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void Point(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
        Raylib.UnloadShader(_shader);
    }
}
