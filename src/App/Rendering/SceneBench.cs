using System.Globalization;
using System.Numerics;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Raylib_cs;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Rendering;

/// <summary>
/// <c>furrowdale bench scene NAME</c>: plays a scene in a 1280×720 window with the default settings and
/// measures whole frames, then a bare raylib loop drawing the meshes the scene showed (copies of one mesh
/// instanced, the rest one by one) in the same window, the two in alternating rounds.
/// </summary>
public static class SceneBench
{
    public const string Name = "scene";
    private const int Warmup = 240, FramesPerRound = 30, PlayWarmup = 600;

    public static int Run(string scene, int? frames, TextWriter output, TextWriter error, string? screenshot = null)
    {
        if (!SceneManager.IsRegistered(scene))
        {
            error.WriteLine($"furrowdale: there is no scene '{scene}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.Order(StringComparer.Ordinal))}.");
            return 2;
        }
        var options = new WindowOptions { Width = 1280, Height = 720, Vsync = false, Audio = false };
        using var window = GameWindow.Open(options, error);
        if (window == null) return DisplayCheck.NoDisplayExitCode;

        SceneManager.LoadScene(scene);
        window.Step(0f);
        for (int i = 0; i < Warmup; i++) window.Step(1f / 60f);
        int rounds = Math.Max(1, (frames ?? 300) / FramesPerRound);
        output.WriteLine($"scene bench '{scene}' at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {rounds}x{FramesPerRound} frames each; " +
            $"renderer '{window.Renderer}', multisampling {(window.Multisampling ? "on" : "off")}");
        output.WriteLine("  as loaded:");
        output.Write(Measure(window, rounds, "").Report);
        // Then as the player mostly sees it: the objective read and the machine at work, where the scene has
        // an autopilot to drive it.
        if (window.Console.Run("autopilot start").Ok)
        {
            float start = Time.GameTime;
            for (int i = 0; i < PlayWarmup; i++) window.Step(1f / 60f);
            output.WriteLine($"  in play ({PlayWarmup} frames after the autopilot took the controls):");
            output.Write(Measure(window, rounds, ", the autopilot's own work included").Report);
            InTheField(window, rounds, start, output, screenshot);
            window.Console.Run("autopilot stop");
        }
        if (screenshot != null) Shoot(window, screenshot);
        return 0;
    }

