/*
 * Builds a complete tractor in a single call and returns its root object, on which the body,
 * colliders, drive and scripts all sit. Parts are made before whatever refers to them: the drive
 * comes ahead of the smoke and soil dust that read its speed or throttle, and the hitch script
 * comes near the end, when the implement, trail, spinner, markers and arrow exist to be handed to
 * it. Everything belonging to the implement starts hidden or disabled. Positions behind the
 * tractor are measured along local Z from the model's hitch.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Models;

using Furrowdale.Game.Guidance;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// Makes a garage tractor playable in a cultivation level: body and physics, the drive, the hitch script
/// with its mounted implement, furrow trail, spinning rotor and work markers, the contact handler and the
/// guide arrow above the cab.
/// </summary>
public static class TractorRig
{
    public static readonly Color Soil = Color.Hex("#c9b49c");

    /// <summary>
    /// The yaw is in degrees about the world's vertical axis. The model must have children named
    /// "Hitch" and the four wheels, and the implement one named "Spinner", or the build fails on a
    /// null.
    /// </summary>
    public static GameObject Build(int slot, ImplementKind implement, Vector3 position, float yaw, Transform? parent = null)
    {
        var root = VehicleModels.Tractor(slot, parent);
        root.Name = $"Tractor{slot}";
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        var data = VehicleModels.TractorTemplate(slot);
        // Only the look lookup clamps the slot, so -1 reads look 0; the other calls receive the
        // slot as passed.
        var look = VehicleModels.TractorLooks[Math.Clamp(slot, 0, VehicleModels.SlotCount - 1)];

        var body = root.AddComponent<Rigidbody>();
        body.Mass = data.Mass;
        body.UseGravity = true;

        // Colliders: the tractor's body first, the implement's last (enabled only while hitched).
        VehicleRig.TractorHull(root, slot);
        float hitchZ = root.Transform.Find("Hitch")!.LocalPosition.Z;
        float length = ImplementModels.Length(implement), width = ImplementModels.WorkingWidth(implement);
        var tool = root.AddComponent<BoxCollider>();
        tool.Size = new Vector3(width, 1.1f, length);
        // The box reaches back from the hitch: with the hitch at -1.5 and a length of 2 its centre
        // is -2.5, covering -1.5 to -3.5. In height it spans 0.25 to 1.35.
        tool.Center = new Vector3(0, 0.8f, hitchZ - length / 2);
        tool.Enabled = false;

        var drive = VehicleRig.Drive(root, VehicleRig.Handling.Of(data), look.RearRadius);

        // The implement as mounted, hidden until hitched.
        var mounted = ImplementModels.Build(implement, "HalObj", root.Transform);
        mounted.Transform.LocalPosition = new Vector3(0, 0, hitchZ);
        mounted.SetActive(false);
        var spinner = mounted.Transform.Find("Spinner")!.GameObject.AddComponent<SpinPart>();
        spinner.DegreesPerSecond = 420f;
        spinner.Enabled = false;

        var furrow = new GameObject("lINEENAblw", root.Transform);
        // The trail starts 0.2 ahead of the implement's rear edge and just above the root's ground
        // level, so the strip does not coincide with it.
        furrow.Transform.LocalPosition = new Vector3(0, 0.04f, hitchZ - length + 0.2f);
        var trail = furrow.AddComponent<TrailRenderer>();
        trail.Flat = true;
        trail.Color = Soil;
        trail.StartWidth = trail.EndWidth = width;
        trail.Lifetime = 0f;
        trail.MinVertexDistance = 0.8f;
        trail.Texture = new Texture("cultivated");
        trail.Enabled = false;
        var dustObject = new GameObject("Dust", furrow.Transform);
        // A quarter turn back about X points the object's local +Z straight up.
        dustObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var dust = dustObject.AddComponent<ParticleSystem>().Preset(ParticleKind.Dust);
        dust.StartSize = 0.35f;
        dust.Lifetime = 1.1f;
        dust.StartSpeed = 1.1f;
        dust.MaxParticles = 48;
        // ImplementDust overwrites this rate on each update: zero up to 1.5 km/h, 13 at 6.5 and
        // the full 26 from 11.5.
        dust.EmissionRate = 0f;
        var puffsOfSoil = furrow.AddComponent<ImplementDust>();
        puffsOfSoil.Dust = dust;
        // The object and its trail are switched off separately, so a furrow shows only once both
        // are on.
        furrow.SetActive(false);

        VehicleRig.Exhaust(root, drive, startSize: 0.18f, startSpeed: 1.6f);
        puffsOfSoil.Engine = drive;

        var markers = WorkMarkers(root.Transform, look, hitchZ - length);
        var arrow = GuideBuilder.Arrow(root.Transform, look.Height + 1.6f).GameObject;

        var combiner = root.AddComponent<combinerScript>();
        combiner.HalObj = mounted;
        combiner.lINEENAblw = trail;
        combiner.rs = spinner;
        combiner.Sphere = markers;
        combiner.ArrowguideScript = arrow;
        var addOn = root.AddComponent<TractorAddOnScript>();
        // Start looks for a combinerScript only when this field is null, so the one assigned here
        // stays.
        addOn.combinerCode = combiner;
        return root;
    }

    /// <summary>The beacon on the roof and the dust behind the implement, shown while working the field.</summary>
    private static GameObject?[] WorkMarkers(Transform root, VehicleModels.TractorLook look, float rearZ)
    {
        var beacon = new GameObject("Sphere", root);
        beacon.Transform.LocalPosition = new Vector3(-0.35f, look.Height + 0.05f, look.RearAxleZ);
        var r = beacon.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Sphere(0.12f, 6, 8);
        r.Material = new Material(Color.Hex("#ffa21a")) { Unlit = true, Emission = Color.Hex("#ff8a00") };
        beacon.SetActive(false);

        var dust = new GameObject("Dust", root);
        // This dust sits at the implement's rear end and, unlike the furrow's, keeps a fixed rate
        // whatever the speed. The half turn below makes it face backwards.
        dust.Transform.LocalPosition = new Vector3(0, 0.4f, rearZ);
        dust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ps = dust.AddComponent<ParticleSystem>().Preset(ParticleKind.Dust);
        ps.EmissionRate = 10f;
        ps.StartSize = 0.25f;
        ps.EndSizeFactor = 2.2f;
        ps.Lifetime = 1.1f;
        ps.StartColor = ps.StartColor.WithAlpha(0.35f);
        dust.SetActive(false);
        return new GameObject?[] { beacon, dust };
    }
}
