/*
 * Runs the harvest and sunflower scenes as the game registers them and moves the machine by
 * position instead of driving it. The constructor gives each test a clean runtime, an empty
 * progress store and the registered scenes; Play then loads one and closes the objective panel,
 * and Put sets the machine down and steps the physics. The last test drops the game's scenes and
 * builds a tiny one, to isolate the rule about the cutter's tag.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Harvest;

/// <summary>The harvest and sunflower scenes as the game builds them, with the machine placed by hand.</summary>
public sealed class CropSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CropSceneTests()
    {
        // The reset clears the scene registry, so it has to come before RegisterScenes.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    private HarvesterTest Play(string scene, int level)
    {
        // Stored before the load, so that the level number is there when the scene starts up.
        ProgressStore.SetInt("LevelRealT", level);
        _host.Load(scene);
        _host.Step(100);
        GameObject.FindObjectOfType<GameLogic>()!.ObjectivePanelClose();
        _host.Step(2);
        return GameObject.FindObjectOfType<HarvesterTest>()!;
    }

    private void Put(GameObject machine, Vector3 at)
    {
        machine.Transform.Position = at;
        // Without the stop, speed from before the move would carry the machine off the spot during
        // the three steps that let contacts register.
        machine.GetComponent<Rigidbody>()!.Stop();
        _host.Step(3);
    }

    [Fact]
    public void The_reel_turns_while_the_combine_is_on_the_field_and_stops_when_it_leaves()
    {
        var h = Play("14", 7);
        var reel = h.animRotate!;
        var start = h.Transform.Position;
        Assert.False(reel.Enabled);
        var field = GameObject.Find(HarvesterTest.FieldGround)!.Transform.Position;
        // Keeps the machine's starting height and takes X and Z from the field, so it is not set
        // into the ground at the field object's own height.
        Put(h.GameObject, new Vector3(field.X, start.Y, field.Z));
        Assert.True(reel.Enabled);
        Assert.True(reel.IsPlaying(HarvesterTest.ReelState));
        // An enabled animator could still stand still, so the rotation is compared across ten
        // steps.
        var before = reel.Transform.LocalRotation;
        _host.Step(10);
        Assert.NotEqual(before, reel.Transform.LocalRotation);
        Put(h.GameObject, start);
        Assert.False(reel.Enabled);
    }

    [Fact]
    public void A_sunflower_disappears_under_the_cutter_and_counts_toward_the_field()
    {
        var h = Play("17", 10);
        var flower = GameObject.FindObjectsOfType<SunFlowerDestroy>()[0].GameObject;
        var cutter = GameObject.FindGameObjectsWithTag(SunFlowerDestroy.CutterTag)[0];
        // The cutter sits ahead of the mower's origin: place the mower so the cutter stands on the flower.
        var offset = cutter.Transform.Position - h.Transform.Position;
        // With the cutter 3 ahead of the machine and the flower at 50, the machine goes to 47.
        // This holds because Put changes the position and leaves the rotation alone.
        Put(h.GameObject, flower.Transform.Position - offset);
        Assert.False(flower.ActiveSelf);
        // At least one, because the cutter may reach neighbouring flowers too.
        Assert.True(h.Count2 >= 1);
    }

    [Fact]
    public void Only_a_collider_tagged_Cutter_takes_a_sunflower()
    {
        // Clears the scenes the constructor registered, so this test runs on its own flower and
        // two bodies.
        Runtime.Reset(clearSceneRegistry: true);
        GameObject flower = null!, cutter = null!, other = null!;
        SceneManager.Register("Flowers", () =>
        {
            flower = new GameObject("Sunflower");
            var box = flower.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = Vector3.One;
            flower.AddComponent<SunFlowerDestroy>();
            GameObject Body(string name, string tag, float x)
            {
                var go = new GameObject(name) { Tag = tag };
                go.Transform.Position = new Vector3(x, 0, 0);
                var rb = go.AddComponent<Rigidbody>();
                // Kinematic and without gravity, the bodies stay where the test puts them.
                rb.IsKinematic = true;
                rb.UseGravity = false;
                go.AddComponent<BoxCollider>().Size = Vector3.One;
                return go;
            }
            // At 10 and -10 the unit boxes are far from the flower at the origin, so loading
            // causes no contact.
            cutter = Body("Bar", SunFlowerDestroy.CutterTag, 10f);
            other = Body("Hull", "Untagged", -10f);
        });
        _host.Load("Flowers");
        _host.Step(2);
        // The untagged body goes first, while the flower is still there to be taken; after the
        // cutter the check would prove nothing.
        other.Transform.Position = Vector3.Zero;
        _host.Step(3);
        Assert.True(flower.ActiveSelf);
        // Moved off before the cutter arrives, so the second contact is the cutter's alone.
        other.Transform.Position = new Vector3(-10, 0, 0);
        cutter.Transform.Position = Vector3.Zero;
        _host.Step(3);
        Assert.False(flower.ActiveSelf);
    }
}
