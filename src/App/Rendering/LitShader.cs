/*
 * Compiles the lit program variants, looks up their uniforms and issues the draw calls, plain or
 * instanced as fixed at construction. SetFrame writes the light, fog and camera values into the
 * programs. Begin then captures the view and projection, SetMaterial binds a program and fills its
 * material uniforms, Draw or DrawInstanced uses whatever was bound last, and End releases the
 * bindings. The shared state is the current program, the flag saying it is bound, and the captured
 * matrix, so that order of calls matters.
 */
using System.Numerics;
using Furrowdale.Engine.Rendering;
using Raylib_cs;
using EMaterial = Furrowdale.Engine.Rendering.Material;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The lit surface shader (plain or instanced) and its uniforms; drawn through rlgl directly. It is two
/// programs, one for textured materials and a lighter one for the rest, and a material picks its own.
/// </summary>
internal sealed unsafe class LitShader
{
    /// <summary>One compiled variant and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int InstanceLocation;
        /// <summary>
        /// A location is −1 when the variant lacks that uniform; OpenGL ignores writes to −1, so
        /// most writes need no test.
        /// </summary>
        public readonly int Model, Normal, Mvp, Color, Albedo, Uv, Emission, Unlit;
        public readonly int Quarter, TexSize, TexAverage;
        public readonly int SunDir, SunColor, AmbSky, AmbGround, ViewPos, FogColor, FogParams, ScreenScale, ScreenOffset;

