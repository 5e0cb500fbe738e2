namespace Furrowdale.Engine.Core;

/// <summary>Size of the drawing surface in pixels, set by the host (1280×720 when headless).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
    /// <summary>Asks the host to keep the display awake; the desktop host honours it by inhibiting nothing.</summary>
    public static bool KeepAwake { get; set; }
    /// <summary>Whether the window has the keyboard focus (the host sets it; always true headless).</summary>
    public static bool Focused { get; set; } = true;
    /// <summary>Set by the game to switch full screen on or off; the host does it and clears the request.</summary>
    public static bool? FullScreenRequest { get; set; }
}
