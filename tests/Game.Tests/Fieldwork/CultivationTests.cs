/*
 * Tests the cultivation level from hitching to finish on the scene made by CultivationFixture, and
 * in a second class what a collision does to the tractor and to the thing it strikes. The usual
 * path is to hitch, cross the gate, drive over field triggers until the progress threshold, wait
 * for the field to change its look, then unhitch or reach the finish marker. Several flags on
 * combinerScript are static and shared between scenes, so each test begins with a fresh Build. In
 * eventbool, index 0 marks hitching, 1 the finished field and 2 unhitching.
 */
using Furrowdale.Game.Level.SecondChance;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Tests.Fieldwork;

public class CultivationTests
{
    /// <summary>
    /// The count depends on the scene and on the booster. All cases build 140 triggers, enough for
    /// the largest count of 136.
    /// </summary>
    [Theory]
    [InlineData("9", false, 53)]
    [InlineData("14", false, 136)]
    [InlineData("9", true, 17)]
    public void The_threshold_is_crossed_on_the_expected_trigger(string scene, bool booster, int expected)
    {
        // A run that starts with the booster key taken plays with booster 4.
        var f = CultivationFixture.Build(scene, triggers: 140,
            prepareStore: booster ? () => ProgressStore.SetInt("ProgressBooster0", 2) : null);
        f.Hitch();
        // Stops one trigger short, so that the checks below catch a threshold crossed too early.
        for (int i = 0; i < expected - 1; i++) f.DriveOverTrigger(i);
        Assert.Equal(expected - 1, f.Combiner.counterOfProgress);
        Assert.True(f.Combiner.PercentageProgress < combinerScript.Threshold);
        Assert.False(combinerScript.onceTime);
        Assert.True(f.Shown(f.Triggers));

        f.DriveOverTrigger(expected - 1);
        Assert.Equal(expected, f.Combiner.counterOfProgress);
        // On crossing, the percentage is set to a full 100 whatever share was reached, and the
        // whole row of triggers is switched off.
        Assert.Equal(100f, f.Combiner.PercentageProgress);
        Assert.Equal(1f, f.Logic.ProgressBar!.FillAmount);
        Assert.True(combinerScript.onceTime);
        Assert.False(f.Shown(f.Triggers));
    }

    [Fact]
    public void Triggers_before_hitching_and_after_the_threshold_do_not_count()
    {
        var f = CultivationFixture.Build();
        // A trigger touched without the implement is neither counted nor used up; it stays active
        // and can count later.
        f.DriveOverTrigger(0);
        Assert.Equal(0, f.Combiner.counterOfProgress);
        Assert.True(f.Shown(f.Triggers.Transform.GetChild(0).GameObject));

        f.Hitch();
        // Seven more than needed. The count stops at 53 because the triggers go away at the
        // threshold.
        for (int i = 0; i < 60; i++) f.DriveOverTrigger(i);
        Assert.Equal(53, f.Combiner.counterOfProgress);
        Assert.Equal(1f, f.Logic.ProgressBar!.FillAmount);
    }

    [Fact]
    public void Attach_and_detach_buttons_do_nothing_outside_their_zones()
    {
        var f = CultivationFixture.Build();
        // The tractor is still at its parking place, outside both zones, when the buttons' methods
        // are called directly.
        f.Logic.AttachToTractor();
        f.Host.Step(1);
        Assert.False(f.Combiner.IsMachineAttached);
        Assert.False(combinerScript.eventbool[0]);
        Assert.False(f.Combiner.AllBox[^1].Enabled);

        f.Logic.DeAttachToTractor();
        f.Host.Step(1);
        Assert.False(combinerScript.eventbool[2]);
        Assert.False(f.Combiner.onceTimeDeattach);
    }

    [Fact]
    public void Hitching_in_the_attach_zone_mounts_the_implement()
    {
        var f = CultivationFixture.Build();
        f.DriveTo(CultivationFixture.AttachAt);
        // Contact alone brings up the button; hitching waits for the call that follows.
        Assert.True(f.Shown(f.Logic.attachButton));
        f.Logic.AttachToTractor();
        f.Host.Step(1);
        Assert.True(f.Combiner.IsMachineAttached);
        Assert.True(combinerScript.eventbool[0]);
        Assert.True(f.Shown(f.Combiner.HalObj));
        Assert.False(f.Shown(f.Logic.CultivatorToOnOff));
        Assert.False(f.Shown(f.AttachZone));
        Assert.False(f.Shown(f.Logic.attachButton));
        Assert.True(f.Combiner.AllBox[^1].Enabled);
        Assert.True(f.Shown(f.Logic.FieldIndication));
        Assert.Equal("m1", f.Logic.GameState!.Value);
    }

