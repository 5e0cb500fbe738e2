using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Game.Services;

/// <summary>Starts the analytics service a moment after its scene starts: the dependency check, reported only in the log.</summary>
public sealed class AnalyticsStartup : Behaviour
{
    /// <summary>The last dependency check started (tests wait on it).</summary>
    public static Task? LastCheck { get; private set; }

    static AnalyticsStartup() { Runtime.ResetHooks += () => LastCheck = null; }

    protected override void Start() => Invoke(OnInit, 1.3f);

    public void OnInit()
    {
        // Nothing waits for the answer; its continuation only writes to the log.
        LastCheck = Analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
                Log.Error($"Could not resolve all analytics dependencies: {status}");
        }, TaskScheduler.Default);
    }
}
