using System.Globalization;
using System.Numerics;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content;

/// <summary>
/// Lint's look at the living props: every farm has some; a buoy floats on its pond; the rest stand clear
/// of the guide's way, the field, the roads, the pond and the buildings, so no machine meets one.
/// </summary>
internal static class AmbienceCheck
{
    /// <summary>How far a prop keeps from the middle of the guide's way, metres.</summary>
    public const float RouteClearance = 7f;
    /// <summary>How far a prop keeps from the field's flat ground and from a road's edge, metres.</summary>
    public const float FieldClearance = 5f, RoadClearance = 2.5f;

    public static IEnumerable<ContentFinding> Run(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            var props = level.Farm.Ambience.Props;
            if (props.Length == 0)
                yield return new ContentFinding(level.File, "ambience.props", "the farm has no living props (a windmill, sign, buoy, lamp, workshop or scarecrow)");
            for (int i = 0; i < props.Length; i++)
                if (Problem(level, props[i]) is { } problem) yield return new ContentFinding(level.File, $"ambience.props[{i}]", problem);
        }
    }

    /// <summary>What is wrong with where <paramref name="p"/> stands in <paramref name="level"/>, or null.</summary>
    public static string? Problem(Levels.LevelRecord level, AmbientProp p)
    {
        var farm = level.Farm;
        string at = string.Create(CultureInfo.InvariantCulture, $"the {p.Kind.ToString().ToLowerInvariant()} at [{p.At.X:0.#}, {p.At.Y:0.#}]");
        float pond = farm.PondRadius > 0 ? Vector2.Distance(p.At, farm.PondCentre) : float.MaxValue;
        if (p.Kind == AmbientKind.Buoy)
            return pond > farm.PondRadius * 0.75f ? $"{at} does not float on the farm's pond" : null;
        if (pond < farm.PondRadius + 3f) return $"{at} stands in the pond";
        float reach = Reach(p.Kind);
        var route = new List<Vector2> { level.Start.At };
        route.AddRange(level.WaypointPositions());
        for (int k = 0; k + 1 < route.Count; k++)
            if (Terrain.SegmentDistance(p.At, route[k], route[k + 1]) < RouteClearance + reach)
                return string.Create(CultureInfo.InvariantCulture, $"{at} stands within {RouteClearance + reach:0.#} m of the guide's way (between waypoints {k - 1} and {k})");
        foreach (var (name, place) in level.Anchors())
            if (Vector2.Distance(place, p.At) < RouteClearance + reach)
                return $"{at} stands beside the level's \"{name}\"";
        if (level.Field is { } plan && Inside(plan.Flat, p.At, FieldClearance + reach)) return $"{at} stands on or beside the field";
        foreach (var road in farm.Roads)
            for (int k = 0; k + 1 < road.Points.Length; k++)
                if (Terrain.SegmentDistance(p.At, road.Points[k], road.Points[k + 1]) < road.Width / 2 + RoadClearance + reach)
                    return $"{at} stands on a road";
        foreach (var b in farm.Props)
            if (Footprint(b.Kind) is float r && Vector2.Distance(b.At, p.At) < r + reach)
                return string.Create(CultureInfo.InvariantCulture, $"{at} stands inside the {b.Kind.ToString().ToLowerInvariant()} at [{b.At.X:0.#}, {b.At.Y:0.#}]");
        foreach (var o in farm.Ambience.Props)
            if (o != p && o.Kind != AmbientKind.Buoy && Vector2.Distance(o.At, p.At) < Reach(o.Kind) + reach + 1f)
                return $"{at} stands inside another living prop";
        return null;
    }

    /// <summary>Half the width a prop takes on the ground.</summary>
    private static float Reach(AmbientKind kind) => kind switch
    {
        AmbientKind.Workshop => 2.8f,
        AmbientKind.Windmill => 1.8f,
        _ => 0.8f,
    };

    private static float? Footprint(PropKind kind) => kind switch
    {
        PropKind.Barn => 10.5f,
        PropKind.House => 6f,
        PropKind.Shed => 6.5f,
        PropKind.Silo => 3.5f,
        PropKind.Windmill => 2.5f,
        _ => null,
    };

    private static bool Inside(FlatArea area, Vector2 p, float margin)
    {
        var local = Terrain.Rotate(p - area.Centre, -area.Yaw);
        return MathF.Abs(local.X) < area.Size.X / 2 + margin && MathF.Abs(local.Y) < area.Size.Y / 2 + margin;
    }
}
