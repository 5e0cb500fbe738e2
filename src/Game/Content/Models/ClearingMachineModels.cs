/*
 * Builds five farm and forestry machines as game object trees, each from one fixed body mesh plus
 * separate children for the parts that move or mark a place. Each public builder makes the root,
 * adds the body, wheels and working parts, and returns the root; the saw machine returns its
 * joints as well. Shapes are collected in a PartList inside a ModelKit.Cached callback, so what a
 * callback builds must depend only on what its key says. Wheels, Cab and TruckChassis hold the
 * shapes that several machines share. Moving parts are modelled around their own origin, so
 * turning the child turns the part in place.
 */
using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// The machines that bring themselves to their levels: the combine harvester, the grain truck, the
/// transport truck, the saw machine and the sunflower mower, in the tractors' low-poly style. Each has its
/// origin on the ground, faces +Z and keeps its moving parts as named children: "WheelFL", "WheelFR",
/// "WheelRL", "WheelRR" (each with a "Tyre"), and per machine the parts its scripts move.
/// </summary>
public static class ClearingMachineModels
{
    /// <summary>
    /// Also colours the saw machine's tracks and its chain, so a change shows there too.
    /// </summary>
    private static readonly Color Tyre = Color.Hex("#262626");
    private static readonly Color DarkMetal = Color.Hex("#45474b");
    /// <summary>
    /// Also the rim colour of both trucks.
    /// </summary>
    private static readonly Color Steel = Color.Hex("#9aa0a6");
    private static readonly Color Glass = Color.Hex("#7fa7c0");
    private static readonly Color Lamp = Color.Hex("#fff6cf");
    private static readonly Color CombineGreen = Color.Hex("#3f8f3a");
    private static readonly Color CombineYellow = Color.Hex("#f2c230");
    private static readonly Color TruckRed = Color.Hex("#c4362b");
    private static readonly Color TruckBlue = Color.Hex("#2f6db5");
    private static readonly Color SawOrange = Color.Hex("#e2661c");
    private static readonly Color MowerYellow = Color.Hex("#e8b418");
    public static readonly Color Grain = Color.Hex("#e0b84a");

    /// <summary>Where the combine's grain pipe ends, relative to the machine: out to the left, above a truck bed.</summary>
    public static readonly Vector3 CombineSpout = new(-5.2f, 3.9f, 0.4f);
    /// <summary>Half the working width of the combine's header and the mower's cutter.</summary>
    public const float HeaderHalfWidth = 2.8f, CutterHalfWidth = 2.2f;

    // ---- wheels -----------------------------------------------------------------------------------

    private static PartList WheelParts(float r, float w, Color rim)
    {
        // The wheel is centred on its origin with the axle along X, so rolling is a turn about
        // local X. Tyre, rim and hub get narrower in radius but wider along the axle (w, 1.04 w,
        // 1.12 w), so each stands out from the one around it.
        var p = new PartList();
        p.CylinderX(Vector3.Zero, r * 0.93f, w, Tyre);
        const int lugs = 10;
        // Ten lugs, 36 degrees apart, starting at the top. The lug at the bottom (i = 5) reaches
        // 0.93 r + 0.065 r = 0.995 r, so r is the radius over the lugs and not that of the bare
        // tyre.
        for (int i = 0; i < lugs; i++)
        {
            float a = i * MathF.Tau / lugs;
            p.Box(new Vector3(0, r * 0.93f * MathF.Cos(a), r * 0.93f * MathF.Sin(a)), new Vector3(w * 0.96f, r * 0.13f, r * 0.2f), Tyre, ModelKit.Pitch(-a * Mathf.Rad2Deg));
        }
        p.CylinderX(Vector3.Zero, r * 0.58f, w * 1.04f, rim);
        p.CylinderX(Vector3.Zero, r * 0.2f, w * 1.12f, DarkMetal, coarse: true);
        return p;
    }

