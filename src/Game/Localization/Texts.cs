namespace Furrowdale.Game.Localization;

/// <summary>
/// Every text a player can see, by key and language: screen labels, the messages code shows, the objective
/// messages of each level. The text files (<see cref="TermTables"/>) are read once; level files and other
/// content add their texts with <see cref="Register(string, IReadOnlyDictionary{string, string?})"/>.
/// Texts of a shaped language (Arabic) are shaped for display once, the first time they are asked for.
/// </summary>
public static class Texts
{
    private sealed class Entry(string source, int languages)
    {
        public readonly string Source = source;
        public readonly string?[] Raw = new string?[languages];
        /// <summary>The language lists the key (a null there is a deliberate "no text").</summary>
        public readonly bool[] Listed = new bool[languages];
        public readonly string?[] Shaped = new string?[languages];
    }

    private static readonly object Gate = new();
    private static Dictionary<string, Entry>? _entries;
    private static readonly Dictionary<string, string> Registered = new(StringComparer.Ordinal);

    private static Dictionary<string, Entry> Entries
    {
        get
        {
            lock (Gate) return _entries ??= LoadFiles();
        }
    }

    private static Dictionary<string, Entry> LoadFiles()
    {
        int n = LanguageNames.Count;
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var file in TermTables.LoadFiles())
        {
            foreach (var (key, text) in file.Texts)
            {
                if (!entries.TryGetValue(key, out var entry))
                    entries[key] = entry = new Entry(file.Area, n);
                else if (entry.Source != file.Area || file.Code is null || entry.Listed[LanguageNames.IndexOfCode(file.Code)])
                    throw new InvalidDataException($"{file.Path}: '{key}' is already defined in another file");
                if (file.Code is null)
                {
                    Array.Fill(entry.Raw, text);
                    Array.Fill(entry.Listed, true);
                }
                else
                {
                    int i = LanguageNames.IndexOfCode(file.Code);
                    entry.Raw[i] = text;
                    entry.Listed[i] = true;
                }
            }
        }
        return entries;
    }

    /// <summary>
    /// Adds or replaces the texts of <paramref name="key"/>, by language code ("en", "hi", …). A code the
    /// map lacks has no text in that language. A key the text files define cannot be replaced: two owners
    /// of one text would silently disagree.
    /// </summary>
    public static void Register(string key, IReadOnlyDictionary<string, string?> byLanguageCode, string source = "registered")
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(byLanguageCode);
        var entry = new Entry(source, LanguageNames.Count);
        foreach (var (code, text) in byLanguageCode)
        {
            int i = LanguageNames.IndexOfCode(code);
            if (i < 0) throw new ArgumentException($"'{code}' is not the code of a language in the language list", nameof(byLanguageCode));
            entry.Raw[i] = text;
            entry.Listed[i] = true;
        }
        var entries = Entries;
        lock (Gate)
        {
            if (entries.ContainsKey(key) && !Registered.ContainsKey(key))
                throw new InvalidOperationException($"'{key}' is a text of the game's text files; {source} cannot redefine it");
            entries[key] = entry;
            Registered[key] = source;
        }
    }

    /// <summary>Adds or replaces texts given as (key, language code, text), as a content file lists them.</summary>
    public static void Register(IEnumerable<(string Key, string Language, string Text)> texts, string source)
    {
        foreach (var group in texts.GroupBy(t => t.Key, StringComparer.Ordinal))
            Register(group.Key, group.ToDictionary(t => t.Language, t => (string?)t.Text, StringComparer.Ordinal), source);
    }

    /// <summary>Removes every text <paramref name="source"/> registered.</summary>
    public static void Forget(string source)
    {
        var entries = Entries;
        lock (Gate)
        {
            foreach (var key in Registered.Where(kv => kv.Value == source).Select(kv => kv.Key).ToList())
            {
                entries.Remove(key);
                Registered.Remove(key);
            }
        }
    }

    /// <summary>True when some source defines <paramref name="key"/>.</summary>
    public static bool Contains(string key) => Find(key) != null;

    /// <summary>Where <paramref name="key"/> comes from: the area folder of its text file ("" for the shared files), or its registering source.</summary>
    public static string? SourceOf(string key) => Find(key)?.Source;

    /// <summary>True when <paramref name="languageName"/>'s files list <paramref name="key"/>, with a text or a deliberate null.</summary>
    public static bool IsListed(string key, string? languageName)
    {
        int i = LanguageNames.IndexOf(languageName);
        return i >= 0 && Find(key) is { } e && e.Listed[i];
    }

    /// <summary>Every key, in no particular order.</summary>
    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            var entries = Entries;
            lock (Gate) return entries.Keys.ToList();
        }
    }

    /// <summary>The keys a text file of <paramref name="area"/> defines ("Messages" for Content/Lang/Messages).</summary>
    public static IReadOnlyList<string> KeysIn(string area)
    {
        var entries = Entries;
        lock (Gate) return entries.Where(kv => kv.Value.Source == area).Select(kv => kv.Key).ToList();
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="languageName"/> as written; false when there is none.</summary>
    public static bool TryGetRaw(string key, string? languageName, out string text)
    {
        int i = LanguageNames.IndexOf(languageName);
        string? found = i >= 0 ? Find(key)?.Raw[i] : null;
        text = found ?? "";
        return found != null;
    }

    /// <summary>The display text of <paramref name="key"/> in <paramref name="languageName"/> (shaped where the language is); false when there is none.</summary>
    public static bool TryGet(string key, string? languageName, out string text)
    {
        int i = LanguageNames.IndexOf(languageName);
        var entry = i >= 0 ? Find(key) : null;
        string? raw = entry?.Raw[i];
        if (raw == null) { text = ""; return false; }
        if (!LanguageNames.Languages[i].Shaped) { text = raw; return true; }
        lock (Gate) text = entry!.Shaped[i] ??= ArabicShaper.Shape(raw);
        return true;
    }

    /// <summary>
    /// The display text of a label: the text in <paramref name="languageName"/>, else the English text, else
    /// the key itself, so a missing translation shows as English and a missing key shows as itself.
    /// </summary>
    public static string Label(string key, string? languageName)
    {
        if (TryGet(key, languageName, out string text)) return text;
        return TryGet(key, LanguageNames.English, out text) ? text : key;
    }

    /// <summary>The label as written, before shaping, with the fallbacks of <see cref="Label"/>; <paramref name="shaped"/> says whether it needs shaping.</summary>
    public static string LabelRaw(string key, string? languageName, out bool shaped)
    {
        shaped = false;
        if (TryGetRaw(key, languageName, out string text))
        {
            shaped = LanguageNames.Find(languageName)!.Shaped;
            return text;
        }
        return TryGetRaw(key, LanguageNames.English, out text) ? text : key;
    }

    /// <summary>The texts of one language (keys without a text there left out), or null when the name is none of the list.</summary>
    public static IReadOnlyDictionary<string, string>? Table(string? languageName)
    {
        int i = LanguageNames.IndexOf(languageName);
        if (i < 0) return null;
        var entries = Entries;
        lock (Gate)
            return entries.Where(kv => kv.Value.Raw[i] != null)
                .ToDictionary(kv => kv.Key, kv => kv.Value.Raw[i]!, StringComparer.Ordinal);
    }

    private static Entry? Find(string key)
    {
        var entries = Entries;
        lock (Gate) return entries.GetValueOrDefault(key);
    }
}
