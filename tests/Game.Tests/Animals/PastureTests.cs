using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Navigation;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Animals;

/// <summary>The herds of the level scenes as they are placed, and over a long seeded wander.</summary>
public sealed class PastureTests : IDisposable
{
    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    public static TheoryData<string> ScenesWithHerds()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelFiles.All)
            if (level.Animals.Any(a => a.Kind != AnimalKind.Crow)) data.Add(level.Scene);
        return data;
    }

    private static HeadlessHost Load(string scene)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        ProgressStore.SetInt("TutorialPref", 1);
        ProgressStore.SetInt("TutorialPrefdRONE", 2);
        PlayerVehicle.Clear();
        GameSetup.RegisterScenes();
        var host = new HeadlessHost();
        host.Load(scene);
        host.Step(2);
        return host;
    }

    /// <summary>The solids (not triggers, bodies, the terrain or the walkers themselves) overlapping a small box at the feet.</summary>
    private static string[] SolidsAt(Vector3 feet, Transform herds)
    {
        return Physics.OverlapBox(feet + new Vector3(0, 0.6f, 0), new Vector3(0.15f, 0.4f, 0.15f), includeTriggers: false)
            .Where(c => c is not TerrainCollider && c.AttachedRigidbody == null && !Under(c.Transform, herds))
            .Select(c => c.GameObject.Name).ToArray();
    }

    private static bool Under(Transform t, Transform group)
    {
        for (var p = t; p != null; p = p.Parent) if (p == group) return true;
        return false;
    }

    private static bool InRect(Vector2 p, Vector2 centre, Vector2 size, float yaw)
    {
        var local = Terrain.Rotate(p - centre, -yaw);
        return MathF.Abs(local.X) < size.X / 2 && MathF.Abs(local.Y) < size.Y / 2;
    }

    [Theory]
    [MemberData(nameof(ScenesWithHerds))]
    public void Over_a_long_wander_every_animal_keeps_to_its_own_ground_clear_of_solids_and_the_field(string scene)
    {
        var host = Load(scene);
        var level = LevelFiles.Get(scene);
        var herds = GameObject.Find("Animals")!.Transform;
        var pastures = GameObject.FindObjectsOfType<Pasture>();
        Assert.NotEmpty(pastures);
        foreach (var p in pastures)
            Assert.True(p.Area.WalkableCount > 20, $"scene {scene}: {p.GameObject.Name} has only {p.Area.WalkableCount} open cells");
        var walkers = herds.GameObject.GetComponentsInChildren<WaypointMover>().Select(m => m.GameObject).ToArray();
        // Called dogs follow whoever the player is; that walk must go round the solids too.
        foreach (var dog in GameObject.FindObjectsOfType<DogControl>()) dog.CalledByFarmer();

        float farthest = 0f;
        for (int frame = 0; frame < 60 * 50 * 3; frame++)
        {
            host.Step();
            if (frame % 5 != 0) continue;
            foreach (var pasture in pastures)
                foreach (var animal in pasture.Animals)
                {
                    var at = animal.Transform.Position;
                    var flat = new Vector2(at.X, at.Z);
                    string who = $"scene {scene}, {animal.Name} at ({at.X:0.0}, {at.Z:0.0}) after {frame * 0.02f:0.0} s";
                    bool working = animal.GetComponent<NPC>() is { state: NPC.State.DoAction or NPC.State.Idle };
                    // A villager stands at its work place, which may be by a wall; on its way it keeps to open ground.
                    if (!working)
                    {
                        Assert.True(pasture.Area.IsWalkable(at), $"{who} is off its pasture");
                        var solids = SolidsAt(at, herds);
                        Assert.True(solids.Length == 0, $"{who} stands inside {string.Join(", ", solids)}");
                    }
                    Assert.True(Vector2.Distance(flat, pasture.Centre) <= pasture.Radius + 0.5f, $"{who} is {Vector2.Distance(flat, pasture.Centre):0.0} m from its spot");
                    if (level.Field is { } field) Assert.False(InRect(flat, field.Centre, field.FenceSize, field.Yaw), $"{who} is in the field");
                    if (Physics.TerrainHeight(at.X, at.Z, out float ground) && animal.GetComponent<NPC>() == null)
                        Assert.True(MathF.Abs(at.Y - ground) < 0.05f, $"{who} stands {at.Y - ground:0.00} m off the ground");
                    farthest = MathF.Max(farthest, Vector2.Distance(flat, pasture.Centre));
                }
            foreach (var walker in walkers)
            {
                var at = walker.Transform.Position;
                string who = $"scene {scene}, {walker.Name} at ({at.X:0.0}, {at.Z:0.0}) after {frame * 0.02f:0.0} s";
                Assert.True(Physics.TerrainHeight(at.X, at.Z, out float ground) && MathF.Abs(at.Y - ground) < 0.05f, $"{who} stands {at.Y - ground:0.00} m off the ground");
                var solids = SolidsAt(at, herds);
                Assert.True(solids.Length == 0, $"{who} walks through {string.Join(", ", solids)}");
            }
        }
        Assert.True(farthest > 2f, $"scene {scene}: no animal wandered more than {farthest:0.0} m from its spot");
    }
}
