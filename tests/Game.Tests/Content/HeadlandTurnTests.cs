/*
 * Drives a tractor with each implement in a headless physics scene and compares its real turn with
 * the headland model used for laying out fields. The run reaches top speed in a straight line
 * first, then holds full lock through half a circle while tracking how far the outline gets. The
 * model must match within a narrow band. The scene callback sets the controller that the rest of
 * the test steers, so the scene must be loaded before it is used.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Xunit.Abstractions;

namespace Furrowdale.Game.Tests.Content;

public class HeadlandTurnTests(ITestOutputHelper output)
{
    // The lint's model of a headland turn must hold for the machines as they really drive: each tractor at
    // top speed, then full lock, reaches no further than the model says (and not much less, or the fields
    // would be needlessly large).
    [Theory]
    [InlineData(0, ImplementKind.Cultivator)]
    [InlineData(1, ImplementKind.Rotavator)]
    [InlineData(2, ImplementKind.SeedDrill)]
    [InlineData(3, ImplementKind.Harrow)]
    [InlineData(4, ImplementKind.DiscHarrow)]
    [InlineData(5, ImplementKind.Plough)]
    public void A_tractor_turning_at_full_lock_reaches_as_far_as_the_headland_model_says(int slot, ImplementKind implement)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        VehicleController drive = null!;
        SceneManager.Register("turn", () =>
        {
            var ground = new GameObject("Ground").AddComponent<BoxCollider>();
            // The box is 1 m thick and centred at -0.5, so its top lies at height 0. It spans -400
            // to 400 along Z, which leaves a run-up from -300.
            ground.Size = new Vector3(800, 1, 800);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var tractor = TractorRig.Build(slot, implement, new Vector3(0, 0.5f, -300), 0f);
            drive = tractor.GetComponent<VehicleController>()!;
            drive.PlayerControlled = false;
            drive.EngineOn = true;
        });
        var host = new HeadlessHost();
        host.Load("turn");
        host.Step(2);
        drive.Throttle = 1f;
        host.Step(1500); // 30 s: top speed
        var t = drive.Transform;
        // TopKmh / 3.6 gives m/s. A tractor still gathering speed would turn tighter and make the
        // comparison meaningless.
        Assert.True(drive.ForwardSpeed > 0.97f * VehicleModels.TractorTemplate(slot).TopKmh / 3.6f, $"at {drive.ForwardSpeed} m/s");

        var (front, tool) = HeadlandTurn.Corners(slot, implement);
        // The corners are given for one side, so they are mirrored in X to cover the whole outline
        // whichever way the tractor swings.
        var corners = new[] { front, tool, new Vector2(-front.X, front.Y), new Vector2(-tool.X, tool.Y) };
        float forward(Vector2 local) => t.TransformPoint(new Vector3(local.X, 0, local.Y)).Z;
        // Reach is measured along Z from the middle of the tool at the moment the wheel goes over.
        float start = forward(new Vector2(0, HeadlandTurn.ToolMiddle(slot, implement)));
        float reach = float.MinValue, turned = 0f, lastYaw = t.EulerAngles.Y;
        drive.Steer = 1f;
        for (int frame = 0; frame < 3000 && turned < 180f; frame++)
        {
            host.Step();
            // DeltaAngle takes the short way round, so a yaw passing from 359 to 1 adds 2 degrees
            // and not -358.
            turned += Mathf.DeltaAngle(lastYaw, t.EulerAngles.Y);
            lastYaw = t.EulerAngles.Y;
            foreach (var c in corners) reach = MathF.Max(reach, forward(c) - start);
        }
        float model = HeadlandTurn.Reach(slot, implement);
        output.WriteLine($"slot {slot} {implement}: reached {reach:0.00} m, model {model:0.00} m");
        Assert.True(turned >= 180f, $"turned only {turned:0}°");
        // The band is uneven: reaching more than 0.3 m past the model would leave the field's
        // headland too short, while falling up to 1.5 m short merely costs some ground.
        Assert.InRange(reach, model - 1.5f, model + 0.3f);
    }
}
