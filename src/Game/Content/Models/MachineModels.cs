/*
 * Builds the combine, the truck and the saw machine as trees of game objects. Each public method
 * makes a new root, adds a fixed body mesh, then a child for each part with a pivot or position of
 * its own, and ends with Wheels, which adds the four wheels. A moving part's mesh is modelled
 * around its child's origin, so turning that child is enough to move the part. Meshes come from
 * the ModelKit cache under fixed keys, so machines of one type share geometry while each keeps its
 * own transforms.
 */
using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// The special machines of the harvest, transport and forestry levels. Origins on the ground, facing +Z;
/// wheels are steer pivots "WheelFL", "WheelFR", "WheelRL", "WheelRR" with a spinning "Tyre" child.
/// Combine: "Reel" (turns about X), "Auger" (swings about Y; its tip is "AugerEnd"), "GrainTank".
/// Truck: "Bed" (the cargo box). Saw machine: "Boom" (turns about Y) holding "Arm" (tilts about X) with
/// "Saw" (a flat round blade that spins about its local Y) at its end.
/// </summary>
public static class MachineModels
{
    private static readonly Color Tyre = Color.Hex("#262626");
    private static readonly Color Dark = Color.Hex("#45474b");
    private static readonly Color Glass = Color.Hex("#7fa7c0");
    private static readonly Color Lamp = Color.Hex("#fff6cf");

    /// <summary>
    /// Adds the four wheels. frontTrack and rearTrack are half widths, used as ±x from the centre
    /// line: the truck's 0.95 puts its wheel centres 1.9 m apart. The key must belong to one
    /// machine type, because the rim colour goes into the cached mesh but not into the cache key;
    /// two types sharing a key and a wheel size would both get the rim that was built first.
    /// </summary>
    private static void Wheels(GameObject root, string key, float frontZ, float rearZ, float frontTrack, float rearTrack,
        float frontR, float frontW, float rearR, float rearW, Color rim)
    {
        void One(string name, float x, float z, float r, float w)
        {
            // Height r puts the wheel's lowest point on the ground. Steering turns this object and
            // rolling turns the child below it, which keeps the two rotations apart.
            var pivot = ModelKit.Child(root.Transform, name, new Vector3(x, r, z));
            // The size is in the key to two decimals, so equal wheels share a mesh: the saw
            // machine needs one for all four, the truck two because its rear tyres are wider.
            // Sizes that round to the same decimals also share one.
            var mesh = ModelKit.Cached($"{key}/wheel{r:0.00}/{w:0.00}", () =>
            {
                var p = new PartList();
                p.CylinderX(Vector3.Zero, r * 0.95f, w, Tyre);
                for (int i = 0; i < 10; i++)
                {
                    float a = i * MathF.Tau / 10;
                    // Ten lugs at 36 degree steps. The top one is centred at 0.93r and is 0.12r
                    // thick, so it ends at 0.99r, just inside the radius that sets the pivot
                    // height.
                    p.Box(new Vector3(0, r * 0.93f * MathF.Cos(a), r * 0.93f * MathF.Sin(a)), new Vector3(w * 0.96f, r * 0.12f, r * 0.2f), Tyre, ModelKit.Pitch(-a * Mathf.Rad2Deg));
                }
                // Rim and hub have smaller radii but are wider than the tyre (1.04w and 1.1w), so
                // each stands out from the part around it instead of being buried in it.
                p.CylinderX(Vector3.Zero, r * 0.58f, w * 1.04f, rim);
                p.CylinderX(Vector3.Zero, r * 0.2f, w * 1.1f, Dark, coarse: true);
                return p.Build("wheel");
            });
            ModelKit.Child(pivot.Transform, "Tyre", Vector3.Zero, mesh);
        }
        One("WheelFL", -frontTrack, frontZ, frontR, frontW);
        One("WheelFR", frontTrack, frontZ, frontR, frontW);
        One("WheelRL", -rearTrack, rearZ, rearR, rearW);
        One("WheelRR", rearTrack, rearZ, rearR, rearW);
    }