    /// <summary>
    /// Adds four wheels in two mirrored pairs. The distances along X are given as positive values
    /// and are negated for the left side.
    /// </summary>
    private static void Wheels(GameObject root, string kind, float frontZ, float rearZ, float frontR, float rearR, float frontX, float rearX, float frontW, float rearW, Color rim)
    {
        void One(string name, float x, float z, float r, float w)
        {
            // The pivot is raised by the wheel's own radius, so the tyre rests on the ground
            // whatever its size. Pivot and "Tyre" are separate objects so that they can be turned
            // independently.
            var pivot = ModelKit.Child(root.Transform, name, new Vector3(x, r, z));
            // The key names the kind, radius and width but not the rim colour, so callers that
            // pass the same kind must pass the same rim. Sizes are rounded to two decimals in the
            // key; a difference smaller than that would not get a mesh of its own.
            var mesh = ModelKit.Cached($"{kind}/wheel{r:0.00}/{w:0.00}", () => WheelParts(r, w, rim).Build("wheel"));
            ModelKit.Child(pivot.Transform, "Tyre", Vector3.Zero, mesh);
        }
        One("WheelFL", -frontX, frontZ, frontR, frontW);
        One("WheelFR", frontX, frontZ, frontR, frontW);
        One("WheelRL", -rearX, rearZ, rearR, rearW);
        One("WheelRR", rearX, rearZ, rearR, rearW);
    }

    /// <summary>
    /// Adds a cab to the caller's list. The floor argument is the centre of the cab's underside, so
    /// parts are placed upwards from it.
    /// </summary>
    private static void Cab(PartList p, Vector3 floor, Vector3 size, Color body, Color roof)
    {
        p.Box(floor + new Vector3(0, size.Y * 0.5f, 0), size * 0.98f, Glass);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                p.Box(floor + new Vector3(sx * size.X / 2, size.Y / 2, sz * size.Z / 2), new Vector3(0.08f, size.Y, 0.08f), DarkMetal);
        // The lower panel is 0.02 wider than the cab and the glass 2 % smaller, so the surfaces do
        // not coincide and flicker.
        p.Box(floor + new Vector3(0, 0.18f, 0), new Vector3(size.X + 0.02f, 0.36f, size.Z + 0.02f), body);
        p.Box(floor + new Vector3(0, size.Y + 0.06f, 0), new Vector3(size.X + 0.2f, 0.12f, size.Z + 0.2f), roof);
    }

    // ---- combine harvester ------------------------------------------------------------------------

    /// <summary>
    /// The combine: body, cab and grain tank, the header with its turning "Reel", the grain pipe "GrainPipe"
    /// whose "Spout" child ends over a truck parked to the left, "PositionOfGrassPack" behind, "Chopper" at
    /// the tail and the "Exhaust".
    /// </summary>
    public static GameObject Combine(Transform? parent = null)
    {
        var root = new GameObject("Combine", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("combine/body", () => CombineBody().Build("combine")));
        // Large wheels in front under the header's weight, small ones behind, so this needs two
        // wheel meshes.
        Wheels(root, "combine", 1.2f, -2.6f, 0.95f, 0.6f, 1.35f, 1.25f, 0.62f, 0.4f, CombineYellow);

        // The child sits on the reel's axle, so the reel spins about its local X.
        var reel = ModelKit.Child(root.Transform, "Reel", new Vector3(0, 1.35f, 4.55f));
        ModelKit.Render(reel, ModelKit.Cached("combine/reel", () =>
        {
            var p = new PartList();
            p.CylinderX(Vector3.Zero, 0.08f, 5.4f, DarkMetal, coarse: true);
            // Six bats on a circle of radius 0.55. The lowest one (i = 3) reaches down to 1.35 -
            // 0.55 - 0.04 = 0.76 m, just above the header trough's top at 0.725. A larger radius
            // or a lower reel would cut into the trough.
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6;
                var at = new Vector3(0, 0.55f * MathF.Cos(a), 0.55f * MathF.Sin(a));
                p.CylinderX(at, 0.04f, 5.3f, CombineYellow, coarse: true);
                foreach (float x in new[] { -2.5f, 0f, 2.5f })
                    p.Box(new Vector3(x, at.Y / 2, at.Z / 2), new Vector3(0.05f, 0.55f, 0.05f), DarkMetal, ModelKit.Pitch(-a * Mathf.Rad2Deg));
            }
            return p.Build("reel");
        }));

