using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Game.Services;

public enum AdGender { Unknown, Male, Female }

/// <summary>What a video load asks for. A plain request leaves everything unset.</summary>
public sealed class AdRequest
{
    public List<string> TestDevices { get; } = new();
    public List<string> Keywords { get; } = new();
    public AdGender Gender { get; set; } = AdGender.Unknown;
    public DateOnly? Birthday { get; set; }
    public bool? TagForChildDirectedTreatment { get; set; }
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public static AdRequest Plain() => new();
}

/// <summary>The reward a completed service A video reports.</summary>
public sealed record Reward(double Amount, string Type);

/// <summary>
/// One rewarded video of service A for an ad unit. <see cref="LoadAd"/> asks for a video; after the
/// configured delay (real time) it is loaded or the load fails, as the availability setting draws.
/// <see cref="Show"/> plays a loaded video over the paused game and raises opening, started, earned
/// reward and closed in that order. A shown video is used up; load again for the next one.
/// </summary>
public sealed class RewardedAd
{
    internal RewardedAd(string adUnitId) { AdUnitId = adUnitId; }

    public string AdUnitId { get; private set; }
    public AdRequest? LastRequest { get; private set; }
    public bool IsLoading { get; internal set; }
    private bool _loaded;

    public event EventHandler? Loaded;
    public event EventHandler<string>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<string>? FailedToShow;
    public event EventHandler? Started;
    public event EventHandler<Reward>? EarnedReward;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public bool IsLoaded() => _loaded;

    /// <summary>Requests a video; the single shared video object may switch to another ad unit here.</summary>
    public void LoadAd(AdRequest request, string? adUnitId = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (adUnitId != null) AdUnitId = adUnitId;
        LastRequest = request;
        _loaded = false;
        AdServiceA.Enqueue(this);
    }

    /// <summary>Plays the loaded video; without one only the failed-to-show event is raised.</summary>
    public void Show()
    {
        if (!_loaded)
        {
            FailedToShow?.Invoke(this, "The ad is not ready to be shown");
            return;
        }
        _loaded = false;
        bool playing = AdVideoPlayer.TryPlay(AdVideoKind.ServiceA, finished =>
        {
            if (finished) EarnedReward?.Invoke(this, AdServiceA.StandardReward);
            Closed?.Invoke(this, EventArgs.Empty);
        }, () => LeftApplication?.Invoke(this, EventArgs.Empty));
        if (!playing)
        {
            FailedToShow?.Invoke(this, "Another video is already playing");
            return;
        }
        Opening?.Invoke(this, EventArgs.Empty);
        Started?.Invoke(this, EventArgs.Empty);
    }

    internal void CompleteLoad(bool filled)
    {
        IsLoading = false;
        if (filled)
        {
            _loaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        }
        else FailedToLoad?.Invoke(this, AdServiceA.NoFillMessage);
    }
}

/// <summary>
/// Advertising service A, local: rewarded videos per ad unit, and one shared rewarded-video object for
/// the service object. Nothing leaves the machine; whether a load succeeds is drawn from the fill rate
/// of the settings, with a seedable random source so a run can be repeated.
/// </summary>
public static class AdServiceA
{
    public const string NoFillMessage = "No fill";
    public static readonly Reward StandardReward = new(1, "reward");

    private sealed class PendingLoad
    {
        public required RewardedAd Ad;
        public required float Remaining;
        public required bool Filled;
    }

    private static readonly List<PendingLoad> Pending = new();
    private static Random _random = new();
    private static RewardedAd? _shared;

    static AdServiceA() { Runtime.ResetHooks += Reset; }

    public static bool IsInitialized { get; private set; }
    public static string AppId { get; private set; } = "";

    /// <summary>Whether videos pause while the game is in the background (the service's iOS option).</summary>
    public static bool IosAppPauseOnBackground { get; set; }

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it is ready (at once: it is local).</summary>
    public static void Initialize(string appId, Action? onComplete = null)
    {
        AppId = appId ?? "";
        if (!IsInitialized) Log.Debug($"Ad service A started with app id {AppId}");
        IsInitialized = true;
        onComplete?.Invoke();
    }

    /// <summary>A new rewarded video for <paramref name="adUnitId"/>, not loaded yet.</summary>
    public static RewardedAd CreateRewardedAd(string adUnitId) => new(adUnitId ?? "");

    /// <summary>The service's single rewarded-video object (the service object's video).</summary>
    public static RewardedAd RewardBasedVideo => _shared ??= new RewardedAd(GameServices.AdUnit(1));

    /// <summary>Loads waiting now, for tests and the console.</summary>
    public static int PendingLoads => Pending.Count;

    internal static void Seed(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    internal static void Enqueue(RewardedAd ad)
    {
        Pending.RemoveAll(p => p.Ad == ad);
        double fill = GameServices.Settings.AdAvailabilityA.FillRate;
        bool filled = _random.NextDouble() < fill;
        ad.IsLoading = true;
        Pending.Add(new PendingLoad { Ad = ad, Remaining = LoadDelay(), Filled = filled });
        AdServicesClock.Ensure();
    }

    internal static float LoadDelay() => Math.Clamp(GameServices.Settings.AdLoadDelaySeconds, 0f, 60f);

    internal static void Tick(float realSeconds)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var p = Pending[i];
            p.Remaining -= realSeconds;
            if (p.Remaining > 0f) continue;
            Pending.RemoveAt(i--);
            p.Ad.CompleteLoad(p.Filled);
        }
    }

    private static void Reset()
    {
        Pending.Clear();
        _shared = null;
        IsInitialized = false;
        IosAppPauseOnBackground = false;
        AppId = "";
    }
}
