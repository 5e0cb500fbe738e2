using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>
/// The small farm yard behind the menus: meadow, dirt yard, barn, silo, fences, trees, bales and hills
/// under a day sky, with a turntable in the middle for the machine on show.
/// </summary>
internal static class MenuScenery
{
    private static readonly Color Grass = Color.Rgb(104, 160, 72), GrassDark = Color.Rgb(78, 134, 58), Dirt = Color.Rgb(170, 134, 92);
    private static readonly Color BarnRed = Color.Rgb(170, 50, 40), Trim = Color.Rgb(245, 240, 228), Roof = Color.Rgb(86, 70, 64);
    private static readonly Color Wood = Color.Rgb(132, 96, 60), Leaves = Color.Rgb(64, 128, 56), LeavesLight = Color.Rgb(96, 152, 64);
    private static readonly Color Steel = Color.Rgb(190, 196, 200), Hay = Color.Rgb(222, 190, 98), Stone = Color.Rgb(150, 146, 138);

    /// <summary>Builds the yard under a root named <paramref name="rootName"/>; returns the root and the turntable.</summary>
    public static (GameObject root, Transform turntable) FarmYard(string rootName = "Environment", float turnSpeed = 18f)
    {
        RenderSettings.Skybox = "day";
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 60f;
        RenderSettings.FogEnd = 260f;
        RenderSettings.AmbientColor = new Color(0.6f, 0.62f, 0.66f);

        var root = new GameObject(rootName);
        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = Mathf.Euler(48f, -35f, 0f);
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.96f, 0.88f);

        Static(root, "Ground", Yard());
        Static(root, "Buildings", Buildings());
        Static(root, "Trees", Trees());

        var disc = new GameObject("Turntable", root.Transform);
        disc.Transform.Position = new Vector3(0, 0.08f, 0);
        var discMesh = MeshBuilder.Merge("turntable", new (Mesh, Matrix4x4, Color?)[]
        {
            (MeshBuilder.Cylinder(3.4f, 0.16f, 40, Stone), Matrix4x4.Identity, null),
            (MeshBuilder.Cylinder(3.1f, 0.18f, 40, Color.Rgb(120, 116, 110)), Matrix4x4.CreateTranslation(0, 0.02f, 0), null),
        });
        disc.AddComponent<MeshRenderer>().Mesh = discMesh;
        disc.AddComponent<Turntable>().DegreesPerSecond = turnSpeed;
        var mount = new GameObject("Machine", disc.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        // Machines face +Z; the stand starts turned so the camera first sees the front three-quarter view.
        mount.Transform.LocalRotation = Mathf.Euler(0, 215f, 0);
        return (root, mount.Transform);
    }

    /// <summary>A camera named "Main Camera" at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera MenuCamera(Vector3 position, Vector3 target, float fieldOfView = 50f, Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    private static void Static(GameObject root, string name, Mesh mesh)
    {
        var go = new GameObject(name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Static = true;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    private static Matrix4x4 At(float x, float y, float z, float yaw) => Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z);

    private static Mesh Yard()
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>
        {
            (MeshBuilder.Heightfield(400, 400, 40, 40, Hill, (x, z) => Color.Lerp(Grass, GrassDark, Noise(x, z))), Matrix4x4.Identity, null),
            (MeshBuilder.Cylinder(9f, 0.04f, 36, Dirt), At(0, 0.02f, 1f), null),
            (MeshBuilder.Box(new Vector3(3.2f, 0.04f, 40f), Dirt), At(0, 0.02f, -22f), null),
        };
        // Fences round the yard, open towards the camera.
        for (int i = 0; i < 15; i++)
        {
            float a = (-150f + i * 21.4f) * Mathf.Deg2Rad;
            float x = MathF.Sin(a) * 12f, z = 2f + MathF.Cos(a) * 12f;
            parts.Add((MeshBuilder.Box(new Vector3(0.18f, 1.3f, 0.18f), Wood), At(x, 0.65f, z), null));
            if (i < 14)
            {
                float a2 = (-150f + (i + 1) * 21.4f) * Mathf.Deg2Rad;
                float x2 = MathF.Sin(a2) * 12f, z2 = 2f + MathF.Cos(a2) * 12f;
                float len = MathF.Sqrt((x2 - x) * (x2 - x) + (z2 - z) * (z2 - z));
                float yaw = MathF.Atan2(x2 - x, z2 - z) * Mathf.Rad2Deg;
                foreach (float h in new[] { 0.55f, 1.05f })
                    parts.Add((MeshBuilder.Box(new Vector3(0.08f, 0.12f, len), Trim), At((x + x2) / 2, h, (z + z2) / 2, yaw), null));
            }
        }
        // Round hay bales by the barn.
        foreach (var (x, z) in new[] { (-7.5f, 9.5f), (-6.0f, 10.6f), (-6.8f, 10.0f) })
            parts.Add((MeshBuilder.Cylinder(0.7f, 1.2f, 16, Hay), Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(x, 0.7f, z), null));
        return MeshBuilder.Merge("yard", parts);
    }

