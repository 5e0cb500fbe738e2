using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Game.Services;

/// <summary>Where analytics events go besides the log (the analytics file of the state folder).</summary>
public interface IAnalyticsSink
{
    void Write(string eventName);
}

/// <summary>
/// The analytics service: every event is written to the log, and to the installed sink when there is one.
/// Events are fire-and-forget; a failing sink never disturbs the game.
/// </summary>
public static class Analytics
{
    private static readonly List<string> Recent = new();

    public static IAnalyticsSink? Sink { get; set; }

    /// <summary>Events logged since start (tests read them).</summary>
    public static IReadOnlyList<string> Logged => Recent;

    public static void LogEvent(string eventName)
    {
        Recent.Add(eventName);
        Log.Debug($"Analytics event {eventName}");
        try { Sink?.Write(eventName); }
        catch (Exception e) { Log.Warn($"Analytics event {eventName} was not written: {e.Message}"); }
    }

    public static void ClearRecent() => Recent.Clear();

    /// <summary>
    /// Checks, off the main thread, that events can be kept: the analytics file (when there is one) must be
    /// writable. Events are logged whatever the answer.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var sink = Sink;
        return Task.Run(() => sink is AnalyticsFileSink file && !file.CanWrite()
            ? DependencyStatus.UnavailableOther
            : DependencyStatus.Available);
    }
}

/// <summary>Outcome of the analytics dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableOther }
