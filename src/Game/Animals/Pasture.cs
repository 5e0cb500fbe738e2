using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Navigation;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A herd's own ground: the walkable area round its spot that its animals wander, already kept off the
/// driving lines, the worked field and the pond. When the scene starts, with every prop built, the cells
/// under fences, sheds and trees are blocked with room for the animals' bodies, pockets cut off from the
/// herd's spot are dropped, and an animal standing on blocked ground is moved to the nearest open spot
/// (and made its home there).
/// </summary>
public sealed class Pasture : Behaviour
{
    public NavArea Area = null!;
    /// <summary>The herd's spot on the ground plane, and how far round it the pasture reaches.</summary>
    public Vector2 Centre;
    public float Radius;
    /// <summary>How far the animals' bodies reach out from where they stand, metres.</summary>
    public float Clearance = 0.5f;
    /// <summary>The group of every animal of the scene: bodies there are walkers, not solids.</summary>
    public Transform? Herds;
    public readonly List<GameObject> Animals = new();

    /// <summary>Whether <see cref="Settle"/> has run.</summary>
    public bool Settled { get; private set; }

    protected override void Start() => Settle();

    /// <summary>Blocks the solids, drops the cut-off pockets and moves the herd onto open ground.</summary>
    public void Settle()
    {
        if (Settled) return;
        Settled = true;
        Area.BlockStaticColliders(0.2f, 2.5f, Clearance, c => Herds != null && Under(c.Transform, Herds));
        var centre = Area.HeightAt(Centre.X, Centre.Y);
        if (!Area.KeepReachableFrom(new Vector3(Centre.X, centre, Centre.Y))) return;
        foreach (var animal in Animals)
        {
            if (animal.IsDestroyed) continue;
            var at = animal.Transform.Position;
            if (Area.IsWalkable(at) || !Area.Nearest(at, float.MaxValue, out var open)) continue;
            animal.Transform.Position = open;
            if (animal.GetComponent<NavAgent>() is { } agent) agent.ResetPath();
            if (animal.GetComponent<FSM>() is { } fsm) fsm.homePosition = fsm.target = open;
        }
    }

    private static bool Under(Transform t, Transform group)
    {
        for (var p = t; p != null; p = p.Parent) if (p == group) return true;
        return false;
    }
}
