namespace Furrowdale.Engine.Core;

/// <summary>
/// Calendar time, for the few things that last across launches (a reward's lock, a calendar day). Game
/// time (<see cref="Time"/>) stops with the game; this does not. Behaviours read it only here, so a test
/// can set the date, the hour and the time zone.
/// </summary>
public static class WallClock
{
    private static Func<DateTime>? _utcNow;
    private static TimeZoneInfo? _zone;

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(_utcNow?.Invoke() ?? DateTime.UtcNow, DateTimeKind.Utc);

    /// <summary>The player's time zone, for telling which calendar day it is and for reading local times.</summary>
    public static TimeZoneInfo Zone => _zone ?? TimeZoneInfo.Local;

    /// <summary>Now, in the player's time zone.</summary>
    public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);

    /// <summary>Replaces the clock (and, when given, the time zone); <see cref="Reset"/> puts the real ones back.</summary>
    public static void Use(Func<DateTime> utcNow, TimeZoneInfo? zone = null)
    {
        _utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
        _zone = zone;
    }

    public static void Reset()
    {
        _utcNow = null;
        _zone = null;
    }
}
