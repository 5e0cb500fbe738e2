using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Navigation;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Animals;

/// <summary>
/// Puts a level's herds into its farm: grazing animals around their spots, a line walking a path, figures
/// playing random clips, crows over a spot, the farm dog and villagers at their work places.
/// </summary>
public static class AnimalHerd
{
    /// <summary>A point of the ground at [x, z], lifted by the given metres.</summary>
    public delegate Vector3 Ground(Vector2 at, float lift);

    /// <summary>
    /// Places a level's herds on its farm, each on a pasture of its own round its spot that keeps off the
    /// roads, the guide's way, the worked field and the pond, and goes round the farm's solids.
    /// </summary>
    public static void Place(IReadOnlyList<AnimalPlan> plans, FarmSite farm, int seed, LevelRecord? level = null) =>
        Place(plans, farm.OnGround, seed, Meadow.Of(farm.Terrain.Plan, level));

    /// <summary>Places herds on the given ground; without a <paramref name="meadow"/> they wander free (the menu yard).</summary>
    public static void Place(IReadOnlyList<AnimalPlan> plans, Ground ground, int seed, Meadow? meadow = null)
    {
        if (plans.Count == 0) return;
        var rnd = new Random(seed * 97 + 5);
        var group = new GameObject("Animals");
        var bodies = group.AddComponent<LivestockBodies>();
        for (int h = 0; h < plans.Count; h++)
        {
            var plan = plans[h];
            if (plan.Kind == AnimalKind.Crow) { Flock(group, plan, h, rnd, ground); continue; }
            // A herd walking its path in a line keeps to the path; every other one gets its own ground.
            var pasture = meadow == null || plan.Path.Count >= 2 ? null : NewPasture(group, plan, h, meadow);
            switch (plan.Kind)
            {
                case AnimalKind.Dog: bodies.Bodies.Add(Dog(group, plan, rnd, ground, pasture)); continue;
                case AnimalKind.Villager: Villager(group, plan, h, rnd, ground, pasture); continue;
            }
            for (int i = 0; i < plan.Count; i++)
            {
                string name = $"{plan.Kind.ToString().ToLowerInvariant()} {h}.{i}";
                GameObject animal;
                if (plan.RandomClips) animal = Figure(plan, i, name, rnd, ground, pasture);
                else
                {
                    animal = AnimalModels.Create(plan.Kind, name);
                    if (plan.Path.Count >= 2) Walker(animal, plan, i, ground);
                    else Grazer(animal, plan, rnd, ground, pasture);
                }
                animal.Transform.SetParent(group.Transform);
                bodies.Bodies.Add(Livestock(animal, plan, rnd));
                pasture?.Animals.Add(animal);
            }
        }
    }

    /// <summary>Metres round its spot a grazing herd's pasture reaches beyond the animals' stray from home.</summary>
    public const float PastureMargin = 3f;
    /// <summary>Metres round its spot the farm dog finds its way (it gives up on a farmer farther than 20 m).</summary>
    public const float DogRange = 40f;
    /// <summary>Metres beyond the farthest of its work places a villager finds its way.</summary>
    public const float VillagerMargin = 8f;

    /// <summary>How far round the herd's spot its animals may go.</summary>
    public static float PastureRadius(AnimalPlan plan) => plan.Kind switch
    {
        AnimalKind.Dog => DogRange,
        AnimalKind.Villager => (plan.Places ?? Array.Empty<WorkPlace>()).Select(p => Vector2.Distance(p.At, PastureCentre(plan))).DefaultIfEmpty(0f).Max() + VillagerMargin,
        _ when plan.RandomClips || plan.Path.Count >= 2 => plan.Spread + PastureMargin,
        _ => FSM.StrayDistance + plan.Spread + PastureMargin,
    };

    /// <summary>The middle of a herd's ground: its spot, or the middle of a villager's work places.</summary>
    public static Vector2 PastureCentre(AnimalPlan plan)
    {
        if (plan.Kind != AnimalKind.Villager || plan.Places is not { Count: > 0 } places) return plan.At;
        var sum = Vector2.Zero;
        foreach (var p in places) sum += p.At;
        return sum / places.Count;
    }

