using System.Numerics;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The eight cultivation scenes. Every farm keeps its yard around the origin; the field lies off to one
/// side behind a fenced headland, and a dirt track leads from the yard to its gate.
/// </summary>
public static class CultivationLevels
{
    public static readonly string[] SceneNames = { "8", "9", "10", "11", "12", "13", "18", "19" };

    public static CultivationLevel Get(string scene) => scene switch
    {
        "8" => Level8(),
        "9" => Level9(),
        "10" => Level10(),
        "11" => Level11(),
        "12" => Level12(),
        "13" => Level13(),
        "18" => Level18(),
        "19" => Level19(),
        _ => throw new ArgumentException($"'{scene}' is not a cultivation scene.", nameof(scene)),
    };

    private static Vector2 P(float x, float z) => new(x, z);

    private static PropPlan Prop(PropKind kind, float x, float z, float yaw = 0, int seed = 0) => new(kind, P(x, z), yaw, seed);

    /// <summary>The farm around a level: the yard, the field's flat ground and fence, the track to the gate.</summary>
    private static FarmPlan Farm(FieldPlan field, Vector2[] track, PropPlan[] props, int seed, float hills = 10f,
        RoadPlan? countryRoad = null, Vector2 pond = default, float pondRadius = 0f, bool dusk = false, int woods = 200)
    {
        var roads = new List<RoadPlan> { new(track, 6f) };
        if (countryRoad != null) roads.Add(countryRoad);
        var fence = FieldFence(field);
        return new FarmPlan
        {
            Seed = seed,
            HillHeight = hills,
            Flats = new[] { new FlatArea(P(0, 0), P(96, 84)), field.Flat },
            Roads = roads.ToArray(),
            Fences = fence,
            Props = props,
            PondCentre = pond,
            PondRadius = pondRadius,
            Dusk = dusk,
            WoodTrees = woods,
            ClearRadius = 120f,
        };
    }

    /// <summary>The fence around a field, open at its gate.</summary>
    internal static FencePlan[] FieldFence(FieldPlan f)
    {
        var h = f.FenceSize / 2;
        Vector2 C(float x, float z) => f.ToWorld(P(x, z));
        return new[]
        {
            new FencePlan(C(-h.X, -h.Y), C(h.X, -h.Y), new[] { (h.X, f.GateWidth) }),
            new FencePlan(C(h.X, -h.Y), C(h.X, h.Y)),
            new FencePlan(C(h.X, h.Y), C(-h.X, h.Y)),
            new FencePlan(C(-h.X, h.Y), C(-h.X, -h.Y)),
        };
    }

    /// <summary>The dirt track from the yard to a point inside the gate.</summary>
    private static Vector2[] Track(FieldPlan f, params Vector2[] fromYard)
    {
        var list = new List<Vector2>(fromYard) { f.GateOutside, f.ToWorld(P(0, f.FenceNearZ + 6f)) };
        return list.ToArray();
    }

    private static PropPlan[] Yard(params PropPlan[] extra) => extra;

    private static CultivationLevel Level8()
    {
        var field = new FieldPlan { Centre = P(0, 100), Yaw = 0 };
        return new CultivationLevel
        {
            Scene = "8",
            Implement = ImplementKind.Cultivator,
            Timer = 420f,
            Field = field,
            TractorStart = P(0, -14), TractorYaw = 0,
            ImplementAt = P(-18, 6),
            DetachAt = P(20, 14), DetachYaw = 0,
            FinishAt = P(-4, -30),
            ToField = new[] { P(-6, 32) },
            ToDetach = new[] { P(6, 36) },
            ToFinish = new[] { P(10, -14) },
            Farm = Farm(field, Track(field, P(0, -40), P(0, 30)),
                Yard(Prop(PropKind.Shed, 34, 6, -90), Prop(PropKind.Barn, -34, -6, 90), Prop(PropKind.Silo, -32, 16), Prop(PropKind.House, 30, -24, -90),
                    Prop(PropKind.Windmill, 36, 30, 200), Prop(PropKind.RoundBale, -24, -24, 20), Prop(PropKind.RoundBale, -21, -27, 70),
                    Prop(PropKind.SquareBale, -27, -20, 5), Prop(PropKind.Tree, 18, -36, 0, 3), Prop(PropKind.Tree, 40, 6, 0, 5),
                    Prop(PropKind.Tree, -44, 30, 0, 7), Prop(PropKind.Bush, 26, 0, 0, 2), Prop(PropKind.Rock, -40, -30, 0, 4)),
                seed: 8, hills: 9f, countryRoad: new RoadPlan(new[] { P(-260, -46), P(260, -46) }, 8f, true),
                pond: P(-62, 58), pondRadius: 11f),
        };
    }

