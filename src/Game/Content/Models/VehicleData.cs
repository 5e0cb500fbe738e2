using System.Text.RegularExpressions;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// A value looked up through the layers of the vehicle data, most specific first: the slot, its kind,
/// the base. Nested objects ("colours", "model") merge field by field through the same layers.
/// </summary>
public sealed class VehicleLayers
{
    private readonly DataNode[] _layers;

    internal VehicleLayers(params DataNode?[] layers) { _layers = layers.Where(l => l is { IsObject: true }).ToArray()!; }

    /// <summary>The most specific layer's value of <paramref name="name"/>, or null when no layer has it.</summary>
    public DataNode? Get(string name)
    {
        foreach (var layer in _layers)
            if (layer.Get(name) is { } value) return value;
        return null;
    }

    public VehicleLayers Nested(string name) => new(_layers.Select(l => l.Get(name)).ToArray());

    public IEnumerable<string> FieldNames => _layers.SelectMany(l => l.FieldNames).Distinct();

    /// <summary>Reports, in every layer, each field that is not one of <paramref name="known"/>.</summary>
    public void Known(params string[] known)
    {
        foreach (var layer in _layers) layer.Known(known);
    }

    public float Float(string name, float fallback = 0f) => Get(name)?.AsFloat(fallback) ?? Missing(name, fallback);
    public int Int(string name, int fallback = 0) => Get(name)?.AsInt(fallback) ?? Missing(name, fallback);
    public bool Bool(string name, bool fallback = false) => Get(name)?.AsBool(fallback) ?? Missing(name, fallback);
    public string String(string name) => Get(name)?.AsString() ?? Missing(name, "");
    public T Name<T>(string name, string what, T fallback) where T : struct, Enum => Get(name)?.AsName(what, fallback) ?? Missing(name, fallback);

    private static readonly Regex HexColour = new("^#[0-9a-fA-F]{6}$", RegexOptions.CultureInvariant);

    public Color Colour(string name)
    {
        var node = Get(name);
        if (node is null) return Missing(name, Color.White);
        string hex = node.AsString();
        if (HexColour.IsMatch(hex)) return Color.Hex(hex);
        node.Report($"expected a colour \"#rrggbb\", not \"{hex}\"");
        return Color.White;
    }

    private T Missing<T>(string name, T fallback)
    {
        // Reported at the most specific layer: the slot that lacks what nothing above gives it.
        if (_layers.Length > 0) _layers[0].Report("missing (and no layer above gives it)", name);
        return fallback;
    }
}

/// <summary>One machine of one garage slot as the vehicle data describes it, its layers merged.</summary>
public sealed record VehicleTemplate
{
    public required MachineKind Kind { get; init; }
    public required int Slot { get; init; }
    public required string Name { get; init; }
    /// <summary>Top speed on the road, km/h.</summary>
    public required float TopKmh { get; init; }
    public required float ReverseKmh { get; init; }
    /// <summary>Engine power in horsepower (tractors) or motor power in kilowatts (drones).</summary>
    public required float Power { get; init; }
    /// <summary>Tank in litres (tractors) or battery in watt-hours (drones).</summary>
    public required float Fuel { get; init; }
    public required int Price { get; init; }
    public required float Mass { get; init; }
    public required float Acceleration { get; init; }
    public required float Brake { get; init; }
    public required float RollingResistance { get; init; }
    public required float SteerAngle { get; init; }
    public required float SteerSpeed { get; init; }
    public required float Grip { get; init; }
    /// <summary>The model's named paints.</summary>
    public required VehicleLayers Colours { get; init; }
    /// <summary>The parts' sizes, for the kind's model builder to read.</summary>
    public required VehicleLayers Model { get; init; }

    /// <summary>What the garage shows of it.</summary>
    public VehicleStats Stats => new(Name, TopKmh, Power, Fuel, Price);
}

/// <summary>The garages' prices and which slots every player owns.</summary>
public sealed record GarageRules
{
    /// <summary>The workshop's garages: coins per slot step.</summary>
    public required int WorkshopPriceStep { get; init; }
    public required IReadOnlyList<int> WorkshopFree { get; init; }
    /// <summary>The workshop's combined garage (tractors, then drones): its free slots.</summary>
    public required IReadOnlyList<int> CombinedFree { get; init; }
    /// <summary>The course menu's tractors cost the garage price divided by this.</summary>
    public required int CoursePriceDivisor { get; init; }

    public int WorkshopPrice(int slot) => slot * WorkshopPriceStep;
    public int CoursePrice(int garagePrice) => garagePrice / CoursePriceDivisor;
}

/// <summary>
/// The vehicle data (Content/Vehicles/vehicles.json): a base definition, one template per machine kind
/// inheriting from it, each kind's garage slots inheriting from their kind, and the garages' prices and
/// free slots. Read once; every problem is a finding naming the file and the field.
/// </summary>
public static class VehicleData
{
    public const string File = "src/Game/Content/Vehicles/vehicles.json";
    private const string Resource = ".Content.Vehicles.vehicles.json";

    internal static readonly string[] Fields =
    {
        "name", "topKmh", "reverseKmh", "power", "fuel", "price", "mass", "acceleration", "brake",
        "rollingResistance", "steerAngle", "steerSpeed", "grip", "colours", "model",
    };

    private sealed record Loaded(Dictionary<MachineKind, VehicleTemplate[]> Kinds, GarageRules Garages);

    private static readonly Lazy<Loaded> Data = new(() =>
    {
        var findings = new List<ContentFinding>();
        var data = Read(Embedded(), File, findings);
        if (findings.Count > 0) throw new ContentException(findings);
        return data;
    });