        // This position appears again in the tip below and in the "Spout" child; all three must be
        // changed together.
        var pipe = ModelKit.Child(root.Transform, "GrainPipe", new Vector3(-1.1f, 3.6f, 0.4f));
        ModelKit.Render(pipe, ModelKit.Cached("combine/pipe", () =>
        {
            var p = new PartList();
            // The pipe's end in the pipe's own space: (-4.1, 0.3, 0), which makes the pipe about
            // 4.11 m long.
            var tip = CombineSpout - new Vector3(-1.1f, 3.6f, 0.4f);
            var mid = tip / 2;
            var dir = Vector3.Normalize(tip);
            // Turns the upright cylinder about Z until it points along dir, here about 86 degrees
            // to the left. This looks at X and Y only, so it holds as long as the pipe's base and
            // CombineSpout have the same Z.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
            p.Cylinder(mid, 0.22f, tip.Length(), CombineYellow, q);
            p.Cylinder(tip + new Vector3(0, -0.25f, 0), 0.26f, 0.5f, DarkMetal);
            return p.Build("grain-pipe");
        }));
        // Half a metre below the pipe's tip, at the mouth of the dark end piece. In the machine's
        // space that is (-5.2, 3.4, 0.4), 0.7 m above the sides of the grain truck's bed.
        ModelKit.Child(pipe.Transform, "Spout", CombineSpout - new Vector3(-1.1f, 3.6f, 0.4f) + new Vector3(0, -0.5f, 0));

