using System.Numerics;
using Furrowdale.Engine.Rendering;
using Raylib_cs;
using EMesh = Furrowdale.Engine.Rendering.Mesh;
using Transform = Furrowdale.Engine.Core.Transform;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Soft blob shadows on the ground under objects in view: one per whole object (its root) when that is
/// small enough, else one per part group (a parent's children), leaning away from the sun.
/// </summary>
internal sealed class ShadowPass
{
    private const float MaxFootprint = 25f;

    private struct Bounds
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

    private readonly Texture2D _softDisc;
    private readonly Dictionary<Transform, Bounds> _roots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Bounds> _parents = new(ReferenceEqualityComparer.Instance);

    public ShadowPass(Texture2D softDisc) { _softDisc = softDisc; }

    public void Draw(RenderGroups groups, TransparentPass transparent, FrameView view)
    {
        _roots.Clear();
        _parents.Clear();
        var list = groups.Groups;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            // Crowds of copies (crops, fences) go without: their blobs would only darken the field.
            if (g.Kind == GroupKind.Instanced) continue;
            for (int k = 0; k < g.Everyone.Count; k++)
            {
                var r = g.Everyone[k];
                bool visible = g.AllStatic
                    ? view.SphereInView(new Vector3(g.Spheres[k].X, g.Spheres[k].Y, g.Spheres[k].Z), g.Spheres[k].W)
                    : view.InView(g.Mesh, r.Transform, out _);
                if (visible) AddCaster(r);
            }
        }
        foreach (var (r, _) in transparent.InView) AddCaster(r);
        if (_roots.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (root, acc) in _roots)
        {
            if (Footprint(acc) <= MaxFootprint) { Blob(acc, view); continue; }
            foreach (var (parent, pacc) in _parents)
                if (parent.Root == root && Footprint(pacc) <= MaxFootprint) Blob(pacc, view);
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
        var acc = _roots.GetValueOrDefault(root);
        acc.Add(min, max);
        _roots[root] = acc;
        var parent = t.Parent ?? t;
        var pacc = _parents.GetValueOrDefault(parent);
        pacc.Add(min, max);
        _parents[parent] = pacc;
    }

    private static float Footprint(in Bounds a) => MathF.Max(a.Max.X - a.Min.X, a.Max.Z - a.Min.Z);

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

    private void Blob(in Bounds a, FrameView view)
    {
        var center = (a.Min + a.Max) * 0.5f;
        // Look for the ground from just above the object's underside, so its own collider is not the ground.
        float ground = a.Min.Y;
        float from = a.Min.Y + 0.25f;
        if (Engine.Physics.Physics.GroundHeight(center.X, center.Z, from, out float h, out _) && h <= from)
            ground = h;
        float height = MathF.Max(0f, a.Min.Y - ground);
        float fade = Math.Clamp(1f - height / 12f, 0f, 1f);
        if (fade <= 0f) return;
        var sun = view.SunTowards;
        // Lean the blob away from the sun a little, more for tall things and a low sun.
        float lean = Math.Clamp((a.Max.Y - a.Min.Y) * 0.35f, 0f, 3f) / MathF.Max(0.35f, sun.Y);
        var shift = new Vector2(-sun.X, -sun.Z);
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
}
