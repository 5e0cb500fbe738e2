using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Navigation;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Animals;

/// <summary>Puts a level's herds into its farm: grazing animals around their spots, or a line walking a path.</summary>
public static class AnimalHerd
{
    public static void Place(IReadOnlyList<AnimalPlan> plans, FarmSite farm, int seed)
    {
        if (plans.Count == 0) return;
        var rnd = new Random(seed * 97 + 5);
        var group = new GameObject("Animals");
        for (int h = 0; h < plans.Count; h++)
        {
            var plan = plans[h];
            if (plan.Kind == AnimalKind.Crow) { Flock(group, plan, h, rnd, farm); continue; }
            for (int i = 0; i < plan.Count; i++)
            {
                var animal = AnimalModels.Create(plan.Kind, $"{plan.Kind.ToString().ToLowerInvariant()} {h}.{i}");
                animal.Transform.SetParent(group.Transform);
                if (plan.Path.Count >= 2) Walker(animal, plan, i, farm);
                else Grazer(animal, plan, rnd, farm);
            }
        }
    }

    private static void Grazer(GameObject animal, AnimalPlan plan, Random rnd, FarmSite farm)
    {
        float angle = (float)rnd.NextDouble() * MathF.Tau, r = MathF.Sqrt((float)rnd.NextDouble()) * plan.Spread;
        var at = plan.At + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        animal.Transform.Position = farm.OnGround(at);
        animal.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rnd.NextDouble() * MathF.Tau);
        var agent = animal.AddComponent<NavAgent>();
        agent.Speed = 1.2f;
        agent.AngularSpeed = 120f;
        var fsm = animal.AddComponent<FSM>();
        fsm.homePosition = animal.Transform.Position;
        fsm.target = animal.Transform.Position;
        fsm.iamACow = plan.Kind == AnimalKind.Cow;
        fsm.Rng = new Random(rnd.Next());
        // Rest a different while each, so the herd does not wake at once.
        fsm.idlingTime = 2f + (float)rnd.NextDouble() * 6f;
        animal.GetComponent<Animator>()!.DefaultState = "eat";
    }

    private static void Walker(GameObject animal, AnimalPlan plan, int index, FarmSite farm)
    {
        var points = new Vector3[plan.Path.Count];
        for (int k = 0; k < points.Length; k++) points[k] = farm.OnGround(plan.Path[k]);
        // The herd walks in a line: each animal a few metres behind the one before along the first leg.
        var back = Vector3.Normalize(points[0] - points[1]);
        animal.Transform.Position = points[0] + back * (index * 3.2f);
        var mover = animal.AddComponent<WaypointMover>();
        mover.Points = points;
        mover.Speed = plan.Kind == AnimalKind.Cow ? 1.3f : 1.1f;
        mover.Loop = true;
        mover.TurnSpeed = 90f;
        var animator = animal.GetComponent<Animator>()!;
        animator.DefaultState = "walk";
        animator.Transitions.Add(new AnimatorTransition("walk", "eat", a => a.GetInteger("Cattle") == 0, 0.3f));
        animator.Transitions.Add(new AnimatorTransition("eat", "walk", a => a.GetInteger("Cattle") == 1, 0.3f));
        animal.AddComponent<randomwalk>().WaitingTime = plan.Wait;
    }

    /// <summary>Crows wheeling over the herd's spot, high enough to stay clear of the ground.</summary>
    private static void Flock(GameObject group, AnimalPlan plan, int h, Random rnd, FarmSite farm)
    {
        var centre = new GameObject($"crow circle {h}", group.Transform);
        centre.Transform.Position = farm.OnGround(plan.At, CircleHeight);
        for (int i = 0; i < plan.Count; i++)
        {
            var bird = BirdModels.Create($"crow {h}.{i}", crow: true);
            bird.Transform.SetParent(group.Transform);
            float a = (float)rnd.NextDouble() * MathF.Tau;
            bird.Transform.Position = centre.Transform.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (plan.Spread + 10f);
            bird.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            bird.GetComponent<Animator>()!.DefaultState = "fly";
            var crow = bird.AddComponent<Crow>();
            crow.target = centre.Transform;
            crow.Rng = new Random(rnd.Next());
        }
    }

    /// <summary>Metres above the ground crows circle at.</summary>
    public const float CircleHeight = 18f;
}
