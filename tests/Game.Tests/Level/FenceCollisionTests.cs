/*
 * Loads real level scenes, drives the machine into a fence with simulated keys and counts the
 * crashes. FacingAFence sets up the stored level, loads the scene, closes the objective panel and
 * places the machine in front of the first fence. Hits then turns the damage added since that
 * moment into a number of collisions, so the tests need no access to the collision code itself.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Tests.Level;

/// <summary>Driving a machine of the tractor levels into a fence of its own scene.</summary>
public sealed class FenceCollisionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Held keys, the runtime and the active vehicle are static state and would otherwise leak into
    /// the next test.
    /// </summary>
    public void Dispose()
    {
        Input.Simulated.Clear();
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    // Pressing on against a fence, straight or at a slant with the wheel turned, is one crash, not one for
    // every step in which the machine is pushed off the rail and rolls back onto it.
    [Theory]
    [InlineData("9", 2, 0f, false)]
    [InlineData("9", 2, 50f, true)]
    [InlineData("14", 7, 0f, false)]
    [InlineData("14", 7, 50f, true)]
    [InlineData("17", 10, 50f, true)]
    public void Driving_on_against_a_fence_counts_one_collision(string scene, int level, float angle, bool steer)
    {
        var (gl, before) = FacingAFence(scene, level, angle);
        Input.Simulated.Press(Key.W);
        if (steer) Input.Simulated.Press(Key.A);
        _host.RunSeconds(8f);
        Input.Simulated.Clear();
        // The tolerance of 0.5 absorbs rounding in the damage bar but still tells one crash from
        // two.
        Assert.Equal(1, Hits(gl, before), 0.5);
    }

    [Fact]
    public void Backing_off_and_driving_into_the_fence_again_is_a_second_collision()
    {
        var (gl, before) = FacingAFence("9", 2, 0f);
        // Reversing for 2.5 s separates the machine from the fence, which is what makes the second
        // approach count as a new crash.
        foreach (var (key, seconds) in new[] { (Key.W, 4f), (Key.S, 2.5f), (Key.W, 4f) })
        {
            Input.Simulated.Press(key);
            _host.RunSeconds(seconds);
            Input.Simulated.Release(key);
        }
        Assert.Equal(2, Hits(gl, before), 0.5);
    }

    /// <summary>
    /// The fill gained divided by the damage of one collision gives the count; a gain of twice
    /// TractorPerCollision reads as 2.
    /// </summary>
    private static float Hits(GameLogic gl, float before) =>
        (gl.DamageImage!.FillAmount - before) / DamageSource.TractorPerCollision;

    private (GameLogic gl, float before) FacingAFence(string scene, int level, float angle)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        // The level and the empty store have to be in place before the scene is loaded, because
        // start-up reads the stored keys.
        ProgressStore.SetInt("LevelRealT", level);
        PlayerVehicle.Clear();
        var errors = new List<Exception>();
        Runtime.BehaviourFailed += errors.Add;
        GameSetup.RegisterScenes();
        _host.Load(scene);
        _host.RunSeconds(1.5f);
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        gl.ObjectivePanelClose();

        var fence = GameObject.FindIncludingInactive("Fences")!.Transform.GetChild(0);
        var across = Vector3.Transform(Vector3.UnitX, fence.Rotation);
        var machine = PlayerVehicle.Active!.Transform;
        // The start lies 7 units from the fence along its local X axis, keeping the machine's own
        // height.
        var start = fence.Position + across * 7f;
        machine.Position = new Vector3(start.X, machine.Position.Y, start.Z);
        // Angle 0 faces the fence head-on; 50 turns the machine about the vertical axis for a
        // slanting approach.
        machine.Forward = Vector3.Transform(-across, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        // Speed picked up while the scene settled would otherwise carry on from the new place.
        machine.GameObject.GetComponent<Rigidbody>()?.Stop();
        _host.Step();
        Assert.Empty(errors);
        return (gl, gl.DamageImage!.FillAmount);
    }
}