    [Fact]
    public void The_gate_switches_the_field_look_on_and_off_and_rearms()
    {
        var f = CultivationFixture.Build();
        f.Hitch();
        var entry = f.Gate.Transform.GetChild(0).GameObject;
        var exit = f.Gate.Transform.GetChild(1).GameObject;
        // The second pass proves that leaving the field makes the entry usable again.
        for (int pass = 0; pass < 2; pass++)
        {
            f.DriveTo(CultivationFixture.GateEnterAt);
            Assert.False(f.Shown(entry));
            Assert.True(f.Shown(exit));
            Assert.True(f.Shown(f.Combiner.lINEENAblw!.GameObject));
            Assert.True(f.Combiner.lINEENAblw.Enabled);
            Assert.True(f.Shown(f.Combiner.Sphere[0]));
            Assert.False(f.Shown(f.Logic.FieldIndication));
            // The entry gate is remembered here; finishing the field later disables this collider.
            Assert.Same(entry, f.Combiner.BxOfEnter!.GameObject);

            // Goes by way of the parking place so that contact with the gate ends before the next
            // one begins.
            f.DriveTo(CultivationFixture.Parking);
            f.DriveTo(CultivationFixture.GateExitAt);
            Assert.True(f.Shown(entry));
            Assert.False(f.Shown(exit));
            Assert.False(f.Shown(f.Combiner.lINEENAblw.GameObject));
            Assert.False(f.Shown(f.Combiner.Sphere[0]));
            f.DriveTo(CultivationFixture.Parking);
        }
    }

    [Fact]
    public void The_finished_field_takes_its_look_three_seconds_after_the_threshold_and_asks_for_unhitching()
    {
        var f = CultivationFixture.Build();
        // The fixture's field has a material but no mesh, so one is supplied here for the look to
        // be drawn on.
        f.Field.Mesh ??= Furrowdale.Engine.Rendering.MeshBuilder.Plane(40, 60, 1, Color.White);
        // With this level the threshold does not complete the run, which leaves the later steps to
        // be observed.
        ProgressStore.SetInt("LevelReal", 13);
        f.Hitch();
        f.DriveTo(CultivationFixture.GateEnterAt);
        for (int i = 0; i < 53; i++) f.DriveOverTrigger(i);
        Assert.False(combinerScript.WorkDone);
        Assert.False(f.Logic.onceTimeComp);
        // The look changes three seconds after the threshold: not yet at 2.8 s, done at 3.1 s.
        f.Host.RunSeconds(2.8f);
        Assert.False(combinerScript.WorkDone);
        f.Host.RunSeconds(0.3f);
        Assert.True(combinerScript.WorkDone);
        Assert.True(combinerScript.eventbool[1]);
        Assert.Equal("cultivated", f.Field.Material.MainTexture!.Name);
        Assert.Equal(new Vector2(10, 10), f.Field.Material.Tiling);
        // The old look lies over the new one and fades out over a second.
        var fade = GameObject.FindObjectOfType<FieldLookFade>()!;
        // The fading copy keeps the soil texture while the field itself already has the cultivated
        // one.
        var old = fade.GameObject.GetComponent<Furrowdale.Engine.Rendering.MeshRenderer>()!.Material;
        Assert.Equal("soil", old.MainTexture!.Name);
        f.Host.RunSeconds(0.5f);
        // Halfway through the fade the old look should be about half transparent. The range allows
        // for the moment at which it began.
        Assert.InRange(old.Color.A, 0.3f, 0.7f);
        f.Host.RunSeconds(0.7f);
        // The overlay removes itself once its second is over.
        Assert.Null(GameObject.FindObjectOfType<FieldLookFade>());
        Assert.True(f.Shown(f.DetachZone));
        Assert.True(f.Shown(f.Logic.objectivePanel));
        Assert.Equal("m2", f.Logic.GameState!.Value);
        Assert.True(f.Logic.OnceTimeOfTimer);
        Assert.False(f.Combiner.BxOfEnter!.Enabled);
        Assert.Equal(0.1f, f.Combiner.lINEENAblw!.Lifetime);
    }

