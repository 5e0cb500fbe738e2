using System.Numerics;
using Raylib_cs;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The bare raylib loop the window benchmarks hold the game frame against: the same meshes drawn with
/// vertex colour times the material colour and nothing else, copies of one mesh in one instanced call and
/// the rest one call each. Places are in raylib's frame.
/// </summary>
internal sealed unsafe class BareMeshLoop : IDisposable
{
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string InstancedFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private readonly Dictionary<EMesh, Raylib_cs.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4[] places)> _instanced = new();
    private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 place, Raylib_cs.Color color)> _single = new();
    private Raylib_cs.Material _instancedMaterial, _plain;
    private readonly Camera3D _camera;
    private readonly Raylib_cs.Color _clear;
    private readonly (float Near, float Far)? _clip;

    /// <param name="clip">The camera's near and far planes; null keeps raylib's.</param>
    public BareMeshLoop(Camera3D camera, Raylib_cs.Color clear, (float Near, float Far)? clip = null)
    {
        _camera = camera;
        _clear = clear;
        _clip = clip;
        var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = shader;
        _plain = Raylib.LoadMaterialDefault();
    }

    /// <summary>Copies of <paramref name="mesh"/> at <paramref name="places"/>, in one instanced call.</summary>
    public void AddInstanced(EMesh mesh, Matrix4x4[] places) => _instanced.Add((Upload(mesh), places));

    /// <summary>One copy of <paramref name="mesh"/>, in a call of its own.</summary>
    public void AddSingle(EMesh mesh, Matrix4x4 place, Raylib_cs.Color color) => _single.Add((Upload(mesh), place, color));

    private Raylib_cs.Mesh Upload(EMesh m)
    {
        if (!_uploaded.TryGetValue(m, out var g)) _uploaded[m] = g = GpuMeshes.Upload(m);
        return g;
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        if (_clip is var (near, far)) Rlgl.SetClipPlanes(Math.Max(0.01f, near), Math.Max(near + 1f, far));
        Raylib.BeginMode3D(_camera);
        foreach (var (mesh, places) in _instanced) Raylib.DrawMeshInstanced(mesh, _instancedMaterial, places, places.Length);
        foreach (var (mesh, m, c) in _single)
        {
            _plain.Maps[0].Color = c;
            Raylib.DrawMesh(mesh, _plain, m);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var g in _uploaded.Values) Raylib.UnloadMesh(g);
        Raylib.UnloadMaterial(_instancedMaterial);
    }
}
