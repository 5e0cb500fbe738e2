using System.Diagnostics;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;
using Raylib_cs;

namespace Furrowdale.App.Platform;

/// <summary>
/// The desktop's system services. Addresses reach <c>xdg-open</c> as one argument of their own, never
/// through a shell, so nothing in them is ever interpreted as a command.
/// </summary>
[OutOfConsoleReach]
public sealed class DesktopBridge : ISystemBridge
{
    private readonly Func<bool> _windowOpen;

    /// <param name="windowOpen">Whether the raylib window exists (the clipboard needs it).</param>
    public DesktopBridge(Func<bool> windowOpen) { _windowOpen = windowOpen; }

    /// <summary>Set by <see cref="Quit"/>; the main loop ends when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The program that opens addresses (tests may point it elsewhere).</summary>
    public string Opener { get; init; } = "xdg-open";

    public bool OpenUrl(string url)
    {
        if (!SystemBridge.IsSafeWebAddress(url))
        {
            Log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var start = OpenStartInfo(url);
        try
        {
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>How <see cref="OpenUrl"/> starts the opener: no shell, the address as its only argument.</summary>
    public ProcessStartInfo OpenStartInfo(string url)
    {
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardOutput = false };
        start.ArgumentList.Add(url);
        return start;
    }

    public void SetClipboard(string text)
    {
        if (_windowOpen()) Raylib.SetClipboardText(text);
        else Log.Warn("The clipboard needs the game's window; nothing was copied.");
    }

    public void Quit() => QuitRequested = true;
}
