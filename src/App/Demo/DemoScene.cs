/*
 * Builds two scenes wholly in code and registers them by name with SceneManager: a farm that
 * exercises rendering, sound and interface, and a sparse one for checking left, right and up. Each
 * builder first resets the shared RenderSettings, then creates GameObjects without keeping
 * references to them. In the farm, the solid pieces of buildings, trees, fence and tractor go
 * through Part, which places a child object and calls Renderer to give it a mesh and a material.
 * Once the scene runs, FurrowPainter moves the tractor on each update, and the wheels, trail and
 * smoke parented to it follow.
 */
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Image = Furrowdale.Engine.UI.Image;
using UiText = Furrowdale.Engine.UI.Text;

namespace Furrowdale.App.Demo;

/// <summary>
/// A small farm that shows what the window draws: terrain, a barn, a silo, trees, a tractor with a
/// furrow behind it, a crop field drawn instanced, particles, and a panel with a line in each of the
/// nine languages, an icon row, a button and a radial fill. Reachable with <c>--scene demo</c>.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Also the fallback start scene: Program.Run picks it when no scene is asked for and the
    /// game's first scene is not registered.
    /// </summary>
    public const string Name = "demo";

    /// <summary>One short line per language, each in its own script.</summary>
    public static readonly (string Language, string Line)[] Lines =
    [
        ("English", "The wheat is ready to harvest."),
        ("中文", "小麦已经可以收割了。"),
        ("Français", "Le blé est prêt à être récolté."),
        ("Português", "O trigo está pronto para a colheita."),
        ("Русский", "Пшеница готова к уборке."),
        ("हिन्दी", "गेहूँ कटाई के लिए तैयार है।"),
        ("Español", "El trigo está listo para cosechar."),
        ("日本語", "小麦の収穫の準備ができました。"),
        ("العربية", "القمح جاهز للحصاد."),
    ];

    /// <summary>Where the language panel sits on the 1280×720 reference canvas (window tests look there).</summary>
    public static readonly UiRect PanelRect = new(24, 24, 470, 520);

    /// <summary>A scene that tells left from right: red at +X, blue at −X, the camera looking down +Z.</summary>
    public const string OrientationName = "demo-orientation";

    /// <summary>
    /// Program.Run calls this after Runtime.Reset and before it looks up the start scene. Called
    /// any later, a request for either name would be turned down as an unknown scene.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(OrientationName, BuildOrientation);
    }

    /// <summary>
    /// The colours and places are what a viewer checks against, so a mirrored or flipped picture
    /// shows at once: red belongs on the right, blue on the left, green at the top and yellow at
    /// the bottom.
    /// </summary>
    public static void BuildOrientation()
    {
        // Render settings are shared between scenes, so without this the farm's fog distances
        // could carry over into this one.
        RenderSettings.Reset();
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Mathf.Euler(50f, 0f, 0f);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // No rotation is set, so the camera keeps its default heading along +Z, and +X must
        // therefore appear on the right.
        cam.Transform.Position = new Vector3(0f, 1f, -10f);
        cam.AddComponent<Camera>();
        var right = new GameObject("Right");
        right.Transform.Position = new Vector3(3f, 1f, 0f);
        // Unlit keeps the marker colours independent of the sun's angle. Renderer returns the
        // component so that its material can still be adjusted here.
        Renderer(right, MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Color(1f, 0f, 0f)).Material.Unlit = true;
        var left = new GameObject("Left");
        left.Transform.Position = new Vector3(-3f, 1f, 0f);
        Renderer(left, MeshBuilder.Sphere(1f), new Color(0f, 0f, 1f)).Material.Unlit = true;
        // Up is up: a green box above the middle.
        var top = new GameObject("Top");
        top.Transform.Position = new Vector3(0f, 3.5f, 0f);
        Renderer(top, MeshBuilder.Box(new Vector3(1f, 1f, 1f)), new Color(0f, 1f, 0f)).Material.Unlit = true;
        // Copies of one mesh and look, drawn in one instanced call: yellow cubes along the bottom.
        var cube = MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f));
        // The six cubes run from x = -3.75 to -3.75 + 5 * 1.5 = 3.75, centred under the camera's
        // axis. They share one mesh object, but each gets its own Material with equal values.
        for (int i = 0; i < 6; i++)
        {
            var copy = new GameObject("Copy");
            copy.Transform.Position = new Vector3(-3.75f + i * 1.5f, -2f, 0f);
            Renderer(copy, cube, new Color(1f, 1f, 0f)).Material.Unlit = true;
        }
    }

    public static void Build()
    {
        // The reset has to come before the fog distances, or it would wipe them out again.
        RenderSettings.Reset();
        RenderSettings.FogStart = 90f;
        RenderSettings.FogEnd = 320f;

        var sun = new GameObject("Sun");
        // The 50 degree pitch tilts the light downwards, and the yaw of -35 brings it in from the
        // side.
        sun.Transform.Rotation = Mathf.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(-4f, 9f, -22f);
        // LookAt aims from where the camera stands, so the position must be set first.
        camObj.Transform.LookAt(new Vector3(2f, 1f, 4f));
        camObj.AddComponent<Camera>().FieldOfView = 55f;

        Ground();
        Field();
        Barn(new Vector3(14f, 0f, 14f));
        Silo(new Vector3(21f, 0f, 10f));
        // Seven trees stand from x = -26 to 13, with z alternating between 30 and 33 and the scale
        // cycling through 0.8, 1.0 and 1.2. Tree number 4, for example, gets x = 0, z = 30 and
        // scale 1.0.
        for (int i = 0; i < 7; i++) Tree(new Vector3(-26f + i * 6.5f, 0f, 30f + (i % 2) * 3f), 0.8f + (i % 3) * 0.2f);
        Tree(new Vector3(-18f, 0f, -2f), 1.1f);
        Tree(new Vector3(26f, 0f, -4f), 0.9f);
        Fence();
        Tractor(new Vector3(4f, 0f, -4f));
        Effects();
        Ui();

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Named("music");
        music.Loop = true;
        music.Volume = 0.6f;
        music.PlayOnAwake = true;
        var birds = new GameObject("Birds").AddComponent<AudioSource>();
        birds.Clip = AudioClip.Named("birds");
        birds.Loop = true;
        birds.Volume = 0.4f;
        birds.PlayOnAwake = true;
    }

    /// <summary>
    /// Adds the visible side of an object. The object is taken as static unless the caller says
    /// otherwise, so anything that moves during play must pass false, as the tractor's parts do.
    /// </summary>
    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Color color, string? texture = null, Vector2? tiling = null, bool isStatic = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new Material on each call lets a caller change the returned one without altering
        // another object's look. No texture name means plain colour, and no tiling means a single
        // repeat each way.
        r.Material = new Material(color, texture != null ? new Texture(texture) : null) { Tiling = tiling ?? Vector2.One };
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Position and angles are relative to the parent, so a whole building or vehicle is moved,
    /// turned or scaled through its root object alone.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Mesh mesh, Vector3 pos, Color color, string? texture = null, Vector2? tiling = null, Vector3? euler = null, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        // Without angles the child keeps its default local rotation and simply follows its parent.
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        Renderer(go, mesh, color, texture, tiling, isStatic);
        return go;
    }

    /// <summary>
    /// Terrain height at a point: gentle waves between -0.9 and 0.3, plus a slope of 0.15 per unit
    /// beyond |x| = 40 or z = 45. The slope uses the larger overshoot and starts from zero, so
    /// there is no step at the border. At x = 60, z = 0 the wave gives about 0.08 and the slope 20
    /// * 0.15 = 3, so the height is about 2.78. Towards negative z nothing rises, which leaves the
    /// view open on the camera's side.
    /// </summary>
    private static float Height(float x, float z) =>
        0.6f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + (MathF.Abs(x) > 40 || z > 45 ? (MathF.Max(MathF.Abs(x) - 40, z - 45)) * 0.15f : 0f) - 0.3f;

    private static void Ground()
    {
        var ground = new GameObject("Ground");
        // Height is passed as a function, and 240 units over 60 cells samples it every 4 units. At
        // 0.125 texture units per world unit, the grass repeats every 8 units.
        Renderer(ground, MeshBuilder.Heightfield(240f, 240f, 60, 60, Height, uvPerUnit: 0.125f), Color.White, "grass");
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(-9f, 0.02f, 10f);
        // 24 repeats over 120 units is one per 5 units, the same as the road's width, which keeps
        // the texture in proportion.
        Renderer(road, MeshBuilder.Plane(5f, 120f), Color.White, "road", new Vector2(1f, 24f));
    }

    private static void Field()
    {
        var soil = new GameObject("Field");
        soil.Transform.Position = new Vector3(6f, 0.01f, 6f);
        Renderer(soil, MeshBuilder.Plane(16f, 14f), Color.White, "cultivated", new Vector2(4f, 4f));
        // One mesh, one look, many copies: drawn in a single instanced call.
        var crop = MeshBuilder.Cone(0.22f, 0.9f, 5, new Color(0.95f, 1f, 0.85f));
        var field = new GameObject("Crops");
        // 12 rows of 14 make 168 plants, spaced 1.05 apart, from (-0.5, 0.5) to (13.15, 12.05) in
        // x and z. The mesh is built once, outside the loops, because the copies must share it to
        // be drawn together.
        for (int z = 0; z < 12; z++)
            for (int x = 0; x < 14; x++)
            {
                var c = new GameObject("Crop", field.Transform);
                // The height 0.45 is half the cone's 0.9. The parent stays at the origin and only
                // groups the plants.
                c.Transform.Position = new Vector3(-0.5f + x * 1.05f, 0.45f, 0.5f + z * 1.05f);
                Renderer(c, crop, new Color(0.85f, 0.75f, 0.25f), "wheat");
            }
    }

    private static void Barn(Vector3 at)
    {
        var barn = new GameObject("Barn");
        barn.Transform.Position = at;
        barn.Transform.EulerAngles = new Vector3(0, -20f, 0);
        var t = barn.Transform;
        Part("Walls", t, MeshBuilder.Box(new Vector3(8f, 5f, 10f)), new Vector3(0, 2.5f, 0), new Color(0.78f, 0.2f, 0.16f), "wood", new Vector2(2f, 1f));
        // Both slopes use this slab, tilted 32 degrees in opposite directions. Half its width,
        // 2.7, covers about 2.29 sideways, so with centres at x = ±2.05 the slabs overlap by about
        // 0.24 past the ridge line and reach 4.34, beyond the walls' 4. Changing the tilt or width
        // means working out the centres again.
        var roof = MeshBuilder.Box(new Vector3(5.4f, 0.3f, 10.8f));
        Part("RoofLeft", t, roof, new Vector3(-2.05f, 6.1f, 0), new Color(0.45f, 0.42f, 0.4f), "roof", new Vector2(2f, 3f), new Vector3(0, 0, 32f));
        Part("RoofRight", t, roof, new Vector3(2.05f, 6.1f, 0), new Color(0.45f, 0.42f, 0.4f), "roof", new Vector2(2f, 3f), new Vector3(0, 0, -32f));
        // The door's front lies at z = -5.07, just outside the wall face at -5. In the same plane
        // the two surfaces would flicker against each other.
        Part("Door", t, MeshBuilder.Box(new Vector3(3f, 3.6f, 0.1f)), new Vector3(0, 1.8f, -5.02f), new Color(0.95f, 0.92f, 0.85f), "wood");
    }

    private static void Silo(Vector3 at)
    {
        var silo = new GameObject("Silo");
        silo.Transform.Position = at;
        Part("Body", silo.Transform, MeshBuilder.Cylinder(2f, 9f, 16), new Vector3(0, 4.5f, 0), new Color(0.82f, 0.84f, 0.86f));
        // Centred on the top of the 9 unit body, the sphere shows its upper half as a dome, and
        // the extra 0.05 of radius covers the rim.
        Part("Cap", silo.Transform, MeshBuilder.Sphere(2.05f, 8, 16), new Vector3(0, 9f, 0), new Color(0.55f, 0.6f, 0.66f));
    }

    /// <summary>
    /// The uniform scale sits on the root, so the offsets between trunk, crown and top shrink or
    /// grow with the shapes and the tree stays joined and on the ground.
    /// </summary>
    private static void Tree(Vector3 at, float size)
    {
        var tree = new GameObject("Tree");
        tree.Transform.Position = at;
        tree.Transform.LocalScale = new Vector3(size);
        Part("Trunk", tree.Transform, MeshBuilder.Cylinder(0.35f, 3f, 8), new Vector3(0, 1.5f, 0), new Color(0.8f, 0.7f, 0.6f), "bark");
        // The crown's underside is at 4.2 - 2 = 2.2, below the trunk's top at 3, so no gap shows.
        // The cone above sinks into the crown in the same way.
        Part("Crown", tree.Transform, MeshBuilder.Sphere(2f, 6, 9), new Vector3(0, 4.2f, 0), new Color(0.3f, 0.58f, 0.22f));
        Part("Top", tree.Transform, MeshBuilder.Cone(1.6f, 2.4f, 9), new Vector3(0, 6f, 0), new Color(0.34f, 0.62f, 0.25f));
    }

    private static void Fence()
    {
        var fence = new GameObject("Fence");
        var post = MeshBuilder.Box(new Vector3(0.2f, 1.2f, 0.2f));
        var rail = MeshBuilder.Box(new Vector3(0.08f, 0.12f, 2.5f));
        for (int i = 0; i < 12; i++)
        {
            // Posts stand 2.5 apart from z = -8 to 19.5. Each rail is 2.5 long and centred 1.25
            // further on, so it spans exactly one gap.
            float z = -8f + i * 2.5f;
            Part("Post", fence.Transform, post, new Vector3(-3.5f, 0.6f, z), new Color(0.9f, 0.85f, 0.75f), "wood");
            // Twelve posts have eleven gaps, so the last post gets no rails.
            if (i < 11)
            {
                Part("Rail", fence.Transform, rail, new Vector3(-3.5f, 0.9f, z + 1.25f), new Color(0.9f, 0.85f, 0.75f), "wood");
                Part("Rail", fence.Transform, rail, new Vector3(-3.5f, 0.45f, z + 1.25f), new Color(0.9f, 0.85f, 0.75f), "wood");
            }
        }
    }

    /// <summary>
    /// FurrowPainter moves the root object during play, so each part is marked as not static and
    /// hangs under it.
    /// </summary>
    private static void Tractor(Vector3 at)
    {
        var tractor = new GameObject("Tractor");
        tractor.Transform.Position = at;
        tractor.Transform.EulerAngles = new Vector3(0, 30f, 0);
        var t = tractor.Transform;
        var green = new Color(0.2f, 0.6f, 0.25f);
        Part("Body", t, MeshBuilder.Box(new Vector3(1.6f, 1f, 3f)), new Vector3(0, 1.2f, 0.2f), green, isStatic: false);
        Part("Cab", t, MeshBuilder.Box(new Vector3(1.5f, 1.4f, 1.4f)), new Vector3(0, 2.3f, -0.6f), new Color(0.85f, 0.95f, 1f), isStatic: false);
        Part("Roof", t, MeshBuilder.Box(new Vector3(1.7f, 0.15f, 1.6f)), new Vector3(0, 3.05f, -0.6f), green, isStatic: false);
        Part("Exhaust", t, MeshBuilder.Cylinder(0.08f, 1.2f, 6), new Vector3(0.5f, 2.2f, 1.1f), new Color(0.2f, 0.2f, 0.2f), isStatic: false);
        var big = MeshBuilder.Cylinder(0.8f, 0.5f, 14);
        var small = MeshBuilder.Cylinder(0.5f, 0.4f, 12);
        var tyre = new Color(0.15f, 0.15f, 0.15f);
        // Cylinders stand upright by default, so the 90 degree roll lays the axle across the
        // tractor. Each wheel's centre is as high as its radius, 0.8 at the back and 0.5 at the
        // front, which puts the tyres on the ground.
        Part("WheelRL", t, big, new Vector3(-0.95f, 0.8f, -0.7f), tyre, euler: new Vector3(0, 0, 90), isStatic: false);
        Part("WheelRR", t, big, new Vector3(0.95f, 0.8f, -0.7f), tyre, euler: new Vector3(0, 0, 90), isStatic: false);
        Part("WheelFL", t, small, new Vector3(-0.85f, 0.5f, 1.3f), tyre, euler: new Vector3(0, 0, 90), isStatic: false);
        Part("WheelFR", t, small, new Vector3(0.85f, 0.5f, 1.3f), tyre, euler: new Vector3(0, 0, 90), isStatic: false);
        // The furrow it leaves: laid out behind it in the direction it came from.
        var furrow = new GameObject("Furrow", t);
        // Local -Z is behind the tractor, and -2.2 clears the rear wheels, which end at -1.5. The
        // small lift keeps the strip above the soil plane at 0.01.
        furrow.Transform.LocalPosition = new Vector3(0, 0.02f, -2.2f);
        var trail = furrow.AddComponent<TrailRenderer>();
        trail.Lifetime = 0f;
        trail.StartWidth = trail.EndWidth = 1.6f;
        trail.Color = new Color(0.42f, 0.3f, 0.2f);
        trail.Texture = new Texture("cultivated");
        // The component sits on the furrow but moves the furrow's parent, the tractor, which
        // carries the furrow along with it.
        furrow.AddComponent<FurrowPainter>();
        var engine = tractor.AddComponent<AudioSource>();
        engine.Clip = AudioClip.Named("engine");
        engine.Loop = true;
        engine.Volume = 0.5f;
        engine.PlayOnAwake = true;
        var smoke = new GameObject("Smoke", t);
        // Just above the exhaust pipe, whose top is at 2.2 + 0.6 = 2.8. The pitch of -90 turns the
        // emitter's forward axis upwards.
        smoke.Transform.LocalPosition = new Vector3(0.5f, 2.9f, 1.1f);
        smoke.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // The preset is applied first so that it cannot overwrite the size chosen here.
        smoke.AddComponent<ParticleSystem>().Preset(ParticleKind.Smoke).StartSize = 0.35f;
    }

    private static void Effects()
    {
        var fire = new GameObject("Bonfire");
        fire.Transform.Position = new Vector3(-12f, 0.2f, 16f);
        fire.Transform.EulerAngles = new Vector3(-90, 0, 0);
        fire.AddComponent<ParticleSystem>().Preset(ParticleKind.Fire);
        // The fire's root is pitched by -90 degrees and the logs inherit that, but the box is
        // equally thick in y and z, so it still lies flat.
        Part("Logs", fire.Transform, MeshBuilder.Box(new Vector3(1.4f, 0.3f, 0.3f)), Vector3.Zero, new Color(0.45f, 0.3f, 0.2f), "bark");
        var spray = new GameObject("Sprinkler");
        spray.Transform.Position = new Vector3(-6f, 0.5f, 2f);
        spray.Transform.EulerAngles = new Vector3(-60, 40, 0);
        spray.AddComponent<ParticleSystem>().Preset(ParticleKind.Water);
        var sparkle = new GameObject("Sparkle");
        sparkle.Transform.Position = new Vector3(6f, 2.5f, 6f);
        sparkle.AddComponent<ParticleSystem>().Preset(ParticleKind.Sparkle).EmissionRate = 30f;
    }

    private static void Ui()
    {
        var canvasObj = new GameObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var c = canvasObj.Transform;

        var panelObj = new GameObject("LanguagePanel", c);
        var panel = panelObj.AddComponent<Image>();
        panel.Sprite = "panel";
        panel.Type = ImageType.Sliced;
        panel.Place(Anchor.TopLeft, new Vector2(PanelRect.X, PanelRect.Y), new Vector2(PanelRect.Width, PanelRect.Height));
        // Lines are 54 apart and 46 high. The ninth starts at 22 + 8 * 54 = 454 and ends at 500,
        // inside the panel's 520. A tenth would end at 554, so the panel would have to grow.
        for (int i = 0; i < Lines.Length; i++)
        {
            var lineObj = new GameObject("Line " + Lines[i].Language, panelObj.Transform);
            var text = lineObj.AddComponent<UiText>();
            text.Value = Lines[i].Line;
            text.FontSize = 24f;
            text.Color = new Color(0.27f, 0.18f, 0.1f);
            // Index 8 is the Arabic line, which reads from right to left. The test goes by
            // position, so it must change along with any reordering of Lines.
            text.Alignment = i == 8 ? TextAlign.Right : TextAlign.Left;
            text.Wrap = false;
            text.Place(Anchor.TopLeft, new Vector2(24f, 22f + i * 54f), new Vector2(PanelRect.Width - 48f, 46f));
        }

        var row = new GameObject("Icons", c);
        row.AddComponent<Widget>().Place(Anchor.Top, new Vector2(100f, 24f), new Vector2(560f, 64f));
        string[] icons = ["icon/coin", "icon/fuel", "icon/damage", "icon/clock", "icon/star", "icon/lock", "icon/music", "icon/language"];
        for (int i = 0; i < icons.Length; i++)
        {
            var ic = new GameObject(icons[i], row.Transform).AddComponent<Image>();
            ic.Sprite = icons[i];
            ic.PreserveAspect = true;
            // Eight icons at a step of 70 take 7 * 70 + 60 = 550 of the row's 560 units, so a
            // ninth needs a wider row.
            ic.Place(Anchor.Left, new Vector2(i * 70f, 0f), new Vector2(60f, 60f));
        }

        var buttonObj = new GameObject("PlayButton", c);
        var bimg = buttonObj.AddComponent<Image>();
        bimg.Sprite = "button-green";
        bimg.Type = ImageType.Sliced;
        bimg.Place(Anchor.BottomRight, new Vector2(40f, 40f), new Vector2(260f, 90f));
        // The button shares its object with the image above, whose sprite the swap transition
        // replaces for each state.
        var button = buttonObj.AddComponent<Button>();
        button.Transition = Transition.SpriteSwap;
        button.HighlightedSprite = "button-hover";
        button.PressedSprite = "button-pressed";
        button.DisabledSprite = "button-disabled";
        button.OnClick.AddListener(() => Toast.ShowLong("Off to the fields!"));
        var label = new GameObject("Label", buttonObj.Transform).AddComponent<UiText>();
        label.Value = "Play";
        label.FontSize = 40f;
        label.Bold = true;
        label.Outline = 2f;
        label.Stretch(8f);

        var dial = new GameObject("Dial", c).AddComponent<Image>();
        dial.Sprite = "ring";
        dial.Color = new Color(0.98f, 0.75f, 0.2f);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        // A radial fill of 0.7 draws 252 of the ring's 360 degrees.
        dial.FillAmount = 0.7f;
        // The offset of 330 is the button's 40 margin plus its 260 width and a gap of 30.
        dial.Place(Anchor.BottomRight, new Vector2(330f, 40f), new Vector2(100f, 100f));

        var barBack = new GameObject("FuelBack", c).AddComponent<Image>();
        barBack.Sprite = "bar";
        barBack.Type = ImageType.Sliced;
        barBack.Color = new Color(0.2f, 0.15f, 0.1f, 0.6f);
        // Same width and margin as the button, and 150 = 40 + 90 + 20 puts it 20 above the button.
        barBack.Place(Anchor.BottomRight, new Vector2(40f, 150f), new Vector2(260f, 40f));
        var bar = new GameObject("Fuel", barBack.Transform).AddComponent<Image>();
        bar.Sprite = "bar";
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        bar.Color = new Color(0.45f, 0.8f, 0.3f);
        // The inset leaves the dark backing visible as a frame around the fill.
        bar.Stretch(4f);

        Toast.ShowLong("Welcome to Furrowdale!");
    }
}

/// <summary>Drives the demo tractor slowly along the field so its furrow trail grows.</summary>
internal sealed class FurrowPainter : Behaviour
{
    /// <summary>
    /// Scaling by the frame time gives 1.5 units per second at any frame rate, or 0.025 per frame
    /// at 60 frames per second.
    /// </summary>
    protected override void Update()
    {
        var t = Transform.Parent;
        // Without a parent there is nothing to drive, so the component does nothing.
        if (t == null) return;
        // The heading is read from the tractor's own rotation and nothing here turns it, so the
        // furrow is a straight line.
        t.Position += t.Forward * (Time.DeltaTime * 1.5f);
    }
}
