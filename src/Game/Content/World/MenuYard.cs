/*
 * Turns the embedded menu yard JSON into one MenuYard record and checks it on the way. Get and
 * Check both go through Read, which gathers findings in a list and puts fallback values in the
 * gaps so that it can carry on to the end. Get loads once, shares the result and throws if there
 * was any finding, while Check parses afresh on each call and hands the findings back. Within Read
 * the ground's size comes before the props, animals and ambience, because it bounds them.
 */
using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Content.World;

/// <summary>A prop of the menu yard: a name from the prop catalogue, where it stands, its turn and size.</summary>
public readonly record struct YardProp(PropKind Kind, Vector2 At, float Yaw, float Scale);

/// <summary>
/// The farm yard behind the menus as Content/Menus/yard.json describes it: light, ground, the dirt yard
/// and track, the fence ring, the buildings, bales and trees, and the turntable's starting turn.
/// </summary>
public sealed record MenuYard
{
    /// <summary>
    /// Only labels findings: the text comes from the resource embedded in the assembly, not from
    /// this path.
    /// </summary>
    public const string File = "src/Game/Content/Menus/yard.json";
    private const string Resource = ".Content.Menus.yard.json";

    /// <summary>The props the menu yard can show.</summary>
    public static readonly PropKind[] Shown = { PropKind.Barn, PropKind.Silo, PropKind.House, PropKind.RoundBale, PropKind.Tree, PropKind.PineTree };

