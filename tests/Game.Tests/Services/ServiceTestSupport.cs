using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

/// <summary>Collects log lines so a test can check the console lines the game writes.</summary>
public sealed class LogLines : ILogSink
{
    public readonly List<string> Lines = new();
    public void Write(LogLevel level, string line) { lock (Lines) Lines.Add(line); }
    public bool Has(string line) { lock (Lines) return Lines.Contains(line); }
    public int Count(string line) { lock (Lines) return Lines.Count(l => l == line); }
}

/// <summary>
/// A clean engine, store, language and service configuration per test, with log capture. Service
/// settings and the language go back to their defaults afterwards so other tests see the game as shipped.
/// </summary>
public abstract class ServiceTest : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly LogLines Log = new();

    protected ServiceTest()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        Analytics.ClearRecent();
        Configure(AdAvailability.Always, AdAvailability.Always, 0.5f);
        Engine.Diagnostics.Log.AddSink(Log);
    }

    protected static void Configure(AdAvailability a, AdAvailability b, float loadDelay = 0.5f, int seed = 7) =>
        GameServices.Configure(new ServiceSettings { AdAvailabilityA = a, AdAvailabilityB = b, AdLoadDelaySeconds = loadDelay }, seed);

    /// <summary>Runs frames until the video card on screen has ended.</summary>
    protected void WatchToTheEnd()
    {
        Assert.NotNull(AdVideoPlayer.Current);
        Assert.True(Host.RunUntil(() => AdVideoPlayer.Current == null, 1000), "the video never ended");
    }

    /// <summary>A live scene object to host owners and delayed calls.</summary>
    protected static T Spawn<T>(string name = "Owner") where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    public void Dispose()
    {
        Engine.Diagnostics.Log.RemoveSink(Log);
        GameServices.Configure(new ServiceSettings());
        Analytics.Sink = null;
        // Level scenes pick their message list by language: the next test class must find English again.
        Localizer.CurrentLanguage = LanguageNames.English;
        Runtime.Reset(clearSceneRegistry: true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>An empty behaviour to own delayed calls in tests.</summary>
public sealed class Host : Behaviour { }
