/*
 * Loads the real scenes 18 and 19 and checks how the player changes between driving the tractor
 * and walking as the farmer. Load resets shared state, starts the scene, dismisses the objective
 * panel and returns the scene's FarmerSwitch; the tests then send keys through the simulated input
 * and step the host. Scene objects and static classes such as PlayerVehicle and FarmerPresence
 * show the outcome. Because that state is global, Dispose resets it after each test case.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Farmer;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Farmer;

/// <summary>Stepping out of the tractor and back in, in the real scenes 18 and 19.</summary>
public sealed class FarmerSwitchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The order matters: the reset empties the scene registry, so the scenes are registered after
    /// it and before the load. A fresh in-memory store keeps one test's progress out of the next,
    /// and English is set because the hint is compared with English text.
    /// </summary>
    private FarmerSwitch Load(string scene)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelRealT", scene == "18" ? 11 : 12);
        GameSetup.RegisterScenes();
        _host.Load(scene);
        _host.RunSeconds(1f); // the player reads the objective
        GameObject.FindObjectOfType<GameLogic>()!.ObjectivePanelClose();
        _host.Step(5);
        return GameObject.FindObjectOfType<FarmerSwitch>()!;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the static
    /// scene and vehicle state does not carry over.
    /// </summary>
    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    /// <summary>
    /// Holds the key for one frame, then runs a second with it up, so that a following Tap of the
    /// same key is a new press, as the repeated Escape and E below need.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        _host.Step();
        Input.Simulated.Release(key);
        _host.Step();
    }

    [Theory]
    [InlineData("18", false)]
    [InlineData("19", true)]
    public void E_steps_out_beside_the_standing_tractor_which_waits_there_until_E_gets_back_in(string scene, bool horse)
    {
        var sw = Load(scene);
        var tractor = PlayerVehicle.Active!;
        Assert.False(sw.Farmer!.GameObject.ActiveSelf);
        Assert.True(sw.GetOutButton!.ActiveSelf);
        Tap(Key.E);
        Assert.True(sw.OnFoot);
        // The line on foot speaks of a horse only where there is one.
        var hint = GameObject.Find("GetInHint")!.GetComponentInChildren<Furrowdale.Engine.UI.Text>()!.Value;
        Assert.StartsWith("Walk up to the tractor", hint);
        Assert.Equal(horse, hint.Contains("horse"));
        Assert.True(sw.Farmer.GameObject.ActiveSelf);
        Assert.True(FarmerPresence.OnFoot);
        Assert.Same(sw.Farmer.Transform, FarmerPresence.Current);
        Assert.False(sw.DrivingControls!.ActiveSelf);
        Assert.True(Vector3.Distance(sw.Farmer.Transform.Position, tractor.Transform.Position) < 3f);
        Assert.False(PlayerVehicle.EngineRunning);
        var parked = tractor.Transform.Position;
        var fuel = GameObject.FindObjectOfType<GameLogic>()!.FuelAnim!;

        // Walking off and back: W drives nothing but the farmer.
        Input.Simulated.Press(Key.S);
        _host.RunSeconds(4f);
        Input.Simulated.Release(Key.S);
        _host.Step(5);
        // Four seconds of backing off must take him past Reach, or the refused E that follows
        // would prove nothing.
        Assert.True(Vector3.Distance(sw.Farmer.Transform.Position, tractor.Transform.Position) > FarmerSwitch.Reach);
        Assert.False(sw.GetInButton!.ActiveSelf);
        Tap(Key.E);
        Assert.True(sw.OnFoot, "too far from the tractor to get in");
        Assert.Equal(0f, fuel.Speed); // the parked tractor burns nothing while he walks
        Assert.True(Vector3.Distance(parked, tractor.Transform.Position) < 0.05f, "the tractor waited where it was left");

        Input.Simulated.Press(Key.W);
        // 8 * 50 is eight seconds of steps, twice the time spent walking away, so a button that
        // never shows fails the test.
        Assert.True(_host.RunUntil(() => sw.GetInButton.ActiveSelf, 8 * 50), "the Get In button shows near the tractor");
        Input.Simulated.Release(Key.W);
        Tap(Key.E);
        Assert.False(sw.OnFoot);
        Assert.False(sw.Farmer.GameObject.ActiveSelf);
        Assert.True(sw.DrivingControls.ActiveSelf);
        Assert.True(PlayerVehicle.EngineRunning);
        Assert.Equal(1f, fuel.Speed);
        // A constraint left on the body would keep the tractor from moving freely, so getting in
        // has to leave none.
        Assert.Equal(RigidbodyConstraints.None, tractor.GetComponent<Rigidbody>()!.Constraints);
        Assert.Same(tractor.Transform, FarmerPresence.Current);
    }

    /// <summary>
    /// Resuming has to choose the controls by whether the farmer is on foot. The first half pauses
    /// with Escape, the second calls pause and Resume directly.
    /// </summary>
    [Theory]
    [InlineData("18")]
    [InlineData("19")]
    public void A_pause_on_foot_resumes_to_the_on_foot_controls_and_one_in_the_tractor_to_the_driving_controls(string scene)
    {
        var sw = Load(scene);
        var gl = sw.GL!;
        Tap(Key.E);
        Assert.True(sw.OnFoot);
        Tap(Key.Escape);
        Assert.True(gl.PauseCanvas!.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(gl.PauseCanvas.ActiveSelf);
        Assert.False(sw.DrivingControls!.ActiveSelf);
        Assert.True(sw.OnFootControls!.ActiveSelf);

        Tap(Key.E);
        Assert.False(sw.OnFoot);
        gl.pause();
        Assert.False(sw.DrivingControls.ActiveSelf);
        gl.Resume(0);
        Assert.True(sw.DrivingControls.ActiveSelf);
    }

    [Theory]
    [InlineData("18")]
    [InlineData("19")]
    public void The_booster_offer_hides_on_foot_and_comes_back_in_the_tractor_unless_it_was_closed(string scene)
    {
        var sw = Load(scene);
        var booster = sw.GL!.PanelOfProgressBosster!;
        Assert.True(booster.ActiveInHierarchy);
        Tap(Key.E);
        Assert.True(sw.OnFoot);
        Assert.False(booster.ActiveInHierarchy);
        Tap(Key.E);
        Assert.False(sw.OnFoot);
        Assert.True(booster.ActiveInHierarchy, "the offer is still due once back in the tractor");

        // Plays the part of the player closing the offer. The last check reads ActiveSelf, because
        // an offer switched on again under a hidden parent would still read false in the
        // hierarchy.
        booster.SetActive(false);
        Tap(Key.E);
        Tap(Key.E);
        Assert.False(sw.OnFoot);
        Assert.False(booster.ActiveSelf);
    }

    [Fact]
    public void A_moving_tractor_keeps_its_driver_and_scene_19_has_a_horse_in_its_paddock()
    {
        var sw = Load("19");
        Input.Simulated.Press(Key.W);
        _host.RunSeconds(3f);
        Assert.True(PlayerVehicle.SpeedKmh > FarmerSwitch.StandingKmh);
        // W is still held, so the tractor is above StandingKmh when E is read; letting go first
        // could bring it to a stand.
        Tap(Key.E);
        Input.Simulated.Release(Key.W);
        Assert.False(sw.OnFoot);

        var horse = GameObject.Find("horse")!;
        Assert.NotNull(horse.GetComponent<HorseControl>());
        Assert.NotNull(horse.Transform.Find("horseMountPoint"));
        var at = new Vector2(horse.Transform.Position.X, horse.Transform.Position.Z);
        Assert.True(Vector2.Distance(at, FarmerScenes.PaddockAt) < 4f);
        Assert.Same(horse.Transform, sw.Map!.Horse); // the map marks where it stands
        Assert.NotNull(sw.Map.HorseSprite);
    }

    [Fact]
    public void In_scene_19_the_farmer_opens_the_chest_by_the_paddock_and_goes_through_the_barn_door_and_back()
    {
        var sw = Load("19");
        Tap(Key.E);
        Assert.True(sw.OnFoot);
        var farmer = sw.Farmer!.Transform;
        var chest = GameObject.FindObjectOfType<Chest>()!;
        // Places him beside the chest, then runs three frames so that nearness can be worked out
        // from the new position before E is read.
        farmer.Position = chest.Transform.Position + new Vector3(1.5f, 0.1f, 0);
        _host.Step(3);
        Tap(Key.E);
        Assert.True(chest.chestOpened);
        Assert.InRange(chest.goldCount, 1, 9);
        Assert.Equal(chest.goldCount, GameObject.FindObjectsOfType<SpinPart>().Count(s => s.GameObject.Name.StartsWith("Gold", StringComparison.Ordinal)));

        // Sorting by Z gives the pair a fixed order whatever the search returns; the loop then
        // goes through in both directions.
        var doors = GameObject.FindObjectsOfType<DoorControl>().OrderBy(d => d.Transform.Position.Z).ToArray();
        Assert.Equal(2, doors.Length);
        foreach (var (from, to) in new[] { (doors[0], doors[1]), (doors[1], doors[0]) })
        {
            farmer.Position = from.Transform.Position - new Vector3(0, 0.9f, 0);
            _host.Step(3);
            Assert.True(sw.Farmer.atDoor, $"the farmer stands in {from.GameObject.Transform.Parent!.Name}'s doorway");
            Tap(Key.E);
            var beyond = from.teleportTo!.Position;
            Assert.True(Vector2.Distance(new(farmer.Position.X, farmer.Position.Z), new(beyond.X, beyond.Z)) < 0.5f, $"taken to {beyond}, stands at {farmer.Position}");
            // Out on the far side, clear of the other doorway, so E does not take him straight back.
            Assert.False(sw.Farmer.atDoor);
            // The landing point must lie on the same side of this door as the other door does:
            // with doors at Z 10 and 14, leaving the first must land above 10 and leaving the
            // second below 14.
            Assert.True(MathF.Sign(beyond.Z - from.Transform.Position.Z) == MathF.Sign(to.Transform.Position.Z - from.Transform.Position.Z));
        }
    }

    [Fact]
    public void The_farmer_walking_into_his_parked_tractor_does_not_damage_it()
    {
        var sw = Load("19");
        Tap(Key.E);
        Assert.True(sw.OnFoot);
        // Sideways along the tractor, then ahead into its front wheel, as a newcomer looking for the paddock does.
        foreach (var key in new[] { Key.A, Key.W })
        {
            Input.Simulated.Press(key);
            _host.RunSeconds(4f);
            // Released before the next key goes down, so he walks sideways and then ahead rather
            // than diagonally.
            Input.Simulated.Release(key);
        }
        Assert.Equal(0f, GameObject.FindObjectOfType<GameLogic>()!.DamageImage!.FillAmount);
    }
}
