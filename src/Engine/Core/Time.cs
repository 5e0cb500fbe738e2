namespace Furrowdale.Engine.Core;

/// <summary>
/// Frame and game time. Game time is scaled by <see cref="TimeScale"/>; at 0 it stands still, and with it
/// fixed steps, delayed calls and timed sequences. Unscaled time keeps running for menus and loading counters.
/// Behaviours read time only here, never from the wall clock.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Most game time one frame may cover; a longer stall is cut short rather than caught up.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Scaled length of this frame (inside a fixed step: the fixed step).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start, scaled.</summary>
    public static float GameTime => (float)GameTimeD;
    internal static double GameTimeD;

    public static float UnscaledTime => (float)UnscaledTimeD;
    internal static double UnscaledTimeD;

    public static int FrameCount { get; internal set; }

    /// <summary>True while fixed updates and physics callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        GameTimeD = UnscaledTimeD = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
