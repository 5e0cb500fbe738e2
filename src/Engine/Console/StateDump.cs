using System.Text;
using System.Text.Json;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;

namespace Furrowdale.Engine.Console;

/// <summary>The scene's state as JSON: scene, clock, objects, texts, the last toast and the store.</summary>
public static class StateDump
{
    /// <param name="namePrefix">When given, only objects (and texts) whose name starts with it are listed.</param>
    public static string Json(string? namePrefix = null)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", SceneManager.ActiveSceneName);
            w.WriteNumber("timeScale", Round(Time.TimeScale));
            w.WriteNumber("gameTime", Round(Time.GameTime));
            w.WriteNumber("frame", Time.FrameCount);
            if (Toast.Shown.Count > 0) w.WriteString("toast", Toast.Shown[^1]);
            else w.WriteNull("toast");

            var objects = SceneManager.LiveScenes().SelectMany(s => s.AllObjects)
                .Where(o => !o.IsDestroyed && (namePrefix == null || o.Name.StartsWith(namePrefix, StringComparison.Ordinal)))
                .ToList();
            w.WriteStartArray("objects");
            foreach (var o in objects)
            {
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                if (o.Transform.Parent != null) w.WriteString("parent", o.Transform.Parent.Name);
                if (o.Tag != GameObject.Untagged) w.WriteString("tag", o.Tag);
                w.WriteBoolean("active", o.ActiveInHierarchy);
                if (o.ActiveSelf != o.ActiveInHierarchy) w.WriteBoolean("activeSelf", o.ActiveSelf);
                var p = o.Transform.Position;
                w.WriteStartArray("position");
                w.WriteNumberValue(Round(p.X));
                w.WriteNumberValue(Round(p.Y));
                w.WriteNumberValue(Round(p.Z));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("texts");
            foreach (var o in objects)
                foreach (var t in o.GetComponents<Text>())
                {
                    w.WriteStartObject();
                    w.WriteString("object", o.Name);
                    w.WriteString("text", t.Value);
                    w.WriteBoolean("visible", t.IsActiveAndEnabled);
                    w.WriteEndObject();
                }
            w.WriteEndArray();

            w.WriteStartObject("store");
            foreach (var (key, value) in ProgressStore.Backend.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 3) : 0;
}
