using Furrowdale.Engine.Rendering;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Draws the 3D world of the live scene through <see cref="Camera.Main"/>, pass by pass: instanced copies,
/// opaque batches and meshes, the sky behind them, blob shadows, transparent meshes, trails and particles.
/// The grouping of renderers is kept between frames and redone only after something it depends on changed.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Copies of one mesh and look from this many on are drawn instanced.</summary>
    public const int InstanceThreshold = 4;

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly LitShader _lit, _litInstanced;
    private readonly Texture2D _softDisc, _white;
    private readonly FrameView _view = new();
    private readonly FrameStats _stats = new();
    private readonly RenderGroups _groups = new();
    private readonly SkyPass _sky = new();
    private readonly InstancedPass _instanced;
    private readonly OpaquePass _opaque;
    private readonly TransparentPass _transparent;
    private readonly ShadowPass _shadows;
    private readonly EffectsPass _effects;

    /// <summary>Draws copies instanced (true) or one by one (false, for comparing).</summary>
    public bool UseInstancing { get; set; } = true;

    /// <summary>Merges small static objects of one look into one mesh (true) or draws them one by one.</summary>
    public bool UseStaticBatching { get; set; } = true;

    /// <summary>What the interface's see-through screen covers do to the world, drawn into it rather than over it.</summary>
    internal ScreenTint Tint { get; set; } = ScreenTint.None;

    /// <summary>Screen rectangles the interface will cover with solid colour: the world is not drawn there.</summary>
    internal IReadOnlyList<Rectangle> Occluders { get; set; } = [];

    /// <summary>Draw calls of the last frame (meshes only).</summary>
    public int DrawCalls => _stats.DrawCalls;
    /// <summary>Mesh renderers drawn last frame (after culling).</summary>
    public int DrawnRenderers => _stats.DrawnRenderers;
    /// <summary>Triangles of the meshes drawn last frame.</summary>
    public long Triangles => _stats.Triangles;
    /// <summary>How often the renderers were regrouped since the window opened.</summary>
    public int Regroupings => _groups.Regroupings;
    /// <summary>Meshes on the GPU too big to be drawn indexed.</summary>
    public int UnindexedMeshes => _meshes.Unindexed;

    internal GpuTextures Textures => _textures;

    internal SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _lit = new LitShader(instanced: false, levels: textures.HasLevels);
        _litInstanced = new LitShader(instanced: true, levels: textures.HasLevels);
        _softDisc = SoftDisc(64);
        var white = stackalloc byte[4] { 255, 255, 255, 255 };
        var img = new Raylib_cs.Image { Data = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _white = Raylib.LoadTextureFromImage(img);
        _instanced = new InstancedPass(_meshes, textures);
        _opaque = new OpaquePass(_meshes, textures);
        _transparent = new TransparentPass(_meshes, textures);
        _shadows = new ShadowPass(_softDisc);
        _effects = new EffectsPass(textures, _white);
    }

    /// <summary>Whether the instanced shader found its per-copy matrix attribute.</summary>
    public bool InstancingAvailable => _litInstanced.InstanceLocation >= 0;

    public void Draw(int width, int height)
    {
        _stats.Clear();
        // Clears depth as well: the sky pass never writes it.
        Raylib.ClearBackground(Tint.Apply(Conv.ToRl(RenderSettings.SkyHorizon)));
        var cam = Camera.Main;
        PassTimes.Mark(PassTimes.Pass.Clear);
        if (cam == null) return;
        HideUnderInterface();
        _view.SetUp(cam, width, height);
        _view.Tint = Tint;

        if (_groups.Refresh(UseInstancing, UseStaticBatching, InstancingAvailable)) _opaque.Rebatch(_groups);

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClip), Math.Max(cam.NearClip + 1f, cam.FarClip));
        Raylib.BeginMode3D(_view.Camera);
        _lit.SetFrame(_view);
        _litInstanced.SetFrame(_view);
        _instanced.Draw(_groups, _view, _litInstanced, _stats);
        PassTimes.Mark(PassTimes.Pass.Instanced);
        _opaque.Draw(_groups, _view, _lit, _stats);
        PassTimes.Mark(PassTimes.Pass.Opaque);
        _sky.Draw(_view, width, height);
        PassTimes.Mark(PassTimes.Pass.Sky);
        _transparent.Collect(_groups, _view);
        _shadows.Draw(_groups, _transparent, _view);
        PassTimes.Mark(PassTimes.Pass.Shadows);
        _transparent.Draw(_lit, _stats);
        PassTimes.Mark(PassTimes.Pass.Transparent);
        _effects.DrawTrails(_view);
        PassTimes.Mark(PassTimes.Pass.Trails);
        _effects.DrawParticles(_view, height);
        Raylib.EndMode3D();
        PassTimes.Mark(PassTimes.Pass.Particles);

        _meshes.EndFrame();
    }

    /// <summary>
    /// Marks the occluders nearest in the depth buffer, colour untouched, so every pass of the world fails the
    /// depth test there and a software rasteriser skips shading the pixels the interface will paint over.
    /// </summary>
    private void HideUnderInterface()
    {
        if (Occluders.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 255);
        // Indexed: enumerating the interface's list would allocate every frame.
        for (int i = 0; i < Occluders.Count; i++)
        {
            var r = Occluders[i];
            // Depth 0 in the 2D projection, the nearest there is.
            Rlgl.Vertex3f(r.X, r.Y, 0f);
            Rlgl.Vertex3f(r.X, r.Y + r.Height, 0f);
            Rlgl.Vertex3f(r.X + r.Width, r.Y + r.Height, 0f);
            Rlgl.Vertex3f(r.X + r.Width, r.Y, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    private static Texture2D SoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // A solid middle that fades out over the outer half.
                float a = Math.Clamp((1f - r) / 0.55f, 0f, 1f);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>Frees the GPU meshes of a scene that was left; called once the new scene has drawn a frame.</summary>
    public void ReleaseUnused() => _meshes.ReleaseNotDrawnLastFrame();

    public void Dispose()
    {
        foreach (var g in _groups.Groups) g.Instances?.Dispose();
        _meshes.Dispose();
        _lit.Unload();
        _litInstanced.Unload();
        _sky.Dispose();
        _effects.Dispose();
        Raylib.UnloadTexture(_softDisc);
        Raylib.UnloadTexture(_white);
    }
}
