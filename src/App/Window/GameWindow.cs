using System.Diagnostics;
using Furrowdale.App.Audio;
using Furrowdale.App.Platform;
using Furrowdale.App.Rendering;
using Furrowdale.App.Sprites;
using Furrowdale.App.Text;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Raylib_cs;

namespace Furrowdale.App.Window;

/// <summary>What the window is asked to do beyond playing.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; } = true;
    /// <summary>Quit after this many drawn frames.</summary>
    public int? Frames { get; init; }
    /// <summary>With <see cref="Frames"/>: save the last frame here as a PNG.</summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>Where F12 saves its pictures.</summary>
    public string? ScreenshotDir { get; init; }
    /// <summary>Smooth edges with 4× multisampling: true, false, or null to decide by the renderer (off on a software one).</summary>
    public bool? Msaa { get; init; }
    /// <summary>A file of extra controller mappings in the SDL game-controller text format, read when it exists.</summary>
    public string? GamepadMappingsFile { get; init; }
    /// <summary>Open the sound device (benchmarks leave it closed).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>
/// The desktop host: opens the raylib window and runs the plain loop (poll input, run the frame, draw)
/// until the window closes, the game quits or the asked number of frames is drawn.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly WindowOptions _options;
    private GpuTextures? _textures;
    private TextRenderer? _text;
    private GameAudio? _audio;
    private readonly ConsoleOverlay _console = new();
    private readonly FrameOverlay _frameTimes = new();
    private DesktopBridge? _bridge;
    private RaylibInput? _input;
    private ISystemBridge? _previousBridge;
    private bool _open;
    // Frames to draw in a newly loaded scene before what the old one used is freed.
    private int _releaseAfterFrames;

    private GameWindow(WindowOptions options) { _options = options; }

    public SceneRenderer Scene { get; private set; } = null!;
    internal ConsoleOverlay Console => _console;
    public UiRenderer Ui { get; private set; } = null!;

    /// <summary>
    /// Opens the window, or explains on the error stream why it cannot and returns null (the caller
    /// exits with <see cref="DisplayCheck.NoDisplayExitCode"/>).
    /// </summary>
    public static GameWindow? Open(WindowOptions options, TextWriter error)
    {
        if (!DisplayCheck.HasDisplay())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return null;
        }
        var w = new GameWindow(options);
        if (!w.Init())
        {
            error.WriteLine(DisplayCheck.WindowFailedMessage);
            w.Dispose();
            return null;
        }
        return w;
    }

    private bool Init()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa is bool msaa)
        {
            if (!OpenWindow(msaa ? flags | ConfigFlags.Msaa4xHint : flags)) return false;
            Renderer = GlRenderer.Current();
            Multisampling = msaa;
        }
        else
        {
            // Multisampling is chosen before the window exists, the renderer is known only after: look at
            // it in a hidden window, then keep that window or open the multisampled one.
            if (!OpenWindow(flags | ConfigFlags.HiddenWindow)) return false;
            Renderer = GlRenderer.Current();
            Multisampling = !GlRenderer.IsSoftware(Renderer);
            if (Multisampling)
            {
                Raylib.CloseWindow();
                _open = false;
                if (!OpenWindow(flags | ConfigFlags.Msaa4xHint)) return false;
            }
            else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause)
        SetIcon();
        ScreenshotKey.Install();
        Raylib.SetWindowMinSize(320, 240);
        if (_options.Fullscreen) ToggleFullscreen();
        if (!_options.Vsync) Raylib.SetTargetFPS(0);

        _textures = new GpuTextures(GlRenderer.IsSoftware(Renderer));
        _text = new TextRenderer();
        Scene = new SceneRenderer(_textures);
        Ui = new UiRenderer(_text, _textures);
        if (_options.Audio) _audio = GameAudio.Open();

        _input = new RaylibInput();
        if (_options.GamepadMappingsFile is { } mappings) _input.LoadMappings(mappings);
        Input.Device = _input;
        _previousBridge = SystemBridge.Backend;
        _bridge = new DesktopBridge(() => _open);
        SystemBridge.Backend = _bridge;
        ImageLoading.Backend = new Platform.SkiaImageLoader();
        SceneManager.SceneLoaded += OnSceneLoaded;
        UpdateScreenSize();
        if (!Scene.InstancingAvailable) Log.Warn("The instanced shader has no per-copy matrix; copies are drawn one by one.");
        return true;
    }

    private bool OpenWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Furrowdale");
        _open = Raylib.IsWindowReady();
        return _open;
    }

    /// <summary>The OpenGL renderer drawing the window ("" when unknown).</summary>
    public string Renderer { get; private set; } = "";

    /// <summary>Whether the window smooths edges by multisampling.</summary>
    public bool Multisampling { get; private set; }

    /// <summary>Runs until the window closes, the game quits or the frame budget is drawn. Returns the exit code.</summary>
    public int Run()
    {
        int frames = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !(_bridge?.QuitRequested ?? false))
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = frames == 0 ? 0f : (float)(now - last);
            last = now;

            _frameTimes.Tick();
            UpdateScreenSize();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Game.Frontend.PlayerSettings.SetFullscreen(!Raylib.IsWindowFullscreen());
            if (Screen.FullScreenRequest is bool wanted)
            {
                if (wanted != Raylib.IsWindowFullscreen()) ToggleFullscreen();
                Screen.FullScreenRequest = null;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) _frameTimes.Visible = !_frameTimes.Visible;
            bool shot = ScreenshotKey.TakePress();

            _console.Update();
            Runtime.Frame(dt);
            _audio?.Update();

            frames++;
            bool lastFrame = _options.Frames is int n && frames >= n;
            Raylib.BeginDrawing();
            DrawFrame();
            if (shot) SaveKeyScreenshot();
            if (lastFrame && _options.ScreenshotFile is { } file)
            {
                if (!SaveScreenshot(file))
                {
                    Raylib.EndDrawing();
                    return 1;
                }
            }
            Raylib.EndDrawing();
            EndFrame();
            if (lastFrame) break;
        }
        return 0;
    }

    /// <summary>One whole frame outside <see cref="Run"/>: the game's frame, sound, drawing and the swap.</summary>
    public void Step(float dt)
    {
        PassTimes.BeginFrame();
        _frameTimes.Tick();
        UpdateScreenSize();
        Runtime.Frame(dt);
        _audio?.Update();
        PassTimes.Mark(PassTimes.Pass.Logic);
        Raylib.BeginDrawing();
        DrawFrame();
        Raylib.EndDrawing();
        EndFrame();
        PassTimes.Mark(PassTimes.Pass.Swap);
    }

    private void OnSceneLoaded(string name) => _releaseAfterFrames = 2;

    /// <summary>
    /// Ends a drawn frame. Once a newly loaded scene has drawn, the meshes and textures only the old one
    /// drew are freed at once rather than when they age out, so loading scene after scene keeps memory flat.
    /// </summary>
    private void EndFrame()
    {
        _textures!.EndFrame();
        if (_releaseAfterFrames > 0 && --_releaseAfterFrames == 0)
        {
            Scene.ReleaseUnused();
            _textures.ReleaseNotDrawnLastFrame();
        }
    }

    /// <summary>Draws the world and the interface into the current frame.</summary>
    public void DrawFrame()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Ui.Prepare();
        Scene.Tint = Ui.WorldTint;
        Scene.Occluders = Ui.Occluders;
        Scene.Draw(w, h);
        Ui.Draw();
        PassTimes.Mark(PassTimes.Pass.Interface);
        _frameTimes.Draw(Scene.DrawCalls, Scene.Triangles);
        _console.Draw(w, h);
        PassTimes.Mark(PassTimes.Pass.Overlay);
    }

    /// <summary>Whether the F3 frame-time readout shows.</summary>
    public bool FrameTimesVisible { get => _frameTimes.Visible; set => _frameTimes.Visible = value; }

    /// <summary>GPU textures alive now (sprites, text images, named textures).</summary>
    public int LiveTextures => _textures?.Count ?? 0;

    private static unsafe void SetIcon()
    {
        byte[] png = AppIcon.Png(128);
        byte[] ext = ".png\0"u8.ToArray();
        fixed (byte* data = png)
        fixed (byte* type = ext)
        {
            var image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
            if (image.Width > 0) Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
    }

    private void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        Screen.FullScreen = Raylib.IsWindowFullscreen();
        Screen.Focused = Raylib.IsWindowFocused();
        _input?.Poll();
    }

    internal void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_options.Width, _options.Height);
        }
    }

    /// <summary>
    /// F12: a picture into the data folder. A folder that cannot take it (a file in its place, no
    /// permission, a full disk) costs one log line and a toast; the game goes on.
    /// </summary>
    private void SaveKeyScreenshot()
    {
        var dir = _options.ScreenshotDir ?? Path.GetTempPath();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        if (!SaveScreenshot(Path.Combine(dir, $"furrowdale-{stamp}.png"))) Toast.ShowLong(ScreenshotFailedToast);
    }

    public const string ScreenshotFailedToast = "The screenshot could not be saved.";

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    [OutOfConsoleReach]
    public unsafe bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            int n = img.Width * img.Height * 4;
            var px = new byte[n];
            new ReadOnlySpan<byte>(img.Data, n).CopyTo(px);
            // The window's own alpha means nothing on screen; save it opaque.
            for (int i = 3; i < n; i += 4) px[i] = 255;
            var png = SpriteFactory.EncodePng(new RgbaImage(img.Width, img.Height, px));
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"Could not save the screenshot to {file}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_bridge != null && ReferenceEquals(SystemBridge.Backend, _bridge)) SystemBridge.Backend = _previousBridge ?? new RecordingBridge();
        if (Input.Device is RaylibInput) Input.Device = null;
        Screen.Focused = true;
        _audio?.Dispose();
        _audio = null;
        _console.Dispose();
        if (_open)
        {
            Scene?.Dispose();
            Ui?.Dispose();
            _textures?.Dispose();
            Raylib.CloseWindow();
            _open = false;
        }
        _text?.Dispose();
        _text = null;
    }
}