    public required string Sky { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required Color Ambient { get; init; }
    /// <summary>The sun's pitch and yaw, degrees.</summary>
    public required Vector2 SunAngles { get; init; }
    public required float SunIntensity { get; init; }
    public required Color SunColour { get; init; }
    /// <summary>Side of the square of ground, metres, and its cells per side.</summary>
    public required float GroundSize { get; init; }
    public required int GroundCells { get; init; }
    /// <summary>The ground is flat within <see cref="FlatRadius"/> of <see cref="FlatCentre"/> and reaches its hills <see cref="Rise"/> metres further out.</summary>
    public required Vector2 FlatCentre { get; init; }
    public required float FlatRadius { get; init; }
    public required float Rise { get; init; }
    public required Vector2 YardAt { get; init; }
    public required float YardRadius { get; init; }
    public required Vector2 TrackAt { get; init; }
    public required Vector2 TrackSize { get; init; }
    public required Vector2 FenceCentre { get; init; }
    public required float FenceRadius { get; init; }
    /// <summary>
    /// Degrees, from the key "fromDegrees"; FenceStep is in degrees too, from "stepDegrees".
    /// </summary>
    public required float FenceFrom { get; init; }
    public required float FenceStep { get; init; }
    public required int FencePosts { get; init; }
    /// <summary>
    /// In the yard Get returns, each kind is one of Shown and each position lies on the ground
    /// square, since Read reports anything else and a finding makes the load throw.
    /// </summary>
    public required IReadOnlyList<YardProp> Props { get; init; }
    /// <summary>The animals about the yard, as a level file's <c>animals</c> section places them.</summary>
    public IReadOnlyList<Animals.AnimalPlan> Animals { get; init; } = Array.Empty<Animals.AnimalPlan>();
    /// <summary>The machine stand's starting turn, degrees.</summary>
    public required float MachineYaw { get; init; }
    /// <summary>Clouds and the props that move.</summary>
    public AmbiencePlan Ambience { get; init; } = new();

    /// <summary>
    /// Runs on the first Get. Lazy also keeps an exception thrown here, so after a failed load each
    /// later Get throws the same one without reading again.
    /// </summary>
    private static readonly Lazy<MenuYard> Loaded = new(() =>
    {
        var findings = new List<ContentFinding>();
        var yard = Read(Embedded(), File, findings);
        // Read returns a yard even when it has findings, with fallback values in it, so this test
        // must come before the yard is handed out.
        if (findings.Count > 0) throw new ContentException(findings);
        return yard;
    });

    /// <summary>The game's menu yard.</summary>
    public static MenuYard Get() => Loaded.Value;

    /// <summary>Reads the menu yard for lint: every finding, nothing thrown.</summary>
    public static IReadOnlyList<ContentFinding> Check(string? json = null, string file = File)
    {
        var findings = new List<ContentFinding>();
        Read(json ?? Embedded(), file, findings);
        // Equal findings are merged for the lint list; the loader above passes its list on as it
        // is.
        return findings.Distinct().ToList();
    }

    internal static string Embedded()
    {
        var assembly = typeof(MenuYard).Assembly;
        // Matched by its ending, so the prefix of the resource name does not matter. Single throws
        // unless exactly one name fits, so moving or renaming the JSON means changing Resource
        // too.
        string name = assembly.GetManifestResourceNames().Single(n => n.EndsWith(Resource, StringComparison.Ordinal));
        using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
        return reader.ReadToEnd();
    }

    private static Color Rgb(DataNode? node)
    {
        // Adds no finding for a missing colour: both callers get the node from Require. White just
        // lets the reading go on.
        if (node is null) return Color.White;
        var parts = node.Items();
        if (parts.Count != 3)
        {
            node.Report("expected a colour [r, g, b], each 0 to 1");
            return Color.White;
        }
        return new Color(parts[0].AsFloat(), parts[1].AsFloat(), parts[2].AsFloat());
    }

    internal static MenuYard Read(string json, string file, List<ContentFinding> findings)
    {
        // Text that gives no root is read on as an empty object, so the code below needs no null
        // checks.
        var root = DataNode.Parse(json, file, findings) ?? DataNode.Parse("{}", file, findings)!;
        root.Known("sky", "fog", "ambient", "sun", "ground", "yard", "track", "fence", "props", "animals", "turntable", "ambience");
        DataNode Section(string name, params string[] fields)
        {
            // A missing section becomes an empty object in the same way, so the other sections are
            // still read and checked. A new field has to be named in its section's list as well as
            // read below.
            var node = root.Require(name) ?? DataNode.Parse("{}", file, findings)!;
            node.Known(fields);
            return node;
        }
        var fog = Section("fog", "start", "end");
        var sun = Section("sun", "pitch", "yaw", "intensity", "colour");
        var ground = Section("ground", "size", "cells", "flatCentre", "flatRadius", "rise");
        var yard = Section("yard", "at", "radius");
        var track = Section("track", "at", "size");
        var fence = Section("fence", "centre", "radius", "fromDegrees", "stepDegrees", "posts");
        var turntable = Section("turntable", "machineYaw");
        // Half the side, because the ground is centred on zero: a size of 80 gives 40, so a prop
        // at (40, -40) is accepted and one at (40.5, 0) is reported.
        float half = ground.RequireFloat("size") / 2;
        // Select is lazy; ToArray runs the checks once, here. Without it they would add their
        // findings only when someone walked the props, and again on each walk.
        var props = root.List("props").Select(p =>
        {
            p.Known("kind", "at", "yaw", "scale");
            // The fallback kind has to be one of Shown, or a prop without a kind would also be
            // reported as one the yard cannot show.
            var kind = p.Require("kind")?.AsName("prop", PropKind.Tree) ?? PropKind.Tree;
            if (!Shown.Contains(kind))
                p.Report($"the menu yard shows only {string.Join(", ", Shown.Select(k => char.ToLowerInvariant(k.ToString()[0]) + k.ToString()[1..]))}", "kind");
            var at = p.RequirePoint("at");
            if (MathF.Abs(at.X) > half || MathF.Abs(at.Y) > half) p.Report($"outside the ground (±{half:0} m)", "at");
            return new YardProp(kind, at, p.Float("yaw", 0f), p.Float("scale", 1f));
        }).ToArray();
        var animals = Levels.LevelFiles.ReadAnimals(root, half);
        return new MenuYard
        {
            Sky = root.RequireString("sky"),
            FogStart = fog.RequireFloat("start"),
            FogEnd = fog.RequireFloat("end"),
            Ambient = Rgb(root.Require("ambient")),
            SunAngles = new Vector2(sun.RequireFloat("pitch"), sun.RequireFloat("yaw")),
            SunIntensity = sun.RequireFloat("intensity"),
            SunColour = Rgb(sun.Require("colour")),
            GroundSize = half * 2,
            GroundCells = ground.RequireInt("cells"),
            FlatCentre = ground.RequirePoint("flatCentre"),
            FlatRadius = ground.RequireFloat("flatRadius"),
            Rise = ground.RequireFloat("rise"),
            YardAt = yard.RequirePoint("at"),
            YardRadius = yard.RequireFloat("radius"),
            TrackAt = track.RequirePoint("at"),
            TrackSize = track.RequirePoint("size"),
            FenceCentre = fence.RequirePoint("centre"),
            FenceRadius = fence.RequireFloat("radius"),
            FenceFrom = fence.RequireFloat("fromDegrees"),
            FenceStep = fence.RequireFloat("stepDegrees"),
            FencePosts = fence.RequireInt("posts"),
            Props = props,
            Animals = animals,
            MachineYaw = turntable.RequireFloat("machineYaw"),
            Ambience = AmbiencePlan.Read(root.Get("ambience"), half),
        };
    }
}
