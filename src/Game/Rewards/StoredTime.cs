using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards;

/// <summary>
/// A moment kept in the progress store as text. It is written in UTC in the round-trip form
/// ("2026-12-24T20:45:47.0000000Z"), which reads back the same whatever the player's language, time zone
/// or daylight saving. Older saves hold the local time in the platform's default date format; those are
/// still read, in the player's time zone. A value that cannot be read counts as never stored, and a
/// moment later than now (a clock set back) counts as now, so a lock never outlasts its length.
/// </summary>
public static class StoredTime
{
    /// <summary>The text stored for <paramref name="utc"/>.</summary>
    public static string Format(DateTime utc) =>
        DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Stores now under <paramref name="key"/>.</summary>
    public static void WriteNow(StringKey key) => key.Set(Format(WallClock.UtcNow));

    /// <summary>
    /// Reads a stored moment as UTC. False for text that is neither the round-trip form nor a date the
    /// player's or the invariant culture can read.
    /// </summary>
    public static bool TryParse(string? text, TimeZoneInfo zone, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact) && exact.Kind != DateTimeKind.Unspecified)
        {
            utc = exact.ToUniversalTime();
            return true;
        }
        // The older form: local time, written and read with the culture of the day.
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture })
        {
            if (!DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var local)) continue;
            // A text that names its own offset is exact; the plain older form is the player's local time.
            if (local.Kind != DateTimeKind.Unspecified) { utc = local.ToUniversalTime(); return true; }
            // An hour skipped by the change to summer time has no UTC of its own: read it an hour on.
            if (zone.IsInvalidTime(local)) local = local.AddHours(1);
            utc = TimeZoneInfo.ConvertTimeToUtc(local, zone);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The moment under <paramref name="key"/>, or null when it is absent or unreadable. A moment in the
    /// future is stored again as now and returned as now.
    /// </summary>
    public static DateTime? Read(StringKey key)
    {
        if (!key.Exists) return null;
        if (!TryParse(key.Get(), WallClock.Zone, out var utc)) return null;
        var now = WallClock.UtcNow;
        if (utc <= now) return utc;
        key.Set(Format(now));
        return now;
    }
}
