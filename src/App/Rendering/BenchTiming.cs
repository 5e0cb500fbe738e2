using System.Diagnostics;

namespace Furrowdale.App.Rendering;

/// <summary>Frame timing shared by the window benchmarks.</summary>
internal static class BenchTiming
{
    public static List<double> Time(int frames, Action frame)
    {
        var list = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            list.Add(sw.Elapsed.TotalMilliseconds);
        }
        return list;
    }

    public static double Percentile(List<double> v, double p)
    {
        var s = v.Order().ToArray();
        return s[Math.Clamp((int)Math.Round(p * (s.Length - 1)), 0, s.Length - 1)];
    }
}