    [Fact]
    public void Unhitching_parks_the_tractor_and_is_offered_only_once()
    {
        var f = CultivationFixture.Build();
        ProgressStore.SetInt("LevelReal", 13);
        f.Hitch();
        for (int i = 0; i < 53; i++) f.DriveOverTrigger(i);
        // Passes the three-second wait, after which unhitching is on offer.
        f.Host.RunSeconds(3.2f);
        f.Logic.ObjectivePanelClose();

        // Half a metre off the zone's centre, still inside it, and not the parking spot, so the
        // position check below proves a real move.
        f.DriveTo(CultivationFixture.DetachAt + new Vector3(0.5f, 0, 0));
        Assert.True(f.Shown(f.Logic.DEattachButton));
        f.Logic.DeAttachToTractor();
        f.Host.Step(1);
        Assert.True(combinerScript.eventbool[2]);
        Assert.True(f.Combiner.onceTimeDeattach);
        Assert.Equal(f.Logic.PostionOfTractorDeattach!.Position, f.Tractor.Transform.Position);
        Assert.False(f.Shown(f.Combiner.HalObj));
        Assert.True(f.Shown(f.Logic.CultivatorToOnOff));
        Assert.False(f.Combiner.AllBox[^1].Enabled);
        Assert.Equal("m3", f.Logic.GameState!.Value);
        Assert.True(f.Shown(f.Logic.LastDes));
        // The attach zone is put out of use as well: its collider is off and its sign is hidden.
        Assert.False(f.AttachZone.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        Assert.False(f.Shown(f.AttachZone.Transform.GetChild(1).GameObject));

        // Leaves and comes back to make a new contact, which must not bring the button up a second
        // time.
        f.DriveTo(CultivationFixture.Parking);
        f.DriveTo(CultivationFixture.DetachAt);
        Assert.False(f.Shown(f.Logic.DEattachButton));
    }

    [Fact]
    public void The_threshold_completes_early_levels_at_once_and_later_ones_at_the_finish_marker()
    {
        var f = CultivationFixture.Build();
        // Level 2 completes right at the threshold, paying 2 * 50 = 100 coins and raising clearT
        // from 2 to 3.
        ProgressStore.SetInt("LevelRealT", 2);
        ProgressStore.SetInt("clearT", 2);
        f.Hitch();
        for (int i = 0; i < 53; i++) f.DriveOverTrigger(i);
        Assert.True(f.Logic.onceTimeComp);
        Assert.Equal(100, ProgressStore.GetInt("coins"));
        Assert.Equal(3, ProgressStore.GetInt("clearT"));
        f.Host.RunSeconds(3.5f);
        Assert.True(combinerScript.WorkDone);
        // The field still gets its look, but with the run complete the request to unhitch must not
        // be showing.
        Assert.False(f.Shown(f.Logic.objectivePanel) && f.Logic.GameState!.Value == "m2");

        // A new build also brings an empty progress store, so nothing from the first half carries
        // over.
        f = CultivationFixture.Build();
        ProgressStore.SetInt("LevelReal", 13);
        f.Hitch();
        for (int i = 0; i < 53; i++) f.DriveOverTrigger(i);
        Assert.False(f.Logic.onceTimeComp);
        f.DriveTo(f.Finish.Transform.Position);
        Assert.True(f.Logic.onceTimeComp);
        // DriveTo runs two frames, yet the fill has advanced by exactly one step.
        Assert.Equal(TractorAddOnScript.FinishFillStep, f.FinishFill.FillAmount, 5);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_automatic_hitch_marker_is_consumed_on_first_contact(int levelReal, bool panelStays)
    {
        // The level is stored before the scene loads. At 3 the contact closes the objective panel,
        // at 4 it stays open.
        var f = CultivationFixture.Build(prepareStore: () => ProgressStore.SetInt("LevelReal", levelReal));
        var marker = new GameObject(Zones.AutoAttach);
        marker.Transform.Position = new Vector3(100, 0, -100);
        var box = marker.AddComponent<Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 4, 4);
        // Gives the new marker one frame in the scene before the tractor reaches it.
        f.Host.Step(1);
        f.DriveTo(new Vector3(100, 0, -100));
        Assert.True(marker.IsDestroyed);
        Assert.Equal(panelStays, f.Shown(f.Logic.objectivePanel));
    }
}

public class TractorContactTests
{
    /// <summary>
    /// Both objects carry an animator, so the name alone decides whether the state becomes 3 or
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData("Cattle", 3)]
    [InlineData("Wall", 0)]
    public void A_collision_damages_the_tractor_and_stops_a_struck_cow(string struckName, int cattleState)
    {
        var f = CultivationFixture.Build();
        Assert.Equal(0f, f.Logic.DamageImage!.FillAmount);
        var struck = new GameObject(struckName);
        // The struck box begins 7 m ahead and the tractor's front reaches 2 m, leaving a gap of 5
        // m. At a speed of 6 they meet after about 0.83 s, well within the 1.5 s run.
        struck.Transform.Position = CultivationFixture.Parking + new Vector3(0, 0, 8);
        struck.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4, 4, 2);
        var animator = new GameObject("Body", struck.Transform).AddComponent<Engine.Animation.Animator>();
        var body = f.Tractor.GetComponent<Engine.Physics.Rigidbody>()!;
        // A kinematic body would not be pushed or stopped, so the tractor becomes a moving
        // physical body for this test. Gravity stays off, so it needs no ground.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 0, 6);
        f.Host.RunSeconds(1.5f);
        // Exactly one collision's worth of damage, so contact that lasts over several frames
        // counts once.
        Assert.Equal(Furrowdale.Game.Level.SecondChance.DamageSource.TractorPerCollision, f.Logic.DamageImage.FillAmount, 4);
        Assert.Equal(cattleState, animator.GetInteger("Cattle"));
    }
}
