using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Raylib_cs;
using EColor = Furrowdale.Engine.Core.Color;
using EMesh = Furrowdale.Engine.Rendering.Mesh;
using Transform = Furrowdale.Engine.Core.Transform;

namespace Furrowdale.App.Rendering;

/// <summary>What every pass of a frame shares: the camera, its frustum and the sun.</summary>
internal sealed class FrameView
{
    public Camera3D Camera;
    public Vector3 CamPos, CamFwd, CamRight, CamUp;
    public Matrix4x4 WorldToCamera;
    public float TanX, TanY, Far;
    private float _kx, _ky;
    public Vector3 SunTowards;
    public EColor SunColor;
    /// <summary>The interface's screen covers over the world, drawn into it.</summary>
    public ScreenTint Tint = ScreenTint.None;

    public void SetUp(Camera cam, int width, int height)
    {
        var t = cam.Transform;
        CamPos = t.Position;
        CamFwd = t.Forward;
        CamUp = t.Up;
        CamRight = t.Right;
        Matrix4x4.Invert(t.LocalToWorld, out WorldToCamera);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
        TanY = MathF.Tan(fov * Mathf.Deg2Rad / 2f);
        TanX = TanY * width / Math.Max(1, height);
        _kx = MathF.Sqrt(1 + TanX * TanX);
        _ky = MathF.Sqrt(1 + TanY * TanY);
        Far = cam.FarClip;
        Camera = new Camera3D
        {
            Position = Conv.ToGl(CamPos),
            Target = Conv.ToGl(CamPos + CamFwd),
            Up = Conv.ToGl(CamUp),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        SetUpSun();
    }

    private void SetUpSun()
    {
        Light? sun = null;
        var lights = Light.All;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].IsActiveAndEnabled) { sun = lights[i]; break; }
        if (sun != null)
        {
            SunTowards = -sun.Transform.Forward;
            var c = sun.Color;
            SunColor = new EColor(c.R * sun.Intensity, c.G * sun.Intensity, c.B * sun.Intensity);
        }
        else
        {
            SunTowards = Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.45f));
            SunColor = new EColor(0.9f, 0.88f, 0.8f);
        }
        if (SunTowards.LengthSquared() < 1e-6f) SunTowards = Vector3.UnitY;
        SunTowards = Vector3.Normalize(SunTowards);
    }

    /// <summary>Sphere-against-frustum test in camera space; also gives the distance along the view for sorting.</summary>
    public bool SphereInView(Vector3 center, float radius, out float dist)
    {
        var c = Vector3.Transform(center, WorldToCamera);
        dist = c.Z;
        if (c.Z < -radius || c.Z - radius > Far) return false;
        // Side planes of the frustum: |x| <= z·tan, widened by the radius over the plane's normal length.
        if (MathF.Abs(c.X) - c.Z * TanX > radius * _kx) return false;
        if (MathF.Abs(c.Y) - c.Z * TanY > radius * _ky) return false;
        return true;
    }

    public bool SphereInView(Vector3 center, float radius) => SphereInView(center, radius, out _);

    /// <summary>The bounding sphere of <paramref name="mesh"/> placed by <paramref name="t"/>.</summary>
    public static Vector4 Sphere(EMesh mesh, Transform t)
    {
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, t.LocalToWorld);
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return new Vector4(center, mesh.BoundsSize.Length() * 0.5f * scale);
    }

    /// <summary>
    /// The look of <paramref name="mesh"/> for a copy at least <paramref name="distance"/> metres away: down its
    /// chain of far looks while the distance is beyond each one's far distance and that look is on the GPU,
    /// at most <paramref name="maxLooks"/> looks deep.
    /// </summary>
    internal static EMesh LookAt(EMesh mesh, float distance, GpuMeshes meshes, int maxLooks)
    {
        for (int level = 1; level < maxLooks && mesh.Far is { } far && distance > mesh.FarFrom && meshes.TryGet(far, out _); level++) mesh = far;
        return mesh;
    }

    public bool InView(EMesh mesh, Transform t, out float dist)
    {
        var s = Sphere(mesh, t);
        return SphereInView(new Vector3(s.X, s.Y, s.Z), s.W, out dist);
    }
}

/// <summary>Counts of the last frame's mesh drawing.</summary>
internal sealed class FrameStats
{
    public int DrawCalls, DrawnRenderers;
    public long Triangles;

    public void Clear() { DrawCalls = 0; DrawnRenderers = 0; Triangles = 0; }

    public void Add(int renderers, int triangles)
    {
        DrawCalls++;
        DrawnRenderers += renderers;
        Triangles += triangles;
    }
}
