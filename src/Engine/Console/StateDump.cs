/*
 * Writes a snapshot of the running scenes and the progress store as one JSON document. Json lays
 * out the outer lines, commas and brackets by hand so that entries stay on lines of their own,
 * while Piece produces the values inside them through a JSON writer. WriteObject fills in one game
 * object, and List joins finished pieces into a named array. Nothing is cached, so the result
 * reflects the state at the moment of the call.
 */
using System.Text;
using System.Text.Json;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;

namespace Furrowdale.Engine.Console;

/// <summary>
/// The scene's state as JSON: scene, clock, objects, texts, the last toast and the store. One object,
/// text or key per line, so a long scene stays readable in a terminal and still parses as one document.
/// </summary>
public static class StateDump
{
    /// <param name="namePrefix">When given, only objects (and texts) whose name starts with it are listed.</param>
    public static string Json(string? namePrefix = null)
    {
        var sb = new StringBuilder();
        // Commas are placed by hand: each section before the store ends with one, and the store
        // closes the document. A section added after it would need a comma behind the store's
        // brace.
        sb.Append("{\n");
        sb.Append("  \"scene\": ").Append(Piece(w => w.WriteStringValue(SceneManager.ActiveSceneName))).Append(",\n");
        sb.Append("  \"timeScale\": ").Append(Piece(w => w.WriteNumberValue(Round(Time.TimeScale)))).Append(",\n");
        sb.Append("  \"gameTime\": ").Append(Piece(w => w.WriteNumberValue(Round(Time.GameTime)))).Append(",\n");
        sb.Append("  \"frame\": ").Append(Time.FrameCount).Append(",\n");
        sb.Append("  \"toast\": ").Append(Piece(w =>
        {
            if (Toast.Shown.Count > 0) w.WriteStringValue(Toast.Shown[^1]);
            else w.WriteNullValue();
        })).Append(",\n");

        // The prefix is case-sensitive. Texts are taken from this filtered list, so the filter
        // covers them too; the store is listed in full.
        var objects = SceneManager.LiveScenes().SelectMany(s => s.AllObjects)
            .Where(o => !o.IsDestroyed && (namePrefix == null || o.Name.StartsWith(namePrefix, StringComparison.Ordinal)))
            .ToList();
        List(sb, "objects", objects.Select(o => Piece(w => WriteObject(w, o))), last: false);
        var texts = objects.SelectMany(o => o.GetComponents<Text>()).Select(t => Piece(w =>
        {
            w.WriteStartObject();
            w.WriteString("object", t.GameObject.Name);
            w.WriteString("text", t.Value);
            w.WriteBoolean("visible", t.IsActiveAndEnabled);
            w.WriteEndObject();
        }));
        List(sb, "texts", texts, last: false);

        // Ordinal order makes the same store print the same way, whatever order the backend
        // returns.
        var store = ProgressStore.Backend.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv =>
            Piece(w => w.WriteStringValue(kv.Key)) + ": " + Piece(w =>
            {
                // Integers stay JSON numbers and other values become strings in invariant form, so
                // a stored 0.5 prints as "0.5" under any culture.
                if (kv.Value is int i) w.WriteNumberValue(i);
                else w.WriteStringValue(Convert.ToString(kv.Value, System.Globalization.CultureInfo.InvariantCulture));
            })).ToList();
        sb.Append("  \"store\": {");
        if (store.Count > 0) sb.Append("\n    ").Append(string.Join(",\n    ", store)).Append("\n  ");
        sb.Append("}\n}");
        return sb.ToString();
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        if (o.Transform.Parent != null) w.WriteString("parent", o.Transform.Parent.Name);
        if (o.Tag != GameObject.Untagged) w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        // Written only when the two differ, as for an object that is switched on itself but sits
        // under an inactive parent.
        if (o.ActiveSelf != o.ActiveInHierarchy) w.WriteBoolean("activeSelf", o.ActiveSelf);
        var p = o.Transform.Position;
        w.WriteStartArray("position");
        w.WriteNumberValue(Round(p.X));
        w.WriteNumberValue(Round(p.Y));
        w.WriteNumberValue(Round(p.Z));
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// An empty list prints as [] on one line; last decides whether a comma follows.
    /// </summary>
    private static void List(StringBuilder sb, string name, IEnumerable<string> items, bool last)
    {
        var all = items.ToList();
        sb.Append("  \"").Append(name).Append("\": [");
        if (all.Count > 0) sb.Append("\n    ").Append(string.Join(",\n    ", all)).Append("\n  ");
        sb.Append(last ? "]\n" : "],\n");
    }

    /// <summary>One value written compactly by the JSON writer, so escaping is always right.</summary>
    private static string Piece(Action<Utf8JsonWriter> write)
    {
        // The writer must be disposed before the bytes are taken, since disposing flushes what it
        // still buffers.
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(w);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0. Otherwise three
    /// decimals are kept: 1.23456 gives 1.235.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 3) : 0;
}