        // An empty marker behind the tail, with no mesh.
        ModelKit.Child(root.Transform, "PositionOfGrassPack", new Vector3(0, 0.6f, -5.2f));
        var chopper = ModelKit.Child(root.Transform, "Chopper", new Vector3(0, 0.9f, -3.85f));
        ModelKit.Render(chopper, ModelKit.Cached("combine/chopper", () => new PartList()
            .CylinderX(Vector3.Zero, 0.22f, 1.8f, DarkMetal)
            .Box(new Vector3(0, 0.22f, 0), new Vector3(1.9f, 0.04f, 0.2f), CombineYellow)
            .Build("chopper")));
        // An empty marker at the top of the exhaust stack in the body mesh: centre 3.8 plus half
        // its height of 1.0.
        ModelKit.Child(root.Transform, "Exhaust", new Vector3(0.9f, 4.3f, -2.4f));
        return root;
    }

    /// <summary>
    /// Collects the parts of the combine that never move separately, in the machine's own space
    /// with y = 0 on the ground. Reel, pipe, chopper and wheels are left out because they are
    /// children of their own.
    /// </summary>
    private static PartList CombineBody()
    {
        var p = new PartList();
        // Main body between the wheels, the engine hood behind, the grain tank on top.
        p.Box(new Vector3(0, 1.9f, -0.6f), new Vector3(2.3f, 2.0f, 5.6f), CombineGreen);
        p.Box(new Vector3(0, 1.0f, -0.6f), new Vector3(2.0f, 0.5f, 5.4f), DarkMetal);
        p.Box(new Vector3(0, 3.3f, -1.2f), new Vector3(2.6f, 0.9f, 3.2f), CombineGreen);
        p.Box(new Vector3(0, 3.78f, -1.2f), new Vector3(2.5f, 0.08f, 3.1f), CombineYellow);
        // The band is 0.05 larger than the tank both ways, so it shows as a stripe around it.
        p.Box(new Vector3(0, 2.95f, -1.2f), new Vector3(2.65f, 0.12f, 3.25f), CombineYellow);
        p.Box(new Vector3(0, 2.6f, -3.3f), new Vector3(2.1f, 1.2f, 1.0f), CombineGreen);
        // Five slats on the right side only, from 2.3 to 3.02 m, standing 0.02 out from the engine
        // hood's side at x = 1.05.
        for (int i = 0; i < 5; i++) p.Box(new Vector3(1.06f, 2.3f + i * 0.18f, -3.3f), new Vector3(0.02f, 0.08f, 0.8f), DarkMetal);
        p.Cylinder(new Vector3(0.9f, 3.8f, -2.4f), 0.09f, 1.0f, DarkMetal, coarse: true);
        // The tail: a yellow band, the straw hood over the chopper, rear lamps and a grille.
        p.Box(new Vector3(0, 2.2f, -3.42f), new Vector3(2.32f, 0.14f, 0.04f), CombineYellow);
        p.Box(new Vector3(0, 1.35f, -3.55f), new Vector3(2.0f, 0.5f, 0.5f), DarkMetal, ModelKit.Pitch(20));
        foreach (float sx in new[] { -0.95f, 0.95f })
        {
            p.Box(new Vector3(sx, 2.55f, -3.81f), new Vector3(0.22f, 0.14f, 0.04f), Color.Hex("#d93a2b"));
            p.Box(new Vector3(sx, 2.35f, -3.81f), new Vector3(0.22f, 0.1f, 0.04f), Color.Hex("#f2a21a"));
        }
        for (int i = 0; i < 4; i++) p.Box(new Vector3(0, 2.5f + i * 0.2f, -3.81f), new Vector3(1.3f, 0.06f, 0.03f), DarkMetal);
        p.Box(new Vector3(0, 3.3f, -2.82f), new Vector3(2.62f, 0.9f, 0.04f), CombineYellow.Scale(0.9f));
        // Feeder house sloping down to the header.
        p.Box(new Vector3(0, 1.35f, 2.7f), new Vector3(1.4f, 0.9f, 1.9f), CombineGreen, ModelKit.Pitch(12));
        // Header: a wide trough with side plates and the knife.
        p.Box(new Vector3(0, 0.55f, 4.4f), new Vector3(5.7f, 0.35f, 1.5f), CombineYellow);
        // The header's width is written out as 5.7 in these parts and does not follow
        // HeaderHalfWidth, so a new width has to be entered in both places.
        p.Box(new Vector3(0, 0.95f, 3.75f), new Vector3(5.7f, 0.9f, 0.15f), CombineYellow);
        foreach (float sx in new[] { -1f, 1f })
        {
            p.Box(new Vector3(sx * 2.85f, 0.9f, 4.35f), new Vector3(0.1f, 1.0f, 1.5f), CombineGreen);
            p.Cone(new Vector3(sx * 2.85f, 0.5f, 5.25f), 0.12f, 0.5f, CombineYellow, ModelKit.Pitch(90));
        }
        // Knife teeth 0.4 apart from -2.6 to 2.6, which keeps them between the side plates. A cone
        // stands upright by default; the 90 degree pitch lays it down pointing forward.
        for (int i = 0; i < 14; i++)
            p.Cone(new Vector3(-2.6f + i * 0.4f, 0.42f, 5.2f), 0.06f, 0.32f, Steel, ModelKit.Pitch(90));
        p.CylinderX(new Vector3(0, 0.55f, 4.2f), 0.22f, 5.4f, Steel, coarse: true);
        // Cab up front, ladder on the left.
        Cab(p, new Vector3(0, 2.9f, 1.35f), new Vector3(1.9f, 1.5f, 1.5f), CombineGreen, CombineYellow);
        foreach (float sx in new[] { -0.6f, 0.6f }) p.Sphere(new Vector3(sx, 4.3f, 2.15f), new Vector3(0.18f, 0.12f, 0.06f), Lamp);
        // The rungs climb in steps of 0.42 from 0.5 to 2.6 m, ending just below the cab floor at
        // 2.9.
        for (int i = 0; i < 6; i++) p.Box(new Vector3(-1.3f, 0.5f + i * 0.42f, 1.9f), new Vector3(0.35f, 0.04f, 0.18f), DarkMetal);
        p.Box(new Vector3(-1.48f, 1.6f, 1.9f), new Vector3(0.04f, 2.4f, 0.04f), DarkMetal);
        return p;
    }

    // ---- trucks -----------------------------------------------------------------------------------

    /// <summary>The grain truck that waits at the field: a cab and an open tipper bed; "Grain" is its load, hidden until unloaded.</summary>
    public static GameObject GrainTruck(Transform? parent = null)
    {
        var root = new GameObject("GrainTruck", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("graintruck/body", () =>
        {
            // The chassis comes as a fresh list, and the bed is added to it so that the whole body
            // becomes one mesh.
            var p = TruckChassis(TruckBlue);
            // Open bed with raised sides.
            p.Box(new Vector3(0, 1.45f, -1.2f), new Vector3(2.5f, 0.12f, 5.2f), DarkMetal);
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 1.2f, 2.1f, -1.2f), new Vector3(0.1f, 1.2f, 5.2f), TruckBlue);
            p.Box(new Vector3(0, 2.1f, 1.36f), new Vector3(2.5f, 1.2f, 0.1f), TruckBlue);
            p.Box(new Vector3(0, 2.1f, -3.76f), new Vector3(2.5f, 1.2f, 0.1f), TruckBlue);
            // Five ribs per side at steps of 1.1, set at 1.26 so that they stand out from the side
            // panels, whose outer face is at 1.25.
            for (int i = 0; i < 5; i++)
                foreach (float sx in new[] { -1f, 1f })
                    p.Box(new Vector3(sx * 1.26f, 2.1f, -3.4f + i * 1.1f), new Vector3(0.04f, 1.2f, 0.1f), Steel);
            return p.Build("graintruck");
        }));
        // Front and rear wheels have the same radius but different widths, so they are two meshes.
        // The transport truck passes the same kind, sizes and rim and therefore asks for the same
        // keys.
        Wheels(root, "truck", 2.6f, -2.6f, 0.55f, 0.55f, 1.05f, 1.05f, 0.4f, 0.5f, Steel);
        // The load is its own object so that it can be shown without touching the truck's body.
        // Its 2.3 m width is the gap between the side panels, and the sphere heaps it up above the
        // box.
        var grain = ModelKit.Child(root.Transform, "Grain", new Vector3(0, 2.2f, -1.2f), ModelKit.Cached("graintruck/grain", () =>
        {
            var p = new PartList();
            p.Box(Vector3.Zero, new Vector3(2.3f, 1.2f, 5.0f), Grain);
            p.Sphere(new Vector3(0, 0.55f, 0), new Vector3(2.1f, 0.7f, 4.2f), Grain);
            return p.Build("grain");
        }));
        // The truck starts empty; whoever unloads into it has to activate this child.
        grain.SetActive(false);
        return root;
    }

    /// <summary>The transport truck and its load of crates and sacks, drivable.</summary>
    public static GameObject TransportTruck(Transform? parent = null)
    {
        var root = new GameObject("TransportTruck", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("transporttruck/body", () =>
        {
            var p = TruckChassis(TruckRed);
            p.Box(new Vector3(0, 1.45f, -1.2f), new Vector3(2.5f, 0.12f, 5.2f), PropModels.Wood);
            // Posts every 0.96 m along both edges, joined by the rail that follows at y = 2.0.
            foreach (float sx in new[] { -1f, 1f })
                for (int i = 0; i < 6; i++) p.Box(new Vector3(sx * 1.2f, 1.75f, -3.6f + i * 0.96f), new Vector3(0.08f, 0.5f, 0.08f), DarkMetal);
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 1.2f, 2.0f, -1.2f), new Vector3(0.06f, 0.08f, 5.1f), DarkMetal);
            // The load: crates of vegetables, sacks and a bale.
            var crate = Color.Hex("#b98a52");
            Color[] produce = { Color.Hex("#d94a2b"), Color.Hex("#f08a1c"), Color.Hex("#7cb342"), Color.Hex("#e0c040") };
            // Three rows of two crates, i going backwards from the cab and j from left to right. A
            // crate's underside is at 1.55 m, a little above the bed's top at 1.51.
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 2; j++)
                {
                    var c = new Vector3(-0.6f + j * 1.2f, 1.95f, 0.4f - i * 1.25f);
                    p.Box(c, new Vector3(1.05f, 0.8f, 1.05f), crate);
                    // Adding row and column gives neighbouring crates different colours. The sums
                    // run from 0 to 3 and fit the four colours; the remainder keeps the index
                    // valid if rows are added. The produce rises only 0.02 above the crate's edge.
                    p.Box(c + new Vector3(0, 0.36f, 0), new Vector3(0.9f, 0.12f, 0.9f), produce[(i + j) % produce.Length]);
                    // Three slats on the crate's front face, slightly proud of it at 0.525.
                    for (int k = 0; k < 3; k++) p.Box(c + new Vector3(0, -0.25f + k * 0.25f, 0.53f), new Vector3(1.07f, 0.05f, 0.02f), PropModels.Wood);
                }
            p.Box(new Vector3(0.6f, 2.0f, -3.2f), new Vector3(1.1f, 0.9f, 1.3f), PropModels.Straw);
            for (int k = 0; k < 3; k++)
                p.Sphere(new Vector3(-0.6f, 1.85f + k * 0.3f, -3.1f), new Vector3(0.9f, 0.35f, 0.6f), Color.Hex("#cdbb94"));
            return p.Build("transporttruck");
        }));
        Wheels(root, "truck", 2.6f, -2.6f, 0.55f, 0.55f, 1.05f, 1.05f, 0.4f, 0.5f, Steel);
        ModelKit.Child(root.Transform, "Exhaust", new Vector3(1.0f, 3.5f, 1.3f));
        return root;
    }

    /// <summary>
    /// Frame and cab shared by both trucks, differing only in the cab colour. It returns a new list
    /// on each call because the callers go on adding their beds to it.
    /// </summary>
    private static PartList TruckChassis(Color body)
    {
        var p = new PartList();
        p.Box(new Vector3(0, 0.95f, 0), new Vector3(1.6f, 0.3f, 7.6f), DarkMetal);
        // Cab with a windscreen, doors and lamps.
        p.Box(new Vector3(0, 1.9f, 2.7f), new Vector3(2.4f, 1.9f, 1.8f), body);
        p.Box(new Vector3(0, 2.35f, 3.61f), new Vector3(2.1f, 0.8f, 0.04f), Glass);
        foreach (float sx in new[] { -1f, 1f })
        {
            p.Box(new Vector3(sx * 1.21f, 2.35f, 2.9f), new Vector3(0.03f, 0.6f, 0.9f), Glass);
            p.Sphere(new Vector3(sx * 0.85f, 1.3f, 3.62f), new Vector3(0.28f, 0.2f, 0.06f), Lamp);
            p.Box(new Vector3(sx * 1.3f, 2.4f, 3.5f), new Vector3(0.08f, 0.3f, 0.2f), DarkMetal);
        }
        p.Box(new Vector3(0, 1.05f, 3.62f), new Vector3(2.3f, 0.3f, 0.1f), Steel);
        p.Box(new Vector3(0, 2.88f, 2.7f), new Vector3(2.45f, 0.08f, 1.85f), Color.Hex("#e9e6da"));
        p.Cylinder(new Vector3(1.0f, 2.7f, 1.7f), 0.07f, 1.6f, DarkMetal, coarse: true);
        // Mudguards over the rear wheels: they must stay at the rearZ of -2.6 given to Wheels, and
        // above the tyre tops at 1.1 m.
        foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 1.05f, 1.25f, -2.6f), new Vector3(0.6f, 0.08f, 1.3f), DarkMetal);
        return p;
    }

    // ---- saw machine ------------------------------------------------------------------------------

    /// <summary>The saw machine's moving parts, as built.</summary>
    public sealed record SawParts(GameObject Root, Transform Turret, Transform MainArm, Transform SecondJoint, Transform ChainSaw);

    /// <summary>
    /// The saw machine: tracks, the turret "MainRotatingBody" with its cab, the main arm "mainArm_default",
    /// the second arm joint "Secon_Arm_Joint" and the saw head "Chain_Machine" at its end.
    /// </summary>
    public static SawParts SawMachine(Transform? parent = null)
    {
        var root = new GameObject("SawMachine", parent);
        ModelKit.Child(root.Transform, "Tracks", Vector3.Zero, ModelKit.Cached("saw/tracks", () =>
        {
            var p = new PartList();
            foreach (float sx in new[] { -1f, 1f })
            {
                p.Box(new Vector3(sx * 1.2f, 0.45f, 0), new Vector3(0.6f, 0.8f, 3.8f), Tyre);
                // Fourteen cleats spaced 0.28 apart, from -1.8 to 1.84, along the top of the track
                // only.
                for (int i = 0; i < 14; i++) p.Box(new Vector3(sx * 1.2f, 0.86f, -1.8f + i * 0.28f), new Vector3(0.62f, 0.05f, 0.12f), DarkMetal);
                foreach (float z in new[] { -1.6f, 1.6f }) p.CylinderX(new Vector3(sx * 1.2f, 0.45f, z), 0.38f, 0.64f, DarkMetal);
                for (int i = 0; i < 4; i++) p.CylinderX(new Vector3(sx * 1.2f, 0.3f, -0.9f + i * 0.6f), 0.18f, 0.66f, Steel, coarse: true);
            }
            p.Box(new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.5f, 2.8f), SawOrange);
            p.Cylinder(new Vector3(0, 1.05f, 0), 0.9f, 0.2f, DarkMetal);
            // A dozer blade in front.
            p.Box(new Vector3(0, 0.45f, 2.15f), new Vector3(2.9f, 0.7f, 0.14f), SawOrange, ModelKit.Pitch(-8));
            return p.Build("saw-tracks");
        }));
        // Four wheel pivots hidden inside the tracks, so the machine drives like the other vehicles.
        foreach (var (name, x, z) in new[] { ("WheelFL", -1.2f, 1.5f), ("WheelFR", 1.2f, 1.5f), ("WheelRL", -1.2f, -1.5f), ("WheelRR", 1.2f, -1.5f) })
            ModelKit.Child(root.Transform, name, new Vector3(x, 0.4f, z));

        // Placed on the centre line at the top of the dark ring (1.05 + 0.1), so turning this
        // child about Y swings cab, arms and saw together.
        var turret = ModelKit.Child(root.Transform, "MainRotatingBody", new Vector3(0, 1.15f, 0));
        ModelKit.Render(turret, ModelKit.Cached("saw/turret", () =>
        {
            var p = new PartList();
            p.Box(new Vector3(0, 0.55f, -0.4f), new Vector3(2.4f, 1.1f, 2.8f), SawOrange);
            p.Box(new Vector3(0, 0.45f, -1.9f), new Vector3(2.3f, 0.9f, 0.5f), DarkMetal);
            Cab(p, new Vector3(-0.55f, 1.1f, 0.35f), new Vector3(1.1f, 1.35f, 1.3f), SawOrange, DarkMetal);
            p.Box(new Vector3(0.55f, 1.35f, -0.6f), new Vector3(0.9f, 0.5f, 1.4f), SawOrange);
            p.Cylinder(new Vector3(0.7f, 1.9f, -1.0f), 0.07f, 0.7f, DarkMetal, coarse: true);
            p.Sphere(new Vector3(-0.55f, 2.5f, 1.0f), new Vector3(0.2f, 0.14f, 0.08f), Lamp);
            p.Box(new Vector3(0.45f, 0.9f, 0.9f), new Vector3(0.5f, 0.6f, 0.6f), DarkMetal);
            return p.Build("saw-turret");
        }));

        // The lengths set both the meshes and the places of the next joints, so changing one here
        // keeps the arm connected.
        const float mainLength = 4.2f, secondLength = 3.0f;
        // The main arm leaves the turret rising at 50° when its own angle is 0; lowering adds to its angle.
        var armMount = ModelKit.Child(turret.Transform, "ArmMount", new Vector3(0.45f, 1.0f, 1.05f), localRotation: ModelKit.Pitch(-50));
        // Unturned inside ArmMount, which holds the fixed 50 degree slope; that is why the arm's
        // own angle can start from 0. The mesh begins at the origin and runs along +Z, so the arm
        // turns about its lower end.
        var mainArm = ModelKit.Child(armMount.Transform, "mainArm_default", Vector3.Zero);
        ModelKit.Render(mainArm, ModelKit.Cached("saw/mainarm", () => new PartList()
            .Box(new Vector3(0, 0, mainLength / 2), new Vector3(0.38f, 0.5f, mainLength), SawOrange)
            .CylinderX(Vector3.Zero, 0.3f, 0.5f, DarkMetal)
            .Cylinder(new Vector3(0, -0.35f, mainLength * 0.45f), 0.09f, mainLength * 0.7f, Steel, ModelKit.Pitch(90), coarse: true)
            .Build("saw-mainarm")));
        // Starts at 95 degrees, not 0, so scripts that turn it must count from there. Together
        // with the mount this gives -50 + 95 = 45 degrees downwards: the joint is about 5.4 m
        // high, and the saw head about 3.25 m high and 5.9 m in front of the machine's centre.
        var joint = ModelKit.Child(mainArm.Transform, "Secon_Arm_Joint", new Vector3(0, 0, mainLength), localRotation: ModelKit.Pitch(95));
        ModelKit.Render(joint, ModelKit.Cached("saw/secondarm", () => new PartList()
            .Box(new Vector3(0, 0, secondLength / 2), new Vector3(0.3f, 0.4f, secondLength), SawOrange)
            .CylinderX(Vector3.Zero, 0.26f, 0.46f, DarkMetal)
            .Build("saw-secondarm")));
        // The last link of the chain: turret, main arm and second arm all carry it along.
        var saw = ModelKit.Child(joint.Transform, "Chain_Machine", new Vector3(0, 0, secondLength));
        ModelKit.Render(saw, ModelKit.Cached("saw/head", () =>
        {
            var p = new PartList();
            p.Box(new Vector3(0, 0, 0.25f), new Vector3(0.7f, 0.7f, 0.6f), DarkMetal);
            p.Box(new Vector3(0, 0, 0.6f), new Vector3(0.9f, 0.5f, 0.2f), SawOrange);
            // The guide bar with its chain, pointing across.
            p.Box(new Vector3(0.85f, -0.1f, 0.45f), new Vector3(1.3f, 0.06f, 0.22f), Steel);
            // Longer and wider than the guide bar but thinner, so it shows only as a dark edge
            // around it.
            p.Box(new Vector3(0.85f, -0.1f, 0.45f), new Vector3(1.34f, 0.04f, 0.26f), Tyre);
            foreach (float sx in new[] { -1f, 1f })
                p.Box(new Vector3(sx * 0.45f, -0.3f, 0.65f), new Vector3(0.1f, 0.5f, 0.1f), Steel, ModelKit.Roll(sx * 20));
            return p.Build("saw-head");
        }));
        // Hands out the joints directly, so the caller does not have to search for them by name.
        return new SawParts(root, turret.Transform, mainArm.Transform, joint.Transform, saw.Transform);
    }

    // ---- sunflower mower --------------------------------------------------------------------------

    /// <summary>The mower: a compact tractor with a wide front cutter; "Cutter" holds the cutter bar and its "Disc0"… spinning discs.</summary>
    public static GameObject SunflowerMower(Transform? parent = null)
    {
        var root = new GameObject("SunflowerMower", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("mower/body", () =>
        {
            var p = new PartList();
            p.Box(new Vector3(0, 1.0f, 0.2f), new Vector3(1.3f, 0.45f, 3.2f), DarkMetal);
            p.Box(new Vector3(0, 1.45f, 0.9f), new Vector3(1.2f, 0.7f, 1.9f), MowerYellow);
            p.Box(new Vector3(0, 1.82f, 0.9f), new Vector3(1.1f, 0.06f, 1.8f), DarkMetal);
            for (int i = 0; i < 4; i++) p.Box(new Vector3(0, 1.2f + i * 0.14f, 1.86f), new Vector3(0.9f, 0.06f, 0.04f), DarkMetal);
            // The cab sits behind the hood, over the large rear wheels.
            Cab(p, new Vector3(0, 1.5f, -0.9f), new Vector3(1.5f, 1.4f, 1.4f), MowerYellow, MowerYellow);
            p.Cylinder(new Vector3(0.45f, 2.4f, 0.2f), 0.06f, 0.9f, DarkMetal, coarse: true);
            foreach (float sx in new[] { -0.4f, 0.4f }) p.Sphere(new Vector3(sx, 1.6f, 1.87f), new Vector3(0.16f, 0.12f, 0.05f), Lamp);
            // Arms that carry the cutter ahead of the front wheels.
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 0.5f, 0.8f, 2.3f), new Vector3(0.12f, 0.12f, 1.4f), DarkMetal, ModelKit.Pitch(18));
            return p.Build("mower");
        }));
        Wheels(root, "mower", 1.2f, -0.9f, 0.5f, 0.85f, 0.8f, 0.95f, 0.3f, 0.5f, MowerYellow);

        // The origin is at ground level, so heights inside the cutter are heights above the ground
        // until a script lifts it.
        var cutter = ModelKit.Child(root.Transform, "Cutter", new Vector3(0, 0, 3.4f));
        ModelKit.Render(cutter, ModelKit.Cached("mower/cutter", () =>
        {
            var p = new PartList();
            // Unlike the combine's header, this one takes its width from CutterHalfWidth, and so
            // does the spacing of the discs.
            p.Box(new Vector3(0, 0.75f, -0.2f), new Vector3(CutterHalfWidth * 2, 0.6f, 0.2f), MowerYellow);
            p.Box(new Vector3(0, 1.05f, 0.2f), new Vector3(CutterHalfWidth * 2, 0.06f, 1.0f), MowerYellow);
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * CutterHalfWidth, 0.65f, 0.2f), new Vector3(0.08f, 0.8f, 1.0f), DarkMetal);
            p.Box(new Vector3(0, 0.3f, 0.2f), new Vector3(CutterHalfWidth * 2, 0.06f, 0.9f), Steel);
            return p.Build("cutter");
        }));
        // One mesh for all five discs, centred on its origin so that each spins in place about Y.
        var disc = ModelKit.Cached("mower/disc", () => new PartList()
            .Cylinder(Vector3.Zero, 0.38f, 0.05f, Steel)
            .Box(new Vector3(0, 0.02f, 0), new Vector3(0.9f, 0.03f, 0.12f), DarkMetal)
            .Build("disc"));
        // The outer discs sit 0.45 in from the ends, half the length of the 0.9 blade, so the tips
        // reach the edge of the cutter and no further. The rest is split into four equal gaps,
        // giving x = -1.75, -0.875, 0, 0.875, 1.75. The divisor is the disc count less one and
        // must change with it.
        for (int i = 0; i < 5; i++)
            ModelKit.Child(cutter.Transform, "Disc" + i, new Vector3(-CutterHalfWidth + 0.45f + i * (CutterHalfWidth * 2 - 0.9f) / 4, 0.36f, 0.25f), disc);
        // At the top of the exhaust stack in the body mesh: 2.4 + 0.45 = 2.85.
        ModelKit.Child(root.Transform, "Exhaust", new Vector3(0.45f, 2.85f, 0.2f));
        return root;
    }
}
