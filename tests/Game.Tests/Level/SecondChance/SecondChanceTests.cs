/*
 * Covers the rules of the second chance on the small level from SecondChanceLevel: when damage or
 * an empty tank opens the offer, how many refills a scene grants, and what a reward, a refusal or
 * a timeout leads to. Play brings a scene to the point where the run is going, and
 * RunUntilPanelOrFailure carries it to the next decision. RespawnPref holds the reason for the
 * open offer, and BackToGame uses that reason to repair the damage or refill the tank. Some tests
 * call BackToGame directly to skip the video, while others click the button and watch it.
 */
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;
using Furrowdale.Game.Transport;
using Furrowdale.Game.Tests.Services;

namespace Furrowdale.Game.Tests.Level.SecondChance;

public class SecondChanceTests : ServiceTest
{
    /// <summary>
    /// Register has to come before Load, and level.GL is set only once Load has run the builder, so
    /// the objective panel can be closed no earlier than here.
    /// </summary>
    private SecondChanceLevel Play(string scene)
    {
        var level = SecondChanceLevel.Register(scene);
        Host.Load(scene);
        Host.Step(2);
        level.GL.ObjectivePanelClose();
        return level;
    }

    /// <summary>
    /// Stops at whichever outcome comes first and fails only if neither arrives within the limit.
    /// Callers must still check which of the two they got.
    /// </summary>
    private void RunUntilPanelOrFailure(SecondChanceLevel level) =>
        Assert.True(Host.RunUntil(() => level.PanelUp || level.Failed, 500), "neither the panel nor the failure came");

    /// <summary>
    /// The second number is the collision that fills the gauge. With the tractor's amount, 30 hits
    /// stay below 1 and the 31st reaches it; with the smaller amount it takes 34.
    /// </summary>
    [Theory]
    [InlineData(DamageSource.TractorPerCollision, 31)]
    [InlineData(DamageSource.PerCollision, 34)]
    public void DamageFillsPerCollisionAndOpensTheRepairOfferOnceWhenFull(float amount, int fullOn)
    {
        var level = Play("9");
        // Collide takes the flag by reference and sets it when the offer opens. While it is true,
        // further hits do not open the panel again.
        bool oncetime2 = false;
        for (int i = 1; i < fullOn; i++)
        {
            DamageSource.Collide(level.GL, amount, ref oncetime2);
            Assert.False(level.PanelUp, $"panel opened on collision {i}");
        }
        Assert.True(level.GL.DamageImage!.FillAmount < 1f);
        DamageSource.Collide(level.GL, amount, ref oncetime2);
        Assert.True(level.PanelUp);
        Assert.True(oncetime2);
        Assert.Equal(1f, level.GL.DamageImage.FillAmount);
        Assert.Equal(GameLogic.RespawnDamage, ProgressStore.GetInt("RespawnPref"));
        Assert.Equal("Repair", level.GL.TitleOfRespawn!.Value);
        Assert.Equal("Watch Video to Repair Damage", level.GL.DescriptionOfRespawn!.Value);
        Assert.False(level.Tractor.ActiveSelf);
        Assert.True(level.GL.OnceTimeOfTimer);
        Assert.False(level.GL.MainCanvas!.ActiveSelf);

        // More collisions keep the gauge full and do not reopen anything.
        level.GL.RespawnPanel!.SetActive(false);
        DamageSource.Collide(level.GL, amount, ref oncetime2);
        Assert.False(level.PanelUp);
        Assert.Equal(1f, level.GL.DamageImage.FillAmount);
    }

    /// <summary>
    /// The number of offers is one more than RefillsFor returns, because the first refill is not
    /// taken from that count: scene 3 has a count of 1 and gives 2, scene 5 has 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData("3", 2)]
    [InlineData("5", 1)]
    [InlineData("2", 3)]
    public void EachSceneAllowsItsRefillsAndTheNextEmptyTankFails(string scene, int refills)
    {
        var level = Play(scene);
        for (int i = 0; i < refills; i++)
        {
            RunUntilPanelOrFailure(level);
            Assert.True(level.PanelUp, $"no offer for refill {i + 1}");
            Assert.Equal(GameLogic.RespawnFuel, ProgressStore.GetInt("RespawnPref"));
            // Stands for the reward without a video. It must clear the stored reason, or the next
            // offer would start with an old one.
            level.GL.BackToGame();
            Assert.False(level.PanelUp);
            Assert.Equal("FuelRefill", level.GL.FuelAnim!.CurrentState);
            Assert.Equal(GameLogic.RespawnNothing, ProgressStore.GetInt("RespawnPref"));
        }
        RunUntilPanelOrFailure(level);
        Assert.False(level.PanelUp);
        Assert.True(level.Failed);
    }