    private static Pasture NewPasture(GameObject group, AnimalPlan plan, int h, Meadow meadow)
    {
        var go = new GameObject($"pasture {h}", group.Transform);
        var centre = PastureCentre(plan);
        float radius = PastureRadius(plan);
        var area = go.AddComponent<NavArea>();
        int cells = (int)MathF.Ceiling(radius * 2f);
        area.Define(new Vector3(centre.X - cells / 2f, 0f, centre.Y - cells / 2f), 1f, cells, cells, walkable: false);
        area.MarkPolygon(Meadow.Circle(centre, radius, 32), walkable: true);
        foreach (var off in meadow.KeepOff) area.MarkPolygon(off, walkable: false);
        var pasture = go.AddComponent<Pasture>();
        pasture.Area = area;
        pasture.Centre = centre;
        pasture.Radius = radius;
        pasture.Herds = group.Transform;
        pasture.Clearance = plan.Kind switch
        {
            AnimalKind.Dog or AnimalKind.Villager => 0.4f,
            _ => MathF.Max(AnimalModels.Bulk(plan.Kind).size.Z * 0.5f, 0.4f),
        };
        return pasture;
    }

    /// <summary>A spot round the herd's own on its pasture's open ground (before the solids are blocked).</summary>
    private static Vector2 Spot(AnimalPlan plan, Random rnd, Pasture? pasture)
    {
        var at = Around(plan.At, plan.Spread, rnd);
        if (pasture == null) return at;
        for (int k = 0; k < 8 && !pasture.Area.IsWalkable(new Vector3(at.X, 0f, at.Y)); k++) at = Around(plan.At, plan.Spread, rnd);
        if (pasture.Area.Nearest(new Vector3(at.X, 0f, at.Y), float.MaxValue, out var open)) at = new Vector2(open.X, open.Z);
        return at;
    }

    /// <summary>What every head of livestock has: a body the machines run into, and a voice.</summary>
    private static Collider Livestock(GameObject animal, AnimalPlan plan, Random rnd)
    {
        var (size, centre) = AnimalModels.Bulk(plan.Kind);
        var box = animal.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        // A herd calls every few seconds between them, however many it has.
        float every = 6f + 3f * plan.Count;
        Voice(animal, AnimalVoices.For(plan.Kind), every, every * 2f, rnd);
        return box;
    }

    private static void Voice(GameObject animal, AudioClip?[] clips, float min, float max, Random rnd)
    {
        animal.AddComponent<AudioSource>();
        var voice = animal.AddComponent<AnimalSounds>();
        voice.sounds = clips;
        voice.minTime = min;
        voice.maxTime = max;
        voice.Rng = new Random(rnd.Next());
        voice.timeBetweenSounds = min * (0.3f + (float)rnd.NextDouble());
    }

    private static Vector2 Around(Vector2 at, float spread, Random rnd)
    {
        float angle = (float)rnd.NextDouble() * MathF.Tau, r = MathF.Sqrt((float)rnd.NextDouble()) * spread;
        return at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    private static Quaternion AnyHeading(Random rnd) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rnd.NextDouble() * MathF.Tau);

