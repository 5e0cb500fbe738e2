using System.Numerics;

namespace Furrowdale.Game.Content.World;

/// <summary>The living props a farm can place.</summary>
public enum AmbientKind { Windmill, Sign, Buoy, Lamp, Workshop, Scarecrow }

/// <summary>One living prop: what, where on the ground (x, z) and its turn in degrees.</summary>
public readonly record struct AmbientProp(AmbientKind Kind, Vector2 At, float Yaw = 0f);

/// <summary>What moves in a farm's scenery: the cloud layer and the props that spin, swing, bob, flicker or work.</summary>
public sealed record AmbiencePlan
{
    public const int DefaultClouds = 12;

    /// <summary>Most clouds the sky holds at once.</summary>
    public int Clouds { get; init; } = DefaultClouds;
    public AmbientProp[] Props { get; init; } = Array.Empty<AmbientProp>();

    /// <summary>
    /// Reads an "ambience" section: { "clouds": N, "props": [ { "kind", "at", "yaw" } ] }. Points must lie
    /// within <paramref name="edge"/> metres of the centre; a missing section is the default sky and no props.
    /// </summary>
    internal static AmbiencePlan Read(DataNode? node, float edge)
    {
        if (node is null) return new AmbiencePlan();
        node.Known("clouds", "props");
        int clouds = node.Int("clouds", DefaultClouds);
        if (clouds < 0 || clouds > 40) node.Report("the sky holds 0 to 40 clouds", "clouds");
        var props = node.List("props").Select(p =>
        {
            p.Known("kind", "at", "yaw");
            var kind = p.Require("kind")?.AsName("ambient prop", AmbientKind.Sign) ?? AmbientKind.Sign;
            var at = p.RequirePoint("at");
            if (MathF.Abs(at.X) > edge || MathF.Abs(at.Y) > edge)
                p.Report($"outside the ground (±{edge.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} m)", "at");
            return new AmbientProp(kind, at, p.Float("yaw", 0f));
        }).ToArray();
        return new AmbiencePlan { Clouds = Math.Clamp(clouds, 0, 40), Props = props };
    }
}