    private static void Shoot(GameWindow window, string file)
    {
        Raylib.BeginDrawing();
        window.DrawFrame();
        window.SaveScreenshot(file);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Deep into the level, where the machine works inside the crop: every <see cref="FieldEvery"/> seconds of
    /// play until the level ends, the frames are timed as in the rows above. Between those points only the
    /// game's logic runs, at the same step and without drawing, so minutes of play pass in seconds. Each point
    /// prints a line; the one furthest behind the bare loop (the highest ratio) is printed in full.
    /// </summary>
    private static void InTheField(GameWindow window, int rounds, float start, TextWriter output, string? screenshot)
    {
        var inv = CultureInfo.InvariantCulture;
        double every = double.TryParse(Environment.GetEnvironmentVariable("FURROWDALE_BENCH_FIELD_EVERY"), NumberStyles.Float, inv, out var e) && e >= 1 ? e : FieldEvery;
        output.WriteLine(string.Format(inv, "  in the field (every {0:0.#} s of play, the game's logic alone stepped in between, until the level or the autopilot ends):", every));
        Measured? worst = null;
        double worstAt = 0;
        for (double at = every; at <= FieldLimit; at += every)
        {
            // Whether it is over is read once a second of play.
            string? over = null;
            for (int i = 0; Time.GameTime - start < at && over == null; i++)
            {
                Runtime.Frame(1f / 60f);
                if (i % 60 == 59) over = Over(window);
                // A paused clock (a panel up) would hold game time still.
                if (i > FieldLimit * 60) over = "game time stood still";
            }
            over ??= Over(window);
            if (over != null)
            {
                output.WriteLine(string.Format(inv, "    by {0:0.#} s: {1}", at, over));
                break;
            }
            // One drawn frame first, so the figures read below are of this moment's frame.
            window.Step(1f / 60f);
            var m = Measure(window, rounds, ", the autopilot's own work included");
            output.WriteLine(string.Format(inv, "    at {0:0.#} s: game median {1:F2} ms, p99 {2:F2} ms; bare median {3:F2} ms, p99 {4:F2} ms; {5:N0} triangles, {6} mesh draw calls; ratio {7:F2}",
                at, m.Median, m.P99, m.BareMedian, m.BareP99, m.Triangles, m.Calls, Ratio(m)));
            if (worst == null || Ratio(m) > Ratio(worst)) { worst = m; worstAt = at; }
            if (screenshot != null) Shoot(window, Path.ChangeExtension(screenshot, null) + string.Format(inv, "-at-{0:0.#}s", at) + Path.GetExtension(screenshot));
        }
        if (worst == null)
        {
            return;
        }
        output.WriteLine(string.Format(inv, "  in the field, the point with the highest ratio ({0:0.#} s of play):", worstAt));
        output.Write(worst.Report);
    }

    private static double Ratio(Measured m) => m.BareMedian > 0 ? m.Median / m.BareMedian : double.PositiveInfinity;

    /// <summary>
    /// Why there is no more play to time, as the console reads it: the level has shown its end (cleared or
    /// failed), or the autopilot finished or gave up; null while it goes on.
    /// </summary>
    private static string? Over(GameWindow window)
    {
        if (window.Console.Run("check GameLogic.onceTimeComp == true").Ok)
            return window.Console.Run("check GameLogic.FailedCanvas.ActiveSelf == true").Ok ? "the level has ended, failed" : "the level has ended, cleared";
        foreach (var pilot in Pilots)
            if (window.Console.Run($"check {pilot}.Finished == true").Ok)
            {
                var problem = window.Console.Run($"get {pilot}.Problem").Output.Trim();
                return problem is "" or "null" ? "the autopilot is done" : "the autopilot stopped: " + problem;
            }
        return null;
    }

    /// <summary>The kinds of autopilot a level may run.</summary>
    private static readonly string[] Pilots = ["MachineAutopilot", "CultivationAutopilot", "DroneAutopilot", "CourseAutopilot"];

    private const double FieldEvery = 20, FieldLimit = 600;

    private sealed record Measured(double Median, double P99, double BareMedian, double BareP99, long Triangles, int Calls, string Report);

    /// <summary>Whole frames of the game and of the bare loop drawing what the game drew last, in alternating rounds.</summary>
    private static Measured Measure(GameWindow window, int rounds, string allocationNote)
    {
        var output = new StringWriter();
        int calls = window.Scene.DrawCalls, drawn = window.Scene.DrawnRenderers;
        long triangles = window.Scene.Triangles;
        using var bare = new BareSceneLoop(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        for (int i = 0; i < Warmup / 3; i++) bare.Frame();

        var game = new List<double>(rounds * FramesPerRound);
        var raw = new List<double>(rounds * FramesPerRound);
        Action step = () => window.Step(1f / 60f), bareFrame = bare.Frame;
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            BenchTiming.Time(game, FramesPerRound, step);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            BenchTiming.Time(raw, FramesPerRound, bareFrame);
        }
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "  game frame: median {0:F2} ms, p95 {1:F2} ms, p99 {2:F2} ms; {3:N0} triangles, {4} mesh draw calls ({5} renderers); {6:F0} B allocated per frame{7}",
            BenchTiming.Percentile(game, 0.5), BenchTiming.Percentile(game, 0.95), BenchTiming.Percentile(game, 0.99), triangles, calls, drawn, allocated / (double)game.Count, allocationNote));
        output.WriteLine(string.Format(inv, "  bare raylib loop, same meshes: median {0:F2} ms, p95 {1:F2} ms, p99 {2:F2} ms; {3:N0} triangles, {4} draw calls",
            BenchTiming.Percentile(raw, 0.5), BenchTiming.Percentile(raw, 0.95), BenchTiming.Percentile(raw, 0.99), bare.Triangles, bare.DrawCalls));
        output.WriteLine(string.Format(inv, "  ratio game / bare (median): {0:F2}", BenchTiming.Percentile(game, 0.5) / BenchTiming.Percentile(raw, 0.5)));
        // Where a scene's triangles come from, for whoever has to bring it within budget.
        var heaviest = MeshRenderer.Live.Where(r => r.IsVisible).GroupBy(r => r.Mesh!.Name)
            .Select(g => (name: g.Key, copies: g.Count(), triangles: g.Sum(r => (long)r.Mesh!.TriangleCount)))
            .OrderByDescending(t => t.triangles).Take(5);
        output.WriteLine("  heaviest meshes shown: " + string.Join(", ", heaviest.Select(h => $"{h.name} x{h.copies} {h.triangles:N0}")));
        output.WriteLine($"  meshes drawn unindexed: {window.Scene.UnindexedMeshes}");
        output.WriteLine(string.Format(inv, "  interface: {0} texts, {1:F2} screens of pixels covered (overlaps counted)",
            window.Ui.TextsDrawn, window.Ui.PixelsDrawn / (Raylib.GetScreenWidth() * (float)Raylib.GetScreenHeight())));
        output.WriteLine("  " + Passes(window, inv));
        return new Measured(BenchTiming.Percentile(game, 0.5), BenchTiming.Percentile(game, 0.99), BenchTiming.Percentile(raw, 0.5),
            BenchTiming.Percentile(raw, 0.99), triangles, calls, output.ToString());
    }

    /// <summary>
    /// A separate round with each pass waited for (slower than a real frame, as the driver cannot overlap
    /// passes), so the frame's cost can be split among them.
    /// </summary>
    internal static string Passes(GameWindow window, CultureInfo inv)
    {
        PassTimes.Reset();
        PassTimes.Enabled = true;
        try { for (int i = 0; i < 2 * FramesPerRound; i++) window.Step(1f / 60f); }
        finally { PassTimes.Enabled = false; }
        return "ms per pass, each waited for: " + string.Join(", ", PassTimes.Means().Select(p => string.Format(inv, "{0} {1:F2}", p.pass, p.ms)));
    }

    /// <summary>What the scene drew, snapshotted: each opaque visible renderer's mesh, place and colour.</summary>
    private sealed class BareSceneLoop : IDisposable
    {
        private readonly BareMeshLoop _loop;

        public long Triangles { get; }
        public int DrawCalls { get; }

        public BareSceneLoop(int width, int height)
        {
            var cam = Camera.Main;
            var t = cam?.Transform;
            float nearClip = cam?.NearClip ?? 0.1f, farClip = cam?.FarClip ?? 1500f;
            _loop = new BareMeshLoop(new Camera3D
            {
                Position = Conv.ToGl(t?.Position ?? Vector3.Zero),
                Target = Conv.ToGl((t?.Position ?? Vector3.Zero) + (t?.Forward ?? Vector3.UnitZ)),
                Up = Conv.ToGl(t?.Up ?? Vector3.UnitY),
                FovY = cam?.FieldOfView ?? 60f,
                Projection = CameraProjection.Perspective,
            }, new Raylib_cs.Color(200, 222, 242, 255), (nearClip, farClip));
            var byMesh = new Dictionary<EMesh, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
            foreach (var r in MeshRenderer.Live)
            {
                if (!r.IsVisible || r.Mesh!.Indices.Length < 3 || r.Material.Transparent) continue;
                if (!byMesh.TryGetValue(r.Mesh, out var list)) byMesh[r.Mesh] = list = new();
                list.Add(r);
            }
            // Meshes whose far copies the game draws with lighter looks are drawn so here too (by each copy's own
            // distance; for crowds the game decides by culling cell).
            var camAt = Camera.Main?.Transform.Position ?? Vector3.Zero;
            foreach (var (mesh, list) in byMesh.ToList())
            {
                if (mesh.Far == null) continue;
                byMesh.Remove(mesh);
                foreach (var r in list)
                {
                    var sp = FrameView.Sphere(mesh, r.Transform);
                    float distance = Vector3.Distance(new Vector3(sp.X, sp.Y, sp.Z), camAt) - sp.W;
                    var look = mesh;
                    while (look.Far is { } far && distance > look.FarFrom) look = far;
                    if (!byMesh.TryGetValue(look, out var copies)) byMesh[look] = copies = new();
                    copies.Add(r);
                }
            }
            foreach (var (mesh, list) in byMesh)
            {
                Triangles += (long)mesh.TriangleCount * list.Count;
                if (list.Count >= SceneRenderer.InstanceThreshold)
                {
                    _loop.AddInstanced(mesh, list.Select(r => Conv.ModelToGl(r.Transform.LocalToWorld)).ToArray());
                    DrawCalls++;
                }
                else
                    foreach (var r in list)
                    {
                        _loop.AddSingle(mesh, Conv.ModelToGl(r.Transform.LocalToWorld), Conv.ToRl(r.Material.Color));
                        DrawCalls++;
                    }
            }
        }

        public void Frame() => _loop.Frame();

        public void Dispose() => _loop.Dispose();
    }
}
