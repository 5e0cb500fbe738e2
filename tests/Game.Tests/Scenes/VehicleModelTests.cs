/*
 * Builds vehicle, machine and marker-ring models and measures what comes out: child names,
 * triangle counts, bounds and vertices. The model tests for vehicles and machines register a scene
 * whose builder calls the model factory, load it through a HeadlessHost and then look the parts up
 * under the model's root. The ring test calls its factory directly after a reset, and the price
 * test reads only the stat tables. Scene registrations and the progress store are static state, so
 * they are replaced before models are built.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Tests.Scenes;

public class VehicleModelTests
{
    public VehicleModelTests()
    {
        // xUnit creates a new instance of the class for each test, so this runs before each one
        // and no scene name or saved progress carries over.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
    }

    [Fact]
    public void Tractors_of_every_slot_have_their_moving_parts_and_differ_in_size()
    {
        SceneManager.Register("t", () =>
        {
            for (int slot = 0; slot < VehicleModels.SlotCount; slot++) VehicleModels.Tractor(slot);
        });
        // Loading runs the registered builder, so the tractors can be found by name only after
        // this call.
        new HeadlessHost().Load("t");
        var sizes = new HashSet<string>();
        for (int slot = 0; slot < VehicleModels.SlotCount; slot++)
        {
            var root = GameObject.Find($"Tractor{slot}")!;
            foreach (var part in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
            {
                var wheel = root.Transform.Find(part);
                Assert.NotNull(wheel);
                Assert.NotNull(wheel!.Find("Tyre")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
            }
            Assert.NotNull(root.Transform.Find("Hitch"));
            Assert.NotNull(root.Transform.Find("Exhaust"));
            var body = root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.True(body.TriangleCount > 100);
            // Sizes are compared as text with two decimals, so two bodies that round to the same
            // figures count as one and the final count falls short of SlotCount.
            sizes.Add(body.BoundsSize.ToString("0.00", null));
            // The rear tyres stand on the ground: the wheel centre is one radius up.
            var rear = root.Transform.Find("WheelRL")!;
            var tyre = rear.Find("Tyre")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // BoundsMin.Y is measured from the wheel centre and is negative: a centre at 0.8 with
            // a lowest point of -0.8 gives 0, which is ground level.
            Assert.InRange(rear.LocalPosition.Y + tyre.BoundsMin.Y, -0.05f, 0.05f);
        }
        Assert.Equal(VehicleModels.SlotCount, sizes.Count);
    }

    [Fact]
    public void Drones_carry_one_rotor_per_arm_and_grow_with_the_slot()
    {
        SceneManager.Register("d", () =>
        {
            for (int slot = 0; slot < VehicleModels.SlotCount; slot++) VehicleModels.Drone(slot);
        });
        new HeadlessHost().Load("d");
        float lastSpan = 0;
        for (int slot = 0; slot < VehicleModels.SlotCount; slot++)
        {
            var root = GameObject.Find($"Drone{slot}")!;
            // The name prefix filters the children, so anything else hung under Rotors does not
            // count as a rotor.
            int rotors = root.Transform.Find("Rotors")!.Children.Count(c => c.Name.StartsWith("Rotor"));
            Assert.Contains(rotors, new[] { 4, 6, 8 });
            var span = root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.BoundsSize.X;
            // lastSpan starts at 0, so slot 0 only needs a positive width, while later slots must
            // be strictly wider than the one before.
            Assert.True(span > lastSpan, $"drone {slot} is not larger than drone {slot - 1}");
            lastSpan = span;
        }
    }

    [Fact]
    public void Prices_rise_with_the_slot_and_the_first_machine_is_free()
    {
        foreach (var table in new Func<int, VehicleStats>[] { VehicleModels.TractorStats, VehicleModels.DroneStats })
        {
            Assert.Equal(0, table(0).Price);
            // Starts at 1 because each step looks back at slot - 1; the comparisons are strict, so
            // two slots with equal price or power fail.
            for (int slot = 1; slot < VehicleModels.SlotCount; slot++)
            {
                Assert.True(table(slot).Price > table(slot - 1).Price);
                Assert.True(table(slot).Power > table(slot - 1).Power);
                Assert.False(string.IsNullOrWhiteSpace(table(slot).Name));
            }
        }
    }
}

public class MachineModelTests
{
    [Theory]
    [InlineData("Combine", new[] { "Reel", "Auger", "Auger/AugerEnd", "GrainTank", "WheelFL/Tyre", "WheelRR/Tyre" })]
    [InlineData("Truck", new[] { "Bed", "WheelFL/Tyre", "WheelRR/Tyre" })]
    [InlineData("SawMachine", new[] { "Boom", "Boom/Arm", "Boom/Arm/Saw", "WheelFL/Tyre", "WheelRR/Tyre" })]
    public void Special_machines_have_their_moving_parts(string machine, string[] parts)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        GameObject root = null!;
        SceneManager.Register("m", () =>
        {
            // Any name other than Combine and Truck builds the saw machine, so a row for a new
            // machine needs its own arm here.
            root = machine switch
            {
                "Combine" => MachineModels.Combine(),
                "Truck" => MachineModels.Truck(),
                _ => MachineModels.SawMachine(),
            };
        });
        new HeadlessHost().Load("m");
        // A slash in the path means nesting: "Boom/Arm/Saw" passes only if Saw hangs under Arm and
        // Arm under Boom.
        foreach (var part in parts) Assert.True(root.Transform.Find(part) != null, $"{machine} has no {part}");
        Assert.True(root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 50);
    }
}

public class MarkerRingTests
{
    [Fact]
    public void A_marker_ring_is_a_band_round_its_centre_not_a_burst_of_spokes()
    {
        Runtime.Reset(clearSceneRegistry: true);
        const float radius = 4.5f;
        var ring = PropModels.MarkerRing("Ring", radius, Color.Hex("#ffd23f"));
        var mesh = ring.GetComponent<MeshRenderer>()!.Mesh!;
        // Every corner stays within the band's half width of the circle; a spoke reaches half its length in and out.
        foreach (var v in mesh.Vertices)
        {
            float r = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            // With radius 4.5 the accepted distances run from 4.3 to 4.7, measured in the ground
            // plane, so a vertex's height plays no part.
            Assert.InRange(r, radius - 0.2f, radius + 0.2f);
        }
    }
}
