/*
 * Reads the embedded JSON level files, and optional extra ones, into level records that are loaded
 * on first use and then shared by All, Get and Has. LoadAll passes each text to Parse, which hands
 * the sections to the Read methods; these add problems to one findings list and carry on with
 * fallback values, so a single pass can report many. Load turns a non-empty list into an
 * exception, while a direct caller of LoadAll or Parse must check the list itself, since a record
 * can come back despite findings. Order matters inside Parse: start, finish and field give the
 * anchors roads may name, and the task adds its own before waypoints and stops are read.
 */
using System.Globalization;
using System.Numerics;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The level files: one JSON file per level scene under Content/Levels/Data/, embedded in the game.
/// Comments and trailing commas are allowed. Every problem is a finding naming the file and the field;
/// the game refuses a file with findings, <c>furrowdale lint</c> lists them all.
/// </summary>
public static class LevelFiles
{
    /// <summary>Where level files live in the source tree, as findings name them.</summary>
    public const string Folder = "src/Game/Content/Levels/Data/";

    /// <summary>
    /// Manifest resource names use dots where the source tree has folders, so this marks both which
    /// resources are level files and where the file name starts.
    /// </summary>
    private const string ResourceInfix = ".Content.Levels.Data.";

    /// <summary>
    /// Holds the loaded set until UseExtraFiles swaps in a new Lazy. A Lazy built from a factory
    /// also keeps the factory's exception, so after a refused load each later access throws the
    /// same one again.
    /// </summary>
    private static Lazy<IReadOnlyList<LevelRecord>> Loaded = Load(null);

    /// <summary>
    /// Only wraps the work: nothing is read or checked until Value is first asked for, so bad extra
    /// files surface at the first All, Get or Has and not in UseExtraFiles.
    /// </summary>
    private static Lazy<IReadOnlyList<LevelRecord>> Load(IReadOnlyList<(string File, string Json)>? extra) => new(() =>
    {
        var findings = new List<ContentFinding>();
        var records = LoadAll(findings, extra);
        // Comes before the registration below, so a set with even one finding puts none of its
        // messages into the text lookup.
        if (findings.Count > 0) throw new ContentException(findings);
        foreach (var record in records) record.RegisterMessages();
        return records;
    });

    /// <summary>Plays level files from outside the game besides its own (a test's fixture); null: only the game's own.</summary>
    internal static void UseExtraFiles(IReadOnlyList<(string File, string Json)>? extra) => Loaded = Load(extra);

    /// <summary>Every level file of the game, ordered by scene (numbers by value).</summary>
    public static IReadOnlyList<LevelRecord> All => Loaded.Value;

    /// <summary>The level of <paramref name="scene"/>; throws when no file describes it.</summary>
    public static LevelRecord Get(string scene) =>
        All.FirstOrDefault(l => l.Scene == scene) ?? throw new ArgumentException($"no level file describes scene '{scene}'", nameof(scene));

    /// <summary>
    /// Asks All, so the first call loads the whole set and throws when a file has findings; false
    /// only means that a good set lacks the scene.
    /// </summary>
    public static bool Has(string scene) => All.Any(l => l.Scene == scene);

    /// <summary>The embedded files as (file name as findings name it, text).</summary>
    public static IEnumerable<(string File, string Json)> EmbeddedFiles()
    {
        var assembly = typeof(LevelFiles).Assembly;
        // Ordinal order makes the sequence the same on every machine, which settles which of two
        // files for one scene counts as the first in LoadAll.
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.Contains(ResourceInfix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            // Cuts the name just after the infix: a resource ending in
            // ".Content.Levels.Data.3.json" is named "src/Game/Content/Levels/Data/3.json", the
            // path a reader of a finding can open.
            yield return (Folder + name[(name.IndexOf(ResourceInfix, StringComparison.Ordinal) + ResourceInfix.Length)..], reader.ReadToEnd());
        }
    }

