/*
 * Runs the second-chance flow on the screens that LevelHud.Build makes, not on a hand-assembled
 * scene. A test registers a builder under a scene name, loads it through Host, takes two steps and
 * closes the objective panel, then drives time, collisions and clicks. The outcome is read from
 * the panel, its texts, the stored RespawnPref value and the current state of the fuel animator.
 * The scene name matters because the number of refills depends on it. The tractor's collision flag
 * is static, so the tests that collide clear it first.
 */
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Services;
using Furrowdale.Game.Tests.Services;

namespace Furrowdale.Game.Tests.Level.SecondChance;

public class LevelHudWiringTests : ServiceTest
{
    [Fact]
    public void TheLevelsOwnScreensRunTheWholeFuelSecondChance()
    {
        // Both locals stay null until Host.Load runs the registered builder, so nothing may read
        // them before that call.
        GameLogic gl = null!;
        LevelHudParts hud = null!;
        SceneManager.Register("5", () =>
        {
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 500f;
            hud = LevelHud.Build(gl, new LevelHudOptions { FuelSeconds = 2f, RespawnCountdownSeconds = 3f });
            // The screens bring their watcher; asking for one again must not add a second.
            Assert.Same(hud.FuelWatcher, TriggerLEvelFailOnFuel.AddTo(gl, hud));
        });
        Host.Load("5");
        Host.Step(2);
        gl.ObjectivePanelClose();

        Assert.True(Host.RunUntil(() => gl.RespawnPanel!.ActiveSelf, 200));
        Assert.Equal("Fuel", gl.TitleOfRespawn!.Value);
        Assert.Equal("Watch video to fill fuel", gl.DescriptionOfRespawn!.Value);
        // The countdown lasts 3 seconds here, so after 1.5 seconds the label has to read 50%.
        Host.RunSeconds(1.5f);
        Assert.Equal("50%", hud.RespawnPercent.Value);

        Assert.True(EventSystem.Click(hud.WatchVideo.GameObject));
        WatchToTheEnd();
        Assert.False(gl.RespawnPanel!.ActiveSelf);
        Assert.Equal(LevelHud.RefillState, gl.FuelAnim!.CurrentState);

        // Scene "5" allows no second refill: the refilled tank's end fails the run.
        Assert.Single(GameObject.FindObjectsOfType<TriggerLEvelFailOnFuel>());
        Assert.True(Host.RunUntil(() => gl.FailedCanvas!.ActiveSelf, 200));
        Assert.False(gl.RespawnPanel!.ActiveSelf);
        // Assert.Single also catches a failure that is logged twice, which a plain search for the
        // event would let through.
        Assert.Single(Analytics.Logged, e => e.EndsWith("Failed", StringComparison.Ordinal));
        Assert.Equal(GameLogic.RespawnNothing, ProgressStore.GetInt("RespawnPref"));
    }

