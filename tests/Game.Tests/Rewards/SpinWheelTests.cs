/*
 * Drives the prize wheel through the main menu scene on a headless host and checks where it stops,
 * how long it stays locked and what its segments grant. Tests open the panel with OpenWheel,
 * usually start a spin with a chosen turn count and segment, run frames until the spinning flag
 * drops, and then read ProgressStore, the menu's labels and the latest toast. The lock rests on
 * the time stored under "HELLO" and is measured against the base class's Now, so a test moves the
 * countdown by changing Now and stepping a frame, while the spin itself advances with the host's
 * frames.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Rewards;

namespace Furrowdale.Game.Tests.Rewards;

public sealed class SpinWheelTests : RewardTest
{
    /// <summary>
    /// Searched for on each access, so a test that loads the menu a second time does not keep using
    /// the earlier controller.
    /// </summary>
    private MainMenuController Menu => GameObject.FindObjectOfType<MainMenuController>()!;
    private SpinWheel Wheel => GameObject.FindObjectOfType<SpinWheel>(includeInactive: true)!;

    /// <summary>
    /// The frame after the load lets the menu start before its open operation is called, and the
    /// frame after that lets the panel settle before a test touches the wheel.
    /// </summary>
    private SpinWheel OpenWheel()
    {
        Host.Load("MainMenu");
        Host.Step();
        Menu.SpinWheelOpen();
        Host.Step();
        return Wheel;
    }

    /// <summary>
    /// A missing holder or Button throws here, so it cannot pass for a locked button in the tests
    /// that expect false.
    /// </summary>
    private static bool Interactable(GameObject? holder) => holder!.GetComponent<Button>()!.Interactable;

    /// <summary>Runs the spin to its end (at most 3 turns × 5 s) and one frame more.</summary>
    private void Finish(SpinWheel wheel)
    {
        Assert.True(Host.RunUntil(() => !wheel.spinning, 1000), "the spin never ended");
        Host.Step();
    }

    [Theory]
    [InlineData(0f, 1, 0)]
    [InlineData(0f, 3, 11)]
    [InlineData(123.4f, 2, 5)]
    [InlineData(359f, 1, 1)]
    [InlineData(271f, 3, 7)]
    public void A_spin_stops_on_its_segment_whatever_angle_it_starts_from(float start, int turns, int segment)
    {
        var wheel = OpenWheel();
        wheel.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, start);
        wheel.Spin(turns, segment);
        // Ten frames in, the spin must still be running, which rules out a wheel that jumps
        // straight to its target.
        Host.Step(10);
        Assert.True(wheel.spinning);
        Finish(wheel);
        float angle = wheel.Transform.LocalEulerAngles.Z;
        // Measures the gap on the circle, because an angle just below the target would otherwise
        // look almost a full turn away. For segment 11 at 330°, a stop at 329.995° gives d =
        // 359.995, and the smaller of d and 360 - d is 0.005, which passes.
        float d = ((angle - segment * 30f) % 360f + 360f) % 360f;
        Assert.True(MathF.Min(d, 360f - d) < 0.01f, $"stopped at {angle}°, segment {segment} is at {segment * 30}°");
        Assert.Equal(turns, wheel.randomTime);
    }

    [Fact]
    public void The_eased_curves_start_at_rest_and_end_on_the_target()
    {
        // The end points are compared to four decimals, so rounding is tolerated. A curve that
        // overshoots and falls back has a negative last tenth, which still counts as less than its
        // first tenth.
        foreach (var curve in new Func<float, float>[] { SpinCurves.EaseOutCubic, SpinCurves.EaseOutQuart, SpinCurves.EaseOutBack })
        {
            Assert.Equal(0f, curve(0f), 4);
            Assert.Equal(1f, curve(1f), 4);
            // Slowing down: the last tenth turns less than the first.
            Assert.True(curve(1f) - curve(0.9f) < curve(0.1f) - curve(0f));
        }
    }

    [Fact]
    public void The_countdown_starts_at_11_59_59_and_the_wheel_frees_itself_12_hours_later_also_after_days()
    {
        var wheel = OpenWheel();
        Assert.True(Interactable(Menu.SpinButtonRoarttion));
        Assert.Equal("", Menu.TimerLabel!.Value);
        Assert.False(Menu.TimerBacking!.ActiveSelf);

        wheel.Spin(1, 0);
        Host.Step();
        Assert.Equal("11 : 59 : 59", Menu.TimerLabel.Value);
        Assert.True(Menu.TimerLabel.GameObject.ActiveInHierarchy); // on its backing
        Assert.False(Interactable(Menu.SpinButtonRoarttion));
        Assert.False(Interactable(Menu.SpinButtonInside));
        Assert.Equal("icon/lock", Menu.SpinWheelBtn1!.Sprite);
        Finish(wheel);

        // 11:59:59 less 1:02:03 leaves 10:57:56, and both the menu's label and the panel's must
        // show it.
        Now = Now.AddHours(1).AddMinutes(2).AddSeconds(3);
        Host.Step();
        Assert.Equal("10 : 57 : 56", Menu.TimerLabel.Value);
        Assert.Equal("10 : 57 : 56", Menu.TimerLabelPanel!.Value);
        Assert.False(wheel.SpinWheelBtn!.Interactable);

        // This uses up the rest of the countdown: 11:59:59 have now passed since the spin, so the
        // label reads zero and one more second completes the 12 hours.
        Now = Now.AddHours(10).AddMinutes(57).AddSeconds(56);
        Host.Step();
        Assert.Equal("00 : 00 : 00", Menu.TimerLabel.Value);

        // The steps add up: the first lands exactly on 12 hours, the second three days beyond it,
        // where the wheel must still be free.
        foreach (var later in new[] { TimeSpan.FromSeconds(1), TimeSpan.FromDays(3) })
        {
            Now += later;
            Host.Step();
            Assert.Equal("", Menu.TimerLabel.Value);
            Assert.False(Menu.TimerBacking.ActiveSelf);
            Assert.True(Interactable(Menu.SpinButtonRoarttion));
            Assert.True(Interactable(Menu.SpinButtonInside));
            Assert.True(wheel.SpinWheelBtn.Interactable);
            Assert.Equal("icon/star", Menu.SpinWheelBtn1.Sprite);
        }
    }

    [Theory]
    [InlineData("not a date", true, "")]       // unreadable: as if never spun
    [InlineData("future", false, "11 : 59 : 59")] // a clock set back: locked from now, never longer than 12 hours
    public void An_unreadable_or_future_spin_time_never_locks_the_wheel_for_more_than_12_hours(string stored, bool free, string label)
    {
        ProgressStore.SetString("HELLO", stored == "future" ? StoredTime.Format(Now.AddDays(30)) : stored);
        OpenWheel();
        Assert.Equal(free, Interactable(Menu.SpinButtonRoarttion));
        Assert.Equal(label, Menu.TimerLabel!.Value);
        // Twelve hours must be enough in both cases. The future time can pass only because reading
        // it stores the present moment in its place; left thirty days ahead, it would still lock
        // the wheel here.
        Now = Now.AddHours(12);
        Host.Step();
        Assert.True(Interactable(Menu.SpinButtonRoarttion));
    }

    [Fact]
    public void The_panel_and_Space_spin_once_then_wait_for_the_lock()
    {
        var wheel = OpenWheel();
        // A fixed seed gives the same draws on each run.
        wheel.Dice = new Random(3);
        Input.Simulated.Press(Key.Space);
        Host.Step();
        Input.Simulated.Release(Key.Space);
        Host.Step();
        Assert.True(wheel.spinning);
        Assert.True(ProgressStore.HasKey("HELLO"));
        Finish(wheel);
        // Taken after the first spin has paid out, so the refused attempts below are compared with
        // a settled state.
        int coins = ProgressStore.GetInt("coins");
        string hello = ProgressStore.GetString("HELLO");

        // Locked: neither the key, the button's operation nor its click starts a second spin.
        Input.Simulated.Press(Key.Space);
        Host.Step();
        Input.Simulated.Release(Key.Space);
        wheel.SpinTheWheel();
        Assert.False(EventSystem.Click(wheel.SpinWheelBtn!.GameObject));
        Host.Step();
        Assert.False(wheel.spinning);
        Assert.Equal(hello, ProgressStore.GetString("HELLO"));
        Assert.Equal(coins, ProgressStore.GetInt("coins"));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 250)]
    [InlineData(3, 300)]
    [InlineData(5, 500)]
    [InlineData(7, 750)]
    [InlineData(9, 1000)]
    [InlineData(10, 300)]
    public void Coin_segments_add_their_coins_to_the_counter_with_a_firework_and_a_toast(int segment, int coins)
    {
        // Starting from 40 tells adding from overwriting: segment 0 must leave 140, not 100.
        ProgressStore.SetInt("coins", 40);
        Localizer.CurrentLanguage = LanguageNames.French;
        var wheel = OpenWheel();
        wheel.Spin(1, segment);
        Finish(wheel);
        Assert.Equal(40 + coins, ProgressStore.GetInt("coins"));
        Assert.Equal((40 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.coins!.Value);
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.RewardAdded, LanguageNames.French), Toast.Shown[^1]);
        Assert.True(wheel.FireWorkEffect!.ActiveSelf);
        Host.RunSeconds(4.1f);
        Assert.False(wheel.FireWorkEffect.ActiveSelf);
    }

    [Fact]
    public void Segment_2_with_vehicle_2_owned_writes_nothing_and_says_already_unlocked()
    {
        ProgressStore.SetInt("gadi2", 2);
        var wheel = OpenWheel();
        wheel.Spin(1, 2);
        Finish(wheel);
        Assert.Equal(2, ProgressStore.GetInt("gadi2"));
        Assert.Equal("Already unlocked", Toast.Shown[^1]);
        Assert.Equal(0, ProgressStore.GetInt("coins"));

        // Clearing the ownership and the spin time lets the same wheel spin again, this time down
        // the path that grants the vehicle by writing 2.
        ProgressStore.DeleteKey("gadi2");
        ProgressStore.DeleteKey("HELLO");
        Host.Step();
        wheel.Spin(1, 2);
        Finish(wheel);
        Assert.Equal(2, ProgressStore.GetInt("gadi2"));
        Assert.Equal("successfully unlocked", Toast.Shown[^1]);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(11)]
    public void Segments_6_and_11_both_grant_drones_6_to_10(int segment)
    {
        var wheel = OpenWheel();
        wheel.Spin(1, segment);
        Finish(wheel);
        // The loop runs past both ends of the granted range, so a grant that reached 5 or 11 would
        // be caught.
        for (int v = 0; v <= 12; v++)
            Assert.Equal(v is >= 6 and <= 10 ? 2 : 0, ProgressStore.GetInt("gadi" + v));
        Assert.Equal("All Drone has been unlocked", Toast.Shown[^1]);
    }

    [Fact]
    public void Segment_8_grants_the_six_tractors()
    {
        var wheel = OpenWheel();
        wheel.Spin(1, 8);
        Finish(wheel);
        // The tractors are slots 0 to 5; slot 6, the first of the drones that segments 6 and 11
        // grant, must stay untouched.
        Assert.All(Enumerable.Range(0, 6), v => Assert.Equal(2, ProgressStore.GetInt("gadi" + v)));
        Assert.Equal(0, ProgressStore.GetInt("gadi6"));
        Assert.Equal("All tractor has been unlocked", Toast.Shown[^1]);
    }

    [Fact]
    public void Leaving_the_menu_or_closing_the_panel_mid_spin_grants_nothing_but_keeps_the_lock()
    {
        var wheel = OpenWheel();
        // Segment 9 pays 1000 coins when its spin completes, so a count of zero shows that the
        // reward was dropped. Two turns last at most 10 s, and the waits below run past that.
        wheel.Spin(2, 9);
        Host.RunSeconds(1f);
        Menu.SpinWheelClose();
        Host.RunSeconds(0.4f);
        Assert.False(wheel.spinning);
        Host.RunSeconds(12f);
        Assert.Equal(0, ProgressStore.GetInt("coins"));
        Assert.True(ProgressStore.HasKey("HELLO"));

        // Without this the lock kept from the first half would still stand when the menu is loaded
        // again.
        ProgressStore.DeleteKey("HELLO");
        wheel = OpenWheel();
        wheel.Spin(1, 9);
        Host.RunSeconds(1f);
        Host.Load("ModeSelection");
        Host.RunSeconds(6f);
        Assert.Equal(0, ProgressStore.GetInt("coins"));
    }

    [Fact]
    public void The_wheel_has_its_twelve_segments_at_30_degrees()
    {
        var wheel = OpenWheel();
        Assert.Equal(12, wheel.prize.Count);
        Assert.Equal(30f, wheel.anglePerItem);
        // Segments run from 0 to 11, so 12 is one past the end and must pay no coins.
        wheel.itemNumber = 12;
        wheel.GiveReward();
        Assert.Equal(0, ProgressStore.GetInt("coins"));
    }
}
