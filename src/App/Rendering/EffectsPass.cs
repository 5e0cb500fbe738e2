using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>Trails (ribbons behind moving things) and particles (camera-facing soft discs).</summary>
internal sealed class EffectsPass : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly Texture2D _white;
    private readonly ParticleMesh _mesh = new();
    private readonly ParticleBuffer _buffer = new();
    private readonly List<TrailRenderer.Point> _points = new();
    private readonly List<Vector3> _sides = new();

    public EffectsPass(GpuTextures textures, Texture2D white)
    {
        _textures = textures;
        _white = white;
    }

    public void Dispose() => _buffer.Dispose();

    public void DrawTrails(FrameView v)
    {
        var trails = TrailRenderer.All;
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        float now = Time.GameTime;
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            // The ribbon reaches right up to its object, not only to the last point it laid down.
            var pts = _points;
            pts.Clear();
            var laid = trail.Points;
            for (int i = 0; i < laid.Count; i++) pts.Add(laid[i]);
            if (trail.Emitting && trail.IsActiveAndEnabled && pts.Count > 0)
            {
                var head = trail.Transform.Position;
                if (Vector3.DistanceSquared(head, pts[^1].Position) > 1e-4f) pts.Add(new TrailRenderer.Point { Position = head, Time = now });
            }
            // Points laid on top of each other give no direction.
            int kept = pts.Count > 0 ? 1 : 0;
            for (int i = 1; i < pts.Count; i++)
                if (Vector3.DistanceSquared(pts[i].Position, pts[kept - 1].Position) > 1e-8f) pts[kept++] = pts[i];
            pts.RemoveRange(kept, pts.Count - kept);
            if (pts.Count < 2) continue;
            RibbonSides(trail.Flat, pts, v.CamPos, _sides);
            var tex = trail.Texture != null ? _textures.Get(trail.Texture) : _white;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            float along = 0f;
            var lift = new Vector3(0, trail.Flat ? 0.03f : 0f, 0);
            var c = Tinted(trail.Color, v.Tint, additive: false);
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[i + 1];
                float ta = i / (float)(pts.Count - 1), tb = (i + 1) / (float)(pts.Count - 1);
                // Widths run from the oldest point (end) to the newest (start).
                float wa = Mathf.LerpUnclamped(trail.EndWidth, trail.StartWidth, ta) * 0.5f;
                float wb = Mathf.LerpUnclamped(trail.EndWidth, trail.StartWidth, tb) * 0.5f;
                float len = Vector3.Distance(a.Position, b.Position);
                // Each piece ends on the same edge the next one starts from, so no sliver of ground shows between them.
                var sa = _sides[i] * wa;
                var sb = _sides[i + 1] * wb;
                float aa = Alpha(trail, a.Time, now), ab = Alpha(trail, b.Time, now);
                float v0 = along, v1 = along + len / MathF.Max(0.1f, wa * 2f);
                along = v1;
                Rlgl.Color4f(c.R, c.G, c.B, c.A * aa);
                Vertex(a.Position - sa + lift, 0, v0);
                Vertex(a.Position + sa + lift, 1, v0);
                Rlgl.Color4f(c.R, c.G, c.B, c.A * ab);
                Vertex(b.Position + sb + lift, 1, v1);
                Vertex(b.Position - sb + lift, 0, v1);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The sideways direction of the ribbon at each point, shared by the pieces before and after it: along the
    /// bisector of the two, lengthened so the ribbon keeps its width round a bend (up to twice, at a hairpin).
    /// A flat ribbon turns about the vertical; one facing the camera turns about the line to the camera.
    /// </summary>
    internal static void RibbonSides(bool flat, IReadOnlyList<TrailRenderer.Point> pts, Vector3 camera, List<Vector3> sides)
    {
        sides.Clear();
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i].Position;
            var back = i > 0 ? Direction(pts[i - 1].Position, p) : Vector3.Zero;
            var ahead = i + 1 < pts.Count ? Direction(p, pts[i + 1].Position) : Vector3.Zero;
            var along = back + ahead;
            if (along.LengthSquared() < 1e-8f) along = ahead != Vector3.Zero ? ahead : back;
            sides.Add(flat ? FlatSide(along, back, ahead) : FacingSide(along, camera - p));
        }
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-5f ? d / len : Vector3.Zero;
    }

    private static Vector3 FlatSide(Vector3 along, Vector3 back, Vector3 ahead)
    {
        var side = new Vector3(-along.Z, 0, along.X);
        if (side.LengthSquared() < 1e-10f) return Vector3.UnitX;
        side = Vector3.Normalize(side);
        // The mitre: the piece's own side is perpendicular to it; reaching that far along the bisector needs 1 / cos.
        var piece = ahead != Vector3.Zero ? ahead : back;
        var own = new Vector3(-piece.Z, 0, piece.X);
        float cos = own.LengthSquared() > 1e-10f ? MathF.Abs(Vector3.Dot(side, Vector3.Normalize(own))) : 1f;
        return side / MathF.Max(cos, 0.5f);
    }

    private static Vector3 FacingSide(Vector3 along, Vector3 toCamera)
    {
        var side = Vector3.Cross(along, toCamera);
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    /// <summary>
    /// A blended colour under the screen covers: over the darkened world it must darken the same way, and
    /// take the covers' colour too unless it adds light.
    /// </summary>
    private static Engine.Core.Color Tinted(Engine.Core.Color c, ScreenTint tint, bool additive)
    {
        if (tint.IsNone) return c;
        var rgb = additive ? new Vector3(c.R, c.G, c.B) * tint.Scale : tint.Apply(new Vector3(c.R, c.G, c.B));
        return new Engine.Core.Color(rgb.X, rgb.Y, rgb.Z, c.A);
    }

    private static float Alpha(TrailRenderer t, float pointTime, float now)
    {
        if (t.Lifetime <= 0f) return 1f;
        float age = (now - pointTime) / t.Lifetime;
        return Math.Clamp(1f - age * age, 0f, 1f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    /// <summary>On-screen radius in pixels from which a particle is drawn as an octagon rather than a square.</summary>
    internal const float OctagonFromPixels = 24f;

    /// <summary>
    /// Every particle in one buffer, uploaded once: smoke and dust first, blended over what lies behind, then
    /// fire, sparkles and fireworks, which add light.
    /// </summary>
    public void DrawParticles(FrameView v, int height)
    {
        var systems = ParticleSystem.All;
        if (systems.Count == 0) return;
        var right = Conv.ToGl(v.CamRight);
        var up = Conv.ToGl(v.CamUp);
        // A particle's radius in pixels is its half size over its depth, times this.
        float pixelsPerSlope = height * 0.5f / v.TanY;
        var mesh = _mesh;
        mesh.Clear();
        int blended = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (Adds(ps.Kind) != additive) continue;
                foreach (ref readonly var p in ps.Particles)
                {
                    var c = Tinted(p.Color, v.Tint, additive);
                    if (c.A <= 0.004f) continue;
                    float h = p.Size * 0.5f;
                    float depth = Vector3.Dot(p.Position - v.CamPos, v.CamFwd);
                    bool octagon = depth <= 0f || h * pixelsPerSlope >= OctagonFromPixels * depth;
                    mesh.Add(Conv.ToGl(p.Position), right * h, up * h, ParticleMesh.Pack(c.R, c.G, c.B, c.A), octagon);
                }
            }
            if (!additive)
            {
                mesh.StartBatch();
                blended = mesh.Batches - 1;
            }
        }
        if (mesh.Triangles == 0) return;
        _buffer.Upload(mesh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _buffer.Draw(mesh, 0, blended, mvp);
        Raylib.BeginBlendMode(BlendMode.Additive);
        _buffer.Draw(mesh, blended, mesh.Batches, mvp);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private static bool Adds(ParticleKind kind) => kind is ParticleKind.Fire or ParticleKind.Sparkle or ParticleKind.Fireworks;
}
