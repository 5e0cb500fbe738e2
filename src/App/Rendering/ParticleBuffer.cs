using System.Numerics;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The GPU side of a <see cref="ParticleMesh"/>: one vertex and index buffer filled once a frame and the
/// particle shader, which works the soft disc's fade out from each vertex's place on the disc instead of
/// reading a texture. However many particles there are, a frame costs a handful of calls into the driver.
/// </summary>
internal sealed unsafe class ParticleBuffer : IDisposable
{
    private readonly Shader _shader;
    private readonly int _mvp, _position, _disc, _color;
    private readonly uint _vao;
    private uint _vbo, _ebo;
    private int _gpuVertices, _gpuIndices;

    public ParticleBuffer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        _mvp = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _position = Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        _disc = Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        _color = Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        _vao = Rlgl.LoadVertexArray();
    }

    /// <summary>Sends <paramref name="mesh"/> to the GPU; call once a frame, before drawing it.</summary>
    public void Upload(ParticleMesh mesh)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (indices.Length == 0) return;
        // The index buffer belongs to the vertex array: bind that first so no other one's is replaced.
        Rlgl.EnableVertexArray(_vao);
        fixed (ParticleMesh.Vertex* v = vertices)
        {
            if (vertices.Length > _gpuVertices)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _gpuVertices = Math.Max(vertices.Length, _gpuVertices * 2);
                _vbo = Rlgl.LoadVertexBuffer(null, _gpuVertices * sizeof(ParticleMesh.Vertex), true);
            }
            Rlgl.UpdateVertexBuffer(_vbo, v, vertices.Length * sizeof(ParticleMesh.Vertex), 0);
        }
        fixed (ushort* i = indices)
        {
            if (indices.Length > _gpuIndices)
            {
                if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
                _gpuIndices = Math.Max(indices.Length, _gpuIndices * 2);
                _ebo = Rlgl.LoadVertexBufferElement(null, _gpuIndices * sizeof(ushort), true);
            }
            Rlgl.UpdateVertexBufferElements(_ebo, i, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws batches <paramref name="from"/> .. to−1 of the <paramref name="mesh"/> last uploaded, with the
    /// blending set, through <paramref name="mvp"/>.
    /// </summary>
    public void Draw(ParticleMesh mesh, int from, int to, Matrix4x4 mvp)
    {
        if (_vbo == 0 || from >= to) return;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(_vbo);
        int stride = sizeof(ParticleMesh.Vertex);
        var batches = mesh.BatchList;
        for (int b = from; b < to; b++)
        {
            var batch = batches[b];
            if (batch.IndexCount == 0) continue;
            int at = batch.FirstVertex * stride;
            Point(_position, 3, Rlgl.FLOAT, false, stride, at);
            Point(_disc, 2, Rlgl.FLOAT, false, stride, at + 12);
            Point(_color, 4, Rlgl.UNSIGNED_BYTE, true, stride, at + 20);
            Rlgl.DrawVertexArrayElements(batch.FirstIndex, batch.IndexCount, null);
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
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        Raylib.UnloadShader(_shader);
    }
}
