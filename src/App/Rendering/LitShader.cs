using System.Numerics;
using Furrowdale.Engine.Rendering;
using Raylib_cs;
using EMaterial = Furrowdale.Engine.Rendering.Material;

namespace Furrowdale.App.Rendering;

/// <summary>The lit surface shader (plain or instanced) and its uniforms; drawn through rlgl directly.</summary>
internal sealed unsafe class LitShader
{
    public readonly Shader Shader;
    /// <summary>The first of the four per-copy matrix attributes, −1 without (or for the plain shader).</summary>
    public readonly int InstanceLocation;
    private readonly int _model, _normal, _mvp, _color, _albedo;
    private readonly int _uv, _emission, _unlit, _sunDir, _sunColor, _ambSky, _ambGround, _viewPos, _fogColor, _fogParams, _screenScale, _screenOffset;
    private Matrix4x4 _viewProj;

    public LitShader(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(instanced), Shaders.LitFragment);
        var sh = Shader;
        InstanceLocation = instanced ? Raylib.GetShaderLocationAttrib(sh, "instanceTransform") : -1;
        _model = instanced ? -1 : Raylib.GetShaderLocation(sh, "matModel");
        _normal = Raylib.GetShaderLocation(sh, "matNormal");
        _mvp = sh.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _color = sh.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _albedo = sh.Locs[(int)ShaderLocationIndex.MapAlbedo];
        _uv = Raylib.GetShaderLocation(sh, "uvTransform");
        _emission = Raylib.GetShaderLocation(sh, "emission");
        _unlit = Raylib.GetShaderLocation(sh, "unlit");
        _sunDir = Raylib.GetShaderLocation(sh, "sunDir");
        _sunColor = Raylib.GetShaderLocation(sh, "sunColor");
        _ambSky = Raylib.GetShaderLocation(sh, "ambientSky");
        _ambGround = Raylib.GetShaderLocation(sh, "ambientGround");
        _viewPos = Raylib.GetShaderLocation(sh, "viewPos");
        _fogColor = Raylib.GetShaderLocation(sh, "fogColor");
        _fogParams = Raylib.GetShaderLocation(sh, "fogParams");
        _screenScale = Raylib.GetShaderLocation(sh, "screenScale");
        _screenOffset = Raylib.GetShaderLocation(sh, "screenOffset");
    }

    public void SetFrame(FrameView v)
    {
        Raylib.SetShaderValue(Shader, _screenScale, v.Tint.Scale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _screenOffset, v.Tint.Offset, ShaderUniformDataType.Vec3);
        var amb = RenderSettings.AmbientColor;
        var skyTint = RenderSettings.SkyTop;
        var groundTint = RenderSettings.SkyBottom;
        var ambSky = new Vector3(amb.R * 0.85f + skyTint.R * 0.15f, amb.G * 0.85f + skyTint.G * 0.15f, amb.B * 0.85f + skyTint.B * 0.15f) * RenderSettings.AmbientIntensity;
        var ambGround = new Vector3(amb.R * 0.6f + groundTint.R * 0.1f, amb.G * 0.6f + groundTint.G * 0.1f, amb.B * 0.6f + groundTint.B * 0.1f) * RenderSettings.AmbientIntensity;
        Raylib.SetShaderValue(Shader, _sunDir, Conv.ToGl(v.SunTowards), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, Conv.Rgb(v.SunColor) * 0.7f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambSky, ambSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambGround, ambGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, Conv.ToGl(v.CamPos), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, Conv.Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>Binds the shader for a run of draws inside the 3D mode.</summary>
    public void Begin()
    {
        _viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_albedo, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetMaterial(EMaterial m, GpuTextures textures)
    {
        var color = Conv.Rgba(m.Color);
        var uv = new Vector4(m.Tiling.X, m.Tiling.Y, m.Offset.X, m.Offset.Y);
        var emission = Conv.Rgb(m.Emission);
        float unlit = m.Unlit ? 1f : 0f;
        Rlgl.SetUniform(_color, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
        Rlgl.EnableTexture(m.MainTexture != null ? textures.Get(m.MainTexture).Id : Rlgl.GetTextureIdDefault());
    }

    /// <summary>One mesh with the material last set; the matrix is raylib's model matrix.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_model, model);
        Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(model, _viewProj));
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>
    /// Copies <paramref name="first"/> .. first+count−1 of the per-copy matrices in <paramref name="buffer"/>
    /// (a vertex buffer of raylib model matrices), with the material last set.
    /// </summary>
    public void DrawInstanced(Raylib_cs.Mesh mesh, uint buffer, int first, int count)
    {
        if (InstanceLocation < 0 || count <= 0) return;
        Rlgl.SetUniformMatrix(_mvp, _viewProj);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(buffer);
        int stride = sizeof(Matrix4x4);
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)InstanceLocation + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, stride, first * stride + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // Leave the mesh's vertex array as a plain draw expects it.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)InstanceLocation + i);
        Rlgl.DisableVertexBuffer();
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
