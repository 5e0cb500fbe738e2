/*
 * Checks the daily calendar, the timed gift and the reward toasts on the real main menu scene,
 * with a clock the tests move by hand. OpenCalendar loads the menu and opens the panel; a test
 * then either hands a day straight to the receiver, which skips the question of whether it is due,
 * or claims through the calendar or the view's button, which does ask. A claim reaches the coins
 * through the receiver on the panel object, so the panel has to be open. Marks, labels and buttons
 * follow on the next step of the host.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Rewards;
using Furrowdale.Game.Rewards.Calendar;

namespace Furrowdale.Game.Tests.Rewards;

public sealed class DailyRewardTests : RewardTest
{
    /// <summary>
    /// Searches on each use, so it does not hold on to a menu from an earlier scene.
    /// </summary>
    private MainMenuController Menu => GameObject.FindObjectOfType<MainMenuController>()!;

    /// <summary>The main menu with its calendar panel open.</summary>
    private (DailyRewards calendar, DailyRewardReceiver receiver, CalendarView view) OpenCalendar()
    {
        Host.Load("MainMenu");
        Host.Step();
        Menu.DailyRewardCanvasOpen();
        // Gives the panel some frames to open and fill in its view before a test reads it.
        Host.RunSeconds(0.3f);
        var root = Menu.DailyReward!;
        return (root.GetComponent<DailyRewards>()!, root.GetComponent<DailyRewardReceiver>()!, root.GetComponentInChildren<CalendarView>()!);
    }

    [Fact]
    public void Day_9_with_clear_5_opens_drone_level_6()
    {
        ProgressStore.SetInt("clear", 5);
        var (_, receiver, _) = OpenCalendar();
        // Day 9 pays with a level and not with coins: the highest unlocked drone level goes from 5
        // to 6.
        receiver.AddDailyReward(9);
        Assert.Equal(6, ProgressStore.GetInt("clear"));
        Assert.Equal("Reward has been added", Toast.Shown[^1]);
    }

    [Fact]
    public void Day_4_twice_grants_vehicle_9_once_and_then_says_you_already_have_it()
    {
        Localizer.CurrentLanguage = LanguageNames.Spanish;
        var (_, receiver, _) = OpenCalendar();
        receiver.AddDailyReward(4);
        Assert.Equal(2, ProgressStore.GetInt("gadi9"));
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.RewardAdded, LanguageNames.Spanish), Toast.Shown[^1]);
        receiver.AddDailyReward(4);
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.AlreadyHave, LanguageNames.Spanish), Toast.Shown[^1]);
        // One toast for each call, so the refusal replaces the "added" message instead of
        // following it.
        Assert.Equal(2, Toast.Shown.Count);
    }

    [Theory]
    [InlineData(20, 6, 11)]
    [InlineData(22, 0, 6)]
    public void Group_days_write_their_vehicles(int day, int first, int last)
    {
        var (_, receiver, _) = OpenCalendar();
        receiver.AddDailyReward(day);
        // Both ends of the range count, and the loop runs past them so that vehicles outside must
        // still read 0: day 20 fills 6 to 11 and leaves 5 and 12 alone.
        for (int v = 0; v <= 12; v++)
            Assert.Equal(v >= first && v <= last ? 2 : 0, ProgressStore.GetInt("gadi" + v));
    }

    [Fact]
    public void Coin_days_add_their_coins_and_days_outside_the_calendar_do_nothing()
    {
        var (_, receiver, _) = OpenCalendar();
        // The two arrays go together by index. Days 4, 5, 9, 14, 17, 20 and 22 are left out
        // because they are not coin days.
        int[] coinDays = { 1, 2, 3, 6, 7, 8, 10, 11, 12, 13, 15, 16, 18, 19, 21, 23, 24, 25, 26, 27, 28, 29, 30 };
        int[] amounts = { 250, 500, 700, 250, 50, 50, 100, 300, 400, 350, 200, 100, 400, 250, 300, 750, 800, 500, 800, 900, 1000, 1200, 1500 };
        int total = 0;
        for (int i = 0; i < coinDays.Length; i++)
        {
            receiver.AddDailyReward(coinDays[i]);
            total += amounts[i];
            // Comparing the running total catches a day paid twice as well as one not paid: after
            // days 1 to 3 it is 250 + 500 + 700 = 1450.
            Assert.Equal(total, ProgressStore.GetInt("coins"));
            // Day 21 leaves the counter as it was; every other coin day refreshes it.
            if (coinDays[i] != 21) Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.coins!.Value);
        }
        int toasts = Toast.Shown.Count;
        // 0 and 31 lie just outside the 30 days; they must give neither coins nor a toast.
        receiver.AddDailyReward(0);
        receiver.AddDailyReward(31);
        Assert.Equal(total, ProgressStore.GetInt("coins"));
        Assert.Equal(toasts, Toast.Shown.Count);
    }

    [Fact]
    public void The_claim_button_gives_the_day_due_once_a_calendar_day_and_the_panel_reads_it()
    {
        var (calendar, _, view) = OpenCalendar();
        Assert.Equal(1, calendar.DayDue);
        // The view's arrays start at 0 and days at 1, so index 0 is day 1, index 2 is day 3 and
        // index 8 is day 9.
        Assert.True(view.DueMarks[0]!.ActiveSelf);
        Assert.Equal("Day 1 is ready!", view.Status!.Value);
        Assert.Equal("Day 4", view.DayLabels[3]!.Value);
        Assert.Equal("700", view.AmountLabels[2]!.Value);
        Assert.Equal("Level +1", view.AmountLabels[8]!.Value);

        view.ClaimButton!.OnClick.Invoke();
        Host.Step();
        Assert.Equal(250, ProgressStore.GetInt("coins"));
        Assert.True(view.ClaimedMarks[0]!.ActiveSelf);
        // Day 2 is not marked yet: a day becomes due at the date change, not as soon as the one
        // before is claimed.
        Assert.False(view.DueMarks[1]!.ActiveSelf);
        Assert.False(view.ClaimButton.Interactable);
        // 09:30 UTC is 11:30 in Berlin: the next day comes at local midnight, 12 hours 30 minutes on.
        Assert.Equal("Next reward in 12 : 30 : 00", view.Status.Value);

        // Goes round the disabled button to show that the calendar itself refuses a second claim
        // on the same day.
        calendar.ClaimPrize();
        Assert.Equal(250, ProgressStore.GetInt("coins"));

        // 12 hours 31 minutes lead to 00:01 local time. Less than 24 hours have passed since the
        // claim, so it is the date that counts and not the elapsed time.
        Now = Now.AddHours(12).AddMinutes(31);
        Host.Step();
        Assert.True(view.ClaimButton.Interactable);
        Assert.True(view.DueMarks[1]!.ActiveSelf);
        view.ClaimButton.OnClick.Invoke();
        // Day 2 adds 500 to the 250 of day 1.
        Assert.Equal(750, ProgressStore.GetInt("coins"));
        Assert.Equal(2, calendar.LastClaimedDay);
    }

    [Fact]
    public void After_day_30_the_calendar_starts_again_and_a_closed_panel_grants_nothing()
    {
        // Day 29 claimed yesterday makes day 30 due, the last one before the calendar wraps round.
        ProgressKeys.CalendarDay.Set(29);
        ProgressKeys.CalendarClaimedAt.Set(StoredTime.Format(Now.AddDays(-1)));
        var (calendar, _, view) = OpenCalendar();
        Assert.Equal(30, calendar.DayDue);
        calendar.ClaimPrize();
        Assert.Equal(1500, ProgressStore.GetInt("coins"));
        Host.Step();
        // After the last day the full calendar stays marked; the new round shows up when the next
        // date comes.
        Assert.All(view.ClaimedMarks, m => Assert.True(m!.ActiveSelf));

        Now = Now.AddDays(1);
        Assert.Equal(1, calendar.DayDue);
        // The receiver listens only while its panel object is shown.
        Menu.DailyReward!.SetActive(false);
        calendar.ClaimPrize();
        Assert.Equal(1500, ProgressStore.GetInt("coins"));
    }

    [Fact]
    public void A_calendar_time_that_cannot_be_read_lets_the_player_claim_the_next_day()
    {
        ProgressKeys.CalendarDay.Set(3);
        // There is no month 13 and no hour 25, so parsing fails. The claim is then allowed, and
        // the day count goes on from 3 to 4 instead of starting over.
        ProgressKeys.CalendarClaimedAt.Set("32.13.2026 25:61");
        var (calendar, _, _) = OpenCalendar();
        Assert.True(calendar.CanClaim);
        Assert.Equal(4, calendar.DayDue);

        // A claim time a year ahead, as after a clock set wrongly, blocks the claim at first. One
        // day later it is allowed again, although the time written here is still far in the
        // future.
        ProgressKeys.CalendarClaimedAt.Set(StoredTime.Format(Now.AddYears(1)));
        Assert.False(calendar.CanClaim);
        Now = Now.AddDays(1);
        Assert.True(calendar.CanClaim);
    }

    [Fact]
    public void A_timed_claim_of_100_on_a_fresh_store_adds_100_to_the_total_and_no_coins()
    {
        var (_, _, view) = OpenCalendar();
        var timed = TimedRewards.Instance!;
        Assert.Equal(100, timed.GetReward(timed.NextIndex)!.reward);
        view.GiftButton!.OnClick.Invoke();
        // Gift points have a total of their own, apart from the wallet, and a timed claim shows no
        // toast.
        Assert.Equal(100, ProgressStore.GetInt("MY_REWARD_KEY"));
        Assert.Equal(0, ProgressStore.GetInt("coins"));
        Assert.Empty(Toast.Shown);
        Host.Step();
        Assert.False(view.GiftButton.Interactable);
        Assert.Equal("Gift points: 100", view.GiftPoints!.Value);

        // Moves on by exactly the waiting time, so the gift must be ready at the limit itself and
        // not just after it.
        Now = Now.AddHours(timed.WaitHours);
        Host.Step();
        Assert.True(view.GiftButton.Interactable);
        timed.ClaimPrize();
        // The second gift is worth 150, added to the first 100.
        Assert.Equal(250, ProgressStore.GetInt("MY_REWARD_KEY"));
    }

    [Fact]
    public void Reward_toasts_follow_the_language_and_a_service_B_video_thanks_through_the_receiver()
    {
        var (_, receiver, _) = OpenCalendar();
        // The language changes while the panel is already open, so the toast has to look up its
        // text when it is shown.
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        receiver.IntegratingOutside();
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.RewardAdded, LanguageNames.Arabic), Toast.Shown[^1]);

        Localizer.CurrentLanguage = LanguageNames.Russian;
        Menu.HandleShowResultFinished();
        // The video pays 250 coins and adds a single toast, the second in this test.
        Assert.Equal(250, ProgressStore.GetInt("coins"));
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.RewardAdded, LanguageNames.Russian), Toast.Shown[^1]);
        Assert.Equal(2, Toast.Shown.Count);

        // Service A: the coins at once, the same toast on the next frame.
        Localizer.CurrentLanguage = LanguageNames.Hindi;
        Menu.HandleUserEarnedReward();
        Assert.Equal(500, ProgressStore.GetInt("coins"));
        // The count is unchanged right after the call; the third toast needs the step below,
        // whereas the coins are already at 250 + 250 = 500.
        Assert.Equal(2, Toast.Shown.Count);
        Host.Step();
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.RewardAdded, LanguageNames.Hindi), Toast.Shown[^1]);
        Assert.Equal(3, Toast.Shown.Count);
    }
}
