using System.Text;
using System.Text.Json;

namespace Furrowdale.Engine.Platform;

/// <summary>
/// Changes top-level values inside a JSON text by their byte positions, so the rest of the text is kept
/// exactly: a field that is there gets its value replaced, one that is not is added before the last brace.
/// </summary>
internal static class SettingsPatch
{
    /// <summary>The patched text, or null when the text is not one JSON object.</summary>
    public static string? Apply(string text, IReadOnlyList<(string Field, object Value)> fields)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var found = new Dictionary<string, (int Start, int End)>(StringComparer.OrdinalIgnoreCase);
        int rootEnd = -1, rootStart = 0, lastValueEnd = -1;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            rootStart = (int)reader.BytesConsumed;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0) { rootEnd = (int)reader.TokenStartIndex; break; }
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1) continue;
                string name = reader.GetString() ?? "";
                reader.Read();
                int start = (int)reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                int end = (int)reader.BytesConsumed;
                found.TryAdd(name, (start, end));
                lastValueEnd = end;
            }
            if (rootEnd < 0) return null;
        }
        catch (JsonException)
        {
            return null;
        }

        var edits = new List<(int Start, int End, string With)>();
        var added = new List<string>();
        foreach (var (field, value) in fields)
        {
            string json = JsonSerializer.Serialize(value, Settings.JsonOptions);
            if (found.TryGetValue(field, out var at)) edits.Add((at.Start, at.End, json));
            else added.Add($"\"{field}\": {json}");
        }
        if (added.Count > 0)
        {
            // Right after the last value (a comma joins them), or inside the braces of an empty object.
            int at = lastValueEnd >= 0 ? lastValueEnd : rootStart;
            string lead = lastValueEnd >= 0 ? "," : "";
            edits.Add((at, at, lead + "\n  " + string.Join(",\n  ", added) + (lastValueEnd >= 0 ? "" : "\n")));
        }
        var result = new StringBuilder();
        int pos = 0;
        foreach (var (start, end, with) in edits.OrderBy(e => e.Start).ThenBy(e => e.End))
        {
            result.Append(Encoding.UTF8.GetString(bytes, pos, start - pos)).Append(with);
            pos = end;
        }
        result.Append(Encoding.UTF8.GetString(bytes, pos, bytes.Length - pos));
        return result.ToString();
    }
}
