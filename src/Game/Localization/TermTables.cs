using System.Text.Json;

namespace Furrowdale.Game.Localization;

/// <summary>
/// The text files: for each language a map from a key ("hud.attach", "msg-no-video") to its text, read
/// from the embedded files Content/Lang/&lt;code&gt;.json and Content/Lang/&lt;Area&gt;/&lt;code&gt;.json. Each
/// file holds one text per line with a trailing comma, so adding a text is one line per file. A text
/// that is the same in every language (a brand name, a message shown untranslated) is written once in
/// Content/Lang/&lt;Area&gt;/all.json; a value of null says the language deliberately has no text, and the
/// widget showing it keeps what it shows.
/// </summary>
public static class TermTables
{
    /// <summary>File name (without ".json") of the texts written once for every language.</summary>
    public const string EveryLanguage = "all";

    private const string Folder = ".Content.Lang.";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>File code of a language ("en" for "English"); null when the name is none of the list.</summary>
    public static string? FileCode(string? languageName) => LanguageNames.Find(languageName)?.Code;

    /// <summary>The texts of <paramref name="languageName"/> (deliberately absent ones left out), or null when the name is none of the list.</summary>
    public static IReadOnlyDictionary<string, string>? For(string? languageName) => Texts.Table(languageName);

    /// <summary>Every key the English files list.</summary>
    public static IReadOnlyCollection<string> Terms => Texts.Table(LanguageNames.English)!.Keys.ToList();

    /// <summary>One text file as found in the game assembly: where it is, its language (null for all.json) and its texts.</summary>
    public sealed record TextFile(string Path, string Area, string? Code, IReadOnlyDictionary<string, string?> Texts);

    /// <summary>Every text file embedded in the game, the shared ones first, then the areas in name order.</summary>
    public static IEnumerable<TextFile> LoadFiles()
    {
        var assembly = typeof(TermTables).Assembly;
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.Contains(Folder, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => (resource: n, path: n[(n.IndexOf(Folder, StringComparison.Ordinal) + Folder.Length)..^".json".Length]))
            .OrderBy(n => n.path.Contains('.') ? 1 : 0)
            .ThenBy(n => n.path, StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0) throw new InvalidDataException("no text files in the game assembly");
        foreach (var (resource, path) in names)
        {
            int dot = path.LastIndexOf('.');
            string area = dot < 0 ? "" : path[..dot];
            string stem = path[(dot + 1)..];
            string file = (area.Length == 0 ? "" : area.Replace('.', '/') + "/") + stem + ".json";
            string? code = stem == EveryLanguage ? null : stem;
            if (code != null && LanguageNames.IndexOfCode(code) < 0)
                throw new InvalidDataException($"{file}: '{code}' is not the code of a language in the language list");
            using var stream = assembly.GetManifestResourceStream(resource)!;
            yield return new TextFile(file, area, code, Parse(stream, file, allowAbsent: code != null));
        }
    }

    /// <summary>Reads one file; a duplicate key or a value that is not a text is an error naming the file.</summary>
    internal static Dictionary<string, string?> Parse(Stream json, string fileName, bool allowAbsent = true)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{fileName}: expected an object of key: text");
        var table = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            bool absent = property.Value.ValueKind == JsonValueKind.Null && allowAbsent;
            if (property.Value.ValueKind != JsonValueKind.String && !absent)
                throw new InvalidDataException($"{fileName}: '{property.Name}' is not a text");
            if (!table.TryAdd(property.Name, absent ? null : property.Value.GetString()!))
                throw new InvalidDataException($"{fileName}: '{property.Name}' appears twice");
        }
        return table;
    }
}
