/*
 * Checks the character controller on slopes, steps, walls, triggers and a very long fall. Farmer
 * builds a capsule and Walk moves it as a game script would, one Host.Step and one Move per 0.02
 * s. Move takes a displacement, and position, IsGrounded and CollisionFlags are read after it.
 * Expected positions follow from the capsule's radius of 0.4 m and the faces of the boxes or
 * terrain in its way.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

public class CharacterControllerTests : PhysicsFixture
{
    private static CharacterController Farmer(Vector3 at)
    {
        var go = new GameObject("Player");
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        // The centre sits at half the height, so the capsule's bottom is at the object's position
        // and the Y values below read as the height of the feet.
        cc.Height = 1.8f; cc.Radius = 0.4f; cc.Center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>Walks with gravity like the game's movers do: a move per frame, falling speed kept while airborne.</summary>
    private void Walk(CharacterController cc, Vector3 velocity, float seconds)
    {
        float fall = 0f;
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            Host.Step();
            // On the ground a steady 1 m/s downwards presses the capsule 2 cm per move, so it
            // keeps contact when the ground falls away slightly. In the air the speed grows by
            // about 0.2 m/s per step.
            fall = cc.IsGrounded ? -1f : fall - 9.81f * 0.02f;
            cc.Move((velocity + new Vector3(0, fall, 0)) * 0.02f);
        }
    }

    [Fact]
    public void It_walks_up_a_gentle_terrain_slope_but_not_a_steep_one()
    {
        // The pieces join without a gap: 10 m at 20 degrees climbs 3.64 m, the height where the
        // steep part begins.
        var ground = new GameObject("ground").AddComponent<TerrainCollider>();
        // Flat to z = 5, then 20 degrees up to z = 15, then a 60 degree wall.
        ground.HeightFunction = (x, z) => z < 5 ? 0 : z < 15 ? (z - 5) * MathF.Tan(20 * Mathf.Deg2Rad) : 3.64f + (z - 15) * MathF.Tan(60 * Mathf.Deg2Rad);
        var cc = Farmer(new Vector3(0, 0.5f, 0));
        // Three metres forward, still on the flat, which also gives the half metre drop from the
        // start time to finish.
        Walk(cc, new Vector3(0, 0, 3), 1f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);

        Walk(cc, new Vector3(0, 0, 3), 2f);
        var p = cc.Transform.Position;
        // Three seconds at 3 m/s is 9 m if the slope costs no horizontal speed. At z = 9 the
        // ground is 4 × tan 20°, about 1.46 m high.
        Assert.InRange(p.Z, 8.5f, 9.1f);
        Assert.Equal((p.Z - 5) * MathF.Tan(20 * Mathf.Deg2Rad), p.Y, 1);
        Assert.True(cc.IsGrounded);
        Assert.Equal(3f, cc.Velocity.Z, 1); // the reported velocity is the real motion

        // Enough time to reach z = 21, so ending near 15 means the steep part held it back.
        Walk(cc, new Vector3(0, 0, 3), 4f);
        p = cc.Transform.Position;
        Assert.InRange(p.Z, 14.5f, 15.3f); // stopped at the foot of the steep part
        Assert.True(p.Y < 4.5f);
        Assert.InRange(cc.Velocity.Z, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(0.25f, true)]  // within the step offset: climbed
    [InlineData(0.6f, false)]  // too high: blocked
    public void It_climbs_a_low_step_and_is_stopped_by_a_high_one(float stepHeight, bool climbs)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Centred at half its own height, the box stands on the floor, whose top is at 0, and its
        // top lies exactly at stepHeight.
        Box("step", new Vector3(0, stepHeight / 2, 5), new Vector3(4, stepHeight, 4));
        var cc = Farmer(new Vector3(0, 0.01f, 0));
        // Six metres of walking ends near z = 6 if the step is climbed, before the far edge at 7
        // where it would drop off again.
        Walk(cc, new Vector3(0, 0, 2), 3f); // the top runs from z = 3 to 7
        var p = cc.Transform.Position;
        Assert.True(p.Y > -0.05f);
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"z = {p.Z}");
            Assert.Equal(stepHeight, p.Y, 1);
        }
        else
        {
            // The face at 3 less the radius of 0.4 puts the centre at 2.6.
            Assert.InRange(p.Z, 2.4f, 2.7f); // the capsule's front against the face at z = 3
            Assert.Equal(0f, p.Y, 1);
            // A masked test, because flags can be combined and the floor may be reported in the
            // same move.
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void It_slides_along_a_wall_and_sees_triggers_and_a_disabled_one_does_not_move()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.2f));
        // The trigger spans x from 2.5 to 3.5 and z from 1.7 to 2.7, across the track of the
        // sliding capsule, which is held at about z = 2.5. It is therefore entered and left once
        // during the slide.
        Box("door", new Vector3(3, 1, 2.2f), new Vector3(1, 2, 1), trigger: true);
        var cc = Farmer(new Vector3(0, 0.01f, 0));
        var log = cc.GameObject.AddComponent<ContactLog>();
        Walk(cc, new Vector3(2, 0, 2), 3f);
        var p = cc.Transform.Position;
        Assert.True(p.Z < 2.95f - 0.39f, $"z = {p.Z}");
        // Unhindered, 2 m/s for 3 s gives x = 6, so the wall may take hardly any of the sideways
        // speed.
        Assert.True(p.X > 5f, $"it should slide along the wall: x = {p.X}");
        Assert.Equal(1, log.Count("TriggerEnter:door"));
        Assert.Equal(1, log.Count("TriggerExit:door"));

        cc.Enabled = false;
        var before = cc.Transform.Position;
        cc.Move(new Vector3(5, 0, 0));
        Assert.Equal(before, cc.Transform.Position);
    }
}

public class ControllerFallTests : PhysicsFixture
{
    [Fact]
    public void A_huge_downward_move_lands_on_a_thin_floor_instead_of_passing_it()
    {
        // The floor's top is at 0 and it is only 0.2 m thick, while the move below covers 400 m at
        // once. Testing only the end position would find nothing there.
        Box("floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
        var go = new GameObject("horse");
        go.Transform.Position = new Vector3(0, 3, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.Move(new Vector3(0.5f, -400f, 0)); // the ever-growing fall of a ridden horse
        Assert.InRange(go.Transform.Position.Y, -0.01f, 0.05f);
        // The blocked fall must not cut the sideways part short: all of the 0.5 m is kept.
        Assert.Equal(0.5f, go.Transform.Position.X, 3);
        Assert.True(cc.IsGrounded);
    }
}
