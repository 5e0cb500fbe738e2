/*
 * Drives a tractor around a fixture-built cultivation level and reads from the combiner what the
 * triggers and hitch zones registered.
 */
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Tests.Fieldwork;

/// <summary>What a player driving a cultivation level sees of the field triggers and the hitch zones.</summary>
public class PlayerFieldTests
{
    [Fact]
    public void A_field_trigger_driven_over_twice_counts_once()
    {
        var f = CultivationFixture.Build();
        f.Hitch();
        f.DriveOverTrigger(3);
        // Parking in between takes the tractor off the trigger, so the second pass is a new entry
        // and not one long stay.
        f.DriveTo(CultivationFixture.Parking);
        f.DriveOverTrigger(3);
        f.DriveTo(CultivationFixture.Parking);
        Assert.Equal(1, f.Combiner.counterOfProgress);
        f.DriveOverTrigger(4);
        Assert.Equal(2, f.Combiner.counterOfProgress);
    }

    [Fact]
    public void Leaving_the_attach_zone_hides_its_button_and_attach_then_does_nothing()
    {
        var f = CultivationFixture.Build();
        f.DriveTo(CultivationFixture.AttachAt);
        Assert.True(f.Shown(f.Logic.attachButton));
        f.DriveTo(CultivationFixture.Parking);
        Assert.False(f.Shown(f.Logic.attachButton));
        // Called directly because the button is hidden: the attach code itself has to refuse.
        f.Logic.AttachToTractor();
        f.Host.Step(1);
        Assert.False(f.Combiner.IsMachineAttached);
        Assert.False(combinerScript.eventbool[0]);
    }
}