    private static CultivationLevel Level9()
    {
        var field = new FieldPlan { Centre = P(82, 46), Yaw = 90 };
        return new CultivationLevel
        {
            Scene = "9",
            Implement = ImplementKind.Plough,
            Timer = 400f,
            Field = field,
            TractorStart = P(0, -16), TractorYaw = 0,
            ImplementAt = P(-14, 20),
            DetachAt = P(18, -4), DetachYaw = 90,
            FinishAt = P(-10, -30),
            ToField = new[] { P(2, 36) },
            ToDetach = new[] { P(24, 30) },
            ToFinish = new[] { P(4, -20) },
            Farm = Farm(field, Track(field, P(0, -44), P(0, 30), P(20, 46)),
                Yard(Prop(PropKind.Shed, 34, 12, -90), Prop(PropKind.Barn, -30, 22, 90), Prop(PropKind.Silo, -30, 44), Prop(PropKind.House, 30, -26, -90),
                    Prop(PropKind.Windmill, -42, -18, 160), Prop(PropKind.RoundBale, -18, -20, 30), Prop(PropKind.RoundBale, -15, -23, 80),
                    Prop(PropKind.SquareBale, -22, 4, 0), Prop(PropKind.SquareBale, -22, 5.2f, 0), Prop(PropKind.Tree, 38, 0, 0, 11),
                    Prop(PropKind.Tree, -8, 52, 0, 2), Prop(PropKind.PineTree, 44, -8, 0, 9), Prop(PropKind.Bush, 14, 24, 0, 6)),
                seed: 9, hills: 11f, countryRoad: new RoadPlan(new[] { P(-260, -48), P(260, -48) }, 8f, true),
                pond: P(20, 110), pondRadius: 12f),
        };
    }

    private static CultivationLevel Level10()
    {
        var field = new FieldPlan { Centre = P(-84, 52), Yaw = -90 };
        return new CultivationLevel
        {
            Scene = "10",
            Implement = ImplementKind.Rotavator,
            Timer = 400f,
            Field = field,
            TractorStart = P(6, -14), TractorYaw = 0,
            ImplementAt = P(-16, 18),
            DetachAt = P(16, 18), DetachYaw = 0,
            FinishAt = P(12, -30),
            ToField = new[] { P(-12, 38) },
            ToDetach = new[] { P(-20, 42), P(6, 34) },
            ToFinish = new[] { P(20, -8) },
            Crows = 6,
            Farm = Farm(field, Track(field, P(6, -44), P(-8, 26), P(-19, 50)),
                Yard(Prop(PropKind.Shed, -32, 24, 90), Prop(PropKind.Barn, 34, 10, -90), Prop(PropKind.Silo, 34, 32), Prop(PropKind.House, -30, -22, 90),
                    Prop(PropKind.RoundBale, 24, -22, 10), Prop(PropKind.RoundBale, 27, -24, 60), Prop(PropKind.Windmill, -40, 4, 120),
                    Prop(PropKind.Tree, -4, 46, 0, 4), Prop(PropKind.Tree, 40, -30, 0, 1), Prop(PropKind.Bush, -10, 2, 0, 3),
                    Prop(PropKind.Rock, -44, 60, 0, 2), Prop(PropKind.Rock, -20, 86, 0, 5)),
                seed: 10, hills: 10f, countryRoad: new RoadPlan(new[] { P(-260, -48), P(260, -48) }, 8f, true),
                pond: P(-28, 82), pondRadius: 13f),
        };
    }

