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

    /// <summary>Side of an object above which each of its part groups gets a blob of its own (a tractor and its implement).</summary>
    private const float WholeObjectFootprint = 6f;

    // Bounds in the frame of their key transform turned by its heading only, so a blob lies along the
    // object it belongs to and is no larger than its footprint, however the object is turned.
    private struct Bounds
    {
        public Vector3 Min, Max;
        public Vector3 Origin;
        public Quaternion Heading;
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
            if (Footprint(acc) <= WholeObjectFootprint) { Blob(acc, view); continue; }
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
        var t = r.Transform;
        var root = t.Root;
        Accumulate(_roots, root, mesh, t);
        Accumulate(_parents, t.Parent ?? t, mesh, t);
    }

    private static void Accumulate(Dictionary<Transform, Bounds> into, Transform key, EMesh mesh, Transform part)
    {
        var acc = into.GetValueOrDefault(key);
        if (!acc.Any)
        {
            acc.Origin = key.Position;
            acc.Heading = Engine.Core.Mathf.Euler(0f, key.EulerAngles.Y, 0f);
        }
        var toLocal = Matrix4x4.CreateTranslation(-acc.Origin) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(acc.Heading));
        WorldBounds(mesh, part.LocalToWorld * toLocal, out var min, out var max);
        acc.Add(min, max);
        into[key] = acc;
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
        var local = (a.Min + a.Max) * 0.5f;
        var center = a.Origin + Vector3.Transform(local, a.Heading);
        float bottom = a.Origin.Y + a.Min.Y, top = a.Origin.Y + a.Max.Y;
        // Look for the ground from just above the object's underside, so its own collider is not the ground.
        float ground = bottom;
        float from = bottom + 0.25f;
        if (Engine.Physics.Physics.GroundHeight(center.X, center.Z, from, out float h, out _) && h <= from)
            ground = h;
        float height = MathF.Max(0f, bottom - ground);
        float fade = Math.Clamp(1f - height / 12f, 0f, 1f);
        if (fade <= 0f) return;
        var sun = view.SunTowards;
        // Lean the blob away from the sun a little, more for tall things and a low sun.
        float lean = Math.Clamp((top - bottom) * 0.35f, 0f, 3f) / MathF.Max(0.35f, sun.Y);
        var shift = new Vector2(-sun.X, -sun.Z);
        if (shift.LengthSquared() > 1e-6f) shift = Vector2.Normalize(shift) * MathF.Min(lean * 0.25f, 1.5f);
        // The disc is solid to 45 % of its radius and fades beyond: this size darkens the footprint itself
        // and softens out just past its edges.
        float hx = (a.Max.X - a.Min.X) * 0.58f + 0.1f, hz = (a.Max.Z - a.Min.Z) * 0.58f + 0.1f;
        float y = ground + 0.04f;
        var c = new Vector3(center.X + shift.X, y, center.Z + shift.Y);
        var ax = Vector3.Transform(new Vector3(hx, 0f, 0f), a.Heading);
        var az = Vector3.Transform(new Vector3(0f, 0f, hz), a.Heading);
        // Light enough that the ground under it still reads in the top-down view.
        byte alpha = (byte)(105 * fade);
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Black darkened by the screen covers is their own colour, which keeps the blob exact under them.
        var tint = view.Tint.Apply(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, alpha));
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        SoftDiscShape.Emit(Conv.ToGl(c), Conv.ToGl(ax), Conv.ToGl(az));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