    private static Mesh Buildings()
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        // Barn: red walls, white trim, a pitched roof from two tilted slabs.
        var barn = At(-19f, 0, 22f, 25f);
        parts.Add((MeshBuilder.Box(new Vector3(8, 5, 10), BarnRed), At(0, 2.5f, 0) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(8.1f, 0.3f, 10.1f), Trim), At(0, 5f, 0) * barn, null));
        foreach (int side in new[] { -1, 1 })
            parts.Add((MeshBuilder.Box(new Vector3(5.2f, 0.3f, 10.6f), Roof),
                Matrix4x4.CreateRotationZ(side * -0.6f) * At(side * 2.1f, 6.5f, 0) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(3.2f, 3.6f, 0.1f), Color.Rgb(120, 36, 30)), At(0, 1.8f, -5.05f) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(3.4f, 0.2f, 0.14f), Trim), At(0, 1.8f, -5.1f) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(0.2f, 3.6f, 0.14f), Trim), At(0, 1.8f, -5.1f) * barn, null));
        // Silo with a domed cap.
        parts.Add((MeshBuilder.Cylinder(1.8f, 10f, 24, Steel), At(-10f, 5f, 27f), null));
        parts.Add((MeshBuilder.Sphere(1.85f, 8, 24, Color.Rgb(160, 168, 176)), At(-10f, 10f, 27f), null));
        for (int i = 1; i < 5; i++)
            parts.Add((MeshBuilder.Cylinder(1.84f, 0.12f, 24, Color.Rgb(150, 156, 160)), At(-10f, i * 2f, 27f), null));
        // A small farmhouse on the right.
        var house = At(16f, 0, 20f, -25f);
        parts.Add((MeshBuilder.Box(new Vector3(7, 3.6f, 6), Color.Rgb(236, 222, 190)), At(0, 1.8f, 0) * house, null));
        foreach (int side in new[] { -1, 1 })
            parts.Add((MeshBuilder.Box(new Vector3(6.6f, 0.25f, 4.0f), Color.Rgb(150, 70, 50)),
                Matrix4x4.CreateRotationX(side * 0.55f) * At(0, 4.4f, side * 1.6f) * house, null));
        parts.Add((MeshBuilder.Box(new Vector3(1.1f, 2f, 0.1f), Wood), At(0, 1f, -3.05f) * house, null));
        foreach (float wx in new[] { -2.2f, 2.2f })
            parts.Add((MeshBuilder.Box(new Vector3(1.1f, 1f, 0.1f), Color.Rgb(120, 170, 210)), At(wx, 2f, -3.05f) * house, null));
        return MeshBuilder.Merge("buildings", parts);
    }

    private static Mesh Trees()
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        var spots = new (float x, float z, float s)[]
        {
            (-20, 8, 1.2f), (-24, 18, 1.5f), (-16, 24, 1.1f), (20, 6, 1.3f), (24, 20, 1.6f), (6, 26, 1.2f),
            (-30, 30, 1.8f), (32, 34, 1.7f), (-8, 34, 1.4f), (16, 36, 1.5f), (-36, 10, 1.3f), (38, 12, 1.4f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, s) = spots[i];
            float y = Hill(x, z);
            parts.Add((MeshBuilder.Cylinder(0.25f * s, 2.4f * s, 8, Wood), At(x, y + 1.2f * s, z), null));
            var leaf = i % 2 == 0 ? Leaves : LeavesLight;
            if (i % 3 == 0)
                parts.Add((MeshBuilder.Cone(1.6f * s, 4.5f * s, 10, leaf), At(x, y + 4.2f * s, z), null));
            else
            {
                parts.Add((MeshBuilder.Sphere(1.7f * s, 6, 10, leaf), At(x, y + 3.6f * s, z), null));
                parts.Add((MeshBuilder.Sphere(1.2f * s, 6, 10, leaf), At(x + 0.9f * s, y + 3.0f * s, z - 0.4f * s), null));
            }
        }
        return MeshBuilder.Merge("trees", parts);
    }

    // Flat in the yard, rolling hills beyond it.
    private static float Hill(float x, float z)
    {
        float d = MathF.Sqrt(x * x + (z - 5f) * (z - 5f));
        float ramp = Mathf.Clamp01((d - 28f) / 60f);
        return ramp * (6f + 5f * MathF.Sin(x * 0.035f) * MathF.Cos(z * 0.04f) + 3f * MathF.Sin((x + z) * 0.07f));
    }

    private static float Noise(float x, float z) => 0.5f + 0.5f * MathF.Sin(x * 0.21f + MathF.Cos(z * 0.17f) * 2f) * MathF.Cos(z * 0.13f);
}
