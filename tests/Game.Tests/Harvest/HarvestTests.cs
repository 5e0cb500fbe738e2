/*
 * Plays a harvest from the first crop contact to the finish marker and reads the outcome from
 * counters, flags and visible objects. HarvestFixture.Build makes the scene, TouchCrop and MoveTo
 * stand in for driving, and f.Host.Step lets time pass. Contacts add up until the harvest is done,
 * which opens the objective panel and offers the drop button; StartDropiing then either unloads
 * over the truck or shows a hint. The event flags and the truck-zone flag are read through the
 * type HarvesterTest, not through an instance, so they are static state, and each test builds its
 * scene before reading them.
 */
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Harvest;

namespace Furrowdale.Game.Tests.Harvest;

public class HarvestTests
{
    /// <summary>
    /// The expected counts fit a limit of about 95 percent. At 0.7 per contact, 135 contacts give
    /// 94.5 and 136 give 95.2; at 1.8 per contact, 52 give 93.6 and 53 give 95.4.
    /// </summary>
    [Theory]
    [InlineData("14", 136)]
    [InlineData("20", 136)]
    [InlineData("9", 53)]
    public void The_harvest_is_done_on_the_expected_contact_with_the_same_crop(string scene, int expected)
    {
        // The loop stops one contact short, so the checks before and after the last TouchCrop pin
        // the change to that single contact.
        var f = HarvestFixture.Build(scene);
        for (int i = 0; i < expected - 1; i++) f.TouchCrop();
        // Every contact counts, also the repeated ones with a crop already taken.
        Assert.Equal(expected - 1, f.Harvest.Count2);
        Assert.False(f.Harvest.onceTime);
        Assert.False(HarvestFixture.Shown(f.DropButton));
        Assert.True(HarvestFixture.Shown(f.Crop));

        f.TouchCrop();
        Assert.True(f.Harvest.onceTime);
        Assert.True(HarvesterTest.eventbool[0]);
        Assert.Equal(1f, f.Logic.ProgressBar!.FillAmount);
        Assert.True(HarvestFixture.Shown(f.DropButton));
        Assert.True(HarvestFixture.Shown(f.Logic.objectivePanel));
        Assert.Equal("m1", f.Logic.GameState!.Value);
        Assert.True(f.Logic.OnceTimeOfTimer);
        Assert.False(HarvestFixture.Shown(f.Crop));
    }

    [Fact]
    public void Every_eightieth_contact_makes_one_bale_whatever_the_progress()
    {
        var f = HarvestFixture.Build("14");
        f.Harvest.TotalCropsAll = Array.Empty<Furrowdale.Engine.Core.GameObject?>(); // the crop stays after the threshold
        // Count is the bale counter and goes back to 0 at 80, while Count2 keeps the running
        // total. Two rounds of 79 + 1 contacts show that the second bale needs a full 80 again.
        for (int i = 0; i < 79; i++) f.TouchCrop();
        Assert.Equal(0, f.Bales);
        Assert.Equal(79, f.Harvest.Count);
        f.TouchCrop();
        Assert.Equal(1, f.Bales);
        Assert.Equal(0, f.Harvest.Count);
        for (int i = 0; i < 79; i++) f.TouchCrop();
        Assert.Equal(1, f.Bales);
        f.TouchCrop();
        Assert.Equal(2, f.Bales);
        Assert.Equal(160, f.Harvest.Count2);
        // Progress is not capped: 160 contacts at 0.7 give 112, well past the point where the
        // harvest counts as done.
        Assert.Equal(0.7f * 160, f.Harvest.PercentageProgress, 3);
    }

    [Fact]
    public void The_crop_falls_when_taken()
    {
        var f = HarvestFixture.Build();
        var fall = f.Crop.GetComponent<Furrowdale.Engine.Animation.Animator>()!;
        Assert.False(fall.Enabled);
        f.TouchCrop();
        Assert.True(fall.Enabled);
    }

