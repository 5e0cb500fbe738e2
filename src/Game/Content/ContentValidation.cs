/*
 * Gathers the game's content into one ContentSet and runs a list of checks over it, each yielding
 * findings that name a file and a field. ContentSet.Load comes first: it reads levels, vehicle
 * data, the menu yard and text files, and keeps reading problems as findings instead of stopping
 * at them. ContentValidation.Run then passes the set through its own checks and the caller's, and
 * returns the distinct findings as a list. The checks written here are lazy iterators that read
 * the set without changing it, so their work happens when Run builds that list. They share no
 * other state, and a check with nothing to report yields nothing.
 */
using System.Numerics;
using System.Globalization;
using System.Text.RegularExpressions;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content;

/// <summary>All content files, loaded once for the checks: the level records and what reading them found.</summary>
public sealed class ContentSet
{
    public required IReadOnlyList<LevelRecord> Levels { get; init; }
    /// <summary>What reading the files found (structure, unknown names, duplicate keys).</summary>
    public required IReadOnlyList<ContentFinding> ReadFindings { get; init; }
    /// <summary>The text files as written, one per area and language.</summary>
    public IReadOnlyList<TermTables.TextFile> TextFiles { get; init; } = Array.Empty<TermTables.TextFile>();

    /// <summary>Loads every embedded content file, and <paramref name="extraLevels"/> (level files being written) besides.</summary>
    public static ContentSet Load(IEnumerable<(string File, string Json)>? extraLevels = null)
    {
        // One list collects the findings of the readers below, so a problem in one source does not
        // hide those in the next.
        var findings = new List<ContentFinding>();
        var levels = LevelFiles.LoadAll(findings, extraLevels);
        findings.AddRange(VehicleData.Check());
        findings.AddRange(MenuYard.Check());
        var texts = new List<TermTables.TextFile>();
        // Only InvalidDataException becomes a finding here; other exceptions leave Load. With no
        // text files in the list, the "text files" check has no area to walk and reports nothing,
        // so this finding is then the sole sign of the trouble.
        try { texts.AddRange(TermTables.LoadFiles()); }
        catch (InvalidDataException e)
        {
            // A key twice in one file or a value that is not a text: the reader names the file.
            findings.Add(new ContentFinding("src/Game/Content/Lang/", "", e.Message));
        }
        return new ContentSet { Levels = levels, ReadFindings = findings, TextFiles = texts };
    }
}

/// <summary>One concern lint checks over all content (a missing translation, a waypoint off the ground).</summary>
public interface IContentCheck
{
    /// <summary>What the check looks at, in a few words.</summary>
    string Concern { get; }
    /// <summary>
    /// Yields one finding per problem and an empty sequence when all is well. The result may be
    /// lazy, so an exception in a check can surface while the findings are enumerated.
    /// </summary>
    IEnumerable<ContentFinding> Run(ContentSet content);
}

/// <summary>
/// The content checks that need no window or fonts, one pass per concern; <c>furrowdale lint</c> runs them
/// with the font check of the executable. Each finding names its file and field.
/// </summary>
public static class ContentValidation
{
    /// <summary>
    /// Wraps a method as an IContentCheck, so a new pass needs just a method and a line in the list
    /// below.
    /// </summary>
    private sealed record Check(string Concern, Func<ContentSet, IEnumerable<ContentFinding>> Body) : IContentCheck
    {
        public IEnumerable<ContentFinding> Run(ContentSet content) => Body(content);
    }

    /// <summary>
    /// Findings are produced in this order. The first entry inspects nothing itself: it passes on
    /// what Load already found, so reading problems land in the same report as the rest.
    /// </summary>
    public static IReadOnlyList<IContentCheck> Checks { get; } = new IContentCheck[]
    {
        new Check("file structure and names", c => c.ReadFindings),
        new Check("level translations", Translations),
        new Check("places on the ground", OnTheGround),
        new Check("progress triggers", ProgressTriggers),
        new Check("room to turn at the headlands", HeadlandRoom),
        new Check("finish markers", FinishMarkers),
        new Check("fuel refills", Refills),
        new Check("text files", TextFiles),
        new Check("living props", AmbienceCheck.Run),
    };

