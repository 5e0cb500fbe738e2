using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Game.Tests.Fieldwork;

namespace Furrowdale.Game.Tests.Animals;

public class LivestockCollisionTests
{
    private static Vector3 Flat(Vector2 p, float lift) => new(p.X, lift, p.Y);

    [Theory]
    [InlineData(AnimalKind.Cow, true)]    // cattle walking a path: stopped for good
    [InlineData(AnimalKind.Sheep, true)]
    [InlineData(AnimalKind.Pig, false)]   // a grazing pig: only the damage
    [InlineData(AnimalKind.Cow, false)]
    public void A_tractor_running_into_livestock_takes_damage_and_a_struck_walker_stops_and_looks_up(AnimalKind kind, bool onPath)
    {
        var f = CultivationFixture.Build();
        var ahead = new Vector2(CultivationFixture.Parking.X, CultivationFixture.Parking.Z + 9f);
        var plan = onPath
            // The walker stands its first waypoint's while on the tractor's line.
            ? new AnimalPlan(kind, ahead, 1, 0f, new[] { ahead, ahead + new Vector2(8f, 0) }, 3f)
            : new AnimalPlan(kind, ahead, 1, 0f, Array.Empty<Vector2>(), 4f);
        AnimalHerd.Place(new[] { plan }, Flat, seed: 1);
        f.Host.Step(2);
        var animal = GameObject.Find("Animals")!.Transform.GetChild(0).GameObject;
        Assert.NotNull(animal.GetComponent<BoxCollider>());
        var fsm = animal.GetComponent<FSM>();
        if (fsm != null) fsm.alive = false;

        var body = f.Tractor.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 0, 6);
        f.Host.RunSeconds(1.5f);
        Assert.Equal(DamageSource.TractorPerCollision, f.Logic.DamageImage!.FillAmount, 4);
        var mover = animal.GetComponent<WaypointMover>();
        Assert.Equal(onPath, mover != null);
        if (mover == null) return;
        Assert.Equal(randomwalk.Struck, animal.GetComponent<Animator>()!.GetInteger("Cattle"));
        var stoppedAt = animal.Transform.Position;
        // Past its stand at the next waypoint and beyond: it never walks on.
        f.Host.RunSeconds(35f);
        Assert.False(mover.IsMoving);
        Assert.Equal(stoppedAt, animal.Transform.Position);
        Assert.Equal("look", animal.GetComponent<Animator>()!.CurrentState);
    }
}
