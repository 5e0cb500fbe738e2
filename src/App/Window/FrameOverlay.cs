using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Furrowdale.App.Window;

/// <summary>
/// F3: a corner readout of how the frames go: frames per second, the median and worst frame of the last
/// second, mesh draw calls, triangles and managed bytes allocated per frame. It keeps its numbers in fixed
/// buffers and writes its text into a byte buffer, so showing it allocates nothing itself.
/// </summary>
internal sealed unsafe class FrameOverlay
{
    private const int History = 512, FontSize = 18, LineHeight = 21, Padding = 8;

    private readonly double[] _ends = new double[History];
    private readonly double[] _times = new double[History];
    private readonly double[] _sorted = new double[History];
    private readonly long[] _allocs = new long[History];
    private int _count, _next;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart = -1;
    private long _allocStart;
    private readonly byte[] _text = new byte[512];
    private int _textLength;
    private double _lastRefresh = -1;

    public bool Visible { get; set; }

    /// <summary>Frames per second over the last second.</summary>
    public double Fps { get; private set; }
    public double MedianMs { get; private set; }
    public double WorstMs { get; private set; }
    /// <summary>Managed bytes the main thread allocated per frame over the last second (average).</summary>
    public double BytesPerFrame { get; private set; }

    /// <summary>Marks the end of one frame and the start of the next; call once per frame at the same place.</summary>
    public void Tick()
    {
        double now = _clock.Elapsed.TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (_frameStart >= 0)
        {
            _ends[_next] = now;
            _times[_next] = (now - _frameStart) * 1000.0;
            _allocs[_next] = alloc - _allocStart;
            _next = (_next + 1) % History;
            _count = Math.Min(_count + 1, History);
        }
        _frameStart = now;
        _allocStart = alloc;
    }

    /// <summary>Works the figures out over the frames that ended in the last second.</summary>
    public void Measure()
    {
        double now = _clock.Elapsed.TotalSeconds;
        int n = 0;
        long bytes = 0;
        double worst = 0;
        for (int i = 0; i < _count; i++)
        {
            int k = (_next - 1 - i + History) % History;
            if (now - _ends[k] > 1.0) break;
            _sorted[n++] = _times[k];
            bytes += _allocs[k];
            worst = Math.Max(worst, _times[k]);
        }
        Fps = n;
        WorstMs = worst;
        BytesPerFrame = n > 0 ? bytes / (double)n : 0;
        if (n == 0) { MedianMs = 0; return; }
        Array.Sort(_sorted, 0, n);
        MedianMs = _sorted[n / 2];
    }

    public void Draw(int drawCalls, long triangles)
    {
        if (!Visible) return;
        double now = _clock.Elapsed.TotalSeconds;
        // Four times a second is as fast as a reader follows.
        if (now - _lastRefresh >= 0.25)
        {
            _lastRefresh = now;
            Measure();
            int n = 0;
            Put(ref n, "fps "); Put(ref n, Fps, 0); Put(ref n, "   median "); Put(ref n, MedianMs, 1); Put(ref n, " ms   worst "); Put(ref n, WorstMs, 1); Put(ref n, " ms\n");
            Put(ref n, "draw calls "); Put(ref n, drawCalls, 0); Put(ref n, "   triangles "); Put(ref n, triangles, 0); Put(ref n, "\n");
            Put(ref n, "allocated "); Put(ref n, BytesPerFrame, 0); Put(ref n, " B per frame");
            _textLength = n;
        }
        _text[_textLength] = 0;
        Raylib.DrawRectangle(Padding, Padding, 430, 3 * LineHeight + Padding, new Color(0, 0, 0, 170));
        fixed (byte* p = _text)
            Raylib.DrawText((sbyte*)p, Padding * 2, Padding + 4, FontSize, new Color(255, 255, 255, 255));
    }

    // Text and numbers go straight into the byte buffer, without building strings.
    private void Put(ref int at, string s) => at += Encoding.ASCII.GetBytes(s, _text.AsSpan(at, _text.Length - 1 - at));

    private void Put(ref int at, double v, int decimals)
    {
        var into = _text.AsSpan(at, _text.Length - 1 - at);
        bool ok = decimals == 0
            ? ((long)Math.Round(v)).TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture)
            : v.TryFormat(into, out n, "F1", System.Globalization.CultureInfo.InvariantCulture);
        if (ok) at += n;
    }
}