    /// <summary>The slots of <paramref name="kind"/>, index = garage slot; empty for a kind the data has no section for.</summary>
    public static IReadOnlyList<VehicleTemplate> Slots(MachineKind kind) =>
        Data.Value.Kinds.TryGetValue(kind, out var slots) ? slots : Array.Empty<VehicleTemplate>();

    public static GarageRules Garages => Data.Value.Garages;

    /// <summary>Reads the game's vehicle data for lint: every finding, nothing thrown.</summary>
    public static IReadOnlyList<ContentFinding> Check(string? json = null, string file = File)
    {
        var findings = new List<ContentFinding>();
        Read(json ?? Embedded(), file, findings);
        return findings.Distinct().ToList();
    }

    /// <summary>The slots of every kind a vehicle data text describes (for tests of the layering).</summary>
    internal static IReadOnlyDictionary<MachineKind, VehicleTemplate[]> ReadSlots(string json, string file, List<ContentFinding> findings) =>
        Read(json, file, findings).Kinds;

    /// <summary>The game's own vehicle data text.</summary>
    internal static string Embedded()
    {
        var assembly = typeof(VehicleData).Assembly;
        string name = assembly.GetManifestResourceNames().Single(n => n.EndsWith(Resource, StringComparison.Ordinal));
        using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
        return reader.ReadToEnd();
    }

    private static Loaded Read(string json, string file, List<ContentFinding> findings)
    {
        var kinds = new Dictionary<MachineKind, VehicleTemplate[]>();
        var root = DataNode.Parse(json, file, findings);
        if (root is null || !root.IsObject)
        {
            root?.Report("expected an object { ... }");
            return new Loaded(kinds, DefaultGarages);
        }
        var kindNames = DataNode.Names<MachineKind>().ToArray();
        root.Known(kindNames.Prepend("base").Append("garages").ToArray());
        var baseLayer = root.Require("base");
        baseLayer?.Known(Fields);
        foreach (var kind in Enum.GetValues<MachineKind>())
        {
            string name = char.ToLowerInvariant(kind.ToString()[0]) + kind.ToString()[1..];
            if (root.Get(name) is not { } section) continue;
            section.Known(Fields.Append("slots").ToArray());
            var slots = section.Require("slots")?.Items() ?? Array.Empty<DataNode>();
            kinds[kind] = slots.Select((slot, i) =>
            {
                slot.Known(Fields);
                var t = Template(kind, i, new VehicleLayers(slot, section, baseLayer));
                CheckModel(kind, t);
                return t;
            }).ToArray();
            if (kinds[kind].Length != VehicleModels.SlotCount)
                section.Report($"{kinds[kind].Length} slots, but the garages hold {VehicleModels.SlotCount}", "slots");
            else if (kinds[kind][0].Price != 0)
                section.Report("the first slot is the free one: its price must be 0", "slots[0].price");
        }
        foreach (var required in new[] { MachineKind.Tractor, MachineKind.Drone })
            if (!kinds.ContainsKey(required)) root.Report("missing: the garages sell these", char.ToLowerInvariant(required.ToString()[0]) + required.ToString()[1..]);
        return new Loaded(kinds, ReadGarages(root.Require("garages")));
    }

    private static VehicleTemplate Template(MachineKind kind, int slot, VehicleLayers l) => new()
    {
        Kind = kind, Slot = slot, Name = l.String("name"), TopKmh = l.Float("topKmh"), ReverseKmh = l.Float("reverseKmh"),
        Power = l.Float("power"), Fuel = l.Float("fuel"), Price = l.Int("price"), Mass = l.Float("mass"),
        Acceleration = l.Float("acceleration"), Brake = l.Float("brake"), RollingResistance = l.Float("rollingResistance"),
        SteerAngle = l.Float("steerAngle"), SteerSpeed = l.Float("steerSpeed"), Grip = l.Float("grip"),
        Colours = l.Nested("colours"), Model = l.Nested("model"),
    };

    /// <summary>Reads the kind's model once at load, so a wrong part size is reported before the model is built.</summary>
    private static void CheckModel(MachineKind kind, VehicleTemplate t)
    {
        switch (kind)
        {
            case MachineKind.Tractor: VehicleModels.ReadTractorLook(t); break;
            case MachineKind.Drone: VehicleModels.ReadDroneLook(t); break;
        }
    }

    private static readonly GarageRules DefaultGarages = new()
    {
        WorkshopPriceStep = 0, WorkshopFree = new[] { 0 }, CombinedFree = new[] { 0 }, CoursePriceDivisor = 1,
    };

    private static GarageRules ReadGarages(DataNode? g)
    {
        if (g is null) return DefaultGarages;
        g.Known("workshop", "workshopCombined", "course");
        var workshop = g.Require("workshop");
        workshop?.Known("priceStep", "free");
        var combined = g.Require("workshopCombined");
        combined?.Known("free");
        var course = g.Require("course");
        course?.Known("priceDivisor");
        int divisor = course?.RequireInt("priceDivisor") ?? 1;
        if (divisor < 1)
        {
            course!.Report("must be 1 or more", "priceDivisor");
            divisor = 1;
        }
        return new GarageRules
        {
            WorkshopPriceStep = workshop?.RequireInt("priceStep") ?? 0,
            WorkshopFree = workshop?.List("free").Select(n => n.AsInt()).ToArray() ?? new[] { 0 },
            CombinedFree = combined?.List("free").Select(n => n.AsInt()).ToArray() ?? new[] { 0 },
            CoursePriceDivisor = divisor,
        };
    }
}