    /// <summary>
    /// Two offers overlap here: the damage fills first and opens the panel, then the tank runs dry
    /// while that panel is still up. The stored reason changes to fuel, but the texts stay those of
    /// the repair.
    /// </summary>
    [Fact]
    public void TheTankDrainsBehindTheRepairOfferAndItsEmptyingKeepsOnePanelWithTheRepairTexts()
    {
        GameLogic gl = null!;
        LevelHudParts hud = null!;
        SceneManager.Register("3", () =>
        {
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 500f;
            // The countdown is far longer than the 4-second tank, so the tank empties before the
            // offer can time out.
            hud = LevelHud.Build(gl, new LevelHudOptions { FuelSeconds = 4f, RespawnCountdownSeconds = 30f });
        });
        Host.Load("3");
        Host.Step(2);
        gl.ObjectivePanelClose();
        Host.RunSeconds(1f);

        // The flag is static and a full gauge leaves it true, which would keep the offer from
        // opening, so it is cleared before the first collision.
        TractorAddOnScript.oncetime2 = false;
        for (int i = 0; i < 31; i++) DamageSource.Collide(gl, DamageSource.TractorPerCollision, ref TractorAddOnScript.oncetime2);
        Assert.True(gl.RespawnPanel!.ActiveSelf);
        Assert.False(hud.Main.GameObject.ActiveSelf);
        float fuel = hud.FuelGauge.FillAmount;
        Host.RunSeconds(1f);
        // One second of a 4-second tank is about 0.25 of the gauge; the margin of 0.1 shows real
        // draining without depending on exact frame timing.
        Assert.True(hud.FuelGauge.FillAmount < fuel - 0.1f, "the gauge drains behind the offer");

        Assert.True(Host.RunUntil(() => ProgressStore.GetInt("RespawnPref") == GameLogic.RespawnFuel, 300));
        Assert.True(gl.RespawnPanel.ActiveSelf);
        Assert.False(gl.FailedCanvas!.ActiveSelf);
        Assert.Equal("Repair", gl.TitleOfRespawn!.Value);
        Assert.Equal("Watch Video to Repair Damage", gl.DescriptionOfRespawn!.Value);

        // The video refills the tank and leaves the damage full.
        Assert.True(EventSystem.Click(hud.WatchVideo.GameObject));
        WatchToTheEnd();
        Assert.False(gl.RespawnPanel.ActiveSelf);
        Assert.Equal(LevelHud.RefillState, gl.FuelAnim!.CurrentState);
        // The reward follows the stored reason, which is fuel by now, so the damage gauge keeps
        // its full value of 1.
        Assert.Equal(1f, gl.DamageImage!.FillAmount);
    }

    [Fact]
    public void AnEndedRunBurnsNoMoreFuel()
    {
        GameLogic gl = null!;
        LevelHudParts hud = null!;
        SceneManager.Register("3", () =>
        {
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 500f;
            hud = LevelHud.Build(gl, new LevelHudOptions { FuelSeconds = 3f });
        });
        Host.Load("3");
        Host.Step(2);
        gl.ObjectivePanelClose();
        Host.RunSeconds(1f);
        gl.ClearCanvasShow();
        float fuel = hud.FuelGauge.FillAmount;
        // With 1 second already burnt, 4 more would empty the 3-second tank. An unchanged gauge
        // and a closed panel therefore show that the tank stopped, not merely that it had fuel
        // left.
        Host.RunSeconds(4f);
        Assert.Equal(fuel, hud.FuelGauge.FillAmount);
        Assert.False(gl.RespawnPanel!.ActiveSelf);
    }

    [Fact]
    public void TheLevelsOwnScreensRunTheRepairOffer()
    {
        GameLogic gl = null!;
        LevelHudParts hud = null!;
        SceneManager.Register("9", () =>
        {
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 500f;
            hud = LevelHud.Build(gl);
        });
        Host.Load("9");
        Host.Step(2);
        gl.ObjectivePanelClose();
        Host.RunSeconds(0.6f);

        TractorAddOnScript.oncetime2 = false;
        // Thirty collisions stop just short of a full gauge; the separate call below is the 31st
        // and opens the offer.
        for (int i = 0; i < 30; i++) DamageSource.Collide(gl, DamageSource.TractorPerCollision, ref TractorAddOnScript.oncetime2);
        Assert.False(gl.RespawnPanel!.ActiveSelf);
        DamageSource.Collide(gl, DamageSource.TractorPerCollision, ref TractorAddOnScript.oncetime2);
        Assert.True(gl.RespawnPanel.ActiveSelf);
        Assert.Equal("Repair", gl.TitleOfRespawn!.Value);
        Assert.Equal("Watch Video to Repair Damage", gl.DescriptionOfRespawn!.Value);

        Assert.True(EventSystem.Click(hud.WatchVideo.GameObject));
        WatchToTheEnd();
        Assert.False(gl.RespawnPanel.ActiveSelf);
        Assert.Equal(0f, gl.DamageImage!.FillAmount);
        // A repair must not touch the tank: the animator is still in its first fuel state, not the
        // refill state.
        Assert.Equal(LevelHud.FuelState, gl.FuelAnim!.CurrentState);
        Assert.Equal(GameLogic.RespawnNothing, ProgressStore.GetInt("RespawnPref"));
    }
}
