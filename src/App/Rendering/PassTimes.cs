using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Where a frame's time goes, pass by pass. A software rasteriser draws long after the call that asked for
/// it, so while measuring, each mark first flushes the batch and waits for the driver to finish: the frames
/// it measures are slower than real ones, but each pass is charged with its own pixels. Off, a mark costs
/// one branch.
/// </summary>
public static partial class PassTimes
{
    public enum Pass { Logic, Clear, Instanced, Opaque, Sky, Shadows, Transparent, Trails, Particles, Interface, Overlay, Swap }

    private static readonly int Count = Enum.GetValues<Pass>().Length;
    private static readonly double[] Totals = new double[Count];
    private static readonly Stopwatch Clock = new();
    private static double _last;

    /// <summary>Whether marks wait for the driver and add up times.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Frames added up since the last <see cref="Reset"/>.</summary>
    public static int Frames { get; private set; }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static void Reset()
    {
        Array.Clear(Totals);
        Frames = 0;
    }

    /// <summary>Starts a frame.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        Clock.Restart();
        _last = 0;
        Frames++;
    }

    /// <summary>Charges the time since the last mark, the driver's work included, to <paramref name="pass"/>.</summary>
    public static void Mark(Pass pass)
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        double now = Clock.Elapsed.TotalMilliseconds;
        Totals[(int)pass] += now - _last;
        _last = now;
    }

    /// <summary>Mean milliseconds per frame of each pass that took any time.</summary>
    public static IEnumerable<(Pass pass, double ms)> Means()
    {
        for (int i = 0; i < Count; i++)
            if (Frames > 0 && Totals[i] > 0) yield return ((Pass)i, Totals[i] / Frames);
    }
}
