using System.Numerics;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Animals;

/// <summary>
/// The ground of a farm that no herd grazes, as polygons on the ground plane (x, z): the roads and the
/// guide's way where the machines drive, the worked field inside its fence and the pond. Solids (fences,
/// sheds, trees) are left to each pasture, which blocks them once the scene is built.
/// </summary>
public sealed class Meadow
{
    /// <summary>Metres kept clear beside a road's edge.</summary>
    public const float RoadVerge = 1.5f;
    /// <summary>Half the width of the strip along the guide's way that stays free for the machine.</summary>
    public const float WayHalfWidth = 4f;
    /// <summary>Metres kept clear round the field's fence and the pond's edge.</summary>
    public const float FieldVerge = 3f, PondVerge = 1.5f;

    public IReadOnlyList<Vector2[]> KeepOff { get; }

    public Meadow(IReadOnlyList<Vector2[]> keepOff) => KeepOff = keepOff;

    public static Meadow Of(FarmPlan farm, LevelRecord? level)
    {
        var off = new List<Vector2[]>();
        foreach (var road in farm.Roads)
            for (int k = 0; k + 1 < road.Points.Length; k++)
                off.Add(Strip(road.Points[k], road.Points[k + 1], road.Width / 2f + RoadVerge));
        if (farm.PondRadius > 0f) off.Add(Circle(farm.PondCentre, farm.PondRadius * 1.12f + PondVerge, 24));
        if (level != null)
        {
            if (level.Field is { } field) off.Add(Rect(field.Centre, field.FenceSize + new Vector2(2f * FieldVerge), field.Yaw));
            // A drone flies its way; only a machine on the ground needs it clear.
            if (level.Machine != MachineKind.Drone)
            {
                var way = level.WaypointPositions().Prepend(level.Start.At).ToArray();
                for (int k = 0; k + 1 < way.Length; k++) off.Add(Strip(way[k], way[k + 1], WayHalfWidth));
                if (level.Finish is { } finish) off.Add(Circle(finish, WayHalfWidth * 1.5f, 16));
            }
        }
        return new Meadow(off);
    }

    public static Vector2[] Circle(Vector2 centre, float radius, int sides)
    {
        var p = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            p[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    /// <summary>The straight strip from <paramref name="a"/> to <paramref name="b"/>, with round-enough ends so bends leave no gap.</summary>
    public static Vector2[] Strip(Vector2 a, Vector2 b, float halfWidth)
    {
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-4f ? d / len : Vector2.UnitX;
        var side = new Vector2(-dir.Y, dir.X) * halfWidth;
        var end = dir * halfWidth;
        return new[] { a - end + side, b + end + side, b + end - side, a - end - side };
    }

    public static Vector2[] Rect(Vector2 centre, Vector2 size, float yaw)
    {
        var h = size / 2f;
        return new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(c => centre + Terrain.Rotate(c, yaw)).ToArray();
    }
}
