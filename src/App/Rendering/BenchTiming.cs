using System.Diagnostics;

namespace Furrowdale.App.Rendering;

/// <summary>Frame timing shared by the window benchmarks.</summary>
internal static class BenchTiming
{
    private static readonly Stopwatch Clock = new();

    /// <summary>
    /// Times <paramref name="frames"/> calls of <paramref name="frame"/> into <paramref name="times"/>. Given a
    /// list with room for them, the timing allocates nothing, so what is allocated meanwhile is the frames'.
    /// </summary>
    public static void Time(List<double> times, int frames, Action frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Restart();
            frame();
            times.Add(Clock.Elapsed.TotalMilliseconds);
        }
    }

    public static double Percentile(List<double> v, double p)
    {
        var s = v.Order().ToArray();
        return s[Math.Clamp((int)Math.Round(p * (s.Length - 1)), 0, s.Length - 1)];
    }
}
