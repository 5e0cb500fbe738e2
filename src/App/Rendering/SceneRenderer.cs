using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Raylib_cs;
using EColor = Furrowdale.Engine.Core.Color;
using Transform = Furrowdale.Engine.Core.Transform;
using EMaterial = Furrowdale.Engine.Rendering.Material;
using EMesh = Furrowdale.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Draws the 3D world of the live scene: sky, lit meshes (copies of one mesh and look drawn instanced),
/// blob shadows, transparent meshes, trails and particles, seen through <see cref="Camera.Main"/>.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Copies of one mesh and look from this many on are drawn in one instanced call.</summary>
    public const int InstanceThreshold = 4;

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private LitShader _lit, _litInstanced;
    private Shader _sky;
    private int _skyRes, _skyFwd, _skyRight, _skyUp, _skyTan, _skyTop, _skyHorizon, _skyBottom, _skySun, _skySunColor;
    private Texture2D _softDisc;
    private Texture2D _white;

    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly List<Group> _groupList = new();
    private readonly List<(MeshRenderer r, float dist)> _transparent = new();
    private readonly Dictionary<Transform, ShadowAcc> _rootShadows = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, ShadowAcc> _parentShadows = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private readonly List<TrailRenderer.Point> _trailPoints = new();

    private Camera3D _camera;
    private Vector3 _camPos, _camFwd, _camRight, _camUp;
    private Matrix4x4 _worldToCamera;
    private float _tanY, _tanX, _far;
    private Vector3 _sunTowards;
    private EColor _sunColor;

    /// <summary>Draws copies instanced (true) or one by one (false, for comparing).</summary>
    public bool UseInstancing { get; set; } = true;

    /// <summary>Merges static objects of one look into one mesh (true) or draws them one by one.</summary>
    public bool UseStaticBatching { get; set; } = true;

    private readonly Dictionary<MaterialLook, StaticBatch> _batches = new();
    private readonly List<StaticBatch> _batchList = new();

    /// <summary>Draw calls of the last frame (meshes only).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles of the meshes drawn last frame.</summary>
    public long Triangles { get; private set; }
    /// <summary>Mesh renderers drawn last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }

    internal GpuTextures Textures => _textures;

    internal SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _lit = LitShader.Load(instanced: false);
        _litInstanced = LitShader.Load(instanced: true);
        _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        _skyRes = Raylib.GetShaderLocation(_sky, "resolution");
        _skyFwd = Raylib.GetShaderLocation(_sky, "camForward");
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _skySun = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _softDisc = SoftDisc(64);
        var white = stackalloc byte[4] { 255, 255, 255, 255 };
        var img = new Raylib_cs.Image { Data = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _white = Raylib.LoadTextureFromImage(img);
    }

    /// <summary>Whether the instanced shader found its per-copy matrix attribute.</summary>
    public bool InstancingAvailable => _litInstanced.InstanceLocation >= 0;

    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        DrawnRenderers = 0;
        Triangles = 0;
        // Clears depth as well: the sky pass below never writes it.
        Raylib.ClearBackground(Conv.ToRl(RenderSettings.SkyHorizon));
        var cam = Camera.Main;
        if (cam == null) return;
        SetUpCamera(cam, width, height);
        SetUpSun();

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClip), Math.Max(cam.NearClip + 1f, cam.FarClip));
        Raylib.BeginMode3D(_camera);
        _lit.SetFrame(this);
        _litInstanced.SetFrame(this);

        Collect();
        DrawOpaque();
        DrawSky(width, height);
        DrawShadows();
        DrawTransparent();
        DrawTrails();
        DrawParticles();
        Raylib.EndMode3D();

        _meshes.EndFrame();
    }

    // ---- camera and light ----------------------------------------------------------------------

    private void SetUpCamera(Camera cam, int width, int height)
    {
        var t = cam.Transform;
        _camPos = t.Position;
        _camFwd = t.Forward;
        _camUp = t.Up;
        _camRight = t.Right;
        Matrix4x4.Invert(t.LocalToWorld, out _worldToCamera);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
        _tanY = MathF.Tan(fov * Mathf.Deg2Rad / 2f);
        _tanX = _tanY * width / Math.Max(1, height);
        _far = cam.FarClip;
        _camera = new Camera3D
        {
            Position = Conv.ToGl(_camPos),
            Target = Conv.ToGl(_camPos + _camFwd),
            Up = Conv.ToGl(_camUp),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
    }

    private void SetUpSun()
    {
        Light? sun = null;
        foreach (var l in Light.All)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled) { sun = l; break; }
        if (sun != null)
        {
            _sunTowards = -sun.Transform.Forward;
            var c = sun.Color;
            _sunColor = new EColor(c.R * sun.Intensity, c.G * sun.Intensity, c.B * sun.Intensity);
        }
        else
        {
            _sunTowards = Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.45f));
            _sunColor = new EColor(0.9f, 0.88f, 0.8f);
        }
        if (_sunTowards.LengthSquared() < 1e-6f) _sunTowards = Vector3.UnitY;
        _sunTowards = Vector3.Normalize(_sunTowards);
    }

    private static readonly (float, float)[] SkyCorners = [(-1f, 1f), (-1f, -1f), (1f, -1f), (1f, 1f)];

    private void DrawSky(int width, int height)
    {
        var res = new Vector2(width, height);
        Raylib.SetShaderValue(_sky, _skyRes, res, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyFwd, _camFwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyRight, _camRight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, _camUp, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTan, new Vector2(_tanX, _tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyTop, Conv.Rgb(RenderSettings.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, Conv.Rgb(RenderSettings.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyBottom, Conv.Rgb(RenderSettings.SkyBottom), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySun, _sunTowards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySunColor, Conv.Rgb(_sunColor), ShaderUniformDataType.Vec3);
        // Drawn after the opaque world, on a quad just inside the far plane: the depth test leaves only the
        // pixels the world did not cover to the sky shader.
        float d = MathF.Max(1f, _far * 0.98f);
        Vector3 Corner(float sx, float sy) => Conv.ToGl(_camPos + (_camFwd + sx * _tanX * _camRight + sy * _tanY * _camUp) * d);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (sx, sy) in SkyCorners)
        {
            var p = Corner(sx, sy);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- collecting --------------------------------------------------------------------------------

    private readonly record struct GroupKey(EMesh Mesh, MaterialLook Look);

    /// <summary>What makes two materials draw the same. Named textures match by name, pixel ones by identity.</summary>
    private readonly record struct MaterialLook(EColor Color, object? Texture, Vector2 Tiling, Vector2 Offset, bool Unlit, EColor Emission)
    {
        public static MaterialLook Of(EMaterial m) => new(m.Color, TextureKey(m.MainTexture), m.Tiling, m.Offset, m.Unlit, m.Emission);

        private static object? TextureKey(Texture? t) => t == null ? null : t.Pixels == null ? t.Name : t;
    }

    private sealed class Group
    {
        public EMesh Mesh = null!;
        public EMaterial Material = null!;
        /// <summary>The copies in view this frame.</summary>
        public readonly List<MeshRenderer> Members = new();
        /// <summary>Every copy, in view or not.</summary>
        public readonly List<MeshRenderer> Everyone = new();
        public bool AllStatic;
        public bool Batched;
    }

    /// <summary>Static objects of one look merged into one mesh, rebuilt only when the set changes.</summary>
    private sealed class StaticBatch
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<MeshRenderer> Next = new();
        public EMaterial Material = null!;
        public EMesh? Mesh;
        public Vector3 Center;
        public float Radius;
        public bool Used;
    }

    private struct ShadowAcc
    {
        public Vector3 Min, Max;
        public bool Any;

        public void Add(Vector3 min, Vector3 max)
        {
            if (!Any) { Min = min; Max = max; Any = true; return; }
            Min = Vector3.Min(Min, min);
            Max = Vector3.Max(Max, max);
        }
    }

    private void Collect()
    {
        foreach (var g in _groupList)
        {
            g.Members.Clear();
            g.Everyone.Clear();
            g.AllStatic = true;
        }
        _transparent.Clear();
        var live = MeshRenderer.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (!r.IsVisible) continue;
            var mesh = r.Mesh!;
            if (mesh.Indices.Length < 3) continue;
            var m = r.Transform.LocalToWorld;
            var mat = r.Material;
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                if (InView(mesh, m, r.Transform, out float d)) _transparent.Add((r, d));
                continue;
            }
            var key = new GroupKey(mesh, MaterialLook.Of(mat));
            if (!_groups.TryGetValue(key, out var g))
            {
                g = new Group { Mesh = mesh, Material = mat, AllStatic = true };
                _groups[key] = g;
                _groupList.Add(g);
            }
            g.Everyone.Add(r);
            g.AllStatic &= r.Static;
            if (InView(mesh, m, r.Transform, out _)) g.Members.Add(r);
        }
        CollectStaticBatches();
        // Forget groups that stayed empty for a frame, so left scenes do not keep their meshes alive.
        for (int i = _groupList.Count - 1; i >= 0; i--)
        {
            var g = _groupList[i];
            if (g.Everyone.Count > 0) continue;
            _groups.Remove(new GroupKey(g.Mesh, MaterialLook.Of(g.Material)));
            _groupList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Few copies of a mesh that never move are merged with the other static objects of their look, so a
    /// yard of buildings, trees and fences costs one draw per look instead of one per object.
    /// </summary>
    private void CollectStaticBatches()
    {
        foreach (var b in _batchList) { b.Next.Clear(); b.Used = false; }
        foreach (var g in _groupList)
        {
            g.Batched = UseStaticBatching && g.AllStatic && g.Everyone.Count > 0 && !(UseInstancing && g.Everyone.Count >= InstanceThreshold);
            if (!g.Batched) continue;
            var look = MaterialLook.Of(g.Material);
            if (!_batches.TryGetValue(look, out var batch))
            {
                batch = new StaticBatch { Material = g.Material };
                _batches[look] = batch;
                _batchList.Add(batch);
            }
            batch.Used = true;
            batch.Next.AddRange(g.Everyone);
        }
        for (int i = _batchList.Count - 1; i >= 0; i--)
        {
            var b = _batchList[i];
            if (!b.Used)
            {
                _batches.Remove(MaterialLook.Of(b.Material));
                _batchList.RemoveAt(i);
                continue;
            }
            if (b.Mesh != null && b.Next.Count == b.Members.Count && SameSequence(b.Next, b.Members)) continue;
            b.Members.Clear();
            b.Members.AddRange(b.Next);
            var parts = new (EMesh, Matrix4x4, EColor?)[b.Members.Count];
            for (int k = 0; k < parts.Length; k++) parts[k] = (b.Members[k].Mesh!, b.Members[k].Transform.LocalToWorld, null);
            b.Mesh = MeshBuilder.Merge("static batch", parts);
            b.Center = (b.Mesh.BoundsMin + b.Mesh.BoundsMax) * 0.5f;
            b.Radius = b.Mesh.BoundsSize.Length() * 0.5f;
        }
    }

    private static bool SameSequence(List<MeshRenderer> a, List<MeshRenderer> b)
    {
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private bool SphereInView(Vector3 center, float radius)
    {
        var c = Vector3.Transform(center, _worldToCamera);
        if (c.Z < -radius || c.Z - radius > _far) return false;
        float kx = MathF.Sqrt(1 + _tanX * _tanX), ky = MathF.Sqrt(1 + _tanY * _tanY);
        return MathF.Abs(c.X) - c.Z * _tanX <= radius * kx && MathF.Abs(c.Y) - c.Z * _tanY <= radius * ky;
    }

    /// <summary>Sphere-against-frustum test in camera space; also gives the distance for sorting.</summary>
    private bool InView(EMesh mesh, in Matrix4x4 world, Transform t, out float dist)
    {
        var centerLocal = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var center = Vector3.Transform(centerLocal, world);
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float radius = mesh.BoundsSize.Length() * 0.5f * scale;
        var c = Vector3.Transform(center, _worldToCamera);
        dist = c.Z;
        if (c.Z < -radius || c.Z - radius > _far) return false;
        // Side planes of the frustum: |x| <= z·tan, widened by the radius over the plane's normal length.
        float kx = MathF.Sqrt(1 + _tanX * _tanX), ky = MathF.Sqrt(1 + _tanY * _tanY);
        if (MathF.Abs(c.X) - c.Z * _tanX > radius * kx) return false;
        if (MathF.Abs(c.Y) - c.Z * _tanY > radius * ky) return false;
        return true;
    }

    // ---- meshes ----------------------------------------------------------------------------------

    private void DrawOpaque()
    {
        // Copies first: raylib's instanced call switches shaders itself.
        foreach (var g in _groupList)
        {
            if (g.Batched) { DrawnRenderers += g.Members.Count; continue; }
            if (g.Members.Count == 0 || !Instanced(g)) continue;
            if (!_meshes.TryGet(g.Mesh, out var gpu)) continue;
            DrawnRenderers += g.Members.Count;
            if (_instanceBuffer.Length < g.Members.Count) _instanceBuffer = new Matrix4x4[Math.Max(g.Members.Count, _instanceBuffer.Length * 2)];
            for (int i = 0; i < g.Members.Count; i++) _instanceBuffer[i] = Conv.ModelToGl(g.Members[i].Transform.LocalToWorld);
            _litInstanced.Apply(g.Material, _textures);
            Raylib.DrawMeshInstanced(gpu, _litInstanced.Material, _instanceBuffer, g.Members.Count);
            _litInstanced.AfterInstanced(gpu);
            DrawCalls++;
            Triangles += (long)gpu.TriangleCount * g.Members.Count;
        }
        // Then everything else in one run of the lit shader, without switching programs per object.
        _lit.BeginDirect();
        foreach (var b in _batchList)
        {
            if (b.Mesh == null || !SphereInView(b.Center, b.Radius) || !_meshes.TryGet(b.Mesh, out var merged)) continue;
            _lit.SetMaterial(b.Material, _textures);
            _lit.Draw(merged, Conv.ModelToGl(Matrix4x4.Identity));
            DrawCalls++;
            Triangles += merged.TriangleCount;
        }
        foreach (var g in _groupList)
        {
            if (g.Batched || g.Members.Count == 0 || Instanced(g)) continue;
            if (!_meshes.TryGet(g.Mesh, out var gpu)) continue;
            DrawnRenderers += g.Members.Count;
            _lit.SetMaterial(g.Material, _textures);
            foreach (var r in g.Members)
            {
                _lit.Draw(gpu, Conv.ModelToGl(r.Transform.LocalToWorld));
                DrawCalls++;
                Triangles += gpu.TriangleCount;
            }
        }
        _lit.EndDirect();
    }

    private bool Instanced(Group g) => UseInstancing && InstancingAvailable && g.Members.Count >= InstanceThreshold;

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.dist.CompareTo(a.dist));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _lit.BeginDirect();
        foreach (var (r, _) in _transparent)
        {
            if (!_meshes.TryGet(r.Mesh!, out var gpu)) continue;
            _lit.SetMaterial(r.Material, _textures);
            _lit.Draw(gpu, Conv.ModelToGl(r.Transform.LocalToWorld));
            DrawCalls++;
            DrawnRenderers++;
            Triangles += gpu.TriangleCount;
        }
        _lit.EndDirect();
        Rlgl.EnableDepthMask();
    }

    // ---- shadows ---------------------------------------------------------------------------------

    private const float ShadowMaxFootprint = 25f;

    private void DrawShadows()
    {
        _rootShadows.Clear();
        _parentShadows.Clear();
        foreach (var g in _groupList)
        {
            // Crowds of copies (crops, fences) go without: their blobs would only darken the field.
            if (g.Members.Count >= InstanceThreshold && UseInstancing) continue;
            foreach (var r in g.Members) AddCaster(r);
        }
        foreach (var (r, _) in _transparent) AddCaster(r);
        if (_rootShadows.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (root, acc) in _rootShadows)
        {
            if (Footprint(acc) <= ShadowMaxFootprint) { Blob(acc); continue; }
            foreach (var (parent, pacc) in _parentShadows)
                if (parent.Root == root && Footprint(pacc) <= ShadowMaxFootprint) Blob(pacc);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void AddCaster(MeshRenderer r)
    {
        if (!r.CastShadows) return;
        var mesh = r.Mesh!;
        var size = mesh.BoundsSize * r.Transform.LossyScale;
        // Flat things (ground, roads, decals) cast nothing.
        if (MathF.Abs(size.Y) < 0.15f) return;
        WorldBounds(mesh, r.Transform.LocalToWorld, out var min, out var max);
        var t = r.Transform;
        var root = t.Root;
        var acc = _rootShadows.GetValueOrDefault(root);
        acc.Add(min, max);
        _rootShadows[root] = acc;
        var parent = t.Parent ?? t;
        var pacc = _parentShadows.GetValueOrDefault(parent);
        pacc.Add(min, max);
        _parentShadows[parent] = pacc;
    }

    private static float Footprint(in ShadowAcc a) => MathF.Max(a.Max.X - a.Min.X, a.Max.Z - a.Min.Z);

    private static void WorldBounds(EMesh mesh, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    private void Blob(in ShadowAcc a)
    {
        var center = (a.Min + a.Max) * 0.5f;
        // Look for the ground from just above the object's underside, so its own collider is not the ground.
        float ground = a.Min.Y;
        float from = a.Min.Y + 0.25f;
        if (Furrowdale.Engine.Physics.Physics.GroundHeight(center.X, center.Z, from, out float h, out _) && h <= from)
            ground = h;
        float height = MathF.Max(0f, a.Min.Y - ground);
        float fade = Math.Clamp(1f - height / 12f, 0f, 1f);
        if (fade <= 0f) return;
        // Lean the blob away from the sun a little, more for tall things and a low sun.
        float lean = Math.Clamp((a.Max.Y - a.Min.Y) * 0.35f, 0f, 3f) / MathF.Max(0.35f, _sunTowards.Y);
        var shift = new Vector2(-_sunTowards.X, -_sunTowards.Z);
        if (shift.LengthSquared() > 1e-6f) shift = Vector2.Normalize(shift) * MathF.Min(lean * 0.3f, 2f);
        float hx = (a.Max.X - a.Min.X) * 0.62f + 0.15f, hz = (a.Max.Z - a.Min.Z) * 0.62f + 0.15f;
        float y = ground + 0.04f;
        float cx = center.X + shift.X, cz = center.Z + shift.Y;
        byte alpha = (byte)(150 * fade);
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, alpha);
        Vertex(cx - hx, y, cz - hz, 0, 0);
        Vertex(cx - hx, y, cz + hz, 0, 1);
        Vertex(cx + hx, y, cz + hz, 1, 1);
        Vertex(cx + hx, y, cz - hz, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(-x, y, z);
    }

    // ---- trails and particles --------------------------------------------------------------------

    private void DrawTrails()
    {
        var trails = TrailRenderer.All;
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        float now = Time.GameTime;
        foreach (var trail in trails)
        {
            // The ribbon reaches right up to its object, not only to the last point it laid down.
            var pts = _trailPoints;
            pts.Clear();
            pts.AddRange(trail.Points);
            if (trail.Emitting && trail.IsActiveAndEnabled && pts.Count > 0)
            {
                var head = trail.Transform.Position;
                if (Vector3.DistanceSquared(head, pts[^1].Position) > 1e-4f) pts.Add(new TrailRenderer.Point { Position = head, Time = now });
            }
            if (pts.Count < 2) continue;
            var tex = trail.Texture != null ? _textures.Get(trail.Texture) : _white;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            float along = 0f;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[i + 1];
                float ta = pts.Count == 1 ? 0 : i / (float)(pts.Count - 1), tb = (i + 1) / (float)(pts.Count - 1);
                // Widths run from the oldest point (end) to the newest (start).
                float wa = Mathf.LerpUnclamped(trail.EndWidth, trail.StartWidth, ta) * 0.5f;
                float wb = Mathf.LerpUnclamped(trail.EndWidth, trail.StartWidth, tb) * 0.5f;
                var dir = b.Position - a.Position;
                float len = dir.Length();
                if (len < 1e-4f) continue;
                Vector3 side;
                if (trail.Flat) side = Vector3.Normalize(new Vector3(-dir.Z, 0, dir.X) + new Vector3(1e-6f, 0, 0));
                else
                {
                    side = Vector3.Cross(dir, _camPos - a.Position);
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
                }
                float lift = trail.Flat ? 0.03f : 0f;
                float aa = Alpha(trail, a.Time, now), ab = Alpha(trail, b.Time, now);
                var c = trail.Color;
                float v0 = along, v1 = along + len / MathF.Max(0.1f, wa * 2f);
                along = v1;
                Rlgl.Color4f(c.R, c.G, c.B, c.A * aa);
                Vertex3(a.Position - side * wa + new Vector3(0, lift, 0), 0, v0);
                Vertex3(a.Position + side * wa + new Vector3(0, lift, 0), 1, v0);
                Rlgl.Color4f(c.R, c.G, c.B, c.A * ab);
                Vertex3(b.Position + side * wb + new Vector3(0, lift, 0), 1, v1);
                Vertex3(b.Position - side * wb + new Vector3(0, lift, 0), 0, v1);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Alpha(TrailRenderer t, float pointTime, float now)
    {
        if (t.Lifetime <= 0f) return 1f;
        float age = (now - pointTime) / t.Lifetime;
        return Math.Clamp(1f - age * age, 0f, 1f);
    }

    private static void Vertex3(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    private void DrawParticles()
    {
        var systems = ParticleSystem.All;
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var right = Conv.ToGl(_camRight);
        var up = Conv.ToGl(_camUp);
        foreach (var additive in new[] { false, true })
        {
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_softDisc.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var ps in systems)
            {
                bool add = ps.Kind is ParticleKind.Fire or ParticleKind.Sparkle or ParticleKind.Fireworks;
                if (add != additive) continue;
                foreach (ref readonly var p in ps.Particles)
                {
                    var c = p.Color;
                    if (c.A <= 0.004f) continue;
                    var pos = Conv.ToGl(p.Position);
                    float h = p.Size * 0.5f;
                    var dx = right * h;
                    var dy = up * h;
                    Rlgl.Color4f(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(pos.X - dx.X + dy.X, pos.Y - dx.Y + dy.Y, pos.Z - dx.Z + dy.Z);
                    Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(pos.X - dx.X - dy.X, pos.Y - dx.Y - dy.Y, pos.Z - dx.Z - dy.Z);
                    Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(pos.X + dx.X - dy.X, pos.Y + dx.Y - dy.Y, pos.Z + dx.Z - dy.Z);
                    Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(pos.X + dx.X + dy.X, pos.Y + dx.Y + dy.Y, pos.Z + dx.Z + dy.Z);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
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

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Unload();
        _litInstanced.Unload();
        Raylib.UnloadShader(_sky);
        Raylib.UnloadTexture(_softDisc);
        Raylib.UnloadTexture(_white);
    }

    // ---- the lit shader and its uniforms -----------------------------------------------------------

    private struct LitShader
    {
        public Shader Shader;
        public RMaterial Material;
        public int InstanceLocation;
        private int _uv, _emission, _unlit, _sunDir, _sunColor, _ambSky, _ambGround, _viewPos, _fogColor, _fogParams;

        public static LitShader Load(bool instanced)
        {
            var s = new LitShader { Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(instanced), Shaders.LitFragment) };
            var sh = s.Shader;
            sh.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(sh, "matNormal");
            // This raylib takes the per-copy matrix attribute from the model-matrix slot when it draws
            // instanced; a shader without that attribute there gets its other attributes overwritten.
            s.InstanceLocation = instanced ? Raylib.GetShaderLocationAttrib(sh, "instanceTransform") : -1;
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced ? s.InstanceLocation : Raylib.GetShaderLocation(sh, "matModel");
            s._uv = Raylib.GetShaderLocation(sh, "uvTransform");
            s._emission = Raylib.GetShaderLocation(sh, "emission");
            s._unlit = Raylib.GetShaderLocation(sh, "unlit");
            s._sunDir = Raylib.GetShaderLocation(sh, "sunDir");
            s._sunColor = Raylib.GetShaderLocation(sh, "sunColor");
            s._ambSky = Raylib.GetShaderLocation(sh, "ambientSky");
            s._ambGround = Raylib.GetShaderLocation(sh, "ambientGround");
            s._viewPos = Raylib.GetShaderLocation(sh, "viewPos");
            s._fogColor = Raylib.GetShaderLocation(sh, "fogColor");
            s._fogParams = Raylib.GetShaderLocation(sh, "fogParams");
            s.Material = Raylib.LoadMaterialDefault();
            s.Material.Shader = sh;
            return s;
        }

        public readonly void SetFrame(SceneRenderer r)
        {
            var amb = RenderSettings.AmbientColor;
            var skyTint = RenderSettings.SkyTop;
            var groundTint = RenderSettings.SkyBottom;
            var ambSky = new Vector3(amb.R * 0.85f + skyTint.R * 0.15f, amb.G * 0.85f + skyTint.G * 0.15f, amb.B * 0.85f + skyTint.B * 0.15f);
            var ambGround = new Vector3(amb.R * 0.6f + groundTint.R * 0.1f, amb.G * 0.6f + groundTint.G * 0.1f, amb.B * 0.6f + groundTint.B * 0.1f);
            Raylib.SetShaderValue(Shader, _sunDir, Conv.ToGl(r._sunTowards), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sunColor, Conv.Rgb(r._sunColor) * 0.7f, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambSky, ambSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambGround, ambGround, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, Conv.ToGl(r._camPos), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, Conv.Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogParams, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        }

        private Matrix4x4 _viewProj;

        /// <summary>Binds the shader for a run of <see cref="Draw"/> calls inside the 3D mode.</summary>
        public void BeginDirect()
        {
            _viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.EnableShader(Shader.Id);
            int unit = 0;
            Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        public readonly void SetMaterial(EMaterial m, GpuTextures textures)
        {
            var color = Conv.Rgba(m.Color);
            var uv = new Vector4(m.Tiling.X, m.Tiling.Y, m.Offset.X, m.Offset.Y);
            var emission = Conv.Rgb(m.Emission);
            float unlit = m.Unlit ? 1f : 0f;
            Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &color, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(_uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(_emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
            Rlgl.EnableTexture(m.MainTexture != null ? textures.Get(m.MainTexture).Id : Rlgl.GetTextureIdDefault());
        }

        /// <summary>One mesh with the material last set; the matrix is raylib's model matrix.</summary>
        public readonly void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model)
        {
            Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixModel], model);
            Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(model, _viewProj));
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }

        public readonly void EndDirect()
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }

        public void Apply(EMaterial m, GpuTextures textures)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Conv.ToRl(m.Color);
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture != null ? textures.Get(m.MainTexture) : default;
            if (m.MainTexture == null) Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = Rlgl.GetTextureIdDefault();
            Raylib.SetShaderValue(Shader, _uv, new Vector4(m.Tiling.X, m.Tiling.Y, m.Offset.X, m.Offset.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _emission, Conv.Rgb(m.Emission), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        }

        /// <summary>
        /// raylib leaves the per-copy matrix attributes switched on in the mesh's vertex array; switch
        /// them off so a later plain draw of the same mesh does not read a freed buffer.
        /// </summary>
        public readonly void AfterInstanced(Raylib_cs.Mesh mesh)
        {
            if (InstanceLocation < 0) return;
            Rlgl.EnableVertexArray(mesh.VaoId);
            for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)InstanceLocation + i);
            Rlgl.DisableVertexArray();
        }

        public void Unload()
        {
            // The material owns the shader; its texture slot only ever borrowed ours.
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = Rlgl.GetTextureIdDefault();
            Raylib.UnloadMaterial(Material);
        }
    }
}
