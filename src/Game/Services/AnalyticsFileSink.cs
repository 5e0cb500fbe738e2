using System.Text.Json;
using System.Text;
using Furrowdale.Engine.Console;

namespace Furrowdale.Game.Services;

/// <summary>
/// Appends each analytics event to a file as one JSON line: {"time":"2026-05-01T08:30:00.000Z","name":"A_001_PlayBtn"}.
/// A line is written whole and flushed at once, so a crash loses at most the event being written.
/// </summary>
[OutOfConsoleReach]
public sealed class AnalyticsFileSink : IAnalyticsSink
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;

    /// <param name="path">The analytics file (the state folder's analytics.jsonl).</param>
    /// <param name="utcNow">The clock stamping each event; the wall clock by default.</param>
    public AnalyticsFileSink(string path, Func<DateTime>? utcNow = null)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public void Write(string eventName)
    {
        string line = Line(_utcNow(), eventName) + "\n";
        lock (_gate) File.AppendAllText(Path, line, Utf8NoBom);
    }

    /// <summary>The JSON line of one event.</summary>
    public static string Line(DateTime utc, string eventName)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", eventName);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Whether the file can be written now (the analytics dependency check).</summary>
    public bool CanWrite()
    {
        try
        {
            lock (_gate)
            {
                using var _ = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
}