    /// <summary>Reads every embedded level file, and <paramref name="extra"/> ones, into records; problems go to <paramref name="findings"/>.</summary>
    public static IReadOnlyList<LevelRecord> LoadAll(List<ContentFinding> findings, IEnumerable<(string File, string Json)>? extra = null)
    {
        var records = new List<LevelRecord>();
        // Extra files come after the embedded ones, so an extra file for an existing scene is
        // reported as the duplicate and does not replace the game's own.
        foreach (var (file, json) in EmbeddedFiles().Concat(extra ?? Enumerable.Empty<(string, string)>()))
        {
            var record = Parse(json, file, findings);
            // Parse returned nothing usable; the other files are still read so that their problems
            // are listed too.
            if (record is null) continue;
            if (records.FirstOrDefault(r => r.Scene == record.Scene) is { } other)
                findings.Add(new ContentFinding(file, "scene", $"scene \"{record.Scene}\" is already described by {other.File}"));
            else records.Add(record);
        }
        // Numbers sort by value, so "2" comes before "10". Names without a number share the
        // highest key and fall back to ordinal order among themselves.
        return records.OrderBy(r => SceneOrder(r.Scene)).ThenBy(r => r.Scene, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// NumberStyles.None accepts bare digits only, so "-1", " 3" or a number too large for an int
    /// is sorted with the names, after the numbered scenes.
    /// </summary>
    private static int SceneOrder(string scene) =>
        int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;

    /// <summary>Reads one level file; null when it cannot be read at all. Problems go to <paramref name="findings"/>.</summary>
    public static LevelRecord? Parse(string json, string file, List<ContentFinding> findings)
    {
        var root = DataNode.Parse(json, file, findings);
        if (root is null) return null;
        if (!root.IsObject)
        {
            root.Report("expected an object { ... }");
            return null;
        }
        // Lists the top-level fields read below; a field added to the format needs its name here
        // as well as its own read.
        root.Known("scene", "machine", "timer", "fuelSeconds", "refills", "start", "finish", "farm", "field", "waypoints", "stops", "task", "messages", "animals", "onFoot", "ambience");

        string scene = root.RequireString("scene");
        // The stem must equal the scene exactly, case included: scene "7" belongs in 7.json. An
        // empty scene skips the test, as there is no name to compare.
        string stem = Path.GetFileNameWithoutExtension(file);
        if (scene.Length > 0 && stem != scene) root.Report($"the file of scene \"{scene}\" must be called {scene}.json", "scene");
        // The tractor stands in for a missing machine only to let the reading go on to the later
        // fields.
        var machine = root.Require("machine")?.AsName("machine", MachineKind.Tractor) ?? MachineKind.Tractor;
        float timer = root.RequireFloat("timer");
        if (timer <= 0) root.Report("the level clock must start above zero", "timer");
        // Stays null when the field is absent, which the record takes as having no fuel gauge;
        // zero would mean something else.
        float? fuel = root.Get("fuelSeconds")?.AsFloat();
        int refills = root.Int("refills", 0);
        var start = ReadPose(root.Require("start"));
        var finishNode = root.Get("finish");
        finishNode?.Known("at");
        Vector2? finish = finishNode?.RequirePoint("at");
        // Read ahead of the farm section, which takes the field's flat ground and fence from it,
        // and ahead of the anchors, which include the field's.
        var field = root.Get("field") is { } f ? ReadField(f) : null;

        // Holds only the start, finish and field places at this point. The farm is read with this
        // set, so a road cannot name a place that the task adds further down.
        var anchors = LevelRecord.CommonAnchors(start, finish, field);
        var farmNode = root.Require("farm");
        var farm = farmNode is null ? new FarmPlan() : ReadFarm(farmNode, field, anchors);
        // Done after the farm because the ambience needs half the farm's final size, the distance
        // from the centre to the edge of the ground.
        farm = farm with { Ambience = AmbiencePlan.Read(root.Get("ambience"), farm.Size * 0.5f) };

        var basics = new LevelBasics(scene, start, field);
        var taskNode = root.Require("task");
        string kind = taskNode?.RequireString("kind") ?? "";
        // Null for a missing task, an empty kind or an unknown kind. Parse still reads the
        // remaining sections and gives up only afterwards.
        var data = taskNode is null || kind.Length == 0 ? null : LevelTaskKinds.Read(kind, taskNode, basics);
        // Must run before the waypoints are read, as they may name these places. A task anchor
        // with the name of a common one replaces it, just as in LevelRecord.Anchors.
        if (data != null) foreach (var (name, at) in data.Anchors) anchors[name] = at;

        var waypoints = root.List("waypoints").Select(n => ReadRoutePoint(n, anchors)).ToList();
        var stops = new List<int>();
        foreach (var s in root.List("stops"))
        {
            // A number is an index into the waypoints; a name stands for the first waypoint at
            // that anchor. With the way "gate", [3, 4], "finish", the stop "finish" becomes 2,
            // while the number 3 is out of range and reported.
            int index = s.IsNumber ? s.AsInt(-1) : waypoints.FindIndex(w => w.Anchor == s.AsString());
            if (index < 0 || index >= waypoints.Count) s.Report($"\"{(s.IsNumber ? index.ToString(CultureInfo.InvariantCulture) : s.AsString())}\" is not one of the waypoints");
            else stops.Add(index);
        }

        var messages = ReadMessages(root.Get("messages"));
        var animals = ReadAnimals(root, farm);
        var onFoot = root.Get("onFoot") is { } footNode ? ReadOnFoot(footNode) : OnFootPlaces.None;
        // Placed after messages, animals and places on foot, so their problems are reported even
        // when the task could not be read.
        if (data is null) return null;
        var record = new LevelRecord
        {
            File = file, Scene = scene, Machine = machine, Timer = timer, FuelSeconds = fuel, Refills = refills,
            Start = start, Finish = finish, Farm = farm, Field = field, Waypoints = waypoints, Stops = stops,
            Task = new LevelTask { Kind = kind, Data = data }, Messages = messages, Animals = animals,
            OnFoot = onFoot,
        };
        // The task's check looks at the finished way, so it needs the complete record. It may add
        // findings, yet the record is returned all the same.
        data.Check(record, root);
        return record;
    }

    private static Pose ReadPose(DataNode? node)
    {
        // A missing pose becomes the origin with a heading of 0, which lets the rest of the file
        // be read.
        if (node is null) return default;
        node.Known("at", "yaw");
        return PoseOf(node);
    }

    /// <summary>A place and a heading read from two fields of <paramref name="node"/>; no heading is 0°.</summary>
    private static Pose PoseOf(DataNode node, string at = "at", string yaw = "yaw") => new(node.RequirePoint(at), node.Float(yaw, 0f));

    private static RoutePoint ReadRoutePoint(DataNode node, IReadOnlyDictionary<string, Vector2> anchors)
    {
        // Anything but a string is read as a plain [x, z] point with no anchor.
        if (!node.IsString) return new RoutePoint(node.AsPoint(), null);
        string name = node.AsString();
        if (!anchors.ContainsKey(name)) node.Report($"unknown place \"{name}\" (this level knows {string.Join(", ", anchors.Keys)})");
        // A named point keeps a zero place, because LevelRecord looks the name up when it resolves
        // the way. An unknown name is dropped to null; kept, it would make that lookup throw.
        return new RoutePoint(Vector2.Zero, anchors.ContainsKey(name) ? name : null);
    }

    private static FieldPlan ReadField(DataNode f)
    {
        f.Known("at", "yaw", "rows", "perRow", "rowSpacing", "step", "headland", "sideMargin", "gateWidth", "approach", "fence");
        // An untouched plan supplies the value of each optional field, so the defaults live in
        // FieldPlan alone.
        var d = new FieldPlan();
        var plan = new FieldPlan
        {
            Centre = f.RequirePoint("at"),
            Yaw = f.Float("yaw", d.Yaw),
            Rows = f.Int("rows", d.Rows),
            PerRow = f.Int("perRow", d.PerRow),
            RowSpacing = f.Float("rowSpacing", d.RowSpacing),
            Step = f.Float("step", d.Step),
            Headland = f.Float("headland", d.Headland),
            SideMargin = f.Float("sideMargin", d.SideMargin),
            GateWidth = f.Float("gateWidth", d.GateWidth),
            Approach = f.Float("approach", d.Approach),
            Fenced = f.Bool("fence", d.Fenced),
        };
        if (plan.Rows < 1) f.Report("a field needs at least one row", "rows");
        if (plan.PerRow < 1) f.Report("a row needs at least one trigger", "perRow");
        return plan;
    }

    /// <summary>The farm section; the field adds its flat ground and, when fenced, its fence.</summary>
    private static FarmPlan ReadFarm(DataNode n, FieldPlan? field, IReadOnlyDictionary<string, Vector2> anchors)
    {
        n.Known("seed", "hills", "size", "woods", "clearRadius", "dusk", "flats", "roads", "fences", "pond", "props");
        var d = new FarmPlan();
        var flats = n.List("flats").Select(a =>
        {
            a.Known("at", "size", "yaw");
            return new FlatArea(a.RequirePoint("at"), a.RequirePoint("size"), a.Float("yaw", 0f));
        }).ToList();
        // Added here so that the ground under the field is levelled without the file repeating it
        // under "flats".
        if (field != null) flats.Add(field.Flat);
        var roads = n.List("roads").Select(r =>
        {
            r.Known("points", "width", "paved");
            var points = (r.Require("points")?.Items() ?? Array.Empty<DataNode>()).Select(p =>
            {
                if (!p.IsString) return p.AsPoint();
                // Unlike a waypoint, a road keeps no name: the anchor is turned into its
                // coordinates at once.
                if (anchors.TryGetValue(p.AsString(), out var at)) return at;
                p.Report($"unknown place \"{p.AsString()}\" (roads may name {string.Join(", ", anchors.Keys)})");
                // The placeholder keeps the point count right, so the road ["start", "nowhere"]
                // gets a finding for the name but not a second one for being too short.
                return Vector2.Zero;
            }).ToArray();
            if (points.Length < 2) r.Report("a road needs at least two points", "points");
            return new RoadPlan(points, r.Float("width", 6f), r.Bool("paved", false));
        }).ToArray();
        var fences = n.List("fences").Select(fe =>
        {
            fe.Known("from", "to", "gaps");
            var gaps = fe.List("gaps").Select(g =>
            {
                g.Known("at", "width");
                return (g.RequireFloat("at"), g.RequireFloat("width"));
            }).ToArray();
            // No gaps are passed on as null, not as an empty array.
            return new FencePlan(fe.RequirePoint("from"), fe.RequirePoint("to"), gaps.Length > 0 ? gaps : null);
        }).ToList();
        if (field is { Fenced: true }) fences.AddRange(field.Fence());
        var pond = n.Get("pond");
        pond?.Known("at", "radius");
        var props = n.List("props").Select(p =>
        {
            p.Known("kind", "at", "yaw", "seed");
            var kind = p.Require("kind")?.AsName("prop", PropKind.Rock) ?? PropKind.Rock;
            return new PropPlan(kind, p.RequirePoint("at"), p.Float("yaw", 0f), p.Int("seed", 0));
        }).ToArray();
        // Ambience is left out here; Parse adds it once the size is known. Without a pond, the
        // centre is the origin and the radius 0.
        return new FarmPlan
        {
            Seed = n.Int("seed", d.Seed),
            HillHeight = n.Float("hills", d.HillHeight),
            Size = n.Float("size", d.Size),
            WoodTrees = n.Int("woods", d.WoodTrees),
            ClearRadius = n.Float("clearRadius", d.ClearRadius),
            Dusk = n.Bool("dusk", d.Dusk),
            Flats = flats.ToArray(),
            Roads = roads,
            Fences = fences.ToArray(),
            PondCentre = pond?.RequirePoint("at") ?? Vector2.Zero,
            PondRadius = pond?.RequireFloat("radius") ?? 0f,
            Props = props,
        };
    }

    /// <summary>
    /// The herds: each grazes around its spot, walks its path in a line when it has one, or plays random
    /// clips; a dog sits at its spot; a villager works at its places.
    /// </summary>
    private static IReadOnlyList<AnimalPlan> ReadAnimals(DataNode root, FarmPlan farm) => ReadAnimals(root, farm.Size * 0.5f);

    /// <summary>The <c>animals</c> section of a level or the menu yard, whose ground reaches ±<paramref name="edge"/>.</summary>
    internal static IReadOnlyList<AnimalPlan> ReadAnimals(DataNode root, float edge)
    {
        // ToArray at the end runs the checks now. Left lazy, the findings would arrive only when
        // someone walked the list, perhaps after the caller had counted them.
        return root.List("animals").Select(a =>
        {
            a.Known("kind", "at", "count", "spread", "path", "wait", "random", "places", "work");
            var kind = a.Require("kind")?.AsName("animal", AnimalKind.Cow) ?? AnimalKind.Cow;
            var path = a.List("path").Select(p => p.AsPoint()).ToArray();
            var places = a.List("places").Select(ReadPose).Select(p => new WorkPlace(p.At, p.Yaw)).ToArray();
            // An explicit spot wins; without one, an animal with a path starts at its first point
            // and one with work places at the first of them. Only an entry with neither must give
            // "at".
            var at = path.Length > 0 ? (a.Get("at")?.AsPoint() ?? path[0])
                : places.Length > 0 ? (a.Get("at")?.AsPoint() ?? places[0].At)
                : a.RequirePoint("at");
            int count = a.Int("count", 1);
            float spread = a.Float("spread", 4f);
            float wait = a.Float("wait", 4f);
            var work = a.List("work").Select(w => w.AsFloat(0f)).ToArray();
            bool random = a.Bool("random", false);
            if (count < 1 || count > 30) a.Report("a herd has 1 to 30 animals", "count");
            if (spread < 0f) a.Report("the spread cannot be negative", "spread");
            if (wait < 0f) a.Report("the wait at a waypoint cannot be negative", "wait");
            if (path.Length == 1) a.Report("a path needs at least two points", "path");
            bool single = kind is AnimalKind.Dog or AnimalKind.Villager;
            if (single && count != 1) a.Report($"a {kind.ToString().ToLowerInvariant()} entry places one, so it has no count above 1", "count");
            if (single && path.Length > 0) a.Report($"a {kind.ToString().ToLowerInvariant()} walks no path", "path");
            if (kind == AnimalKind.Villager && (places.Length < 2 || places.Length > 4))
                a.Report("a villager needs two to four work places (A, B, C, D in order)", "places");
            if (kind != AnimalKind.Villager && places.Length > 0) a.Report("only a villager has work places", "places");
            if (kind != AnimalKind.Villager && a.Get("work") != null) a.Report("only a villager has a work time", "work");
            // No entry at all keeps the plan's own times. [2, 5] passes; [0, 3] fails because the
            // shortest must be above 0, and [5, 2] because the longest is below the shortest.
            if (work.Length != 0 && (work.Length != 2 || work[0] <= 0f || work[1] < work[0]))
                a.Report("the work time is [shortest, longest] seconds, shortest above 0", "work");
            if (random && kind is not (AnimalKind.Cow or AnimalKind.Sheep or AnimalKind.Pig))
                a.Report("only livestock play random clips", "random");
            // Tests the spot, path points and work places, with the Vector2's Y as the ground's z.
            // On a farm of size 200 the edge is 100, so [100, 0] passes and [100.5, 0] is
            // reported.
            foreach (var p in path.Append(at).Concat(places.Select(w => w.At)))
                if (MathF.Abs(p.X) > edge || MathF.Abs(p.Y) > edge)
                    a.Report($"[{p.X.ToString(CultureInfo.InvariantCulture)}, {p.Y.ToString(CultureInfo.InvariantCulture)}] lies off the farm's ground (±{edge.ToString(CultureInfo.InvariantCulture)})");
            var plan = new AnimalPlan(kind, at, count, spread, path, wait) { RandomClips = random };
            if (kind == AnimalKind.Villager) plan = plan with { Places = places };
            // Set only from a full pair, so work[1] exists and the plan's defaults survive
            // otherwise.
            if (work.Length == 2) plan = plan with { WorkMin = work[0], WorkMax = work[1] };
            return plan;
        }).ToArray();
    }

    /// <summary>The farmer's chests and doorways; a doorway leads to its "to" pose, with the light found there.</summary>
    private static OnFootPlaces ReadOnFoot(DataNode node)
    {
        node.Known("chests", "doors");
        var chests = node.List("chests").Select(ReadPose).ToArray();
        var doors = node.List("doors").Select(d =>
        {
            d.Known("at", "yaw", "to", "toYaw", "ambient", "reflection");
            float ambient = d.Float("ambient", 1f), reflection = d.Float("reflection", 1f);
            // Gives one finding even when both are negative, and then names "ambient".
            if (ambient < 0f || reflection < 0f) d.Report("light intensities cannot be negative", ambient < 0f ? "ambient" : "reflection");
            return new DoorPlan(PoseOf(d), PoseOf(d, "to", "toYaw"), ambient, reflection);
        }).ToArray();
        return new OnFootPlaces(chests, doors);
    }

    private static IReadOnlyDictionary<string, IReadOnlyList<string>> ReadMessages(DataNode? node)
    {
        // A level without messages gets this empty table, which ObjectiveMessages counts as zero
        // steps.
        var messages = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (node is null) return messages;
        if (!node.IsObject)
        {
            node.Report("expected an object of language code: [ messages ]");
            return messages;
        }
        // Distinct handles a language code written twice in the file, so its list is read and
        // reported once.
        foreach (var code in node.FieldNames.Distinct())
        {
            var list = node.Get(code)!;
            if (!LevelRecord.LanguageCodes.Contains(code))
            {
                list.Report($"unknown language code (known: {string.Join(", ", LevelRecord.LanguageCodes)})");
                continue;
            }
            // The position in the array is the step number that goes into the message key, so the
            // lists of different languages must keep the same order.
            messages[code] = list.Items().Select(t => t.AsString()).ToArray();
        }
        return messages;
    }
}