        /// <summary>
        /// The flags choose the shader source, and the locations are then looked up by name, so a
        /// uniform renamed in the source must be renamed here too.
        /// </summary>
        public Program(bool instanced, bool textured, bool levels)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(instanced, textured), Shaders.LitFragment(textured, levels));
            var sh = Shader;
            InstanceLocation = instanced ? Raylib.GetShaderLocationAttrib(sh, "instanceTransform") : -1;
            // An instanced program has no single model matrix, as each copy brings its own through
            // the vertex attribute.
            Model = instanced ? -1 : Raylib.GetShaderLocation(sh, "matModel");
            Normal = Raylib.GetShaderLocation(sh, "matNormal");
            // Raylib fills Locs for its standard names while loading, so these three need no
            // lookup of their own.
            Mvp = sh.Locs[(int)ShaderLocationIndex.MatrixMvp];
            Color = sh.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            Albedo = sh.Locs[(int)ShaderLocationIndex.MapAlbedo];
            Uv = Raylib.GetShaderLocation(sh, "uvTransform");
            Emission = Raylib.GetShaderLocation(sh, "emission");
            Unlit = Raylib.GetShaderLocation(sh, "unlit");
            Quarter = Raylib.GetShaderLocation(sh, "texture1");
            TexSize = Raylib.GetShaderLocation(sh, "texSize");
            TexAverage = Raylib.GetShaderLocation(sh, "texAverage");
            SunDir = Raylib.GetShaderLocation(sh, "sunDir");
            SunColor = Raylib.GetShaderLocation(sh, "sunColor");
            AmbSky = Raylib.GetShaderLocation(sh, "ambientSky");
            AmbGround = Raylib.GetShaderLocation(sh, "ambientGround");
            ViewPos = Raylib.GetShaderLocation(sh, "viewPos");
            FogColor = Raylib.GetShaderLocation(sh, "fogColor");
            FogParams = Raylib.GetShaderLocation(sh, "fogParams");
            ScreenScale = Raylib.GetShaderLocation(sh, "screenScale");
            ScreenOffset = Raylib.GetShaderLocation(sh, "screenOffset");
        }
    }

    private readonly Program _plain, _textured;
    private readonly Program? _levels;
    /// <summary>
    /// Set by Use and read by the draw methods; it starts as the plain program, so it is never
    /// null.
    /// </summary>
    private Program _current;
    /// <summary>
    /// True only once a program has been bound since Begin, not from Begin itself.
    /// </summary>
    private bool _begun;
    /// <summary>
    /// View times projection as it stood at Begin; a camera change after that shows only at the
    /// next Begin.
    /// </summary>
    private Matrix4x4 _viewProj;

    /// <param name="levels">Textures may come as plain level copies (a software rasteriser, see <see cref="TextureLevels"/>) rather than mipmapped.</param>
    public LitShader(bool instanced, bool levels)
    {
        _plain = new Program(instanced, textured: false, levels: false);
        _textured = new Program(instanced, textured: true, levels: false);
        if (levels) _levels = new Program(instanced, textured: true, levels: true);
        _current = _plain;
    }

    /// <summary>The first of the four per-copy matrix attributes, −1 without (or for the plain shader).</summary>
    public int InstanceLocation => Math.Min(_plain.InstanceLocation, Math.Min(_textured.InstanceLocation, _levels?.InstanceLocation ?? int.MaxValue));

    /// <summary>
    /// Call this before Begin: SetShaderValue binds the program it writes to, while Use would go on
    /// trusting its own record of what is bound.
    /// </summary>
    public void SetFrame(FrameView v)
    {
        var amb = RenderSettings.AmbientColor;
        var skyTint = RenderSettings.SkyTop;
        var groundTint = RenderSettings.SkyBottom;
        // Light from above is mostly the ambient colour with a little sky: ambient 0.4 and sky 0.8
        // at intensity 1 give 0.34 + 0.12 = 0.46. The ground weights below sum to only 0.7, so
        // equal colours come out darker from underneath.
        var ambSky = new Vector3(amb.R * 0.85f + skyTint.R * 0.15f, amb.G * 0.85f + skyTint.G * 0.15f, amb.B * 0.85f + skyTint.B * 0.15f) * RenderSettings.AmbientIntensity;
        var ambGround = new Vector3(amb.R * 0.6f + groundTint.R * 0.1f, amb.G * 0.6f + groundTint.G * 0.1f, amb.B * 0.6f + groundTint.B * 0.1f) * RenderSettings.AmbientIntensity;
        // Uniform values belong to one program, so each variant needs its own copy. Without a
        // levels program the textured one takes the third place and just receives the same values
        // twice.
        foreach (var p in (ReadOnlySpan<Program>)[_plain, _textured, _levels ?? _textured])
        {
            var sh = p.Shader;
            Raylib.SetShaderValue(sh, p.ScreenScale, v.Tint.Scale, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.ScreenOffset, v.Tint.Offset, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.SunDir, Conv.ToGl(v.SunTowards), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.SunColor, Conv.Rgb(v.SunColor) * 0.7f, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.AmbSky, ambSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.AmbGround, ambGround, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.ViewPos, Conv.ToGl(v.CamPos), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogColor, Conv.Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
            // Packed as start, end and an on/off flag of 1 or 0.
            Raylib.SetShaderValue(sh, p.FogParams, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Starts a run of draws inside the 3D mode; the program is bound by the first material.</summary>
    public void Begin()
    {
        // Must run inside the 3D mode, where rlgl's current matrices are the camera's.
        _viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Flushes what raylib has batched so far, so it is drawn with its own state before this
        // shader takes over.
        Rlgl.DrawRenderBatchActive();
        _begun = false;
    }

    private void Use(Program p)
    {
        // Consecutive materials of the same variant skip the rebind.
        if (_begun && ReferenceEquals(p, _current)) return;
        _current = p;
        _begun = true;
        Rlgl.EnableShader(p.Shader.Id);
        // Samplers take a texture unit number, not a texture id: albedo reads unit 0 and the
        // quarter copy unit 1, matching the slots SetMaterial binds.
        int unit = 0;
        if (p.Albedo >= 0) Rlgl.SetUniform(p.Albedo, &unit, (int)ShaderUniformDataType.Int, 1);
        if (p.Quarter >= 0) { unit = 1; Rlgl.SetUniform(p.Quarter, &unit, (int)ShaderUniformDataType.Int, 1); }
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetMaterial(EMaterial m, GpuTextures textures)
    {
        // Both are needed: the variant must have been compiled, and the textures must currently be
        // drawn as level copies.
        bool levels = _levels != null && textures.DrawLevels;
        Use(m.MainTexture == null ? _plain : levels ? _levels! : _textured);
        var p = _current;
        var color = Conv.Rgba(m.Color);
        var uv = new Vector4(m.Tiling.X, m.Tiling.Y, m.Offset.X, m.Offset.Y);
        var emission = Conv.Rgb(m.Emission);
        float unlit = m.Unlit ? 1f : 0f;
        // Written for each material, since a program keeps the values of the one before.
        Rlgl.SetUniform(p.Color, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(p.Uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(p.Emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(p.Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
        if (m.MainTexture == null) return;
        if (!levels)
        {
            Rlgl.EnableTexture(textures.Get(m.MainTexture).Id);
            return;
        }
        var set = textures.Levels(m.MainTexture);
        var size = new Vector2(set.Full.Width, set.Full.Height);
        var average = set.Average;
        Rlgl.SetUniform(p.TexSize, &size, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(p.TexAverage, &average, (int)ShaderUniformDataType.Vec4, 1);
        // Slot 0 is made active again afterwards, because the mipmapped path binds its texture to
        // whichever slot is active.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(set.Quarter.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(set.Full.Id);
    }

    /// <summary>One mesh with the material last set; the matrix is raylib's model matrix.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model)
    {
        var p = _current;
        Rlgl.SetUniformMatrix(p.Model, model);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching X by 2
        // halves a normal's X. The length changes too.
        Rlgl.SetUniformMatrix(p.Normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // Raymath applies the left matrix first: model, then view and projection.
        Rlgl.SetUniformMatrix(p.Mvp, Raymath.MatrixMultiply(model, _viewProj));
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
        var p = _current;
        // Tested before the cast below, where −1 would become a huge unsigned location.
        if (p.InstanceLocation < 0 || count <= 0) return;
        // Holds no model part; that comes from the per-copy matrices.
        Rlgl.SetUniformMatrix(p.Mvp, _viewProj);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        // The vertex array is bound first because it records the attribute setup, which points
        // into the buffer bound here.
        Rlgl.EnableVertexBuffer(buffer);
        int stride = sizeof(Matrix4x4);
        // A matrix attribute fills four consecutive locations of four floats, 16 bytes apart in a
        // 64-byte stride. The run's start goes into the offset: first = 10 and i = 2 give 640 + 32
        // = 672. Divisor 1 advances the attribute once per copy instead of once per vertex.
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)p.InstanceLocation + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, stride, first * stride + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // Leave the mesh's vertex array as a plain draw expects it.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)p.InstanceLocation + i);
        Rlgl.DisableVertexBuffer();
    }

    public void End()
    {
        // The draws leave the last mesh's vertex array bound, and later attribute changes would be
        // recorded into it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _begun = false;
    }

    /// <summary>
    /// Needs the graphics context still alive, and no draw may follow, as the fields keep their old
    /// program ids.
    /// </summary>
    public void Unload()
    {
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_textured.Shader);
        if (_levels != null) Raylib.UnloadShader(_levels.Shader);
    }
}
