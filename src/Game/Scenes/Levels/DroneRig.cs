using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// Makes the garage's drones flyable: one body with the six models as hidden children (the controller shows
/// the chosen one), spinners on every rotor, the control panel, the spraying or carrying controller, the
/// spray effect under the body and the engine sound.
/// </summary>
public static class DroneRig
{
    /// <summary>Height of the chosen model's lowest point (its skids) below the body's centre.</summary>
    public static float SkidDepth(int slot) => VehicleModels.DroneLooks[Math.Clamp(slot, 0, 5)].BodySize * 0.62f + 0.02f;

    /// <summary>Puts a spinner on every rotor of a drone model, neighbours turning opposite ways; returns them.</summary>
    public static HeliRotorController[] SpinRotors(GameObject model, float degreesPerSecond)
    {
        var rotors = model.Transform.Find("Rotors");
        if (rotors == null) return Array.Empty<HeliRotorController>();
        var spinners = new HeliRotorController[rotors.ChildCount];
        for (int r = 0; r < rotors.ChildCount; r++)
        {
            var rotor = rotors.GetChild(r).GameObject;
            var spin = rotor.AddComponent<HeliRotorController>();
            spin.Reverse = r % 2 == 1;
            spin.RotarSpeed = degreesPerSecond;
            spinners[r] = spin;
            if (rotor.Transform.Find("Blur") is { } disc)
            {
                var blur = rotor.AddComponent<RotorBlur>();
                blur.Rotor = spin;
                blur.Disc = disc.GameObject.GetComponent<MeshRenderer>();
            }
        }
        return spinners;
    }

    public static DroneFlight Build(DroneKind kind, Vector3 padTop, float yaw)
    {
        int slot = Math.Clamp(ProgressKeys.DroneSlot.Get(), 0, VehicleModels.SlotCount - 1);
        var look = VehicleModels.DroneLooks[slot];
        var root = new GameObject("Drone") { Tag = "Player" };
        root.Transform.Position = padTop + new Vector3(0, SkidDepth(slot) + 0.01f, 0);
        root.Transform.Rotation = ModelKit.Yaw(yaw);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = VehicleData.Slots(MachineKind.Drone)[slot].Mass;
        // Air drag gives the drone a top speed and lets a released stick settle it.
        body.Drag = 1f;
        body.AngularDrag = 2f;
        body.InertiaTensor = new Vector3(0.6f * body.Mass);
        var hull = root.AddComponent<BoxCollider>();
        float span = 2f * (look.ArmLength + look.PropRadius) * 0.85f, top = look.BodySize * 0.3f + 0.18f, bottom = -SkidDepth(slot);
        hull.Size = new Vector3(span, top - bottom, span);
        hull.Center = new Vector3(0, (top + bottom) / 2f, 0);

        var panel = root.AddComponent<ControlPanel>();
        DroneFlight flight = kind == DroneKind.Carrier ? root.AddComponent<HelicopterController>() : root.AddComponent<HeliController>();
        flight.ControlPanel = panel;
        flight.HelicopterModel = body;

        var models = new GameObject?[VehicleModels.SlotCount];
        for (int i = 0; i < models.Length; i++)
        {
            var model = VehicleModels.Drone(i, root.Transform);
            // The spraying drone's props follow its engine force; the bale drone turns its rotor parts itself.
            if (kind == DroneKind.Sprayer) SpinRotors(model, 0f);
            model.SetActive(false);
            models[i] = model;
        }
        flight.DronesObj = models;

        // The spray: a mist falling from the boom, shown while the sprayer is on.
        var spray = new GameObject("ThrowEffect", root.Transform);
        spray.Transform.LocalPosition = new Vector3(0, bottom, 0);
        foreach (float x in new[] { -span * 0.3f, 0f, span * 0.3f })
        {
            var nozzle = new GameObject("Nozzle", spray.Transform);
            nozzle.Transform.LocalPosition = new Vector3(x, 0, 0);
            nozzle.Transform.LocalRotation = ModelKit.Pitch(90);
            var ps = nozzle.AddComponent<ParticleSystem>().Preset(ParticleKind.Spray);
            ps.EmissionRate = 70f;
            ps.StartSpeed = 6f;
            ps.StartSize = 0.22f;
            ps.Lifetime = 1.2f;
            ps.SpreadAngle = 22f;
        }
        var hiss = spray.AddComponent<AudioSource>();
        hiss.Clip = AudioClip.Named("spray");
        hiss.Loop = true;
        hiss.Volume = 0.45f;
        hiss.IgnorePause = false;
        hiss.PlayOnAwake = true;
        spray.SetActive(false);
        flight.ThrowEffect = spray;

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = AudioClip.Named("engine");
        engine.Loop = true;
        engine.Volume = 0.35f;
        engine.Pitch = 0f;
        engine.IgnorePause = false;
        engine.PlayOnAwake = true;
        if (flight is HeliController heli) heli.HelicopterSound = engine;
        return flight;
    }
}
