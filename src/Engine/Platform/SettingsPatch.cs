using System.Text;
using System.Text.Json;

namespace Furrowdale.Engine.Platform;

/// <summary>
/// Changes values inside a JSON text by their byte positions, so the rest of the text is kept exactly.
/// A field is named by its path ("language", "window.fullscreen"): one that is there gets its value
/// replaced; one that is not is added to the nearest object of its path that is there, after its last value.
/// </summary>
internal static class SettingsPatch
{
    private sealed class ObjectAt
    {
        public int Open;          // just after its '{'
        public int LastValueEnd = -1;
    }

    /// <summary>The patched text, or null when the text is not one JSON object.</summary>
    public static string? Apply(string text, IReadOnlyList<(string Field, object Value)> fields)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var values = new Dictionary<string, (int Start, int End)>(StringComparer.OrdinalIgnoreCase);
        var objects = new Dictionary<string, ObjectAt>(StringComparer.OrdinalIgnoreCase);
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var open = new Stack<(string Path, ObjectAt At, int Start)>();
            open.Push(("", objects[""] = new ObjectAt { Open = (int)reader.BytesConsumed }, 0));
            bool done = false;
            while (!done && reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                    {
                        string path = open.Peek().Path.Length == 0 ? reader.GetString() ?? "" : open.Peek().Path + "." + reader.GetString();
                        reader.Read();
                        int start = (int)reader.TokenStartIndex;
                        if (reader.TokenType == JsonTokenType.StartObject)
                        {
                            var at = new ObjectAt { Open = (int)reader.BytesConsumed };
                            objects.TryAdd(path, at);
                            open.Push((path, at, start));
                        }
                        else
                        {
                            if (reader.TokenType == JsonTokenType.StartArray) reader.Skip();
                            int end = (int)reader.BytesConsumed;
                            values.TryAdd(path, (start, end));
                            open.Peek().At.LastValueEnd = end;
                        }
                        break;
                    }
                    case JsonTokenType.EndObject:
                    {
                        var closed = open.Pop();
                        if (open.Count == 0) { done = true; break; }
                        int end = (int)reader.BytesConsumed;
                        values.TryAdd(closed.Path, (closed.Start, end));
                        open.Peek().At.LastValueEnd = end;
                        break;
                    }
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        reader.Skip(); // inside an array: not a field the game writes
                        break;
                }
            }
            if (!done) return null;
        }
        catch (JsonException)
        {
            return null;
        }

        var edits = new List<(int Start, int End, string With)>();
        foreach (var (field, value) in fields)
        {
            string json = JsonSerializer.Serialize(value, Settings.JsonOptions);
            if (values.TryGetValue(field, out var at))
            {
                edits.Add((at.Start, at.End, json));
                continue;
            }
            // The nearest enclosing object that is there takes the rest of the path as nested objects.
            var parts = field.Split('.');
            int have = parts.Length - 1;
            while (have > 0 && !objects.ContainsKey(string.Join('.', parts[..have]))) have--;
            var into = objects[string.Join('.', parts[..have])];
            for (int i = parts.Length - 1; i > have; i--) json = $"{{ \"{parts[i]}\": {json} }}";
            string member = $"\"{parts[have]}\": {json}";
            string indent = new string(' ', 2 * (have + 1));
            if (into.LastValueEnd >= 0) edits.Add((into.LastValueEnd, into.LastValueEnd, ",\n" + indent + member));
            else edits.Add((into.Open, into.Open, "\n" + indent + member + "\n" + indent[2..]));
            into.LastValueEnd = Math.Max(into.LastValueEnd, into.Open); // a second new field joins with a comma
        }
        var result = new StringBuilder();
        int pos = 0;
        foreach (var (start, end, with) in edits.OrderBy(e => e.Start).ThenBy(e => e.End))
        {
            result.Append(Encoding.UTF8.GetString(bytes, pos, start - pos)).Append(with);
            pos = Math.Max(pos, end);
        }
        result.Append(Encoding.UTF8.GetString(bytes, pos, bytes.Length - pos));
        return result.ToString();
    }
}