    [Fact]
    public void SceneOneAllowsSixtyRefillsAfterTheFirst()
    {
        var level = Play("1");
        Assert.Equal(60, level.Watcher.numberoftimes);
        // The loop runs 61 times: the first refill, then the 60 that the counter allows. The 62nd
        // empty tank fails the run with the counter at 0.
        for (int i = 0; i < 61; i++)
        {
            RunUntilPanelOrFailure(level);
            Assert.True(level.PanelUp, $"no offer for refill {i + 1}");
            level.GL.BackToGame();
        }
        RunUntilPanelOrFailure(level);
        Assert.True(level.Failed);
        Assert.Equal(0, level.Watcher.numberoftimes);
    }

    /// <summary>
    /// Scene names without an allowance of their own, such as 14 or MainMenu, give 0 rather than an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("1", 60)]
    [InlineData("2", 2)]
    [InlineData("3", 1)]
    [InlineData("5", 0)]
    [InlineData("14", 0)]
    [InlineData("MainMenu", 0)]
    public void RefillsByScene(string scene, int expected) => Assert.Equal(expected, TriggerLEvelFailOnFuel.RefillsFor(scene));

    [Fact]
    public void TheFuelOfferReadsFuelEverywhereAndKeepsTheTextWhereTheLanguageHasNone()
    {
        Localizer.CurrentLanguage = LanguageNames.Spanish;
        var level = Play("5");
        RunUntilPanelOrFailure(level);
        Assert.Equal("Fuel", level.GL.TitleOfRespawn!.Value);
        // This is the placeholder text the fixture gave the label, so it shows that the
        // description was left alone instead of being blanked.
        Assert.Equal("Watch a video", level.GL.DescriptionOfRespawn!.Value);
    }