    /// <summary>Runs <see cref="Checks"/> and <paramref name="more"/> over <paramref name="content"/>.</summary>
    public static IReadOnlyList<ContentFinding> Run(ContentSet content, IEnumerable<IContentCheck>? more = null) =>
        // A value read through several layers (a kind's colours under each of its slots) is reported once.
        Checks.Concat(more ?? Enumerable.Empty<IContentCheck>()).SelectMany(check => check.Run(content)).Distinct().ToList();

    /// <summary>
    /// Finds the name by the code's position in LanguageCodes, so LanguageNames must keep the same
    /// order. The callers pass codes taken from that list; another code would give index -1.
    /// </summary>
    private static string LanguageOf(string code) => LanguageNames.At(Array.IndexOf(LevelRecord.LanguageCodes.ToArray(), code));

    /// <summary>
    /// Compares each level's messages with its English ones, by position in the list.
    /// </summary>
    private static IEnumerable<ContentFinding> Translations(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            // Without English there is nothing to compare against, so the level gets this one
            // finding instead of one per language.
            if (!level.Messages.TryGetValue("en", out var english) || english.Count == 0)
            {
                yield return new ContentFinding(level.File, "messages.en", "the level has no English messages");
                continue;
            }
            // English is in this loop too: it passes the presence and count tests trivially, but
            // its own blank messages are caught below.
            foreach (var code in LevelRecord.LanguageCodes)
            {
                if (!level.Messages.TryGetValue(code, out var list))
                {
                    yield return new ContentFinding(level.File, $"messages.{code}", $"missing translation: no {LanguageOf(code)} messages (the level would show English)");
                    continue;
                }
                // A wrong count does not end the comparison. With 4 English messages and 5 Russian
                // ones, this is reported and the fifth is still tested for being blank; the i <
                // english.Count guard keeps it from being compared with an English message that
                // does not exist.
                if (list.Count != english.Count)
                    yield return new ContentFinding(level.File, $"messages.{code}", $"{list.Count} messages where English has {english.Count}");
                for (int i = 0; i < list.Count; i++)
                {
                    // The tests form one chain, so a message gets at most one finding, and a blank
                    // one is never also called a copy.
                    if (string.IsNullOrWhiteSpace(list[i]))
                        yield return new ContentFinding(level.File, $"messages.{code}[{i}]", "missing translation: the message is empty");
                    else if (code is "ja" or "ar" && list[i].Contains('+'))
                        yield return new ContentFinding(level.File, $"messages.{code}[{i}]", "a '+' would split the message in two (the level joins its Japanese and Arabic messages with '+')");
                    else if (code != "en" && i < english.Count && list[i] == english[i] && !UsesLatinScript(code))
                        yield return new ContentFinding(level.File, $"messages.{code}[{i}]", "missing translation: the text is the English one");
                }
            }
        }
    }

    // A language in another script can never share a sentence with English: an identical text there is an untranslated copy.
    private static bool UsesLatinScript(string code) => code is "en" or "fr" or "pt" or "es";

    private static IEnumerable<ContentFinding> OnTheGround(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            // The ground is a square centred on the origin. With a size of 200 m, half is 100: a
            // point at x = 100 still counts as on the ground, one at x = 100.5 does not.
            float half = level.Farm.Size / 2;
            bool Off(Vector2 p) => MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half;
            // The second number is the point's Y, which content files write as z. The invariant
            // culture keeps the decimal point the same on every machine.
            string Where(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}] is outside the ground (±{half:0} m)");
            if (Off(level.Start.At)) yield return new ContentFinding(level.File, "start.at", Where(level.Start.At));
            if (level.Finish is Vector2 f && Off(f)) yield return new ContentFinding(level.File, "finish.at", Where(f));
            // The positions run parallel to level.Waypoints: index i is used for both, to find the
            // anchor name of a waypoint that has one.
            var points = level.WaypointPositions();
            for (int i = 0; i < points.Length; i++)
                if (Off(points[i]))
                    yield return new ContentFinding(level.File, $"waypoints[{i}]", level.Waypoints[i].Anchor is { } name ? $"\"{name}\" at {Where(points[i])}" : Where(points[i]));
            for (int i = 0; i < level.Farm.Props.Length; i++)
                if (Off(level.Farm.Props[i].At)) yield return new ContentFinding(level.File, $"farm.props[{i}].at", Where(level.Farm.Props[i].At));
            if (level.Field is { } field)
            {
                // Half the fence's size gives its four corners in the field's own coordinates;
                // ToWorld then places them on the ground.
                var h = field.FenceSize / 2;
                foreach (var corner in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
                    if (Off(field.ToWorld(corner)))
                    {
                        yield return new ContentFinding(level.File, "field", $"a corner of the field's fence at {Where(field.ToWorld(corner))}");
                        // One corner is enough to show the field is misplaced, so the others are
                        // not reported.
                        break;
                    }
            }
            // Tasks name their own points in Anchors; a course task has an empty set there and
            // adds nothing.
            foreach (var (name, at) in level.Task.Anchors)
                if (Off(at)) yield return new ContentFinding(level.File, "task", $"the task's \"{name}\" at {Where(at)}");
        }
    }

    /// <summary>
    /// Checks that a field holds enough triggers for its progress to reach the threshold at which
    /// it counts as done.
    /// </summary>
    private static IEnumerable<ContentFinding> ProgressTriggers(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            if (level.Field is not { } field) continue;
            float factor = GameLogic.ProgressFactor(level.Scene);
            // Progress if every trigger is hit once. For example, 170 triggers at 0.5 % reach 85
            // %; against a threshold of 90 % the finding asks for 90 / 0.5 = 180. Reaching the
            // threshold exactly passes.
            float reach = field.TriggerCount * factor;
            if (reach < combinerScript.Threshold)
                yield return new ContentFinding(level.File, "field", string.Create(CultureInfo.InvariantCulture,
                    $"{field.Rows} × {field.PerRow} = {field.TriggerCount} progress triggers at {factor:0.0##} % each reach {reach:0.#} %, but the field is done at {combinerScript.Threshold:0} %: it needs at least {(int)MathF.Ceiling(combinerScript.Threshold / factor)}"));
        }
    }

    /// <summary>
    /// Checks each vehicle slot against the headland, so one narrow headland can give several
    /// findings.
    /// </summary>
    private static IEnumerable<ContentFinding> HeadlandRoom(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            // Without a fence there is nothing to hit, and only a cultivation task names the
            // implement that decides the turning room.
            if (level.Field is not { Fenced: true } field || level.Task.Data is not CultivationTask task) continue;
            for (int slot = 0; slot < VehicleModels.SlotCount; slot++)
            {
                if (HeadlandTurn.Fits(field, slot, task.Implement)) continue;
                // Worked out for the message alone; Fits makes the decision. A reach of 8 m, a
                // clearance of 0.5 m and a step of 3 m give 8 + 0.5 - 1.5 = 7 m. If the rule in
                // HeadlandTurn changes, this sum must follow it.
                float need = HeadlandTurn.Reach(slot, task.Implement) + HeadlandTurn.Clearance - field.Step / 2;
                yield return new ContentFinding(level.File, "field.headland", string.Create(CultureInfo.InvariantCulture,
                    $"the {VehicleModels.TractorTemplate(slot).Name} with the {task.Implement} turning at full lock needs a headland of {need:0.#} m to miss the fence; this one is {field.Headland:0.#} m"));
            }
        }
    }

    /// <summary>
    /// Covers the absent marker, which the ground check passes over since it has no position to
    /// test.
    /// </summary>
    private static IEnumerable<ContentFinding> FinishMarkers(ContentSet content) =>
        content.Levels.Where(l => l.Finish is null).Select(l => new ContentFinding(l.File, "finish", "the level has no finish marker"));

    private static IEnumerable<ContentFinding> Refills(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            // The fuel watcher takes its number from the scene name, so the level file has to
            // repeat it: a change to either needs the same change in the other.
            int rule = TriggerLEvelFailOnFuel.RefillsFor(level.Scene);
            if (level.Refills != rule)
                yield return new ContentFinding(level.File, "refills", $"{level.Refills}, but the fuel watcher allows {rule} in scene \"{level.Scene}\"");
        }
    }

    /// <summary>
    /// Prefix for the paths in findings; the files themselves are loaded by TermTables.
    /// </summary>
    private const string TextFolder = "src/Game/Content/Lang/";
    /// <summary>
    /// Matches plain numbered holes such as {0} or {12}. A hole with a format, such as {0:0.#},
    /// does not match and so is not compared.
    /// </summary>
    private static readonly Regex FormatHole = new(@"\{\d+\}", RegexOptions.CultureInvariant);

    /// <summary>
    /// Sorted, because a translation may need another word order: "{1} of {0}" and "{0}: {1}" both
    /// give "{0},{1}". Repeats are kept, so using {0} twice differs from using it once.
    /// </summary>
    private static string Holes(string s) => string.Join(",", FormatHole.Matches(s).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// The text files: every language lists exactly the English keys of each area (a deliberate null counts),
    /// none empty, the same placeholders as English, no untranslated copy in another script, no key twice.
    /// </summary>
    private static IEnumerable<ContentFinding> TextFiles(ContentSet content)
    {
        var files = content.TextFiles;
        // Where each key is defined: one area, in its language files or its all.json.
        var owner = new Dictionary<string, TermTables.TextFile>(StringComparer.Ordinal);
        foreach (var file in files)
            foreach (var key in file.Texts.Keys)
            {
                // The first file with a key becomes its owner. A repeat is fine between two
                // language files of the same area, as en and fr must share keys; it is reported
                // when the areas differ or when either file is an all.json, whose code is null.
                if (!owner.TryGetValue(key, out var first)) owner[key] = file;
                else if (first.Area != file.Area || first.Code is null || file.Code is null)
                    yield return new ContentFinding(TextFolder + file.Path, key, $"defined twice: also in {TextFolder + first.Path}");
            }

        foreach (var area in files.Select(f => f.Area).Distinct())
        {
            var inArea = files.Where(f => f.Area == area).ToList();
            // Keys from the area's all.json hold for all languages, so a text equal to the English
            // one is not called untranslated for them.
            var everywhere = inArea.Where(f => f.Code is null).SelectMany(f => f.Texts.Keys).ToHashSet(StringComparer.Ordinal);
            var english = inArea.FirstOrDefault(f => f.Code == "en")?.Texts ?? new Dictionary<string, string?>();
            // Dots in an area name become folders: "a.b" gives Lang/a/b/, and the empty area is
            // the Lang folder itself.
            string folder = TextFolder + (area.Length == 0 ? "" : area.Replace('.', '/') + "/");
            foreach (var (key, text) in english)
                if (text is null) yield return new ContentFinding(folder + "en.json", key, "no English text");
            // An area with just an all.json has no English keys to compare with, so its languages
            // are not asked for.
            if (english.Count == 0) continue;
            foreach (var code in LevelRecord.LanguageCodes.Where(c => c != "en"))
            {
                string path = folder + code + ".json";
                // A language file that does not exist counts as an empty table, so each English
                // key is reported as missing under the path where the file belongs.
                var table = inArea.FirstOrDefault(f => f.Code == code)?.Texts ?? new Dictionary<string, string?>();
                // Tests for the key, not the value: a null entry counts as present.
                foreach (var key in english.Keys.Where(k => !table.ContainsKey(k)))
                    yield return new ContentFinding(path, key, $"missing translation: no {LanguageOf(code)} text");
                foreach (var key in table.Keys.Where(k => !english.ContainsKey(k)))
                    yield return new ContentFinding(path, key, "a key the English file does not have");
                foreach (var (key, text) in table)
                {
                    // A null translation is deliberate, and keys without an English text were
                    // already reported above.
                    if (text is null || !english.TryGetValue(key, out var en) || en is null) continue;
                    // One chain again: the first test that matches gives the text's single
                    // finding.
                    if (string.IsNullOrWhiteSpace(text))
                        yield return new ContentFinding(path, key, "missing translation: the text is empty");
                    else if (Holes(en) != Holes(text))
                        yield return new ContentFinding(path, key, $"placeholders {Holes(text)} where English has {Holes(en)}");
                    else if (!UsesLatinScript(code) && text == en && !everywhere.Contains(key))
                        yield return new ContentFinding(path, key, "missing translation: the text is the English one");
                }
            }
        }
    }
}
