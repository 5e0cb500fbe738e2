using System.Text.Json;

namespace Furrowdale.Game.Localization;

/// <summary>
/// The term tables: for each language a map from a term id ("hud.attach") to its text, read from the
/// embedded files Content/Lang/&lt;code&gt;.json. Each file holds one term per line with a trailing comma,
/// so adding a term is one line per file; a test checks every file holds every term.
/// </summary>
public static class TermTables
{
    private static readonly string[] Codes = { "en", "zh", "fr", "pt", "ru", "hi", "es", "ja", "ar" };

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly Lazy<IReadOnlyDictionary<string, string>[]> Tables = new(LoadAll);

    /// <summary>File code of a language ("en" for "English"); null when the name is none of the nine.</summary>
    public static string? FileCode(string? languageName)
    {
        int index = LanguageNames.IndexOf(languageName);
        return index >= 0 ? Codes[index] : null;
    }

    /// <summary>The table of <paramref name="languageName"/>, or null when the name is none of the nine.</summary>
    public static IReadOnlyDictionary<string, string>? For(string? languageName)
    {
        int index = LanguageNames.IndexOf(languageName);
        return index >= 0 ? Tables.Value[index] : null;
    }

    /// <summary>Every term id, as the English table lists them.</summary>
    public static IReadOnlyCollection<string> Terms => (IReadOnlyCollection<string>)Tables.Value[0].Keys;

    private static IReadOnlyDictionary<string, string>[] LoadAll()
    {
        var tables = new IReadOnlyDictionary<string, string>[Codes.Length];
        for (int i = 0; i < Codes.Length; i++) tables[i] = Load(Codes[i]);
        return tables;
    }

    private static IReadOnlyDictionary<string, string> Load(string code)
    {
        // Content/Lang/<code>.json holds the shared terms; each screen area may keep its own terms in
        // Content/Lang/<area>/<code>.json, merged here, so areas never edit the same file.
        var assembly = typeof(TermTables).Assembly;
        string root = $".Content.Lang.{code}.json";
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.EndsWith(root, StringComparison.Ordinal)
                        || (n.Contains(".Content.Lang.", StringComparison.Ordinal) && n.EndsWith($".{code}.json", StringComparison.Ordinal)))
            .Distinct()
            .OrderBy(n => n.EndsWith(root, StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(n => n, StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0) throw new InvalidDataException($"term table {code}.json is not in the game assembly");
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            string file = name[(name.IndexOf(".Content.Lang.", StringComparison.Ordinal) + 14)..];
            foreach (var (term, text) in Parse(stream, file))
                if (!merged.TryAdd(term, text))
                    throw new InvalidDataException($"{file}: term '{term}' is already defined in another file");
        }
        return merged;
    }

    /// <summary>Reads one table; a duplicate term or a value that is not a string is an error naming the file.</summary>
    internal static Dictionary<string, string> Parse(Stream json, string fileName)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{fileName}: expected an object of term: text");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"{fileName}: term '{property.Name}' is not a text");
            if (!table.TryAdd(property.Name, property.Value.GetString()!))
                throw new InvalidDataException($"{fileName}: term '{property.Name}' appears twice");
        }
        return table;
    }
}
