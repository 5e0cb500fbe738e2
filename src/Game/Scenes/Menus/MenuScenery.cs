/*
 * Builds the 3D backdrop of the menu scenes and the camera that looks at it. FarmYard reads one
 * MenuYard record, sets the global render settings from it, then has Yard, Buildings and Trees
 * each merge their parts into a single mesh that Static hangs under the root. Parts are gathered
 * as (mesh, matrix, colour) entries, and each matrix reads left to right: a part's own turn, its
 * offset, then the building's placement. Hill ties the pieces together, since the ground mesh,
 * trees, animals and ambience take their heights from it. Fences, bales, buildings and turntable
 * stand at fixed heights near y 0, so the data has to keep them within the flat radius.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Animals;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>
/// The small farm yard behind the menus, as the menu yard's data file lays it out: meadow, dirt yard,
/// barn, silo, fences, trees, bales and hills under a day sky, with a turntable in the middle for the
/// machine on show. The data says where things stand; this says what they look like.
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
        var yard = MenuYard.Get();
        // These settings are global, not owned by the root: they stay in force after the root is
        // gone, until something else sets them.
        RenderSettings.Skybox = yard.Sky;
        RenderSettings.Fog = true;
        RenderSettings.FogStart = yard.FogStart;
        RenderSettings.FogEnd = yard.FogEnd;
        RenderSettings.AmbientColor = yard.Ambient;

        var root = new GameObject(rootName);
        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = Mathf.Euler(yard.SunAngles.X, yard.SunAngles.Y, 0f);
        sun.Intensity = yard.SunIntensity;
        sun.Color = yard.SunColour;

        Static(root, "Ground", Yard(yard));
        Static(root, "Buildings", Buildings(yard));
        Static(root, "Trees", Trees(yard));
        // Animals stand about behind the fence: figures that stay put, so none strays onto the stand.
        AnimalHerd.Place(yard.Animals, (p, lift) => new Vector3(p.X, Hill(yard, p.X, p.Y) + lift, p.Y), seed: 3);
        // Takes the same Hill as the ground mesh, so that what is placed here follows the slopes
        // beyond the fence.
        AmbientScenery.Place(yard.Ambience, root.Transform, (x, z) => Hill(yard, x, z), dusk: false);
        AmbientScenery.Clouds(root.Transform, yard.GroundSize * 0.5f, yard.Ambience.Clouds, dusk: false, seed: 5);

        // The disc spins, so it gets its renderer directly and not through Static, which would
        // mark it as unmoving.
        var disc = new GameObject("Turntable", root.Transform);
        disc.Transform.Position = new Vector3(0, 0.08f, 0);
        // Two stacked cylinders: the rim's top lies at 0.16 / 2 = 0.08 and the inner disc's at
        // 0.02 + 0.18 / 2 = 0.11, so the darker inner disc stands 0.03 proud and the two faces
        // don't coincide.
        var discMesh = MeshBuilder.Merge("turntable", new (Mesh, Matrix4x4, Color?)[]
        {
            (MeshBuilder.Cylinder(3.4f, 0.16f, 40, Stone), Matrix4x4.Identity, null),
            (MeshBuilder.Cylinder(3.1f, 0.18f, 40, Color.Rgb(120, 116, 110)), Matrix4x4.CreateTranslation(0, 0.02f, 0), null),
        });
        disc.AddComponent<MeshRenderer>().Mesh = discMesh;
        disc.AddComponent<Turntable>().DegreesPerSecond = turnSpeed;
        // The machine gets a mount of its own under the disc, so its starting yaw stays a local
        // offset while the disc's rotation carries it round.
        var mount = new GameObject("Machine", disc.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        mount.Transform.LocalRotation = Mathf.Euler(0, yard.MachineYaw, 0);
        // The transform handed back is the mount, not the disc: a machine parented to it inherits
        // both the spin and the yaw.
        return (root, mount.Transform);
    }

    /// <summary>A camera named "Main Camera" at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera MenuCamera(Vector3 position, Vector3 target, float fieldOfView = 50f, Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = "MainCamera" };
        // Position comes before LookAt, because the direction to the target is worked out from
        // where the camera stands.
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
    /// <summary>
    /// Yaw is in degrees. The rotation is the left factor, so a part turns about its own origin
    /// before it is moved; swapped, it would swing round the world's origin.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z, float yaw) => Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z);

    private static Mesh Yard(MenuYard yard)
    {
        // Binds the yard so that the height function fits the heightfield's (x, z) callback. The
        // class name is needed in the call, since a bare Hill here would mean this local function
        // and not the method.
        float Hill(float x, float z) => MenuScenery.Hill(yard, x, z);
        var parts = new List<(Mesh, Matrix4x4, Color?)>
        {
            (MeshBuilder.Heightfield(yard.GroundSize, yard.GroundSize, yard.GroundCells, yard.GroundCells, Hill, (x, z) => Color.Lerp(Grass, GrassDark, Noise(x, z))), Matrix4x4.Identity, null),
            (MeshBuilder.Cylinder(yard.YardRadius, 0.04f, 36, Dirt), At(yard.YardAt.X, 0.02f, yard.YardAt.Y), null),
            (MeshBuilder.Box(new Vector3(yard.TrackSize.X, 0.04f, yard.TrackSize.Y), Dirt), At(yard.TrackAt.X, 0.02f, yard.TrackAt.Y), null),
        };
        // Fences round the yard, open towards the camera.
        Vector2 Post(int i)
        {
            // The angle is in degrees from +Z towards +X: 0 puts a post at the centre's Z plus the
            // radius, 90 at its X plus the radius.
            float a = (yard.FenceFrom + i * yard.FenceStep) * Mathf.Deg2Rad;
            return new Vector2(yard.FenceCentre.X + MathF.Sin(a) * yard.FenceRadius, yard.FenceCentre.Y + MathF.Cos(a) * yard.FenceRadius);
        }
        for (int i = 0; i < yard.FencePosts; i++)
        {
            var (x, z) = (Post(i).X, Post(i).Y);
            parts.Add((MeshBuilder.Box(new Vector3(0.18f, 1.3f, 0.18f), Wood), At(x, 0.65f, z), null));
            // A rail runs from each post to the next, so the last post starts none: 10 posts give
            // 9 spans and the ring stays open.
            if (i < yard.FencePosts - 1)
            {
                var (x2, z2) = (Post(i + 1).X, Post(i + 1).Y);
                float len = MathF.Sqrt((x2 - x) * (x2 - x) + (z2 - z) * (z2 - z));
                // Atan2 takes x first because the rail's length lies along Z: a neighbour straight
                // along +X gives 90 degrees, one along +Z gives 0. The rail is as long as the gap
                // and sits at its midpoint.
                float yaw = MathF.Atan2(x2 - x, z2 - z) * Mathf.Rad2Deg;
                foreach (float h in new[] { 0.55f, 1.05f })
                    parts.Add((MeshBuilder.Box(new Vector3(0.08f, 0.12f, len), Trim), At((x + x2) / 2, h, (z + z2) / 2, yaw), null));
            }
        }
        // Round hay bales lying on their side.
        foreach (var bale in yard.Props.Where(p => p.Kind == PropKind.RoundBale))
            parts.Add((MeshBuilder.Cylinder(0.7f, 1.2f, 16, Hay), Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(bale.At.X, 0.7f, bale.At.Y), null));
        return MeshBuilder.Merge("yard", parts);
    }

    private static Mesh Buildings(MenuYard yard)
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        foreach (var prop in yard.Props)
        {
            // Only buildings are handled here; Yard picks the bales and Trees the trees out of the
            // same list. The silo is round, so its yaw is not passed on.
            switch (prop.Kind)
            {
                case PropKind.Barn: Barn(parts, At(prop.At.X, 0, prop.At.Y, prop.Yaw)); break;
                case PropKind.Silo: Silo(parts, prop.At.X, prop.At.Y); break;
                case PropKind.House: House(parts, At(prop.At.X, 0, prop.At.Y, prop.Yaw)); break;
            }
        }
        return MeshBuilder.Merge("buildings", parts);
    }

    // Barn: red walls, white trim, a pitched roof from two tilted slabs.
    private static void Barn(List<(Mesh, Matrix4x4, Color?)> parts, Matrix4x4 barn)
    {
        // Parts are laid out in the barn's own space, with its origin on the ground in the middle
        // of the floor: a wall box 5 high is centred at 2.5. Multiplying by barn last moves and
        // turns them together.
        parts.Add((MeshBuilder.Box(new Vector3(8, 5, 10), BarnRed), At(0, 2.5f, 0) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(8.1f, 0.3f, 10.1f), Trim), At(0, 5f, 0) * barn, null));
        // Each slab tilts 0.6 rad, its outer end down. Half its length is 2.6, so it reaches 2.15
        // sideways and 1.47 up or down: from about x 0, y 7.97 at the ridge to x 4.25, y 5.03,
        // just past the wall at 4. Changing width, tilt or offset alone opens the ridge.
        foreach (int side in new[] { -1, 1 })
            parts.Add((MeshBuilder.Box(new Vector3(5.2f, 0.3f, 10.6f), Roof),
                Matrix4x4.CreateRotationZ(side * -0.6f) * At(side * 2.1f, 6.5f, 0) * barn, null));
        // The barn's front is its local -Z side, at -5. The door sits against it, and the two trim
        // strips lie slightly further out so that they show as a cross on the door.
        parts.Add((MeshBuilder.Box(new Vector3(3.2f, 3.6f, 0.1f), Color.Rgb(120, 36, 30)), At(0, 1.8f, -5.05f) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(3.4f, 0.2f, 0.14f), Trim), At(0, 1.8f, -5.1f) * barn, null));
        parts.Add((MeshBuilder.Box(new Vector3(0.2f, 3.6f, 0.14f), Trim), At(0, 1.8f, -5.1f) * barn, null));
    }

    // Silo with a domed cap.
    private static void Silo(List<(Mesh, Matrix4x4, Color?)> parts, float x, float z)
    {
        parts.Add((MeshBuilder.Cylinder(1.8f, 10f, 24, Steel), At(x, 5f, z), null));
        // The sphere is centred on the top of the cylinder, so its lower half is hidden inside and
        // the upper half makes the dome. The hoops at 2, 4, 6 and 8 are 0.04 wider than the wall,
        // or they would vanish in it.
        parts.Add((MeshBuilder.Sphere(1.85f, 8, 24, Color.Rgb(160, 168, 176)), At(x, 10f, z), null));
        for (int i = 1; i < 5; i++)
            parts.Add((MeshBuilder.Cylinder(1.84f, 0.12f, 24, Color.Rgb(150, 156, 160)), At(x, i * 2f, z), null));
    }

    // A small farmhouse.
    private static void House(List<(Mesh, Matrix4x4, Color?)> parts, Matrix4x4 house)
    {
        parts.Add((MeshBuilder.Box(new Vector3(7, 3.6f, 6), Color.Rgb(236, 222, 190)), At(0, 1.8f, 0) * house, null));
        // The ridge runs along X here, so the slabs tilt about X, one to each side in Z, and meet
        // at about y 5.4. Door and windows are on the local -Z side, as on the barn.
        foreach (int side in new[] { -1, 1 })
            parts.Add((MeshBuilder.Box(new Vector3(6.6f, 0.25f, 4.0f), Color.Rgb(150, 70, 50)),
                Matrix4x4.CreateRotationX(side * 0.55f) * At(0, 4.4f, side * 1.6f) * house, null));
        parts.Add((MeshBuilder.Box(new Vector3(1.1f, 2f, 0.1f), Wood), At(0, 1f, -3.05f) * house, null));
        foreach (float wx in new[] { -2.2f, 2.2f })
            parts.Add((MeshBuilder.Box(new Vector3(1.1f, 1f, 0.1f), Color.Rgb(120, 170, 210)), At(wx, 2f, -3.05f) * house, null));
    }

    private static Mesh Trees(MenuYard yard)
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        // Filtering first makes the index count trees only, so the two greens alternate from tree
        // to tree whatever other props stand between them in the data.
        var trees = yard.Props.Where(p => p.Kind is PropKind.Tree or PropKind.PineTree).ToList();
        for (int i = 0; i < trees.Count; i++)
        {
            var (x, z, s) = (trees[i].At.X, trees[i].At.Y, trees[i].Scale);
            // Trees may stand on the hills, so each is lifted to the ground under it. All sizes
            // and offsets are multiplied by the scale, which keeps crown and trunk joined at any
            // size.
            float y = Hill(yard, x, z);
            parts.Add((MeshBuilder.Cylinder(0.25f * s, 2.4f * s, 8, Wood), At(x, y + 1.2f * s, z), null));
            var leaf = i % 2 == 0 ? Leaves : LeavesLight;
            if (trees[i].Kind == PropKind.PineTree)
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
    private static float Hill(MenuYard yard, float x, float z)
    {
        float dx = x - yard.FlatCentre.X, dz = z - yard.FlatCentre.Y;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        // The ramp is 0 up to the flat radius and 1 from there plus the rise: with a radius of 30
        // and a rise of 20, distance 40 gives 0.5. The rise must be above zero, as it divides. At
        // full ramp the waves keep the height between 6 - 5 - 3 = -2 and 14.
        float ramp = Mathf.Clamp01((d - yard.FlatRadius) / yard.Rise);
        return ramp * (6f + 5f * MathF.Sin(x * 0.035f) * MathF.Cos(z * 0.04f) + 3f * MathF.Sin((x + z) * 0.07f));
    }

    /// <summary>
    /// Stays between 0 and 1, as a blend factor between the two grass colours, and depends on
    /// position only, so the meadow looks the same on every build.
    /// </summary>
    private static float Noise(float x, float z) => 0.5f + 0.5f * MathF.Sin(x * 0.21f + MathF.Cos(z * 0.17f) * 2f) * MathF.Cos(z * 0.13f);
}
