using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json;
using System.Text;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Platform;

public sealed partial class Settings
{
    private const int MaxFieldErrors = 100;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        RespectNullableAnnotations = true,
        WriteIndented = true,
    };

    /// <summary>The largest settings file read; anything bigger is not a settings file a player wrote.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads the settings file; the file is never written here. A missing file means the defaults. A
    /// file that is not valid JSON gives one log line with its line and the field before the fault, and
    /// the defaults are used. A field of the wrong type or out of range is reported and keeps its
    /// default while the other fields are read; an unknown field is reported and left in the file.
    /// Only a regular file of at most <see cref="MaxFileBytes"/> is read.
    /// </summary>
    [OutOfConsoleReach]
    public static Settings Load(string path)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) return new Settings();
        string? text = ReadPlayerFile(full, out string? problem);
        if (text is null)
        {
            Log.Error($"Settings: cannot read {full} ({problem}); using the default settings and leaving the file as it is.");
            return new Settings();
        }
        return Parse(text, full);
    }

    /// <summary>
    /// The text of a regular file of at most <see cref="MaxFileBytes"/>. It is opened without waiting,
    /// so a pipe or device in its place is refused rather than read for ever.
    /// </summary>
    internal static string? ReadPlayerFile(string full, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = OpenWithoutWaiting(full);
            if (!stream.CanSeek) { problem = "it is not a regular file"; return null; }
            var buffer = new byte[MaxFileBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxFileBytes) { problem = $"it is larger than {MaxFileBytes / 1024} KB"; return null; }
            var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
            int skip = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return utf8.GetString(buffer, skip, total - skip);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException)
        {
            problem = ex is DecoderFallbackException ? "it is not UTF-8 text" : ex.Message;
            return null;
        }
    }

    private static FileStream OpenWithoutWaiting(string full)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        const int ReadOnlyNonBlocking = 0x800; // O_RDONLY | O_NONBLOCK (O_NONBLOCK is 0x4 on macOS)
        int flags = OperatingSystem.IsMacOS() ? 0x4 : ReadOnlyNonBlocking;
        int fd = NativeOpen(full, flags | (OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000)); // O_CLOEXEC
        if (fd < 0) throw new IOException($"cannot open it (error {Marshal.GetLastPInvokeError()})");
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Read, 1);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>
    /// Writes the named fields ("language", "window.fullscreen") into the player's file and nothing else: every other byte
    /// (unknown fields, notes, spacing, values the game would not accept) stays as the player left it.
    /// A missing file is created with just these fields; a file that is not valid JSON is not touched.
    /// Returns false when the file was left unchanged.
    /// </summary>
    [OutOfConsoleReach]
    public static bool WriteFields(string path, IReadOnlyList<(string Field, object Value)> fields)
    {
        string full = Path.GetFullPath(path);
        string text = "{\n}\n";
        if (File.Exists(full))
        {
            var current = ReadPlayerFile(full, out string? problem);
            if (current is null)
            {
                Log.Warn($"Settings: cannot read {full} ({problem}); the change holds for this run only.");
                return false;
            }
            text = current;
        }
        string? patched = SettingsPatch.Apply(text, fields);
        if (patched is null)
        {
            Log.Warn($"Settings: {full} is not a JSON object the game can edit; it is left as it is and the change holds for this run only.");
            return false;
        }
        string tmp = full + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, patched, new UTF8Encoding(false));
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: cannot write {full} ({ex.Message}); the change holds for this run only.");
            try { File.Delete(tmp); } catch (Exception del) when (del is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Reads settings from JSON text; <paramref name="fileName"/> names the source in log lines.</summary>
    public static Settings Parse(string text, string fileName)
    {
        var lines = FieldLines.Build(text, out string? syntaxError);
        if (lines is null)
        {
            Log.Error($"Settings: {fileName} {syntaxError}; using the default settings and leaving the file as it is.");
            return new Settings();
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, new JsonNodeOptions { PropertyNameCaseInsensitive = false },
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error($"Settings: {fileName} is not valid JSON ({Reason(ex)}); using the default settings and leaving the file as it is.");
            return new Settings();
        }
        if (root is not JsonObject obj)
        {
            Log.Error($"Settings: {fileName}:1: the file must hold one JSON object {{ ... }}; using the default settings and leaving the file as it is.");
            return new Settings();
        }

        Settings? settings = null;
        for (int attempt = 0; attempt < MaxFieldErrors && settings is null; attempt++)
        {
            try
            {
                settings = obj.Deserialize<Settings>(JsonOptions) ?? new Settings();
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
            {
                var segments = ex is JsonException je ? PathSegments(je.Path) : [];
                string field = string.Join(".", segments);
                if (segments.Count == 0 || !Remove(obj, segments))
                {
                    Log.Error($"Settings: {fileName}: {Reason(ex)}; using the default settings and leaving the file as it is.");
                    return new Settings();
                }
                string reason = Reason(ex);
                if (!reason.StartsWith("has ", StringComparison.Ordinal) && !reason.StartsWith("is ", StringComparison.Ordinal))
                    reason = "is invalid: " + reason;
                Log.Warn($"Settings: {fileName}:{lines.LineOf(field)}: field '{field}' {reason}; its default is used.");
            }
        }
        settings ??= new Settings();
        settings.Check(fileName, lines);
        settings._source = fileName;
        settings._lines = lines;
        return settings;
    }

    private string? _source;
    private FieldLines? _lines;

    /// <summary>
    /// "FILE:LINE: field 'NAME'" for a warning about a field the game checks after loading (a language
    /// or key it does not know), so every settings warning says where to look.
    /// </summary>
    public string Where(string field) =>
        $"{_source ?? "settings"}:{_lines?.LineOf(field) ?? 1}: field '{field}'";

    /// <summary>
    /// Writes the settings to <paramref name="path"/> (through a temporary file, so a crash leaves
    /// the old file or the new one). A file there that is not valid JSON is first copied aside as
    /// NAME.broken-TIMESTAMP, so hand edits are never lost. Returns false when the disk refused.
    /// </summary>
    [OutOfConsoleReach]
    public bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string tmp = full + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(full) && FieldLines.Build(File.ReadAllText(full), out _) is null)
            {
                string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                string aside = full + ".broken-" + stamp;
                if (!File.Exists(aside)) File.Copy(full, aside);
                Log.Info($"Settings: kept the unreadable {full} as {aside} before writing new settings.");
            }
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, JsonOptions) + "\n", new UTF8Encoding(false));
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: cannot write {full} ({ex.Message}); the settings hold for this run only.");
            try { File.Delete(tmp); } catch (Exception del) when (del is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Reports unknown fields and values out of range; out-of-range values fall back.</summary>
    private void Check(string file, FieldLines lines)
    {
        void Report(string field, string problem) =>
            Log.Warn($"Settings: {file}:{lines.LineOf(field)}: field '{field}' {problem}.");

        void ReportUnknown(Dictionary<string, JsonElement>? unknown, string prefix)
        {
            if (unknown is null) return;
            foreach (string name in unknown.Keys)
            {
                string field = prefix + name;
                Log.Warn($"Settings: {file}:{lines.LineOf(field)}: unknown field '{field}' is not used (it stays in the file).");
            }
        }

        ReportUnknown(Unknown, "");
        ReportUnknown(Window.Unknown, "window.");
        ReportUnknown(Services.Unknown, "services.");
        Unknown = null;
        Window.Unknown = null;
        Services.Unknown = null;

        var defaults = new Settings();
        if (Window.Width is < 320 or > 16384)
        {
            Report("window.width", $"is {Window.Width}, outside 320..16384; using {defaults.Window.Width}");
            Window.Width = defaults.Window.Width;
        }
        if (Window.Height is < 240 or > 16384)
        {
            Report("window.height", $"is {Window.Height}, outside 240..16384; using {defaults.Window.Height}");
            Window.Height = defaults.Window.Height;
        }
        if (!(UiScale >= 0.75f && UiScale <= 1.5f))
        {
            Report("uiScale", $"is {Fmt(UiScale)}, outside 0.75..1.5; using {Fmt(defaults.UiScale)}");
            UiScale = defaults.UiScale;
        }
        MusicVolume = Volume(MusicVolume, "musicVolume", defaults.MusicVolume);
        SoundVolume = Volume(SoundVolume, "soundVolume", defaults.SoundVolume);
        if (SteeringMode is < 0 or > 2)
        {
            Report("steeringMode", $"is {SteeringMode}, not 0 (buttons), 1 (tilt) or 2 (wheel); using {defaults.SteeringMode}");
            SteeringMode = defaults.SteeringMode;
        }
        if (!(Services.AdLoadDelaySeconds >= 0 && Services.AdLoadDelaySeconds <= 60))
        {
            Report("services.adLoadDelaySeconds", $"is {Fmt(Services.AdLoadDelaySeconds)}, outside 0..60; using {Fmt(defaults.Services.AdLoadDelaySeconds)}");
            Services.AdLoadDelaySeconds = defaults.Services.AdLoadDelaySeconds;
        }

        // Addresses are only ever opened in a browser or downloaded over the web: nothing else.
        Services.StorePageUrl = WebAddress(Services.StorePageUrl, "services.storePageUrl", defaults.Services.StorePageUrl);
        Services.MoreGamesUrl = WebAddress(Services.MoreGamesUrl, "services.moreGamesUrl", defaults.Services.MoreGamesUrl);
        Services.PrivacyUrl = WebAddress(Services.PrivacyUrl, "services.privacyUrl", defaults.Services.PrivacyUrl);
        Services.TextureTestImageUrl = WebAddress(Services.TextureTestImageUrl, "services.textureTestImageUrl", defaults.Services.TextureTestImageUrl);

        // A file that names some actions keeps the default keys of the others.
        var bindings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (action, key) in KeyBindings)
        {
            if (key is null) Report("keyBindings." + action, "is null; it needs a key name, or \"\" to unbind");
            else bindings[action] = key;
        }
        foreach (var (action, key) in Settings.DefaultKeyBindings())
            bindings.TryAdd(action, key);
        KeyBindings = bindings;
        var pad = new Dictionary<string, string>(PadBindings.Where(p => p.Value is not null), StringComparer.Ordinal);
        foreach (var (action, buttons) in Settings.DefaultPadBindings())
            pad.TryAdd(action, buttons);
        PadBindings = pad;

        float Volume(float value, string field, float fallback)
        {
            if (float.IsNaN(value))
            {
                Report(field, $"is not a number; using {Fmt(fallback)}");
                return fallback;
            }
            if (value is >= 0 and <= 1) return value;
            float clamped = Math.Clamp(value, 0f, 1f);
            Report(field, $"is {Fmt(value)}, outside 0..1; using {Fmt(clamped)}");
            return clamped;
        }

        string WebAddress(string value, string field, string fallback)
        {
            if (value.Length == 0) return value;
            if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
                return value;
            Report(field, $"is \"{value}\", not an http or https address; using \"{fallback}\"");
            return fallback;
        }
    }

    private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The serializer's message without its own position suffix, in the player's words.</summary>
    private static string Reason(Exception ex)
    {
        string m = ex.Message;
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) m = m[..cut];
        const string prefix = "The JSON value could not be converted to ";
        if (m.StartsWith(prefix, StringComparison.Ordinal))
        {
            string type = m[prefix.Length..].TrimEnd('.');
            string expected = type switch
            {
                "System.Int32" => "a whole number",
                "System.Single" or "System.Double" => "a number",
                "System.Boolean" => "true or false",
                "System.String" => "a text in quotes",
                _ when type.Contains("Dictionary", StringComparison.Ordinal) => "an object of names and texts",
                _ => "an object { ... }",
            };
            return "has the wrong type: expected " + expected;
        }
        if (m.Contains("null value", StringComparison.OrdinalIgnoreCase))
            return "is null";
        return m.TrimEnd('.');
    }

    /// <summary>Splits a serializer path such as $.window.width or $.keyBindings['Move Left'].</summary>
    internal static List<string> PathSegments(string? path)
    {
        var segments = new List<string>();
        if (string.IsNullOrEmpty(path) || path[0] != '$') return segments;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0) end = path.Length;
                segments.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (i + 1 < path.Length && path[i] == '[' && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return [];
                segments.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else
            {
                // An array index: the settings have no arrays, so the field is the enclosing one.
                return segments;
            }
        }
        return segments;
    }

    private static bool Remove(JsonObject root, List<string> segments)
    {
        JsonObject current = root;
        for (int i = 0; i < segments.Count - 1; i++)
        {
            if (current[segments[i]] is not JsonObject next) return current.Remove(segments[i]);
            current = next;
        }
        return current.Remove(segments[^1]);
    }

    /// <summary>The line of every field of a JSON text, found with the reader's byte offsets.</summary>
    private sealed class FieldLines
    {
        private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

        /// <summary>Line of the field, or of its nearest enclosing field, or 1.</summary>
        public int LineOf(string field)
        {
            for (string f = field; f.Length > 0; f = f.Contains('.') ? f[..f.LastIndexOf('.')] : "")
                if (_lines.TryGetValue(f, out int line)) return line;
            return 1;
        }

        /// <summary>Null with <paramref name="syntaxError"/> set when the text is not valid JSON.</summary>
        public static FieldLines? Build(string text, out string? syntaxError)
        {
            syntaxError = null;
            var result = new FieldLines();
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var containers = new List<string>();
            string valuePath = "";
            string? lastField = null;
            bool afterName = false;
            long counted = 0;
            int line = 1;
            try
            {
                while (reader.Read())
                {
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.PropertyName:
                            for (; counted < reader.TokenStartIndex; counted++)
                                if (bytes[counted] == (byte)'\n') line++;
                            string parent = containers.Count > 0 ? containers[^1] : "";
                            string name = reader.GetString() ?? "";
                            valuePath = parent.Length == 0 ? name : parent + "." + name;
                            result._lines.TryAdd(valuePath, line);
                            lastField = valuePath;
                            afterName = true;
                            continue;
                        case JsonTokenType.StartObject:
                        case JsonTokenType.StartArray:
                            containers.Add(afterName ? valuePath : containers.Count > 0 ? containers[^1] : "");
                            break;
                        case JsonTokenType.EndObject:
                        case JsonTokenType.EndArray:
                            containers.RemoveAt(containers.Count - 1);
                            break;
                    }
                    afterName = false;
                }
            }
            catch (JsonException ex)
            {
                string where = $"line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}";
                string after = lastField is null ? "" : $", after field '{lastField}'";
                syntaxError = $"is not valid JSON at {where}{after} ({Reason(ex)})";
                return null;
            }
            return result;
        }
    }
}
