namespace Furrowdale.App.Window;

/// <summary>Tells before any native call whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>Exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    public const string NoDisplayMessage =
        "furrowdale: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
        "Run it on a desktop, under xvfb-run, or with --headless.";

    public const string WindowFailedMessage =
        "furrowdale: the window could not be opened (no usable OpenGL 3.3 display). " +
        "Check the display and the graphics drivers, or run with --headless.";

    /// <summary>True when DISPLAY or WAYLAND_DISPLAY names a display.</summary>
    public static bool HasDisplay(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(getVariable("DISPLAY")) || !string.IsNullOrWhiteSpace(getVariable("WAYLAND_DISPLAY"));
    }
}
