/*
 * Times the game's full frame against a plain raylib loop and prints both with their ratio. Run
 * opens the window, loads the scene that Build makes, warms up both sides and then times them in
 * turn. Build and BareLoop take their meshes and places from CropMesh, CropPlaces and
 * OtherObjects, so a change there reaches both sides. The camera is written out in both and has to
 * be kept equal by hand. The HUD belongs to the game's side, so its cost counts towards the ratio.
 */
using System.Globalization;
using System.Numerics;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Raylib_cs;
using EColor = Furrowdale.Engine.Core.Color;
using EImage = Furrowdale.Engine.UI.Image;
using EMesh = Furrowdale.Engine.Rendering.Mesh;
using EText = Furrowdale.Engine.UI.Text;
using Material = Furrowdale.Engine.Rendering.Material;
using Transform = Furrowdale.Engine.Core.Transform;

namespace Furrowdale.App.Rendering;

/// <summary>
/// <c>furrowdale bench render</c>: a field of 10,000 crops drawn instanced, 300 other objects and a full
/// HUD at 1280×720, through the whole game frame; then a bare raylib loop drawing the same meshes, in
/// the same window, the two measured in alternating rounds. Prints the median frame of each and the ratio.
/// </summary>
public static class RenderBench
{
    public const string Name = "render";
    /// <summary>
    /// Others counts the ground as well: one terrain and 299 shapes.
    /// </summary>
    public const int Crops = 10_000, Others = 300;
    private const string SceneName = "bench-render";
    /// <summary>
    /// 12 rounds of 30 frames make 360 timed frames a side; the warm-up frames are run on each side
    /// first and not timed.
    /// </summary>
    private const int Warmup = 40, FramesPerRound = 30, Rounds = 12;