    private static void Grazer(GameObject animal, AnimalPlan plan, Random rnd, Ground ground, Pasture? pasture)
    {
        animal.Transform.Position = ground(Spot(plan, rnd, pasture), 0f);
        animal.Transform.Rotation = AnyHeading(rnd);
        var agent = animal.AddComponent<NavAgent>();
        agent.Area = pasture?.Area;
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

    private static Vector3[] PathOnGround(AnimalPlan plan, Ground ground)
    {
        var points = new Vector3[plan.Path.Count];
        for (int k = 0; k < points.Length; k++) points[k] = ground(plan.Path[k], 0f);
        return points;
    }

    private static void Walker(GameObject animal, AnimalPlan plan, int index, Ground ground)
    {
        // The tractor's collision rule knows walking cattle by this name.
        animal.Name = Zones.Cattle;
        var points = PathOnGround(plan, ground);
        // The herd walks in a line: each animal a few metres behind the one before along the first leg.
        var back = Vector3.Normalize(points[0] - points[1]);
        animal.Transform.Position = points[0] + back * (index * 3.2f);
        var mover = animal.AddComponent<WaypointMover>();
        mover.Points = points;
        mover.Speed = plan.Kind == AnimalKind.Sheep ? 1.05f : 1.15f;
        mover.Loop = true;
        mover.TurnSpeed = 90f;
        var animator = animal.GetComponent<Animator>()!;
        animator.DefaultState = "walk";
        // A cow's walk clip is made to play at double speed (as the grazing cows play it).
        if (plan.Kind == AnimalKind.Cow) animator.Speed = 2f;
        animator.Transitions.Add(new AnimatorTransition("walk", "eat", a => a.GetInteger("Cattle") == 0, 0.3f));
        animator.Transitions.Add(new AnimatorTransition("eat", "walk", a => a.GetInteger("Cattle") == 1, 0.3f));
        animal.AddComponent<randomwalk>().WaitingTime = plan.Wait;
        // The path's legs run straight between points on the ground; over a hill the feet follow it.
        animal.AddComponent<GroundFollower>();
    }

    /// <summary>A figure that plays a random clip every few seconds, walking its path only while the walk plays.</summary>
    private static GameObject Figure(AnimalPlan plan, int index, string name, Random rnd, Ground ground, Pasture? pasture)
    {
        var animal = AnimalModels.Create(plan.Kind, name, legacy: true);
        var figure = animal.AddComponent<RandomAnimation>();
        figure.Rng = new Random(rnd.Next());
        if (plan.Path.Count >= 2)
        {
            var points = PathOnGround(plan, ground);
            // Spread along the path's first leg rather than stacked on its first point.
            animal.Transform.Position = Vector3.Lerp(points[0], points[1], plan.Count > 1 ? index / (float)plan.Count : 0f);
            var mover = animal.AddComponent<WaypointMover>();
            mover.Points = points;
            // Paced to the walk clip at its own speed: a cow's stride is made for double speed.
            mover.Speed = plan.Kind == AnimalKind.Cow ? 0.58f : 1f;
            mover.TurnSpeed = 90f;
            figure.allanim = AnimalModels.FigureClips;
            animal.AddComponent<GroundFollower>();
        }
        else
        {
            animal.Transform.Position = ground(Spot(plan, rnd, pasture), 0f);
            animal.Transform.Rotation = AnyHeading(rnd);
            // Without a path the walk would tread on the spot: standing clips only.
            figure.allanim = AnimalModels.StandingClips;
        }
        figure.Rangeel = figure.allanim.Length;
        return animal;
    }

    /// <summary>The farm dog, sitting at its spot until the farmer calls it.</summary>
    private static Collider Dog(GameObject group, AnimalPlan plan, Random rnd, Ground ground, Pasture? pasture)
    {
        var dog = DogModels.Create("dog");
        dog.Transform.SetParent(group.Transform);
        dog.Transform.Position = ground(plan.At, 0f);
        dog.Transform.Rotation = AnyHeading(rnd);
        // Taller than the dog, so the farmer's look at waist height finds it.
        var box = dog.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1.2f, 0.95f);
        box.Center = new Vector3(0, 0.6f, 0.05f);
        var agent = dog.AddComponent<NavAgent>();
        agent.Area = pasture?.Area;
        pasture?.Animals.Add(dog);
        agent.Speed = DogControl.TrotSpeed;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 1.5f;
        dog.AddComponent<DogControl>();
        Voice(dog, AnimalVoices.For(AnimalKind.Dog), 15f, 35f, rnd);
        return box;
    }

    /// <summary>A villager with its work places A to D in the order the file lists them.</summary>
    private static void Villager(GameObject group, AnimalPlan plan, int h, Random rnd, Ground ground, Pasture? pasture)
    {
        var person = VillagerModels.Create($"villager {h}", h);
        person.Transform.SetParent(group.Transform);
        person.Transform.Position = ground(plan.At, 0f);
        person.Transform.Rotation = AnyHeading(rnd);
        var controller = person.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.3f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var npc = person.AddComponent<NPC>();
        npc.WalkArea = pasture?.Area;
        pasture?.Animals.Add(person);
        var places = plan.Places ?? Array.Empty<WorkPlace>();
        var spots = new GameObject?[places.Count];
        for (int k = 0; k < places.Count; k++)
        {
            var spot = new GameObject($"work place {(char)('A' + k)}", group.Transform);
            spot.Transform.Position = ground(places[k].At, 0f);
            spot.Transform.Rotation = ModelKit.Yaw(places[k].Yaw);
            spots[k] = spot;
        }
        npc.occupationA = spots.ElementAtOrDefault(0);
        npc.occupationB = spots.ElementAtOrDefault(1);
        npc.occupationC = spots.ElementAtOrDefault(2);
        npc.occupationD = spots.ElementAtOrDefault(3);
        npc.occupationArr = spots;
        npc.timeForWorkMin = plan.WorkMin;
        npc.timeForWorkMax = plan.WorkMax;
        npc.Rng = new Random(rnd.Next());
    }

    /// <summary>Crows wheeling over the herd's spot, high enough to stay clear of the ground.</summary>
    private static void Flock(GameObject group, AnimalPlan plan, int h, Random rnd, Ground ground)
    {
        var centre = new GameObject($"crow circle {h}", group.Transform);
        centre.Transform.Position = ground(plan.At, CircleHeight);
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