    private static CultivationLevel Level11()
    {
        var field = new FieldPlan { Centre = P(0, -98), Yaw = 180 };
        return new CultivationLevel
        {
            Scene = "11",
            Implement = ImplementKind.SeedDrill,
            Timer = 400f,
            Field = field,
            TractorStart = P(-4, 16), TractorYaw = 180,
            ImplementAt = P(20, -4),
            DetachAt = P(-20, -6), DetachYaw = 180,
            FinishAt = P(4, 32),
            ToField = new[] { P(8, -30) },
            ToDetach = new[] { P(-10, -30) },
            ToFinish = new[] { P(-12, 20) },
            Farm = Farm(field, Track(field, P(0, 40), P(0, -30)),
                Yard(Prop(PropKind.Shed, 36, 16, -90), Prop(PropKind.House, 34, -8, -90), Prop(PropKind.Barn, -34, 10, 90), Prop(PropKind.Silo, -34, -12),
                    Prop(PropKind.Windmill, 30, 30, 220), Prop(PropKind.RoundBale, 22, 22, 40), Prop(PropKind.RoundBale, 25, 24, 100),
                    Prop(PropKind.SquareBale, -22, 26, 0), Prop(PropKind.Tree, 42, 14, 0, 6), Prop(PropKind.Tree, -42, -32, 0, 8),
                    Prop(PropKind.PineTree, 40, -36, 0, 3), Prop(PropKind.Bush, 12, 28, 0, 1), Prop(PropKind.Rock, 20, -40, 0, 6)),
                seed: 11, hills: 12f, countryRoad: new RoadPlan(new[] { P(-260, 48), P(260, 48) }, 8f, true),
                pond: P(64, -30), pondRadius: 10f),
        };
    }

    private static CultivationLevel Level12()
    {
        var field = new FieldPlan { Centre = P(86, -42), Yaw = 90, Rows = 6, PerRow = 12 };
        return new CultivationLevel
        {
            Scene = "12",
            Implement = ImplementKind.Harrow,
            Timer = 420f,
            Field = field,
            TractorStart = P(-6, 14), TractorYaw = 90,
            ImplementAt = P(16, 8),
            DetachAt = P(-14, -12), DetachYaw = 0,
            FinishAt = P(-20, 34),
            ToField = new[] { P(22, -12) },
            ToDetach = new[] { P(26, -30), P(4, -14) },
            ToFinish = new[] { P(-20, 14) },
            Crows = 8,
            Farm = Farm(field, Track(field, P(-40, 0), P(20, -8), P(19, -42)),
                Yard(Prop(PropKind.Shed, -34, 8, 90), Prop(PropKind.Silo, 20, 26), Prop(PropKind.Barn, 0, 30, 180), Prop(PropKind.House, -32, -24, 45),
                    Prop(PropKind.Windmill, -36, 30, 90), Prop(PropKind.RoundBale, 34, 16, 10), Prop(PropKind.RoundBale, 36, 19, 70),
                    Prop(PropKind.SquareBale, -24, 4, 30), Prop(PropKind.Tree, 10, -40, 0, 2), Prop(PropKind.Tree, -40, 12, 0, 9),
                    Prop(PropKind.Bush, 30, 34, 0, 4), Prop(PropKind.Rock, 60, 4, 0, 7)),
                seed: 12, hills: 12f, countryRoad: new RoadPlan(new[] { P(-52, -260), P(-52, 260) }, 8f, true),
                pond: P(40, 60), pondRadius: 10f),
        };
    }

    private static CultivationLevel Level13()
    {
        var field = new FieldPlan { Centre = P(0, 116), Yaw = 0, Rows = 8, PerRow = 12 };
        return new CultivationLevel
        {
            Scene = "13",
            Implement = ImplementKind.DiscHarrow,
            Timer = 480f,
            Field = field,
            TractorStart = P(0, -14), TractorYaw = 0,
            ImplementAt = P(-20, 10),
            DetachAt = P(20, 12), DetachYaw = -20,
            FinishAt = P(0, -30),
            ToField = new[] { P(-4, 36) },
            ToDetach = new[] { P(8, 40) },
            ToFinish = new[] { P(14, -10) },
            Farm = Farm(field, Track(field, P(0, -44), P(0, 34)),
                Yard(Prop(PropKind.Shed, 36, 4, -90), Prop(PropKind.Barn, -36, 0, 90), Prop(PropKind.Silo, -34, 22), Prop(PropKind.Silo, -28, 28),
                    Prop(PropKind.House, 34, -22, -90), Prop(PropKind.Windmill, 40, 26, 180), Prop(PropKind.RoundBale, -22, -24, 0),
                    Prop(PropKind.RoundBale, -19, -26, 50), Prop(PropKind.RoundBale, -25, -27, 90), Prop(PropKind.Tree, 44, 2, 0, 5),
                    Prop(PropKind.Tree, -46, 40, 0, 1), Prop(PropKind.PineTree, 30, -40, 0, 2), Prop(PropKind.Bush, 24, 2, 0, 8)),
                seed: 13, hills: 10f, countryRoad: new RoadPlan(new[] { P(-260, -48), P(260, -48) }, 8f, true),
                pond: P(70, 60), pondRadius: 12f),
        };
    }