    /// <summary>
    /// Returns the process's exit code: 0 after a full run, or the no-display code if no window
    /// could be opened, in which case nothing is measured.
    /// </summary>
    public static int Run(TextWriter output, TextWriter error)
    {
        var options = new WindowOptions { Width = 1280, Height = 720, Vsync = false, Audio = false };
        using var window = GameWindow.Open(options, error);
        if (window == null) return DisplayCheck.NoDisplayExitCode;

        // Build is handed over as a callback, so it has to be registered under the name before
        // LoadScene asks for it.
        SceneManager.Register(SceneName, Build);
        SceneManager.LoadScene(SceneName);
        window.Step(0f);
        for (int i = 0; i < Warmup; i++) window.Step(1f / 60f);
        // Read after the warm-up and before the timed rounds, so the report gives the counts of a
        // settled frame.
        int drawn = window.Scene.DrawnRenderers, calls = window.Scene.DrawCalls;

        // Declared after the window and therefore disposed before it, while the window is still
        // open.
        using var bare = BareLoop();
        for (int i = 0; i < Warmup; i++) bare.Frame();

        // Room for all 360 times up front keeps the lists from growing in the middle of a
        // measurement.
        var game = new List<double>(Rounds * FramesPerRound);
        var raw = new List<double>(Rounds * FramesPerRound);
        // The step is a fixed 1/60 s whatever a frame really took, so a slow machine simulates the
        // same course of events as a fast one. Making the delegates once keeps their allocation
        // out of the rounds.
        Action step = () => window.Step(1f / 60f), bareFrame = bare.Frame;
        // Short alternating rounds spread slow drift, such as a processor heating up, over both
        // lists; timing one side wholly before the other would charge it to one of them.
        for (int r = 0; r < Rounds; r++)
        {
            BenchTiming.Time(game, FramesPerRound, step);
            BenchTiming.Time(raw, FramesPerRound, bareFrame);
        }
        // The median leaves a few stalled frames without weight, where a mean would be pulled up
        // by them. A ratio of 2 means that the game's frame takes twice as long as the bare one.
        double g = Median(game), b = Median(raw);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"render bench: {Crops:N0} crops, {Others} other objects and a HUD at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {Rounds}x{FramesPerRound} frames each");
        output.WriteLine(string.Format(inv, "  game frame (frame loop, renderer, HUD): median {0:F2} ms, p90 {1:F2} ms ({2} renderers drawn in {3} mesh draw calls)", g, Percentile(game, 0.9), drawn, calls));
        output.WriteLine(string.Format(inv, "  bare raylib loop, same meshes:          median {0:F2} ms, p90 {1:F2} ms", b, Percentile(raw, 0.9)));
        output.WriteLine(string.Format(inv, "  ratio game / bare: {0:F2}", g / b));
        // Called after the medians and percentiles are worked out, so nothing it does to the
        // window can alter them.
        output.WriteLine("  " + SceneBench.Passes(window, inv));
        return 0;
    }

    private static double Median(List<double> v) => BenchTiming.Percentile(v, 0.5);

    private static double Percentile(List<double> v, double p) => BenchTiming.Percentile(v, p);

    // ---- the scene -------------------------------------------------------------------------------

    /// <summary>
    /// A low-poly crop as a field of thousands wants it: a three-sided stalk and two crossed leaf blades,
    /// both sides of each blade. 28 vertices, 14 triangles.
    /// </summary>
    internal static EMesh CropMesh()
    {
        var b = new MeshBuilder();
        var stalk = new EColor(0.42f, 0.62f, 0.24f);
        for (int s = 0; s < 3; s++)
        {
            // Sides run between corners 120° apart, tapering from radius 0.06 at the foot to 0.02
            // at height 1.5. The normal points midway between the two corners and stays
            // horizontal, leaving the slight taper out: for s = 0 it is (0.87, 0, 0.5).
            float a0 = s * MathF.Tau / 3, a1 = (s + 1) * MathF.Tau / 3;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            b.Quad(d0 * 0.06f, d1 * 0.06f, d1 * 0.02f + new Vector3(0, 1.5f, 0), d0 * 0.02f + new Vector3(0, 1.5f, 0), Vector3.Normalize(d0 + d1), stalk);
        }
        var leaf = new EColor(0.5f, 0.74f, 0.28f);
        // Pairs of a blade's direction and its normal, so the two blades cross at right angles on
        // the stalk's axis. Each is 0.9 wide at height 0.5 and 0.6 wide at 1.3.
        foreach (var (dir, n) in new[] { (Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitX) })
            foreach (var side in new[] { 1f, -1f })
                b.Quad(-dir * 0.45f + new Vector3(0, 0.5f, 0), dir * 0.45f + new Vector3(0, 0.5f, 0), dir * 0.3f + new Vector3(0, 1.3f, 0), -dir * 0.3f + new Vector3(0, 1.3f, 0), n * side, leaf);
        return b.Build("crop");
    }

    /// <summary>
    /// Uses no random numbers, so the two sides, each enumerating it afresh, get identical fields.
    /// </summary>
    internal static IEnumerable<Matrix4x4> CropPlaces()
    {
        for (int i = 0; i < Crops; i++)
        {
            // A hundred crops to a row, 0.8 apart. Crop 101 has x = 1 and z = 1, stands at (-39.2,
            // 0, -9.2) and is turned by 3737 % 360 = 137°. As 37 and 360 share no factor, a turn
            // comes back only after 360 crops.
            int x = i % 100, z = i / 100;
            yield return MeshBuilder.Trs(new Vector3(-40f + x * 0.8f, 0f, -10f + z * 0.8f), Mathf.Euler(0, (i * 37) % 360, 0), Vector3.One);
        }
    }

    /// <summary>
    /// Meshes are built anew on each enumeration, but within one the shapes share three mesh
    /// objects.
    /// </summary>
    internal static IEnumerable<(EMesh mesh, Matrix4x4 m, EColor color)> OtherObjects()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var cyl = MeshBuilder.Cylinder(0.5f, 1f, 12);
        var sphere = MeshBuilder.Sphere(0.5f, 8, 12);
        // The height stays between -0.65 and -0.05, so the ground never rises over the crops' feet
        // at 0.
        var ground = MeshBuilder.Heightfield(300f, 300f, 60, 60, (x, z) => 0.3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.05f) - 0.35f);
        yield return (ground, Matrix4x4.Identity, new EColor(0.45f, 0.7f, 0.3f));
        EMesh[] shapes = [box, cyl, sphere];
        for (int i = 1; i < Others; i++)
        {
            // Objects lie on rings of radius 30 to 66, flattened to 0.6 in depth, around z = 40.
            float a = i * 0.37f, r = 30f + (i % 7) * 6f;
            var pos = new Vector3(MathF.Cos(a) * r, 1f, 40f + MathF.Sin(a) * r * 0.6f);
            // The width follows the same i % 3 that picks the shape, so boxes are 1 wide,
            // cylinders 2 and spheres 3. Object 9 is a box scaled (1, 3.4, 2).
            var scale = new Vector3(1f + i % 3, 1f + (i % 5) * 0.6f, 1f + i % 4);
            var color = new EColor(0.3f + (i % 5) * 0.14f, 0.3f + (i % 3) * 0.2f, 0.25f + (i % 7) * 0.1f);
            yield return (shapes[i % 3], MeshBuilder.Trs(pos, Mathf.Euler(0, i * 13 % 360, 0), scale), color);
        }
    }

    private static void Build()
    {
        RenderSettings.Reset();
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Mathf.Euler(50f, -30f, 0f);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Position, target and field of view are repeated in BareLoop; changing them in one place
        // alone makes the two sides draw different views.
        cam.Transform.Position = new Vector3(0f, 14f, -30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 25f));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var cropMesh = CropMesh();
        var field = new GameObject("Field");
        int n = 0;
        foreach (var m in CropPlaces())
        {
            var crop = new GameObject("Crop", field.Transform);
            // The scale is dropped because CropPlaces gives every crop a scale of one; if that
            // changes, it has to be copied as it is for the other objects below.
            Matrix4x4.Decompose(m, out _, out var rot, out var pos);
            crop.Transform.LocalPosition = pos;
            crop.Transform.LocalRotation = rot;
            var r = crop.AddComponent<MeshRenderer>();
            r.Mesh = cropMesh;
            r.Material = new Material(EColor.White);
            r.Static = true;
            n++;
        }
        int others = 0;
        foreach (var (mesh, m, color) in OtherObjects())
        {
            var go = new GameObject(mesh.Name);
            Matrix4x4.Decompose(m, out var scale, out var rot, out var pos);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalRotation = rot;
            go.Transform.LocalScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // The mesh's name decides who gets the grass texture. The bare loop is handed just the
            // colour, so texturing is work on the game's side.
            r.Material = new Material(color, mesh.Name == "terrain" ? new Texture("grass") : null) { Tiling = new Vector2(20, 20) };
            // The yard (ground, buildings, trees, fences) stands still; one object in six moves (vehicles, animals).
            r.Static = others++ % 6 != 0;
        }
        Hud();
    }

    private static void Hud()
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;
        // Without a parent the image hangs directly on the canvas.
        EImage Img(string name, string sprite, Anchor a, Vector2 off, Vector2 size, Transform? parent = null, ImageType type = ImageType.Simple)
        {
            var i = new GameObject(name, parent ?? c).AddComponent<EImage>();
            i.Sprite = sprite;
            i.Type = type;
            i.Place(a, off, size);
            return i;
        }
        // Gives the text an outline and fits it to its parent, so a label takes its place from the
        // image it is put in. Callers change what differs afterwards, as the objective does.
        EText Label(string name, string value, Transform parent, float size, TextAlign align = TextAlign.Left)
        {
            var t = new GameObject(name, parent).AddComponent<EText>();
            t.Value = value;
            t.FontSize = size;
            t.Alignment = align;
            t.Outline = 1.5f;
            t.Stretch(6f);
            return t;
        }
        var top = Img("TopBar", "panel-dark", Anchor.Top, new Vector2(0, 10), new Vector2(900, 70), type: ImageType.Sliced);
        Img("Coin", "icon/coin", Anchor.Left, new Vector2(16, 0), new Vector2(50, 50), top.Transform);
        // The box exists to give the label a place and size: it is found again from the label
        // upwards and made clear, leaving the text alone visible. The lookup can't come back
        // empty, since Img has just put an image on the parent.
        Label("Coins", "12 450", Img("CoinBox", "white", Anchor.Left, new Vector2(70, 0), new Vector2(150, 50), top.Transform).Transform, 30).GameObject.GetComponentInParent<EImage>()!.Color = EColor.Clear;
        Img("Clock", "icon/clock", Anchor.Center, new Vector2(-60, 0), new Vector2(50, 50), top.Transform);
        Label("Time", "02:45", Img("TimeBox", "white", Anchor.Center, new Vector2(30, 0), new Vector2(120, 50), top.Transform).Transform, 30).GameObject.GetComponentInParent<EImage>()!.Color = EColor.Clear;
        Img("Pause", "icon/pause", Anchor.Right, new Vector2(16, 0), new Vector2(50, 50), top.Transform);
        Img("Settings", "icon/settings", Anchor.Right, new Vector2(80, 0), new Vector2(50, 50), top.Transform);

        var objective = Img("Objective", "panel", Anchor.TopLeft, new Vector2(20, 100), new Vector2(380, 150), type: ImageType.Sliced);
        var obj = Label("ObjectiveText", "Cultivate the whole field before the time runs out, then drive back to the barn.", objective.Transform, 24);
        obj.Outline = 0;
        obj.Color = new EColor(0.27f, 0.18f, 0.1f);
        obj.Wrap = true;

        var fuel = Img("FuelBack", "bar", Anchor.BottomLeft, new Vector2(80, 40), new Vector2(260, 36), type: ImageType.Sliced);
        fuel.Color = new EColor(0, 0, 0, 0.5f);
        // The fill is a child of the dark back, so moving the back moves both. The damage bar
        // below is built the same way.
        var fill = Img("Fuel", "bar", Anchor.Stretch, Vector2.Zero, new Vector2(-8, -8), fuel.Transform, ImageType.Filled);
        fill.FillAmount = 0.7f;
        fill.Color = new EColor(0.4f, 0.8f, 0.3f);
        Img("FuelIcon", "icon/fuel", Anchor.BottomLeft, new Vector2(20, 34), new Vector2(48, 48));
        var dmg = Img("DamageBack", "bar", Anchor.BottomLeft, new Vector2(80, 90), new Vector2(260, 36), type: ImageType.Sliced);
        dmg.Color = new EColor(0, 0, 0, 0.5f);
        var dfill = Img("Damage", "bar", Anchor.Stretch, Vector2.Zero, new Vector2(-8, -8), dmg.Transform, ImageType.Filled);
        dfill.FillAmount = 0.3f;
        dfill.Color = new EColor(0.9f, 0.3f, 0.2f);
        Img("DamageIcon", "icon/damage", Anchor.BottomLeft, new Vector2(20, 84), new Vector2(48, 48));
        var timer = Img("Timer", "ring", Anchor.TopRight, new Vector2(30, 100), new Vector2(110, 110), type: ImageType.Filled);
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillAmount = 0.62f;
        timer.Color = new EColor(1f, 0.8f, 0.2f);
        string[] buttons = ["icon/pedal-brake", "icon/pedal-gas", "icon/arrow-left", "icon/arrow-right"];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Steps of 120 for buttons 100 wide leave gaps of 20: the offsets are 30, 150, 270 and
            // 390 from the corner.
            var b = Img("Button" + i, "button", Anchor.BottomRight, new Vector2(30 + i * 120, 30), new Vector2(100, 100), type: ImageType.Sliced);
            b.GameObject.AddComponent<Button>();
            Img("Icon", buttons[i], Anchor.Center, Vector2.Zero, new Vector2(60, 60), b.Transform);
        }
        var percent = Img("Progress", "panel-dark", Anchor.Top, new Vector2(0, 90), new Vector2(220, 50), type: ImageType.Sliced);
        Label("ProgressText", "Field 64%", percent.Transform, 26, TextAlign.Center);
    }

    /// <summary>The same meshes drawn by raylib alone: one instanced call for the crops, one call per object.</summary>
    private static BareMeshLoop BareLoop()
    {
        // Positions pass through Conv because raylib's frame differs from the engine's; the
        // numbers themselves are those of the camera in Build.
        var loop = new BareMeshLoop(new Camera3D
        {
            Position = Conv.ToGl(new Vector3(0f, 14f, -30f)),
            Target = Conv.ToGl(new Vector3(0f, 0f, 25f)),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        }, new Raylib_cs.Color(130, 180, 230, 255));
        // ToArray works out all the matrices here, once, so neither placing nor converting the
        // crops is part of a timed frame.
        loop.AddInstanced(CropMesh(), CropPlaces().Select(m => Conv.ModelToGl(m)).ToArray());
        foreach (var (mesh, m, color) in OtherObjects()) loop.AddSingle(mesh, Conv.ModelToGl(m), Conv.ToRl(color));
        return loop;
    }
}
