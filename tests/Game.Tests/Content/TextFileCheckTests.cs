/*
 * Checks the lint of translated texts against a small area built in memory, so no text file is
 * read from disk. Area makes a faultless set, Set breaks or changes a single entry, and Lint runs
 * the normal content validation over the result. Each test builds its own Area, because Set alters
 * the list it is given.
 */
using Furrowdale.Game.Content;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Content;

public class TextFileCheckTests
{
    /// <summary>
    /// The code "all" stands for texts shared by the languages, such as a brand name, and is stored
    /// with a null language.
    /// </summary>
    private static TermTables.TextFile File(string code, params (string key, string? text)[] texts) =>
        new($"Hud/{code}.json", "Hud", code == "all" ? null : code, texts.ToDictionary(t => t.key, t => t.text));

    /// <summary>A small area, complete in all nine languages, to break one way per case.</summary>
    private static List<TermTables.TextFile> Area()
    {
        var files = new List<TermTables.TextFile> { File("en", ("hud.attach", "Attach {0}"), ("hud.back", "Back")) };
        // The code in front makes each text differ from the English one, which would otherwise be
        // reported as untranslated. The doubled braces come out as a literal {0}, matching the
        // English placeholder.
        foreach (var code in new[] { "zh", "fr", "pt", "ru", "hi", "es", "ja", "ar" })
            files.Add(File(code, ("hud.attach", $"{code}-attach {{0}}"), ("hud.back", $"{code}-back")));
        files.Add(File("all", ("hud.brand", "Furrowdale")));
        return files;
    }

    /// <summary>
    /// Levels and read findings are left empty so that what comes back concerns the texts.
    /// </summary>
    private static IReadOnlyList<ContentFinding> Lint(List<TermTables.TextFile> files) =>
        ContentValidation.Run(new ContentSet { Levels = Array.Empty<Game.Content.Levels.LevelRecord>(), ReadFindings = Array.Empty<ContentFinding>(), TextFiles = files });

    /// <summary>
    /// Removing a key and setting it to null are different cases: a null in Hindi is a deliberate
    /// gap and passes, while an absent key is a missing translation.
    /// </summary>
    private static void Set(List<TermTables.TextFile> files, string code, string key, string? text, bool remove = false)
    {
        // The file must already be in the list; otherwise the index is -1 and the next line
        // throws.
        int i = files.FindIndex(f => f.Path == $"Hud/{code}.json");
        var texts = files[i].Texts.ToDictionary(kv => kv.Key, kv => kv.Value);
        if (remove) texts.Remove(key);
        else texts[key] = text;
        // The dictionary is copied and the record replaced, so the earlier record keeps its texts.
        files[i] = files[i] with { Texts = texts };
    }

    [Fact]
    public void A_complete_area_is_clean_and_a_deliberate_null_or_a_french_copy_of_english_is_allowed()
    {
        var files = Area();
        Set(files, "hi", "hud.back", null);
        Set(files, "fr", "hud.back", "Back");
        Assert.Empty(Lint(files));
    }

    /// <summary>
    /// The Japanese case drops {0}, so the list of placeholders found is empty and leaves two
    /// spaces in the message. Adding the brand to the English file is reported on all.json, which
    /// then defines the key a second time. Null is refused in English, since that is the text the
    /// others are measured against.
    /// </summary>
    public static TheoryData<string, string, string?, bool, string, string> Faults => new()
    {
        { "hi", "hud.back", null, true, "src/Game/Content/Lang/Hud/hi.json", "missing translation: no Hindi text" },
        { "ru", "hud.extra", "лишний", false, "src/Game/Content/Lang/Hud/ru.json", "a key the English file does not have" },
        { "ja", "hud.attach", "連結", false, "src/Game/Content/Lang/Hud/ja.json", "placeholders  where English has {0}" },
        { "zh", "hud.back", "Back", false, "src/Game/Content/Lang/Hud/zh.json", "the text is the English one" },
        { "es", "hud.back", " ", false, "src/Game/Content/Lang/Hud/es.json", "the text is empty" },
        { "en", "hud.brand", "Furrowdale", false, "src/Game/Content/Lang/Hud/all.json", "defined twice: also in src/Game/Content/Lang/Hud/en.json" },
        { "en", "hud.back", null, false, "src/Game/Content/Lang/Hud/en.json", "no English text" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_of_a_text_file_is_named_by_file_and_key(string code, string key, string? text, bool remove, string file, string words)
    {
        var files = Area();
        Set(files, code, key, text, remove);
        var findings = Lint(files);
        Assert.True(findings.Any(f => f.File == file && f.Field == key && f.Message.Contains(words, StringComparison.Ordinal)),
            $"no finding at {file} {key} saying \"{words}\":\n{string.Join("\n", findings)}");
    }
}