    /// <summary>A combine harvester about 9 m long with a 6 m header.</summary>
    public static GameObject Combine(Transform? parent = null)
    {
        var paint = Color.Hex("#3e8c3a");
        var yellow = Color.Hex("#f2c230");
        var root = new GameObject("Combine", parent);
        // The lambda runs only while its key is not cached. It may use constants such as paint,
        // but nothing that differs between two combines, or the second would show the mesh of the
        // first.
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("combine/body", () =>
        {
            var p = new PartList();
            p.Box(new Vector3(0, 2.1f, -0.6f), new Vector3(3.0f, 2.4f, 6.2f), paint);
            p.Box(new Vector3(0, 3.9f, -1.2f), new Vector3(3.2f, 1.2f, 3.6f), paint.Scale(0.92f));
            p.Box(new Vector3(0, 3.35f, 2.2f), new Vector3(2.2f, 1.9f, 1.9f), Glass);
            p.Box(new Vector3(0, 4.4f, 2.2f), new Vector3(2.4f, 0.14f, 2.1f), Color.White);
            // Posts at the four corners of the cab glass, centred on its side faces at x ±1.1, so
            // half of their thickness shows outside.
            foreach (float sx in new[] { -1f, 1f })
                foreach (float z in new[] { 1.3f, 3.1f })
                    p.Box(new Vector3(sx * 1.1f, 3.35f, z), new Vector3(0.08f, 1.9f, 0.08f), Dark);
            p.Box(new Vector3(0, 1.5f, 3.1f), new Vector3(1.4f, 1.2f, 1.8f), paint, ModelKit.Pitch(-20));
            p.Box(new Vector3(0, 1.2f, -4.1f), new Vector3(2.4f, 1.4f, 0.8f), Dark);
            p.Box(new Vector3(0, 2.8f, -3.9f), new Vector3(3.0f, 0.08f, 0.8f), yellow);
            p.Cylinder(new Vector3(1.0f, 4.9f, -2.6f), 0.09f, 1.0f, Color.Hex("#8d8f93"), coarse: true);
            for (int k = 0; k < 3; k++) p.Box(new Vector3(-1.52f, 1.6f + k * 0.5f, -0.5f), new Vector3(0.03f, 0.08f, 4.2f), yellow);
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 0.7f, 4.5f, 3.15f), new Vector3(0.2f, 0.1f, 0.05f), Lamp);
            // The header: a wide trough with a cutter bar at the front.
            p.Box(new Vector3(0, 0.55f, 4.8f), new Vector3(6.2f, 0.5f, 1.6f), yellow);
            p.Box(new Vector3(0, 0.95f, 4.2f), new Vector3(6.2f, 0.7f, 0.12f), yellow.Scale(0.9f));
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 3.1f, 0.9f, 4.8f), new Vector3(0.1f, 1.1f, 1.8f), yellow);
            p.Box(new Vector3(0, 0.3f, 5.65f), new Vector3(6.2f, 0.06f, 0.15f), Color.Hex("#c9ced4"));
            return p.Build("combine");
        }));
        // The origin is the reel's axle. Bats reach 0.55 + 0.04 = 0.59 from it, so the lowest
        // passes at y 0.91, above the trough's top at 0.8, and the rearmost at z 4.51, ahead of
        // the back wall's face at 4.26. The 6.0 m axle fits in the 6.1 m between the side plates.
        // Check these gaps when moving the header or the reel.
        var reel = ModelKit.Child(root.Transform, "Reel", new Vector3(0, 1.5f, 5.1f), ModelKit.Cached("combine/reel", () =>
        {
            var p = new PartList();
            p.CylinderX(Vector3.Zero, 0.08f, 6.0f, Dark, coarse: true);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6;
                // Six bats at 60 degree steps: i = 0 is straight above the axle, i = 1 at y 0.275,
                // z 0.476. Half of this point gives the centre of the bat's spokes.
                var at = new Vector3(0, 0.55f * MathF.Cos(a), 0.55f * MathF.Sin(a));
                p.CylinderX(at, 0.04f, 5.9f, Color.Hex("#e03a2f"), coarse: true);
                foreach (float x in new[] { -2.8f, 0f, 2.8f }) p.Box(new Vector3(x, at.Y / 2, at.Z / 2), new Vector3(0.04f, 0.04f, 0.55f), Dark, ModelKit.Pitch(-a * Mathf.Rad2Deg + 90));
            }
            return p.Build("reel");
        }));
        // Child sets a rotation only when it is given one, so the rest pose is stated here, with
        // the first bat at the top.
        reel.Transform.LocalRotation = Quaternion.Identity;
        // A slab centred on its own origin. It spans y 4.45 to 4.75 while the box below it ends at
        // 4.5, so only its upper 0.25 m shows.
        ModelKit.Child(root.Transform, "GrainTank", new Vector3(0, 4.6f, -1.2f), ModelKit.Cached("combine/tank", () =>
            new PartList().Box(Vector3.Zero, new Vector3(2.8f, 0.3f, 3.2f), Color.Hex("#d9b45a")).Build("grain")));
        // The tube is centred at x -2.4 and 4.8 long, so it starts at the origin and points to -X;
        // a turn about Y swings it around its inner end.
        var auger = ModelKit.Child(root.Transform, "Auger", new Vector3(-1.5f, 4.2f, -1.8f), ModelKit.Cached("combine/auger", () =>
            new PartList()
                .CylinderX(new Vector3(-2.4f, 0, 0), 0.2f, 4.8f, paint)
                .Box(new Vector3(-4.8f, -0.25f, 0), new Vector3(0.4f, 0.5f, 0.4f), paint.Scale(0.85f))
                .Build("auger")));
        // An empty marker 0.05 below the spout, whose underside is at y -0.5. As a child of the
        // auger it swings along; at rest it is at x -6.3, y 3.65, z -1.8 from the root.
        ModelKit.Child(auger.Transform, "AugerEnd", new Vector3(-4.8f, -0.55f, 0));
        Wheels(root, "combine", 1.4f, -3.6f, 1.45f, 1.2f, 0.9f, 0.7f, 0.55f, 0.4f, yellow);
        return root;
    }

    /// <summary>A farm truck about 7 m long with an open cargo bed.</summary>
    public static GameObject Truck(Transform? parent = null)
    {
        var cab = Color.Hex("#2f6db5");
        var root = new GameObject("Truck", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("truck/body", () =>
        {
            var p = new PartList();
            p.Box(new Vector3(0, 0.85f, -0.3f), new Vector3(1.6f, 0.3f, 6.8f), Dark);
            p.Box(new Vector3(0, 1.75f, 2.4f), new Vector3(2.3f, 1.7f, 1.8f), cab);
            // The cab is a solid box, so windows are thin plates that stand out from it: this one
            // reaches z 3.345, past the cab's front at 3.3. Flush plates would not show clearly.
            p.Box(new Vector3(0, 2.15f, 3.32f), new Vector3(2.1f, 0.8f, 0.05f), Glass);
            foreach (float sx in new[] { -1f, 1f })
            {
                p.Box(new Vector3(sx * 1.16f, 2.15f, 2.6f), new Vector3(0.05f, 0.7f, 1.0f), Glass);
                p.Box(new Vector3(sx * 0.8f, 1.2f, 3.35f), new Vector3(0.3f, 0.18f, 0.05f), Lamp);
                p.Box(new Vector3(sx * 1.3f, 2.3f, 3.25f), new Vector3(0.06f, 0.3f, 0.16f), Dark);
            }
            p.Box(new Vector3(0, 1.0f, 3.35f), new Vector3(2.2f, 0.3f, 0.12f), Color.Hex("#c9ced4"));
            p.Box(new Vector3(0, 2.65f, 2.4f), new Vector3(2.35f, 0.1f, 1.85f), cab.Scale(0.85f));
            p.Cylinder(new Vector3(1.0f, 2.6f, 1.4f), 0.07f, 1.8f, Color.Hex("#8d8f93"), coarse: true);
            return p.Build("truck");
        }));
        // The origin lies on top of the chassis (0.85 + 0.15 = 1.0), so local y 0 is the underside
        // of the bed. The floor is 0.2 thick, which puts the loading surface at local y 0.2.
        ModelKit.Child(root.Transform, "Bed", new Vector3(0, 1.0f, -1.6f), ModelKit.Cached("truck/bed", () =>
        {
            var p = new PartList();
            var wood = PropModels.Wood;
            p.Box(new Vector3(0, 0.1f, 0), new Vector3(2.4f, 0.2f, 4.4f), wood.Scale(0.8f));
            // The walls stand on the floor and rise to local y 1.0. Their inner faces at x ±1.15,
            // and at z ±2.15 for the end walls, bound the space for cargo.
            foreach (float sx in new[] { -1f, 1f }) p.Box(new Vector3(sx * 1.18f, 0.6f, 0), new Vector3(0.06f, 0.8f, 4.4f), wood);
            foreach (float sz in new[] { -1f, 1f }) p.Box(new Vector3(0, 0.6f, sz * 2.18f), new Vector3(2.4f, 0.8f, 0.06f), wood);
            for (int k = -2; k <= 2; k++) p.Box(new Vector3(1.22f, 0.6f, k * 0.9f), new Vector3(0.04f, 0.85f, 0.1f), Dark);
            return p.Build("bed");
        }));
        Wheels(root, "truck", 2.3f, -2.4f, 0.95f, 0.95f, 0.5f, 0.35f, 0.5f, 0.45f, Color.Hex("#c9ced4"));
        return root;
    }

    /// <summary>A forestry machine with a turning boom, a tilting arm and a round saw.</summary>
    public static GameObject SawMachine(Transform? parent = null)
    {
        var paint = Color.Hex("#e2661c");
        var root = new GameObject("SawMachine", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached("saw/body", () =>
        {
            var p = new PartList();
            p.Box(new Vector3(0, 1.2f, -0.4f), new Vector3(2.3f, 1.0f, 5.2f), paint);
            p.Box(new Vector3(0, 2.3f, 0.9f), new Vector3(1.8f, 1.4f, 1.6f), Glass);
            p.Box(new Vector3(0, 3.05f, 0.9f), new Vector3(2.0f, 0.12f, 1.8f), paint);
            foreach (float sx in new[] { -1f, 1f })
                foreach (float z in new[] { 0.1f, 1.7f })
                    p.Box(new Vector3(sx * 0.9f, 2.3f, z), new Vector3(0.08f, 1.4f, 0.08f), Dark);
            p.Box(new Vector3(0, 1.9f, -2.0f), new Vector3(2.0f, 0.9f, 1.8f), paint.Scale(0.9f));
            p.Cylinder(new Vector3(0.7f, 2.8f, -2.3f), 0.07f, 0.9f, Color.Hex("#8d8f93"), coarse: true);
            // The drum under the boom; its x and z match the Boom child below, so the boom turns
            // about the drum's axis.
            p.Cylinder(new Vector3(0, 1.85f, 2.2f), 0.45f, 0.3f, Dark);
            return p.Build("saw-machine");
        }));
        var boom = ModelKit.Child(root.Transform, "Boom", new Vector3(0, 2.1f, 2.2f), ModelKit.Cached("saw/boom", () =>
            new PartList().Cylinder(new Vector3(0, 0.3f, 0), 0.3f, 0.6f, paint).Build("boom")));
        // Parented to the boom, so it follows the boom's turn. The beam runs from z 0 to 3.2,
        // which puts the tilt pivot at its rear end.
        var arm = ModelKit.Child(boom.Transform, "Arm", new Vector3(0, 0.5f, 0), ModelKit.Cached("saw/arm", () =>
            new PartList()
                .Box(new Vector3(0, 0, 1.6f), new Vector3(0.3f, 0.35f, 3.2f), paint)
                .Cylinder(new Vector3(0, 0.35f, 1.2f), 0.08f, 0.5f, Color.Hex("#c9ced4"), coarse: true)
                .Box(new Vector3(0, -0.3f, 3.2f), new Vector3(0.5f, 0.7f, 0.4f), Dark)
                .Build("arm")));
        // Hangs just under the head at the arm's tip, whose underside is at y -0.65. It inherits
        // both turn and tilt, so the blade is level only while the arm is; at rest it lies at y
        // 1.9, z 5.6 from the root.
        ModelKit.Child(arm.Transform, "Saw", new Vector3(0, -0.7f, 3.4f), ModelKit.Cached("saw/blade", () =>
        {
            var p = new PartList();
            p.Cylinder(Vector3.Zero, 0.6f, 0.04f, Color.Hex("#c9ced4"));
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.Tau / 16;
                // Sixteen teeth at 22.5 degree steps, each yawed to face along its radius. They
                // span 0.58 to 0.66 from the centre, so they bite into the 0.6 rim and set the
                // blade's real reach at about 0.66.
                p.Box(new Vector3(0.62f * MathF.Sin(a), 0, 0.62f * MathF.Cos(a)), new Vector3(0.08f, 0.05f, 0.08f), Dark, ModelKit.Yaw(a * Mathf.Rad2Deg));
            }
            return p.Build("blade");
        }));
        Wheels(root, "saw", 1.5f, -2.0f, 1.15f, 1.15f, 0.75f, 0.55f, 0.75f, 0.55f, Dark);
        return root;
    }
}
