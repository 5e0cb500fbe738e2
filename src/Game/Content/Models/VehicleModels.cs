/*
 * Turns the vehicle data of a garage slot into a tractor or drone assembled from boxes, cylinders
 * and other primitives. On first use of the class the templates are read into two arrays of looks,
 * indexed by slot; Tractor and Drone clamp the slot, take its look and build a root object with a
 * fixed body mesh and separate child transforms for what moves. The body builders work in the
 * root's own coordinates, so their positions and the child transforms must come from the same look
 * values. TractorBounds derives a collider box from those numbers without building a model.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// The six tractors and six drones of the garages, built from primitives. Every model has its origin on the
/// ground (tractors) or at its centre (drones), faces +Z, and keeps its moving parts as child transforms:
/// tractors "WheelFL", "WheelFR", "WheelRL", "WheelRR" (steer pivots, each with a spinning "Tyre" child),
/// "Hitch" (where an implement is mounted), "Exhaust" (top of the pipe) and "Seat"; drones their first child
/// "Rotors" holding "Rotor0"… at each motor.
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// Upper limit for ClampSlot, so the data must supply at least this many slots of both machine
    /// kinds, or the indexing here throws.
    /// </summary>
    public const int SlotCount = 6;
    /// <summary>How far behind a tractor's rear end its "Hitch" (where an implement mounts) sits, metres.</summary>
    internal const float HitchBehindRear = 0.15f;

    public static VehicleStats TractorStats(int slot) => VehicleData.Slots(MachineKind.Tractor)[ClampSlot(slot)].Stats;
    public static VehicleStats DroneStats(int slot) => VehicleData.Slots(MachineKind.Drone)[ClampSlot(slot)].Stats;
    /// <summary>The tractor of garage slot <paramref name="slot"/> as the vehicle data describes it: its tuning and model.</summary>
    public static VehicleTemplate TractorTemplate(int slot) => VehicleData.Slots(MachineKind.Tractor)[ClampSlot(slot)];

    /// <summary>
    /// Out-of-range slots give the nearest machine instead of an exception: -1 becomes 0 and 9
    /// becomes 5.
    /// </summary>
    private static int ClampSlot(int slot) => Math.Clamp(slot, 0, SlotCount - 1);

    // ---- tractors ---------------------------------------------------------------------------------

    internal enum CabKind { RollBar, Canopy, Cab, BigCab }

    /// <summary>The few numbers in which the six tractors differ.</summary>
    internal sealed record TractorLook(
        Color Body, Color Trim, Color Rim,
        float Wheelbase, float RearRadius, float RearWidth, float FrontRadius, float FrontWidth,
        float RearTrack, float FrontTrack, float HoodWidth, float HoodHeight, CabKind Cab, int Exhausts, bool Duals)
    {
        /// <summary>Half the distance between the outer faces of the rear wheels.</summary>
        public float HalfWidth => RearTrack + RearWidth / 2 + (Duals ? RearWidth + 0.05f : 0f);
        /// <summary>
        /// The origin lies midway between the axles, so a wheelbase of 2 puts them at Z -1 and +1.
        /// </summary>
        public float RearAxleZ => -Wheelbase / 2;
        public float FrontAxleZ => Wheelbase / 2;
        /// <summary>
        /// The nose, 0.45 ahead of the front tyre's foremost point. With wheelbase 2 and front
        /// radius 0.4 it is at 1 + 0.4 + 0.45 = 1.85.
        /// </summary>
        public float FrontEnd => FrontAxleZ + FrontRadius + 0.45f;
        public float RearEnd => RearAxleZ - RearRadius - 0.2f;
        /// <summary>
        /// Wheel centres are one radius above the ground, so the floor lies just above the rear
        /// axle: 0.84 for a radius of 0.8.
        /// </summary>
        public float CabFloor => RearRadius * 1.05f;
        /// <summary>
        /// The last arm serves BigCab, and would also catch a kind added to the enum without a
        /// height here.
        /// </summary>
        public float CabHeight => Cab switch { CabKind.RollBar => 1.1f, CabKind.Canopy => 1.25f, CabKind.Cab => 1.35f, _ => 1.5f };
        /// <summary>
        /// The extra 0.1 is the thickness of a closed cab's roof slab, which rests on the cab
        /// walls. Exhaust pipes and the roof light can rise above this height.
        /// </summary>
        public float Height => CabFloor + CabHeight + 0.1f;
    }

    /// <summary>
    /// Static fields are initialised in textual order, so the colours declared further down are
    /// still unset while this runs; ReadTractorLook must not use them. An exception while reading
    /// the data surfaces as a type initialisation failure at the first use of the class.
    /// </summary>
    internal static readonly TractorLook[] TractorLooks = VehicleData.Slots(MachineKind.Tractor).Select(ReadTractorLook).ToArray();

    /// <summary>A tractor's look from its template's colours and model sizes.</summary>
    internal static TractorLook ReadTractorLook(VehicleTemplate t)
    {
        var c = t.Colours;
        var m = t.Model;
        c.Known("body", "trim", "rim");
        // Names the same keys that are read below; a new model size has to be added in both
        // places.
        m.Known("wheelbase", "rearRadius", "rearWidth", "frontRadius", "frontWidth", "rearTrack", "frontTrack", "hoodWidth", "hoodHeight", "cab", "exhausts", "duals");
        // Arguments are matched by position, and long runs of them share a type, so two swapped
        // sizes would still compile. Keep the order of the record's parameters.
        return new TractorLook(c.Colour("body"), c.Colour("trim"), c.Colour("rim"),
            m.Float("wheelbase"), m.Float("rearRadius"), m.Float("rearWidth"), m.Float("frontRadius"), m.Float("frontWidth"),
            m.Float("rearTrack"), m.Float("frontTrack"), m.Float("hoodWidth"), m.Float("hoodHeight"),
            m.Name("cab", "cab", CabKind.Cab), m.Int("exhausts"), m.Bool("duals"));
    }

    private static readonly Color Tyre = Color.Hex("#262626");
    private static readonly Color DarkMetal = Color.Hex("#45474b");
    private static readonly Color Glass = Color.Hex("#7fa7c0");
    private static readonly Color Lamp = Color.Hex("#fff6cf");
    private static readonly Color Seat = Color.Hex("#1f1f1f");

    /// <summary>Builds tractor <paramref name="slot"/> (0–5) as a visual model without physics.</summary>
    public static GameObject Tractor(int slot, Transform? parent = null)
    {
        // Clamped before anything else, because the slot also goes into the object name and the
        // mesh keys.
        slot = ClampSlot(slot);
        var look = TractorLooks[slot];
        var root = new GameObject($"Tractor{slot}", parent);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached($"tractor{slot}/body", () => TractorBody(look).Build($"tractor{slot}")));

        void Wheel(string name, float x, float z, float radius, float width, bool left)
        {
            // The pivot sits one radius above the ground, so the tyre touches Y 0. Steering turns
            // the pivot and rolling turns the child below it, which keeps the two rotations from
            // mixing.
            var pivot = ModelKit.Child(root.Transform, name, new Vector3(x, radius, z));
            // Applies to front and rear wheels alike: with duals, all four pivots carry a twin.
            bool duals = look.Duals;
            // The key holds what shapes the mesh. The side matters because the twin sits outward:
            // for a width of 0.5 its offset is -0.55 on the left and +0.55 on the right, leaving
            // 0.05 between the tyres. Sizes are rounded to two decimals, so radii of 0.401 and
            // 0.404 would share a key.
            var mesh = ModelKit.Cached($"tractor{slot}/wheel{radius:0.00}/{width:0.00}/{(left ? "L" : "R")}/{duals}",
                () => WheelParts(radius, width, look.Rim, duals ? (left ? -1 : 1) * (width + 0.05f) : 0f).Build("wheel"));
            ModelKit.Child(pivot.Transform, "Tyre", Vector3.Zero, mesh);
        }
        Wheel("WheelFL", -look.FrontTrack, look.FrontAxleZ, look.FrontRadius, look.FrontWidth, true);
        Wheel("WheelFR", look.FrontTrack, look.FrontAxleZ, look.FrontRadius, look.FrontWidth, false);
        Wheel("WheelRL", -look.RearTrack, look.RearAxleZ, look.RearRadius, look.RearWidth, true);
        Wheel("WheelRR", look.RearTrack, look.RearAxleZ, look.RearRadius, look.RearWidth, false);

        // At the height of the lower linkage arms in TractorBody, and within their length, so an
        // implement meets the drawn arms.
        ModelKit.Child(root.Transform, "Hitch", new Vector3(0, 0.45f, look.RearEnd - HitchBehindRear));
        ModelKit.Child(root.Transform, "Exhaust", ExhaustTop(look));
        ModelKit.Child(root.Transform, "Seat", new Vector3(0, look.CabFloor + 0.45f, look.RearAxleZ + 0.1f));
        return root;
    }

    /// <summary>
    /// Shared by the "Exhaust" marker and the pipes in TractorBody, so both end at the same height
    /// and Z. On dual-wheel tractors the pipe ends 0.25 above the cab's roof line; on the others it
    /// ends 0.91 above the hood, just ahead of the hood's rear edge.
    /// </summary>
    private static Vector3 ExhaustTop(TractorLook l) =>
        l.Duals ? new Vector3(l.HoodWidth * 0.5f + 0.12f, l.CabFloor + l.CabHeight + 0.25f, l.RearAxleZ + l.RearRadius * 0.85f)
                : new Vector3(l.HoodWidth * 0.3f, l.FrontRadius + 0.35f + l.HoodHeight + 0.85f, l.RearAxleZ + l.RearRadius + 0.35f);

    private static PartList WheelParts(float r, float w, Color rim, float dualOffset)
    {
        var p = new PartList();
        void One(float x)
        {
            // The tyre is drawn at 0.93 r to leave room for the lugs: centred on that surface and
            // 0.14 r thick, they reach 0.93 r + 0.07 r = r, the radius at which the pivot is
            // mounted.
            p.CylinderX(new Vector3(x, 0, 0), r * 0.93f, w, Tyre);
            const int lugs = 12;
            for (int i = 0; i < lugs; i++)
            {
                // Lugs are 30 degrees apart. Each is pitched by its own angle to stay radial, then
                // tilted 12 degrees to alternating sides for a tread pattern.
                float a = i * MathF.Tau / lugs;
                var centre = new Vector3(x, r * 0.93f * MathF.Cos(a), r * 0.93f * MathF.Sin(a));
                p.Box(centre, new Vector3(w * 0.96f, r * 0.14f, r * 0.22f), Tyre, ModelKit.Pitch(-a * Mathf.Rad2Deg + (i % 2 == 0 ? 12 : -12)));
            }
            // Rim and hub are wider than the tyre, by 0.02 w and 0.06 w on each side, so they show
            // outside its side faces instead of being buried in it.
            p.CylinderX(new Vector3(x, 0, 0), r * 0.6f, w * 1.04f, rim);
            p.CylinderX(new Vector3(x, 0, 0), r * 0.22f, w * 1.12f, DarkMetal, coarse: true);
        }
        One(0);
        // Exactly zero means no twin; the caller passes a literal 0 in that case, so the float
        // comparison is reliable.
        if (dualOffset != 0) One(dualOffset);
        return p;
    }

    private static PartList TractorBody(TractorLook l)
    {
        var p = new PartList();
        float chassisY = l.FrontRadius + 0.1f;
        float chassisH = 0.38f;
        float hoodBottom = chassisY + chassisH / 2;
        // Same expression as cabFront below, so the hood ends where the cab platform begins.
        // Change both together.
        float firewall = l.RearAxleZ + l.RearRadius + 0.3f;
        // Works out as wheelbase + front radius - rear radius + 0.15, which the data must keep
        // positive. Wheelbase 2 with radii 0.4 and 0.7 gives 1.85.
        float hoodLen = l.FrontEnd - firewall;
        float hoodMidZ = (l.FrontEnd + firewall) / 2;
        float chassisW = l.HoodWidth * 0.85f;

        // Frame, axles and the engine block under the hood.
        p.Box(new Vector3(0, chassisY, (l.FrontEnd + l.RearAxleZ) / 2), new Vector3(chassisW, chassisH, l.FrontEnd - l.RearAxleZ), DarkMetal);
        // Track is measured from the centre line to the middle of a wheel, so this length spans
        // the gap between the inner tyre faces: track 0.8 and width 0.4 give 1.2.
        p.CylinderX(new Vector3(0, l.FrontRadius, l.FrontAxleZ), 0.09f, l.FrontTrack * 2 - l.FrontWidth, DarkMetal, coarse: true);
        p.CylinderX(new Vector3(0, l.RearRadius, l.RearAxleZ), 0.14f, l.RearTrack * 2 - l.RearWidth, DarkMetal, coarse: true);
        p.Box(new Vector3(0, l.RearRadius, l.RearAxleZ + 0.05f), new Vector3(chassisW * 1.1f, l.RearRadius * 0.9f, l.RearRadius * 1.1f), l.Body);

        // Hood with grille, lamps and a stripe.
        p.Box(new Vector3(0, hoodBottom + l.HoodHeight / 2, hoodMidZ), new Vector3(l.HoodWidth, l.HoodHeight, hoodLen), l.Body);
        p.Box(new Vector3(0, hoodBottom + l.HoodHeight + 0.03f, hoodMidZ - 0.05f), new Vector3(l.HoodWidth * 0.8f, 0.06f, hoodLen * 0.8f), l.Body.Scale(0.9f));
        p.Box(new Vector3(0, hoodBottom + l.HoodHeight * 0.45f, l.FrontEnd + 0.02f), new Vector3(l.HoodWidth * 0.8f, l.HoodHeight * 0.7f, 0.05f), DarkMetal.Scale(0.6f));
        // The bars sit at 0.18 to 0.74 of the hood height, inside the grille's 0.10 to 0.80, and
        // slightly further forward so that they stay visible.
        for (int k = 0; k < 5; k++)
            p.Box(new Vector3(0, hoodBottom + l.HoodHeight * (0.18f + k * 0.14f), l.FrontEnd + 0.05f), new Vector3(l.HoodWidth * 0.78f, 0.025f, 0.02f), l.Trim);
        foreach (float sx in new[] { -1f, 1f })
        {
            p.Sphere(new Vector3(sx * l.HoodWidth * 0.38f, hoodBottom + l.HoodHeight * 0.82f, l.FrontEnd + 0.01f), new Vector3(0.14f, 0.1f, 0.06f), Lamp);
            // The strip is sunk 0.005 into the hood and stands 0.015 out of it, so no face
            // coincides with the hood's side.
            p.Box(new Vector3(sx * (l.HoodWidth / 2 + 0.005f), hoodBottom + l.HoodHeight * 0.6f, hoodMidZ), new Vector3(0.02f, 0.07f, hoodLen * 0.85f), l.Trim);
            p.Box(new Vector3(sx * (l.HoodWidth / 2 + 0.006f), hoodBottom + l.HoodHeight * 0.35f, hoodMidZ + hoodLen * 0.1f), new Vector3(0.02f, l.HoodHeight * 0.3f, hoodLen * 0.45f), DarkMetal.Scale(0.7f));
        }
        // Only long tractors get this front block. It reaches 0.375 beyond FrontEnd, which
        // TractorBounds does not include.
        if (l.Wheelbase > 2.5f)
            p.Box(new Vector3(0, chassisY - 0.05f, l.FrontEnd + 0.2f), new Vector3(l.HoodWidth * 0.9f, chassisH * 1.3f, 0.35f), DarkMetal);

        // Exhaust stacks and the air intake.
        var top = ExhaustTop(l);
        for (int e = 0; e < l.Exhausts; e++)
        {
            // A single pipe takes its X from ExhaustTop. With more, the first goes left and any
            // other right, so a third would coincide with the second; for a hood 1 wide they stand
            // at -0.32 and +0.32.
            var x = l.Exhausts == 1 ? top.X : (e == 0 ? -1 : 1) * l.HoodWidth * 0.32f;
            // With duals the pipe starts at the cab floor, otherwise on top of the hood; its
            // length follows from the shared top.
            float baseY = l.Duals ? l.CabFloor : hoodBottom + l.HoodHeight;
            float h = top.Y - baseY;
            p.Cylinder(new Vector3(x, baseY + h / 2, top.Z), 0.055f, h, Color.Hex("#8d8f93"), coarse: true);
            p.Cylinder(new Vector3(x, top.Y - 0.04f, top.Z), 0.075f, 0.1f, Seat, coarse: true);
        }
        // Relies on the enum's order: Cab and BigCab are the closed cabs. A new kind must be
        // placed on the correct side of Cab.
        if (l.Cab >= CabKind.Cab)
            p.Cylinder(new Vector3(-l.HoodWidth * 0.32f, hoodBottom + l.HoodHeight + 0.22f, top.Z), 0.09f, 0.45f, Color.Hex("#202020"), coarse: true);

        // Rear fenders over the big wheels.
        foreach (float sx in new[] { -1f, 1f })
        {
            float fx = sx * l.RearTrack;
            // Wide enough for the twin as well, with 0.06 to spare on both sides. For track 0.9
            // and width 0.5, duals give a width of 1.17 centred at 1.175, covering 0.59 to 1.76
            // over tyres that span 0.65 to 1.70.
            float fw = l.RearWidth + 0.12f + (l.Duals ? l.RearWidth + 0.05f : 0f);
            float fxc = fx + (l.Duals ? sx * (l.RearWidth + 0.05f) / 2 : 0f);
            p.Box(new Vector3(fxc, l.RearRadius * 2.08f, l.RearAxleZ), new Vector3(fw, 0.06f, l.RearRadius * 1.2f), l.Body);
            p.Box(new Vector3(fxc, l.RearRadius * 1.75f, l.RearAxleZ + l.RearRadius * 0.78f), new Vector3(fw, 0.06f, l.RearRadius * 0.75f), l.Body, ModelKit.Pitch(-55));
            p.Box(new Vector3(fxc, l.RearRadius * 1.75f, l.RearAxleZ - l.RearRadius * 0.78f), new Vector3(fw, 0.06f, l.RearRadius * 0.75f), l.Body, ModelKit.Pitch(55));
            // Closed cabs get three steps. Dividing by 2.5 keeps the top one below the floor: a
            // floor at 0.85 gives heights of 0.35, 0.55 and 0.75.
            if (l.Cab >= CabKind.Cab)
                for (int s = 0; s < 3; s++)
                    p.Box(new Vector3(sx * (l.RearTrack - l.RearWidth / 2 - 0.1f), 0.35f + s * (l.CabFloor - 0.35f) / 2.5f, l.RearAxleZ + l.RearRadius + 0.12f), new Vector3(0.22f, 0.04f, 0.18f), DarkMetal);
        }

        // Platform, seat and steering wheel.
        float cabBack = l.RearAxleZ - l.RearRadius * 0.55f, cabFront = l.RearAxleZ + l.RearRadius + 0.3f;
        // The gap between the inner rear tyre faces less 0.05, so the platform clears the tyres by
        // 0.025 per side.
        float cabW = l.RearTrack * 2 - l.RearWidth - 0.05f;
        float cabZ = (cabBack + cabFront) / 2, cabLen = cabFront - cabBack;
        p.Box(new Vector3(0, l.CabFloor, cabZ), new Vector3(cabW, 0.08f, cabLen), DarkMetal);
        p.Box(new Vector3(0, l.CabFloor + 0.28f, l.RearAxleZ - 0.05f), new Vector3(0.5f, 0.12f, 0.45f), Seat);
        p.Box(new Vector3(0, l.CabFloor + 0.6f, l.RearAxleZ - 0.28f), new Vector3(0.5f, 0.55f, 0.1f), Seat, ModelKit.Pitch(-10));
        p.Cylinder(new Vector3(0, l.CabFloor + 0.5f, cabFront - 0.2f), 0.03f, 0.6f, Seat, ModelKit.Pitch(-30), coarse: true);
        p.Cylinder(new Vector3(0, l.CabFloor + 0.8f, cabFront - 0.33f), 0.19f, 0.04f, Seat, ModelKit.Pitch(-30));

        // Roll bar, canopy or cab.
        float roofY = l.CabFloor + l.CabHeight;
        switch (l.Cab)
        {
            case CabKind.RollBar:
                foreach (float sx in new[] { -1f, 1f })
                    p.Box(new Vector3(sx * cabW * 0.42f, l.CabFloor + l.CabHeight / 2, cabBack + 0.08f), new Vector3(0.07f, l.CabHeight, 0.07f), l.Trim);
                // The posts are centred at 0.42 of the width on both sides; adding one post
                // thickness makes the bar end flush with their outer faces.
                p.Box(new Vector3(0, roofY, cabBack + 0.08f), new Vector3(cabW * 0.84f + 0.07f, 0.07f, 0.07f), l.Trim);
                break;
            case CabKind.Canopy:
                foreach (float sx in new[] { -1f, 1f })
                    foreach (float z in new[] { cabBack + 0.05f, cabFront - 0.05f })
                        p.Box(new Vector3(sx * cabW * 0.45f, l.CabFloor + l.CabHeight / 2, z), new Vector3(0.06f, l.CabHeight, 0.06f), DarkMetal);
                p.Box(new Vector3(0, roofY + 0.04f, cabZ), new Vector3(cabW + 0.2f, 0.08f, cabLen + 0.25f), l.Trim);
                break;
            default:
                // Spans 0.04 to 1.00 of the cab height and is slightly narrower than the platform,
                // so the pillars and the lower body panel stand outside the glass.
                p.Box(new Vector3(0, l.CabFloor + l.CabHeight * 0.52f, cabZ), new Vector3(cabW * 0.98f, l.CabHeight * 0.96f, cabLen * 0.98f), Glass);
                foreach (float sx in new[] { -1f, 1f })
                    foreach (float z in new[] { cabBack, cabFront })
                        p.Box(new Vector3(sx * cabW * 0.5f, l.CabFloor + l.CabHeight / 2, z), new Vector3(0.07f, l.CabHeight, 0.07f), DarkMetal);
                p.Box(new Vector3(0, l.CabFloor + 0.2f, cabZ), new Vector3(cabW + 0.02f, 0.4f, cabLen + 0.02f), l.Body);
                p.Box(new Vector3(0, roofY + 0.05f, cabZ), new Vector3(cabW + 0.16f, 0.1f, cabLen + 0.22f), l.Cab == CabKind.BigCab ? l.Body : l.Trim);
                foreach (float sx in new[] { -1f, 1f })
                    p.Box(new Vector3(sx * cabW * 0.3f, roofY + 0.05f, cabFront + 0.12f), new Vector3(0.14f, 0.07f, 0.04f), Lamp);
                if (l.Cab == CabKind.BigCab)
                {
                    p.Cylinder(new Vector3(cabW * 0.35f, roofY + 0.15f, cabBack + 0.15f), 0.06f, 0.1f, Color.Hex("#ff8a00"), coarse: true);
                    foreach (float sx in new[] { -1f, 1f })
                        p.Box(new Vector3(sx * (cabW / 2 + 0.12f), l.CabFloor + l.CabHeight * 0.75f, cabFront - 0.05f), new Vector3(0.03f, 0.18f, 0.1f), Seat);
                }
                break;
        }

        // Three-point linkage and a drawbar at the back.
        float hitchZ = l.RearEnd;
        p.Box(new Vector3(0, 0.55f, hitchZ + 0.1f), new Vector3(0.5f, 0.2f, 0.3f), DarkMetal);
        foreach (float sx in new[] { -1f, 1f })
            p.Box(new Vector3(sx * 0.35f, 0.45f, hitchZ - 0.05f), new Vector3(0.06f, 0.08f, 0.6f), l.Trim.Scale(0.8f), ModelKit.Yaw(sx * 12));
        p.Box(new Vector3(0, 0.85f, hitchZ - 0.05f), new Vector3(0.07f, 0.07f, 0.5f), DarkMetal, ModelKit.Pitch(15));
        return p;
    }

    /// <summary>Size of the tractor's body box (width, height, length) and its centre, for colliders.</summary>
    internal static (Vector3 size, Vector3 centre) TractorBounds(int slot)
    {
        // The box stands on the ground, and its Z centre is the middle of nose and tail, not the
        // origin. Wheelbase 2 with radii 0.4 and 0.7 runs from -1.9 to 1.85: length 3.75, centre
        // -0.025.
        var l = TractorLooks[ClampSlot(slot)];
        float length = l.FrontEnd - l.RearEnd;
        return (new Vector3(l.HalfWidth * 2, l.Height, length), new Vector3(0, l.Height / 2, (l.FrontEnd + l.RearEnd) / 2));
    }

    // ---- drones -----------------------------------------------------------------------------------

    internal sealed record DroneLook(Color Body, Color Trim, int Arms, float ArmLength, float BodySize, float PropRadius, bool Tank, bool Boom);

    internal static readonly DroneLook[] DroneLooks = VehicleData.Slots(MachineKind.Drone).Select(ReadDroneLook).ToArray();

    /// <summary>A drone's look from its template's colours and model sizes.</summary>
    internal static DroneLook ReadDroneLook(VehicleTemplate t)
    {
        var c = t.Colours;
        var m = t.Model;
        c.Known("body", "trim");
        m.Known("arms", "armLength", "bodySize", "propRadius", "tank", "boom");
        return new DroneLook(c.Colour("body"), c.Colour("trim"), m.Int("arms"), m.Float("armLength"), m.Float("bodySize"),
            m.Float("propRadius"), m.Bool("tank"), m.Bool("boom"));
    }

    /// <summary>Builds drone <paramref name="slot"/> (0–5); its rotors are "Rotor0"… under its first child "Rotors", to spin.</summary>
    public static GameObject Drone(int slot, Transform? parent = null)
    {
        slot = ClampSlot(slot);
        var look = DroneLooks[slot];
        var root = new GameObject($"Drone{slot}", parent);
        // Created before the body so that it becomes the root's first child, the position by which
        // the rotors are found.
        var rotors = new GameObject("Rotors", root.Transform);
        ModelKit.Child(root.Transform, "Body", Vector3.Zero, ModelKit.Cached($"drone{slot}/body", () => DroneBody(look).Build($"drone{slot}")));
        var rotor = ModelKit.Cached($"drone{slot}/rotor", () => RotorParts(look).Build("rotor"));
        for (int i = 0; i < look.Arms; i++)
        {
            var dir = ArmDirection(look, i);
            // The motor's top is at 0.14 and the rotor hub's underside at 0.135, so the hub rests
            // on the motor without a gap.
            var go = ModelKit.Child(rotors.Transform, $"Rotor{i}", dir * look.ArmLength + new Vector3(0, 0.16f, 0), rotor);
            // Staggers the propellers so they don't all point the same way at rest: 0, 37, 74, 111
            // degrees and so on.
            go.Transform.LocalRotation = ModelKit.Yaw(i * 37f);
            // The disc a spinning prop sweeps, shown by the rotor's speed.
            var blur = ModelKit.Child(go.Transform, "Blur", new Vector3(0, 0.016f, 0));
            // The mesh is keyed per slot, but every disc gets its own material, so one rotor's
            // opacity can change without affecting the others.
            var disc = ModelKit.Render(blur, ModelKit.Cached($"drone{slot}/blur", () => MeshBuilder.Cylinder(look.PropRadius, 0.004f, 24)),
                material: new Material(new Color(0.86f, 0.88f, 0.9f, 0f)) { Transparent = true });
            disc.CastShadows = false;
            // Starts disabled and with zero opacity; whatever spins the rotor has to change both
            // before the disc shows.
            disc.Enabled = false;
        }
        return root;
    }

    private static Vector3 ArmDirection(DroneLook l, int i)
    {
        // The half step keeps arms off the straight-ahead direction: four arms point 45, 135, 225
        // and 315 degrees from +Z towards +X. Body and rotors both use this method, which keeps
        // propellers above their motors.
        float a = (i + 0.5f) * MathF.Tau / l.Arms;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    private static PartList RotorParts(DroneLook l)
    {
        var p = new PartList();
        p.Cylinder(Vector3.Zero, 0.035f, 0.05f, l.Trim, coarse: true);
        p.Box(new Vector3(0, 0.015f, 0), new Vector3(l.PropRadius * 2, 0.012f, 0.07f), Color.Hex("#d0d3d6"));
        // The coloured tips run from 0.83 to 1.01 of the radius and are a little thicker and wider
        // than the blade, so they enclose its ends.
        p.Box(new Vector3(l.PropRadius * 0.92f, 0.016f, 0), new Vector3(l.PropRadius * 0.18f, 0.014f, 0.075f), l.Body);
        p.Box(new Vector3(-l.PropRadius * 0.92f, 0.016f, 0), new Vector3(l.PropRadius * 0.18f, 0.014f, 0.075f), l.Body);
        return p;
    }

    private static PartList DroneBody(DroneLook l)
    {
        var p = new PartList();
        float s = l.BodySize;
        p.Box(Vector3.Zero, new Vector3(s, s * 0.32f, s * 1.15f), l.Body);
        p.Sphere(new Vector3(0, s * 0.16f, 0), new Vector3(s * 0.9f, s * 0.38f, s), l.Body);
        p.Box(new Vector3(0, s * 0.2f, s * 0.1f), new Vector3(s * 0.3f, s * 0.08f, s * 0.5f), l.Trim);
        p.Sphere(new Vector3(0, 0, s * 0.6f), new Vector3(s * 0.35f, s * 0.2f, s * 0.12f), Color.Hex("#1a1a1a"));
        for (int i = 0; i < l.Arms; i++)
        {
            var d = ArmDirection(l, i);
            // Recovers the arm's angle from its direction, in the range -180 to 180: the third of
            // four arms, at 225 degrees, comes out as -135, the same heading.
            float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
            // Begins 0.2 s from the centre, inside the hull, and runs 0.2 s past the motor. With s
            // 0.5 and arm length 0.6 it covers 0.1 to 0.7.
            p.Box(d * (l.ArmLength / 2 + s * 0.2f), new Vector3(0.06f, 0.05f, l.ArmLength), l.Trim, ModelKit.Yaw(yaw));
            p.Cylinder(d * l.ArmLength + new Vector3(0, 0.07f, 0), 0.06f, 0.14f, l.Trim, coarse: true);
            p.Cylinder(d * l.ArmLength + new Vector3(0, 0.02f, 0), 0.075f, 0.03f, l.Body, coarse: true);
            // The first half of the arms lie on the +X side and get green lamps, the rest red.
            // With an odd count the arm pointing straight back is red.
            p.Sphere(d * l.ArmLength + new Vector3(0, -0.03f, 0), 0.03f, i < l.Arms / 2 ? Color.Hex("#2ee05a") : Color.Hex("#ff3030"));
        }
        // Landing skids.
        foreach (float sx in new[] { -1f, 1f })
        {
            p.CylinderZ(new Vector3(sx * s * 0.55f, -s * 0.62f, 0), 0.02f, s * 1.4f, l.Trim, coarse: true);
            // The legs lean 20 degrees so that their lower ends, near 0.54 s out and 0.62 s down,
            // meet the skids.
            foreach (float sz in new[] { -1f, 1f })
                p.Cylinder(new Vector3(sx * s * 0.45f, -s * 0.36f, sz * s * 0.35f), 0.018f, s * 0.55f, l.Trim, ModelKit.Roll(sx * 20), coarse: true);
        }
        if (l.Tank)
        {
            // The tank's top touches the hull's underside at -0.16 s and its bottom, at -0.54 s,
            // stays above the skids.
            p.Cylinder(new Vector3(0, -s * 0.35f, 0), s * 0.3f, s * 0.38f, Color.Hex("#eef2f4"));
            p.Cylinder(new Vector3(0, -s * 0.13f, 0), s * 0.12f, s * 0.08f, l.Trim, coarse: true);
        }
        else
        {
            p.Sphere(new Vector3(0, -s * 0.26f, s * 0.25f), s * 0.14f, Color.Hex("#202020"));
            p.Sphere(new Vector3(0, -s * 0.27f, s * 0.36f), s * 0.05f, Color.Hex("#4a78b0"));
        }
        if (l.Boom)
        {
            // Half the boom's length, so the whole boom is three arm lengths wide.
            float span = l.ArmLength * 1.5f;
            p.CylinderX(new Vector3(0, -s * 0.55f, 0.05f), 0.018f, span * 2, Color.Hex("#bfc3c7"), coarse: true);
            // Seven nozzles, evenly spaced. Dividing by 3.2 rather than 3 keeps the outer ones
            // inside the boom's ends: arm length 0.64 gives a half length of 0.96, spacing 0.3 and
            // outer nozzles at 0.9.
            for (int k = -3; k <= 3; k++)
                p.Cone(new Vector3(k * span / 3.2f, -s * 0.6f, 0.05f), 0.03f, 0.06f, l.Trim, ModelKit.Pitch(180));
        }
        return p;
    }
}
