using System.Numerics;
using Furrowdale.Engine.Rendering;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>The sky gradient and sun glow, on a quad just inside the far plane behind the opaque world.</summary>
internal sealed class SkyPass : IDisposable
{
    private static readonly (float, float)[] Corners = [(-1f, 1f), (-1f, -1f), (1f, -1f), (1f, 1f)];

    private readonly Shader _sky;
    private readonly int _res, _fwd, _right, _up, _tan, _top, _horizon, _bottom, _sun, _sunColor, _screenScale, _screenOffset;

    public SkyPass()
    {
        _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        _res = Raylib.GetShaderLocation(_sky, "resolution");
        _fwd = Raylib.GetShaderLocation(_sky, "camForward");
        _right = Raylib.GetShaderLocation(_sky, "camRight");
        _up = Raylib.GetShaderLocation(_sky, "camUp");
        _tan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _top = Raylib.GetShaderLocation(_sky, "skyTop");
        _horizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _sun = Raylib.GetShaderLocation(_sky, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _screenScale = Raylib.GetShaderLocation(_sky, "screenScale");
        _screenOffset = Raylib.GetShaderLocation(_sky, "screenOffset");
    }

    public void Draw(FrameView v, int width, int height)
    {
        Raylib.SetShaderValue(_sky, _res, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _fwd, v.CamFwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _right, v.CamRight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _up, v.CamUp, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _tan, new Vector2(v.TanX, v.TanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _top, Conv.Rgb(RenderSettings.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _horizon, Conv.Rgb(RenderSettings.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _bottom, Conv.Rgb(RenderSettings.SkyBottom), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sun, v.SunTowards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sunColor, Conv.Rgb(v.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _screenScale, v.Tint.Scale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _screenOffset, v.Tint.Offset, ShaderUniformDataType.Vec3);
        // Drawn after the opaque world: the depth test leaves only the pixels the world did not cover.
        float d = MathF.Max(1f, v.Far * 0.98f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (sx, sy) in Corners)
        {
            var p = Conv.ToGl(v.CamPos + (v.CamFwd + sx * v.TanX * v.CamRight + sy * v.TanY * v.CamUp) * d);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(_sky);
}
