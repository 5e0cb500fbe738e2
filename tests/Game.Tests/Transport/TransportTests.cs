/*
 * Tests the truck levels in the scenes the game registers: finishing at the market, damage with
 * its repair offer, and the moving scenery. The constructor resets the engine and stores the level
 * numbers before any scene loads. Play loads a scene, closes the objective panel and refreshes _gl
 * and _truck, so it must run before Put or Knock, which move that truck.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Transport;

namespace Furrowdale.Game.Tests.Transport;

/// <summary>The truck scene as the game builds it, with the truck placed by hand.</summary>
public sealed class TransportTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameLogic _gl = null!;
    private GameObject _truck = null!;

    public TransportTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        // Scene names here are the level plus 7: level 8 is scene "15", and level 7 further down
        // is scene "14".
        ProgressStore.SetInt("LevelRealT", 8);
        ProgressStore.SetInt("clearT", 8);
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>
    /// Each load builds new objects, so both fields are looked up again. In a scene without a
    /// TransportTruck, _truck becomes null and Put cannot be used.
    /// </summary>
    private void Play(string scene = "15")
    {
        _host.Load(scene);
        _host.Step(100);
        _gl = GameObject.FindObjectOfType<GameLogic>()!;
        _gl.ObjectivePanelClose();
        _host.Step(2);
        _truck = GameObject.FindObjectOfType<TransportTruck>()?.GameObject!;
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private void Put(Vector3 at)
    {
        _truck.Transform.Position = at;
        // Without the stop, speed from an earlier drive would carry the truck off its mark during
        // the next three frames.
        _truck.GetComponent<Rigidbody>()!.Stop();
        _host.Step(3);
    }

    [Fact]
    public void The_finish_marker_at_the_market_completes_the_level()
    {
        Play();
        Assert.True(Shown(_gl.LastDes));
        Put(GameObject.Find("lastdrive")!.Transform.Position);
        Assert.True(_gl.onceTimeComp);
        // The level pays 50 coins times its number, 400 here, and clearT moves on from 8 to 9.
        Assert.Equal(8 * 50, ProgressStore.GetInt("coins"));
        Assert.Equal(9, ProgressStore.GetInt("clearT"));
    }

    /// <summary>Knocks the truck into a bale by the road and backs it off again.</summary>
    private void Knock(Vector3 bale, Vector3 clear)
    {
        Put(clear);
        // The identity rotation points the truck along +z, towards the bale 12 units ahead of the
        // clear spot, whatever way the last impact turned it.
        _truck.Transform.Rotation = Quaternion.Identity;
        Furrowdale.Engine.Input.VirtualControls.SetButton("Accelerate", true);
        _host.Step(120);
        Furrowdale.Engine.Input.VirtualControls.SetButton("Accelerate", false);
    }

    [Fact]
    public void Every_knock_adds_three_hundredths_and_the_first_full_damage_of_every_run_offers_the_repair()
    {
        // The three runs share one store, so RespawnPref is already 2 when later runs begin; the
        // offer must still open in each.
        for (int run = 0; run < 3; run++)
        {
            Play();
            var bale = GameObject.Find("Bale")!.Transform.Position;
            var clear = bale + new Vector3(0, 0, -12f);
            Put(clear);
            Knock(bale, clear);
            Assert.True(MathF.Abs(_gl.DamageImage!.FillAmount - 0.03f) < 1e-4f, $"one knock left the damage at {_gl.DamageImage.FillAmount}");
            // Thirty-three knocks make 33 * 0.03 = 0.99, just short of full. The next one would
            // reach 1.02, but the image reads 1.
            for (int k = 2; k <= 33; k++) Knock(bale, clear);
            Assert.Equal(0.99f, _gl.DamageImage.FillAmount, 3);
            Assert.False(Shown(_gl.RespawnPanel), $"run {run}: the repair offer opened before full damage");
            Knock(bale, clear);
            Assert.Equal(1f, _gl.DamageImage.FillAmount);
            Assert.True(Shown(_gl.RespawnPanel), $"run {run}: the first full damage did not offer the repair");
            Assert.Equal(2, ProgressStore.GetInt("RespawnPref"));
            // Let this run fail on the panel's countdown; the next run starts over.
            _host.RunSeconds(10f);
            Assert.True(Shown(_gl.FailedCanvas));
        }
    }

    [Fact]
    public void The_road_dust_follows_the_truck_without_turning_and_the_chopper_spins_thirty_degrees_a_second()
    {
        Play();
        var dust = GameObject.Find("RoadDust")!;
        var turn = dust.Transform.Rotation;
        // Turning the truck by one radian as well as moving it separates following its position
        // from copying its rotation.
        _truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Put(_truck.Transform.Position + new Vector3(5, 0, 7));
        Assert.True(Vector3.Distance(dust.Transform.Position, _truck.Transform.Position) < 1e-3f);
        Assert.Equal(turn, dust.Transform.Rotation);

        ProgressStore.SetInt("LevelRealT", 7);
        Play("14");
        var chopper = GameObject.FindObjectOfType<Samoflange>()!.Transform;
        var before = chopper.LocalRotation;
        _host.RunSeconds(1f);
        // The angle between two unit quaternions is 2 * acos(|dot|). Abs is needed because q and
        // -q are the same rotation, and Clamp keeps a dot rounded above 1 from giving NaN. A turn
        // of 30 degrees has a dot of cos 15, about 0.966.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, chopper.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(30f, degrees, 0);
        // Inverse(before) * after is the turn in the chopper's own frame. Turning the y axis about
        // x leaves its x part at 0, while 30 degrees about z would make it 0.5 in size.
        var axis = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(before) * chopper.LocalRotation);
        Assert.True(MathF.Abs(axis.X) < 1e-3f, "the chopper turns about its own x axis");
    }
}