    private static CultivationLevel Level18()
    {
        var field = new FieldPlan { Centre = P(-76, -76), Yaw = 225 };
        return new CultivationLevel
        {
            Scene = "18",
            Implement = ImplementKind.Cultivator,
            Timer = 420f,
            Field = field,
            TractorStart = P(6, 14), TractorYaw = 200,
            ImplementAt = P(-18, 10),
            DetachAt = P(18, -8), DetachYaw = 0,
            FinishAt = P(2, 30),
            ToField = new[] { P(-22, -14) },
            ToDetach = new[] { P(-10, -24) },
            ToFinish = new[] { P(18, 14) },
            Farm = Farm(field, Track(field, P(10, 44), P(-10, -6), P(-24, -22)),
                Yard(Prop(PropKind.Shed, -40, -26, 90), Prop(PropKind.Barn, 34, 20, -90), Prop(PropKind.Silo, 34, -4), Prop(PropKind.House, -30, 26, 180),
                    Prop(PropKind.Windmill, -40, 4, 60), Prop(PropKind.RoundBale, 20, 32, 15), Prop(PropKind.RoundBale, 23, 34, 75),
                    Prop(PropKind.Tree, 40, -30, 0, 3), Prop(PropKind.Tree, -44, -8, 0, 6), Prop(PropKind.Bush, 4, -36, 0, 5),
                    Prop(PropKind.Rock, -6, -48, 0, 3)),
                seed: 18, hills: 13f, countryRoad: new RoadPlan(new[] { P(-260, 50), P(260, 50) }, 8f, true),
                pond: P(40, -70), pondRadius: 12f, dusk: true),
        };
    }

    private static CultivationLevel Level19()
    {
        var field = new FieldPlan { Centre = P(76, 84), Yaw = 45 };
        return new CultivationLevel
        {
            Scene = "19",
            Implement = ImplementKind.Plough,
            Timer = 440f,
            Field = field,
            TractorStart = P(-6, -14), TractorYaw = 30,
            ImplementAt = P(-16, 14),
            DetachAt = P(18, -10), DetachYaw = 45,
            FinishAt = P(-10, -30),
            ToField = new[] { P(10, 28) },
            ToDetach = new[] { P(20, 24) },
            ToFinish = new[] { P(2, -24) },
            Farm = Farm(field, Track(field, P(-4, -44), P(4, 16), P(30, 40)),
                Yard(Prop(PropKind.Shed, -38, 34, 90), Prop(PropKind.Barn, -34, -4, 90), Prop(PropKind.House, 30, -30, -60), Prop(PropKind.Silo, -30, 20),
                    Prop(PropKind.Windmill, 40, 10, 250), Prop(PropKind.RoundBale, -22, -26, 0), Prop(PropKind.RoundBale, -19, -28, 40),
                    Prop(PropKind.PineTree, 8, 44, 0, 4), Prop(PropKind.PineTree, -40, 36, 0, 7), Prop(PropKind.PineTree, 44, -8, 0, 1),
                    Prop(PropKind.Rock, -12, 40, 0, 8), Prop(PropKind.Rock, 50, 40, 0, 2), Prop(PropKind.Bush, 22, 8, 0, 3)),
                seed: 19, hills: 46f, countryRoad: new RoadPlan(new[] { P(-260, -50), P(260, -50) }, 8f, true),
                pond: P(-70, 50), pondRadius: 11f, woods: 260),
        };
    }
}
