using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Game.Services;

/// <summary>How a service B video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>
/// Advertising service B, local: initialised with a game id and a test flag, it keeps a video ready per
/// placement ("rewardedVideo", the default, and the skippable "video"). A placement gets ready a load
/// delay after start-up and after each show, when the fill-rate draw of the settings gives it a video.
/// A shown video can be watched to the end or skipped; the result reaches the caller's callback.
/// </summary>
public static class AdServiceB
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string VideoPlacement = "video";

    /// <summary>The placement <see cref="IsReady()"/> and <see cref="Show()"/> address.</summary>
    public const string DefaultPlacement = RewardedPlacement;

    /// <summary>Real seconds before a placement that got no video asks again.</summary>
    public const float NoFillRetrySeconds = 10f;

    private sealed class Placement
    {
        public bool Ready;
        public bool Loading;
        public float Remaining;
        public bool Filled;
    }

    private static readonly Dictionary<string, Placement> Placements = new(StringComparer.Ordinal);
    private static Random _random = new();

    static AdServiceB() { Runtime.ResetHooks += Reset; }

    public static bool IsInitialized { get; private set; }
    public static string GameId { get; private set; } = "";
    public static bool TestMode { get; private set; }

    /// <summary>Starts the service, or takes the new game id and test flag when it already runs.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        Log.Debug($"Ad service B initialised with game id {GameId}, test mode {(testMode ? "on" : "off")}");
        if (IsInitialized) return;
        IsInitialized = true;
        foreach (var name in new[] { RewardedPlacement, VideoPlacement })
        {
            var p = new Placement();
            Placements[name] = p;
            Fetch(p);
        }
    }

    /// <summary>Whether the default placement has a video.</summary>
    public static bool IsReady() => IsReady(DefaultPlacement);

    public static bool IsReady(string placementId) =>
        IsInitialized && Placements.TryGetValue(placementId, out var p) && p.Ready;

    public static bool IsShowing { get; private set; }

    /// <summary>Shows the default placement.</summary>
    public static void Show(Action<ShowResult>? resultCallback = null) => Show(DefaultPlacement, resultCallback);

    /// <summary>
    /// Shows a placement's video over the paused game; <paramref name="resultCallback"/> gets finished,
    /// skipped, or failed (not initialised, unknown placement, no video ready, a video already playing).
    /// </summary>
    public static void Show(string placementId, Action<ShowResult>? resultCallback)
    {
        if (!IsReady(placementId))
        {
            Log.Info($"Ad service B has no video ready for placement {placementId}");
            resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        var p = Placements[placementId];
        bool playing = AdVideoPlayer.TryPlay(AdVideoKind.ServiceB, finished =>
        {
            IsShowing = false;
            Fetch(p);
            resultCallback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped);
        });
        if (!playing)
        {
            resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        p.Ready = false;
        IsShowing = true;
    }

    internal static void Seed(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    private static void Fetch(Placement p)
    {
        p.Ready = false;
        p.Loading = true;
        p.Remaining = AdServiceA.LoadDelay();
        p.Filled = _random.NextDouble() < GameServices.Settings.AdAvailabilityB.FillRate;
        AdServicesClock.Ensure();
    }

    internal static void Tick(float realSeconds)
    {
        foreach (var p in Placements.Values)
        {
            if (!p.Loading) continue;
            p.Remaining -= realSeconds;
            if (p.Remaining > 0f) continue;
            if (p.Filled)
            {
                p.Loading = false;
                p.Ready = true;
            }
            else
            {
                // The service keeps asking its network, so a missed fill may come good later.
                p.Remaining = NoFillRetrySeconds;
                p.Filled = _random.NextDouble() < GameServices.Settings.AdAvailabilityB.FillRate;
            }
        }
    }

    private static void Reset()
    {
        Placements.Clear();
        IsInitialized = false;
        IsShowing = false;
        GameId = "";
        TestMode = false;
    }
}
