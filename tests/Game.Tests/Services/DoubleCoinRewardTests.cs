/*
 * Checks the coin bonus that a finished rewarded video adds on the results screen. Results
 * registers and loads a small level scene and returns the DoubleCoinReward found in it; the tests
 * that look at coins write the balance and level numbers to ProgressStore before calling it. The
 * ServiceTest base supplies an empty store, English and a load delay of 0.5 s, so these tests run
 * 0.6 s before asking for a video.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class DoubleCoinRewardTests : ServiceTest
{
    /// <summary>
    /// The lookup comes after Load and one frame; the closing ! presumes that building the HUD left
    /// a DoubleCoinReward in the scene.
    /// </summary>
    private DoubleCoinReward Results(bool drone = false)
    {
        SceneManager.Register("9", () =>
        {
            var gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.IsItDrone = drone;
            gl.timer = 500f;
            LevelHud.Build(gl);
        });
        Host.Load("9");
        Host.Step(1);
        return GameObject.FindObjectOfType<DoubleCoinReward>()!;
    }

    [Theory]
    [InlineData(true, false, 550)]  // tractor level 9: 100 + 450
    [InlineData(false, false, 550)]
    [InlineData(true, true, 300)]   // drone level 4: 100 + 200
    public void ACompletedVideoAddsTheAwardOfTheLevelJustPlayedOnceAndThanksOnTheNextFrame(bool serviceA, bool drone, int expected)
    {
        // With serviceA true the base setup stays, where both services fill; false leaves only
        // service B, which forces the fallback.
        if (!serviceA) Configure(AdAvailability.Never, AdAvailability.Always);
        AdServiceB.Initialize("1000001", false);
        Localizer.CurrentLanguage = LanguageNames.Spanish;
        ProgressStore.SetInt("coins", 100);
        // Both level numbers are stored in each case, so the sum shows which one was read: drone 4
        // * 50 = 200, tractor 9 * 50 = 450.
        ProgressStore.SetInt("LevelReal", 4);
        ProgressStore.SetInt("LevelRealT", 9);
        var reward = Results(drone);
        Host.RunSeconds(0.6f);

        // The button waits on the completion screen.
        reward.GL!.ClearCanvas!.SetActive(true);
        Host.Step(1);
        Assert.True(EventSystem.Click(reward.DoubleButton!.GameObject));
        Assert.Equal(serviceA ? AdVideoKind.ServiceA : AdVideoKind.ServiceB, AdVideoPlayer.Current!.Kind);
        // Stops in the frame that sets toast_show: the coins are already paid, but the toast
        // itself needs one more step.
        Assert.True(Host.RunUntil(() => reward.toast_show, 1000));
        Assert.Equal(expected, ProgressStore.GetInt("coins"));
        Assert.Equal("+" + (expected - 100), reward.GL!.CoinsEarnedText!.Value);
        Assert.Empty(Toast.Shown);
        Host.Step(1);
        Assert.Equal(new[] { " Se ha agregado la recompensa." }, Toast.Shown);
        Assert.False(reward.toast_show);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.GL!.StatsToShow[0]!.Value);

        // The offer is spent: the button is off and another video pays nothing.
        Assert.False(reward.DoubleButton!.Interactable);
        Assert.False(EventSystem.Click(reward.DoubleButton.GameObject));
        // Calling the handler directly goes round the disabled button, so an unchanged balance
        // shows that the handler itself refuses a second grant.
        reward.HandleUserEarnedReward(null, new Reward(10, "coins"));
        Host.Step(3);
        Assert.Equal(expected, ProgressStore.GetInt("coins"));
    }

    [Fact]
    public void ASkippedServiceBVideoGrantsNothing()
    {
        Configure(AdAvailability.Never, AdAvailability.Always);
        AdServiceB.Initialize("1000001", false);
        ProgressStore.SetInt("coins", 100);
        ProgressStore.SetInt("LevelReal", 4);
        var reward = Results();
        Host.RunSeconds(0.6f);
        reward.ShowRewardedVideoWithFallback();
        Host.RunSeconds(2f);
        AdVideoPlayer.Current!.Skip();
        Host.Step(3);
        Assert.Equal(100, ProgressStore.GetInt("coins"));
        Assert.Empty(Toast.Shown);
    }

    [Fact]
    public void TheResultsOwnerReplacesItsVideoThreeSecondsAfterStart()
    {
        var reward = Results();
        var first = reward.Video!.Video;
        Host.RunSeconds(2.9f);
        Assert.Same(first, reward.Video.Video);
        Host.RunSeconds(0.2f);
        Assert.NotSame(first, reward.Video.Video);
    }
}
