using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// What every drivable machine is rigged with, whatever its task: a drive on its four named wheels and
/// smoke from its exhaust while the engine runs. A tractor also gets the hull its garage slot measures.
/// </summary>
public static class VehicleRig
{
    /// <summary>How a machine drives: speeds in km/h, rates in m/s², angles in degrees.</summary>
    public readonly record struct Handling(
        float TopKmh, float ReverseKmh, float Acceleration, float Brake,
        float RollingResistance, float SteerAngle, float SteerSpeed, float Grip)
    {
        public static Handling Of(VehicleTemplate data) => new(data.TopKmh, data.ReverseKmh, data.Acceleration, data.Brake,
            data.RollingResistance, data.SteerAngle, data.SteerSpeed, data.Grip);
    }

    /// <summary>
    /// The drive of <paramref name="root"/>, steering with the front wheels or, for a combine, the rear ones.
    /// The engine is off until the level starts it, unless <paramref name="engineOn"/>.
    /// </summary>
    public static VehicleController Drive(GameObject root, Handling handling, float wheelRadius, bool rearSteer = false, bool engineOn = false)
    {
        var drive = root.AddComponent<VehicleController>();
        drive.MaxSpeedKmh = handling.TopKmh;
        drive.ReverseSpeedKmh = handling.ReverseKmh;
        drive.Acceleration = handling.Acceleration;
        drive.BrakeDeceleration = handling.Brake;
        drive.RollingResistance = handling.RollingResistance;
        drive.SteerAngle = handling.SteerAngle;
        drive.SteerSpeed = handling.SteerSpeed;
        drive.Grip = handling.Grip;
        drive.WheelRadius = wheelRadius;
        var wheels = new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" }.Select(n => root.Transform.Find(n)!).ToArray();
        drive.Wheels = wheels;
        drive.SteeringWheels = rearSteer ? new[] { wheels[2], wheels[3] } : new[] { wheels[0], wheels[1] };
        drive.EngineOn = engineOn;
        return drive;
    }

    /// <summary>
    /// Smoke from the model's "Exhaust" part, puffing with the throttle of <paramref name="drive"/>; null when
    /// the model has no exhaust. Without <paramref name="startSpeed"/> the smoke rises as the preset has it.
    /// </summary>
    public static ParticleSystem? Exhaust(GameObject root, VehicleController drive, float startSize, float? startSpeed)
    {
        var exhaust = root.Transform.Find("Exhaust")?.GameObject;
        if (exhaust == null) return null;
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var smoke = exhaust.AddComponent<ParticleSystem>().Preset(ParticleKind.Smoke);
        smoke.StartSize = startSize;
        smoke.EndSizeFactor = 5f;
        smoke.Lifetime = 1.8f;
        if (startSpeed is { } speed) smoke.StartSpeed = speed;
        smoke.StartColor = smoke.StartColor.WithAlpha(0.45f);
        smoke.PlayOnAwake = false;
        var puffs = root.AddComponent<ExhaustSmoke>();
        puffs.Engine = drive;
        puffs.Smoke = smoke;
        return smoke;
    }

    /// <summary>The tractor's body collider: its model's bounds, lifted a little so the tyres meet the ground first.</summary>
    public static BoxCollider TractorHull(GameObject root, int slot)
    {
        var (size, centre) = VehicleModels.TractorBounds(slot);
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = size - new Vector3(0.1f, 0.3f, 0.1f);
        hull.Center = centre + new Vector3(0, 0.15f, 0);
        return hull;
    }
}
