using System.Numerics;

namespace Furrowdale.Game.Content.World;

/// <summary>A flat rectangle of ground (a field, a yard): centre, size along its own X and Z, and its turn.</summary>
/// <param name="Centre">Centre on the ground plane (x, z).</param>
/// <param name="Size">Width along the rectangle's X and depth along its Z, metres.</param>
/// <param name="Yaw">Turn about the vertical, degrees.</param>
public readonly record struct FlatArea(Vector2 Centre, Vector2 Size, float Yaw = 0f);

/// <summary>A road: a polyline on the ground plane, its width and surface.</summary>
public sealed record RoadPlan(Vector2[] Points, float Width = 6f, bool Paved = false);

/// <summary>A straight fence from A to B; <see cref="Gaps"/> leaves openings (position along the fence, width).</summary>
public sealed record FencePlan(Vector2 A, Vector2 B, (float at, float width)[]? Gaps = null);

/// <summary>A building or prop placed on the farm.</summary>
public enum PropKind { Barn, Silo, House, Shed, Windmill, RoundBale, SquareBale, Rock, Bush, Tree, PineTree }

public readonly record struct PropPlan(PropKind Kind, Vector2 At, float Yaw = 0f, int Seed = 0);

/// <summary>
/// Everything of a farm that is scenery: the terrain's hills, the flat ground the work needs, roads,
/// buildings, fences, trees, a pond and the sky. A level layout holds one and adds its field work.
/// </summary>
public sealed record FarmPlan
{
    /// <summary>Seed of the hills, the woods and the clouds.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Height of the tallest hills, metres.</summary>
    public float HillHeight { get; init; } = 10f;
    /// <summary>Size of the square of terrain, metres.</summary>
    public float Size { get; init; } = 520f;
    /// <summary>Areas the terrain keeps flat (fields, yards).</summary>
    public FlatArea[] Flats { get; init; } = Array.Empty<FlatArea>();
    public RoadPlan[] Roads { get; init; } = Array.Empty<RoadPlan>();
    public FencePlan[] Fences { get; init; } = Array.Empty<FencePlan>();
    public PropPlan[] Props { get; init; } = Array.Empty<PropPlan>();
    /// <summary>A pond: centre and radius; zero radius means none.</summary>
    public Vector2 PondCentre { get; init; }
    public float PondRadius { get; init; }
    /// <summary>How many trees the woods around the farm get.</summary>
    public int WoodTrees { get; init; } = 200;
    /// <summary>Radius around the centre kept free of woods.</summary>
    public float ClearRadius { get; init; } = 130f;
    /// <summary>The evening look (low warm sun, dim ambient light).</summary>
    public bool Dusk { get; init; }
    /// <summary>Clouds and the props that move.</summary>
    public AmbiencePlan Ambience { get; init; } = new();
}