    [Fact]
    public void TheArabicRepairOfferIsShaped()
    {
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        var level = Play("9");
        // The stored reason selects the texts, so setting it by hand is enough to show the repair
        // offer without any collisions.
        ProgressStore.SetInt("RespawnPref", GameLogic.RespawnDamage);
        level.GL.RespawnCanvasShow();
        // The label holds display forms in drawing order, so the expected text has to pass through
        // the same shaper; the plain string would not match.
        Assert.Equal(ArabicShaper.Shape("إصلاح"), level.GL.TitleOfRespawn!.Value);
        Assert.Equal(ArabicShaper.Shape("مشاهدة الفيديو لإصلاح الضرر"), level.GL.DescriptionOfRespawn!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WatchingTheVideoRefillsTheTankAndPlayGoesOn(bool serviceA)
    {
        // Service A never has a video in this case, so the click has to fall through to service B.
        // The setup comes before Play because the watcher starts loading its first video once the
        // level runs.
        if (!serviceA)
        {
            Configure(AdAvailability.Never, AdAvailability.Always);
            AdServiceB.Initialize("1000001", false);
        }
        var level = Play("5");
        Host.RunSeconds(0.6f); // the watcher's first video has loaded
        RunUntilPanelOrFailure(level);
        Assert.True(EventSystem.Click(level.Watch.GameObject));
        Assert.Equal(1, ProgressStore.GetInt("SceneNum"));
        // Game time stands still while the video plays, and has to be back at 1 once the reward is
        // given.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(serviceA ? AdVideoKind.ServiceA : AdVideoKind.ServiceB, AdVideoPlayer.Current!.Kind);
        WatchToTheEnd();
        Assert.True(level.Watcher.rewarded);
        Assert.False(level.PanelUp);
        Assert.True(level.Tractor.ActiveSelf);
        Assert.True(level.GL.MainCanvas!.ActiveSelf);
        Assert.True(level.GL.TouchControlsCanvas!.ActiveSelf);
        Assert.False(level.GL.OnceTimeOfTimer);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("FuelRefill", level.GL.FuelAnim!.CurrentState);
    }

    [Fact]
    public void WithNoVideoTheOfferStaysUpAndTheCountdownFailsTheRun()
    {
        // Neither service has a video, so the click can only produce the message. It must not
        // close the offer or stop the countdown.
        Configure(AdAvailability.Never, AdAvailability.Never);
        Localizer.CurrentLanguage = LanguageNames.Portuguese;
        var level = Play("5");
        RunUntilPanelOrFailure(level);
        EventSystem.Click(level.Watch.GameObject);
        Assert.Equal(new[] { "Desculpa! Nenhum vídeo disponível" }, Toast.Shown);
        Assert.True(level.PanelUp);
        Host.RunSeconds(SecondChanceLevel.CountdownSeconds / 2);
        Assert.Equal("50%", level.Percent.Value);
        // The second half plus 0.05 seconds brings the total to 2.05, just past the 2-second
        // countdown, so the end of the clip is certain to have run.
        Host.RunSeconds(SecondChanceLevel.CountdownSeconds / 2 + 0.05f);
        Assert.True(level.Failed);
        Assert.False(level.PanelUp);
    }

    [Fact]
    public void DecliningFailsTheRun()
    {
        var level = Play("3");
        RunUntilPanelOrFailure(level);
        EventSystem.Click(level.Decline.GameObject);
        Assert.True(level.Failed);
        Assert.Contains(Analytics.Logged, e => e.EndsWith("Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void ARepairLeavesTheFuelAndARefillLeavesTheDamage()
    {
        var level = Play("3");
        bool oncetime2 = false;
        // The hits come without any step of game time between them, so the tank cannot run out
        // before the repair offer opens.
        for (int i = 0; i < 31; i++) DamageSource.Collide(level.GL, DamageSource.TractorPerCollision, ref oncetime2);
        Assert.True(level.PanelUp);
        Assert.Equal("FuelFull", level.GL.FuelAnim!.CurrentState);
        level.GL.BackToGame();
        Assert.Equal(0f, level.GL.DamageImage!.FillAmount);
        Assert.Equal("FuelFull", level.GL.FuelAnim.CurrentState);

        // BackToGame cannot reach a local flag, so the test clears it itself; left true, it would
        // describe a vehicle whose offer is already used.
        oncetime2 = false;
        // Ten hits fill roughly a third of the gauge, a value that is neither empty nor full, so
        // both a reset and a jump to 1 would be noticed.
        for (int i = 0; i < 10; i++) DamageSource.Collide(level.GL, DamageSource.TractorPerCollision, ref oncetime2);
        float damage = level.GL.DamageImage.FillAmount;
        RunUntilPanelOrFailure(level);
        level.GL.BackToGame();
        Assert.Equal(damage, level.GL.DamageImage.FillAmount);
        Assert.Equal("FuelRefill", level.GL.FuelAnim.CurrentState);
    }

    [Fact]
    public void ATankThatEmptiesUnderTheRepairOfferRefillsAndLeavesTheDamageFull()
    {
        var level = Play("3");
        // This test uses the vehicle's static flag instead of a local one, because the restore is
        // expected to clear it.
        TractorAddOnScript.oncetime2 = false;
        for (int i = 0; i < 31; i++) DamageSource.Collide(level.GL, DamageSource.TractorPerCollision, ref TractorAddOnScript.oncetime2);
        Assert.True(level.PanelUp);
        // The end call of the tank's clip, driven directly here as the gauge would run it.
        level.Watcher.LevelOverCallOfGameLogic();
        // The empty tank replaces damage as the stored reason while the panel and its repair texts
        // stay as they are. BackToGame therefore refills the tank.
        Assert.Equal(GameLogic.RespawnFuel, ProgressStore.GetInt("RespawnPref"));
        Assert.True(level.PanelUp);
        Assert.Equal("Repair", level.GL.TitleOfRespawn!.Value);

        level.GL.BackToGame();
        Assert.Equal("FuelRefill", level.GL.FuelAnim!.CurrentState);
        Assert.Equal(1f, level.GL.DamageImage!.FillAmount);
        // The flag is cleared although the damage was not repaired. Since the gauge is still full,
        // a single further hit is enough to open the offer again.
        Assert.False(TractorAddOnScript.oncetime2);

        // The next collision offers the repair again.
        DamageSource.Collide(level.GL, DamageSource.TractorPerCollision, ref TractorAddOnScript.oncetime2);
        Assert.True(level.PanelUp);
        Assert.Equal(GameLogic.RespawnDamage, ProgressStore.GetInt("RespawnPref"));
        Assert.Equal("Repair", level.GL.TitleOfRespawn.Value);
    }

    [Fact]
    public void TheRestoreClearsTheFlagsOfTheVehiclesThatRegisteredAndNoOthers()
    {
        bool HeliKeepsItsFlag;
        // The flags all start as true, so a false afterwards can only come from the restore.
        TractorAddOnScript.oncetime2 = HarvesterTest.oncetime2 = TransportTruck.oncetime2 = true;
        HelicopterController.oncetime2 = HeliController.oncetime2 = true;

        try { DamageSource.ClearRestoredSources(); }
        finally { HeliKeepsItsFlag = HeliController.oncetime2; HeliController.oncetime2 = false; }

        Assert.False(TractorAddOnScript.oncetime2);
        Assert.False(HarvesterTest.oncetime2);
        Assert.False(TransportTruck.oncetime2);
        Assert.False(HelicopterController.oncetime2);
        Assert.True(HeliKeepsItsFlag); // the spraying drone offers the repair once per level
        Assert.DoesNotContain(typeof(HeliController), DamageSource.RestoredSources);
    }
}