    /// <summary>
    /// The rows cover the combinations in which at least one condition for unloading is missing;
    /// the case with both met has its own test below.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Unloading_too_early_or_away_from_the_truck_shows_the_hint_and_the_clock_runs_on(bool done, bool overTruck)
    {
        var f = HarvestFixture.Build();
        if (done)
        {
            for (int i = 0; i < 136; i++) f.TouchCrop();
            // Finishing the harvest opened this panel. It is closed here so that the later check
            // on it can be met only by the hint.
            f.Logic.ObjectivePanelClose();
        }
        f.MoveTo(overTruck ? HarvestFixture.TruckAt : HarvestFixture.Away);
        Assert.Equal(overTruck, HarvesterTest.InTiggerOfDropSeed);

        f.Harvest.StartDropiing();
        float before = f.Logic.timer;
        // A step is 0.02 s, so 100 steps are 2 s and the clock check below has a second to spare.
        f.Host.Step(100);
        Assert.Equal("m2", f.Logic.GameState!.Value);
        Assert.True(HarvestFixture.Shown(f.Logic.objectivePanel));
        Assert.False(HarvesterTest.eventbool[1]);
        Assert.False(HarvestFixture.Shown(f.Effect));
        Assert.True(HarvestFixture.Shown(f.MainCanvas));
        // Fuel stands still while the clock runs on. A missing gauge counts as speed 0 here.
        Assert.Equal(0f, f.Logic.FuelAnim?.Speed ?? 0f);
        Assert.True(f.Logic.timer < before - 1f, "the clock keeps running behind the hint");
        // Together with the first 100 steps this makes 10 s, twice the unloading time, so a
        // wrongly started unloading would have revealed the last drive by now.
        f.Host.Step(400);
        Assert.False(HarvestFixture.Shown(f.LastDrive));
    }

    /// <summary>
    /// Levels 12 and 13 are the two sides of the limit: up to 12 the unloading itself completes the
    /// level, from 13 on the player still has to reach the finish marker.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(26, false)]
    public void Unloading_over_the_truck_takes_five_seconds_and_completes_at_once_up_to_level_twelve(int levelT, bool completesAtOnce)
    {
        var f = HarvestFixture.Build(levelT >= 14 ? "20" : "14", levelT);
        for (int i = 0; i < 136; i++) f.TouchCrop();
        f.Logic.ObjectivePanelClose();
        f.MoveTo(HarvestFixture.TruckAt);
        Assert.True(HarvesterTest.InTiggerOfDropSeed);

        f.Harvest.StartDropiing();
        var body = f.Harvester.GetComponent<Rigidbody>()!;
        Assert.True(HarvesterTest.eventbool[1]);
        Assert.True(HarvestFixture.Shown(f.Effect));
        Assert.True(HarvestFixture.Shown(f.Grain));
        Assert.False(HarvestFixture.Shown(f.MainCanvas));
        // The mask leaves only the position bits, so a rotation lock on the body cannot disturb
        // the comparison. All position axes have to be frozen during unloading.
        Assert.Equal(RigidbodyConstraints.FreezePosition, body.Constraints & RigidbodyConstraints.FreezePosition);

        f.Host.Step(240); // 4.8 s
        Assert.True(HarvestFixture.Shown(f.Effect));
        Assert.False(f.Logic.onceTimeComp);
        // 240 + 15 steps are 5.1 s, just past the five seconds; the checks above ran at 4.8 s.
        f.Host.Step(15);
        Assert.False(HarvestFixture.Shown(f.Effect));
        Assert.True(HarvestFixture.Shown(f.MainCanvas));
        Assert.False(HarvestFixture.Shown(f.DropButton));
        Assert.True(HarvestFixture.Shown(f.LastDrive));
        Assert.Equal("m3", f.Logic.GameState!.Value);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints & RigidbodyConstraints.FreezePosition);
        Assert.Equal(completesAtOnce, f.Logic.onceTimeComp);

        // The finish marker completes what the unloading did not.
        f.MoveTo(f.LastDrive.Transform.Position);
        Assert.True(f.Logic.onceTimeComp);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void The_bale_takes_the_other_look_outside_levels_twenty_one_to_thirty(int levelT, bool otherLook)
    {
        // The rows sit on both sides of each edge, 20/21 and 30/31. The material is compared by
        // reference, so an equal copy would not pass.
        var f = HarvestFixture.Build("14", levelT);
        var look = f.Bale.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(otherLook, ReferenceEquals(look, f.OtherLook));
    }

    [Fact]
    public void Field_work_done_sends_the_harvester_to_the_finish()
    {
        var f = HarvestFixture.Build();
        // This route sets the same flag and message as a finished harvest but goes straight to the
        // last drive: nothing is unloaded, so the drop button stays hidden.
        f.Harvest.FieldWorkDone();
        Assert.True(HarvesterTest.eventbool[0]);
        Assert.Equal("m1", f.Logic.GameState!.Value);
        Assert.True(HarvestFixture.Shown(f.LastDrive));
        Assert.False(HarvestFixture.Shown(f.DropButton));
    }
}
