namespace Furrowdale.Game.Rewards;

/// <summary>Easing curves for the wheel: each maps elapsed 0..1 to turned 0..1 and slows to a stop.</summary>
public static class SpinCurves
{
    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    public static float EaseOutCubic(float t)
    {
        float u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - u * u * u;
    }

    public static float EaseOutQuart(float t)
    {
        float u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - u * u * u * u;
    }

    /// <summary>Runs a little past the segment and settles back onto it, like a wheel against its pointer.</summary>
    public static float EaseOutBack(float t)
    {
        const float c1 = 1.2f, c3 = c1 + 1f;
        float u = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
