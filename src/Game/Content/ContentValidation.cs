using System.Numerics;
using System.Globalization;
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

    /// <summary>Loads every embedded content file, and <paramref name="extraLevels"/> (level files being written) besides.</summary>
    public static ContentSet Load(IEnumerable<(string File, string Json)>? extraLevels = null)
    {
        var findings = new List<ContentFinding>();
        var levels = LevelFiles.LoadAll(findings, extraLevels);
        findings.AddRange(VehicleData.Check());
        findings.AddRange(MenuYard.Check());
        return new ContentSet { Levels = levels, ReadFindings = findings };
    }
}

/// <summary>One concern lint checks over all content (a missing translation, a waypoint off the ground).</summary>
public interface IContentCheck
{
    /// <summary>What the check looks at, in a few words.</summary>
    string Concern { get; }
    IEnumerable<ContentFinding> Run(ContentSet content);
}

/// <summary>
/// The content checks that need no window or fonts, one pass per concern; <c>furrowdale lint</c> runs them
/// with the font check of the executable. Each finding names its file and field.
/// </summary>
public static class ContentValidation
{
    private sealed record Check(string Concern, Func<ContentSet, IEnumerable<ContentFinding>> Body) : IContentCheck
    {
        public IEnumerable<ContentFinding> Run(ContentSet content) => Body(content);
    }

    public static IReadOnlyList<IContentCheck> Checks { get; } = new IContentCheck[]
    {
        new Check("file structure and names", c => c.ReadFindings),
        new Check("level translations", Translations),
        new Check("places on the ground", OnTheGround),
        new Check("progress triggers", ProgressTriggers),
        new Check("finish markers", FinishMarkers),
        new Check("fuel refills", Refills),
    };

    /// <summary>Runs <see cref="Checks"/> and <paramref name="more"/> over <paramref name="content"/>.</summary>
    public static IReadOnlyList<ContentFinding> Run(ContentSet content, IEnumerable<IContentCheck>? more = null) =>
        Checks.Concat(more ?? Enumerable.Empty<IContentCheck>()).SelectMany(check => check.Run(content)).ToList();

    private static string LanguageOf(string code) => LanguageNames.At(Array.IndexOf(LevelRecord.LanguageCodes.ToArray(), code));

    private static IEnumerable<ContentFinding> Translations(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            if (!level.Messages.TryGetValue("en", out var english) || english.Count == 0)
            {
                yield return new ContentFinding(level.File, "messages.en", "the level has no English messages");
                continue;
            }
            foreach (var code in LevelRecord.LanguageCodes)
            {
                if (!level.Messages.TryGetValue(code, out var list))
                {
                    yield return new ContentFinding(level.File, $"messages.{code}", $"missing translation: no {LanguageOf(code)} messages (the level would show English)");
                    continue;
                }
                if (list.Count != english.Count)
                    yield return new ContentFinding(level.File, $"messages.{code}", $"{list.Count} messages where English has {english.Count}");
                for (int i = 0; i < list.Count; i++)
                {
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
            float half = level.Farm.Size / 2;
            bool Off(Vector2 p) => MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half;
            string Where(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}] is outside the ground (±{half:0} m)");
            if (Off(level.Start.At)) yield return new ContentFinding(level.File, "start.at", Where(level.Start.At));
            if (level.Finish is Vector2 f && Off(f)) yield return new ContentFinding(level.File, "finish.at", Where(f));
            var points = level.WaypointPositions();
            for (int i = 0; i < points.Length; i++)
                if (Off(points[i]))
                    yield return new ContentFinding(level.File, $"waypoints[{i}]", level.Waypoints[i].Anchor is { } name ? $"\"{name}\" at {Where(points[i])}" : Where(points[i]));
            for (int i = 0; i < level.Farm.Props.Length; i++)
                if (Off(level.Farm.Props[i].At)) yield return new ContentFinding(level.File, $"farm.props[{i}].at", Where(level.Farm.Props[i].At));
            if (level.Field is { } field)
            {
                var h = field.FenceSize / 2;
                foreach (var corner in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
                    if (Off(field.ToWorld(corner)))
                    {
                        yield return new ContentFinding(level.File, "field", $"a corner of the field's fence at {Where(field.ToWorld(corner))}");
                        break;
                    }
            }
            foreach (var (name, at) in level.Task.Anchors)
                if (Off(at)) yield return new ContentFinding(level.File, "task", $"the task's \"{name}\" at {Where(at)}");
        }
    }

    private static IEnumerable<ContentFinding> ProgressTriggers(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            if (level.Field is not { } field) continue;
            float factor = GameLogic.ProgressFactor(level.Scene);
            float reach = field.TriggerCount * factor;
            if (reach < combinerScript.Threshold)
                yield return new ContentFinding(level.File, "field", string.Create(CultureInfo.InvariantCulture,
                    $"{field.Rows} × {field.PerRow} = {field.TriggerCount} progress triggers at {factor:0.0##} % each reach {reach:0.#} %, but the field is done at {combinerScript.Threshold:0} %: it needs at least {(int)MathF.Ceiling(combinerScript.Threshold / factor)}"));
        }
    }

    private static IEnumerable<ContentFinding> FinishMarkers(ContentSet content) =>
        content.Levels.Where(l => l.Finish is null).Select(l => new ContentFinding(l.File, "finish", "the level has no finish marker"));

    private static IEnumerable<ContentFinding> Refills(ContentSet content)
    {
        foreach (var level in content.Levels)
        {
            int rule = TriggerLEvelFailOnFuel.RefillsFor(level.Scene);
            if (level.Refills != rule)
                yield return new ContentFinding(level.File, "refills", $"{level.Refills}, but the fuel watcher allows {rule} in scene \"{level.Scene}\"");
        }
    }
}
