using Furrowdale.Engine.Console;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Platform;

/// <summary>The desktop's hands: open a web address, put text on the clipboard, quit.</summary>
public interface ISystemBridge
{
    /// <summary>Hands the address to the system's opener; false when there is none or it could not start.</summary>
    bool OpenUrl(string url);
    void SetClipboard(string text);
    void Quit();
}

/// <summary>
/// The system services the game calls. Web addresses pass <see cref="IsSafeWebAddress"/> first: only
/// absolute http and https addresses ever reach the system, so a setting can never start a program or
/// open a local file.
/// </summary>
public static class SystemBridge
{
    /// <summary>The host's implementation; headless runs keep the default, which only records.</summary>
    [OutOfConsoleReach]
    public static ISystemBridge Backend { get; set; } = new RecordingBridge();

    public static bool IsSafeWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);

    /// <summary>
    /// Told the address of a link the system could not open, after it went to the clipboard; the game
    /// says so to the player in a toast.
    /// </summary>
    public static Action<string>? LinkNotOpened { get; set; }

    /// <summary>
    /// Opens an http or https address in the browser; anything else is refused with a log line. When the
    /// system cannot open it, the address is put on the clipboard so the player can paste it, and
    /// <see cref="LinkNotOpened"/> hears of it.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsSafeWebAddress(url))
        {
            Log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        Log.Info($"Opening {url}");
        if (Backend.OpenUrl(url!)) return true;
        Backend.SetClipboard(url!);
        LinkNotOpened?.Invoke(url!);
        return false;
    }

    public static void SetClipboard(string text) => Backend.SetClipboard(text);
    public static void Quit() { Log.Info("Quit requested"); Backend.Quit(); }
}

/// <summary>Records what would have been opened (headless runs and tests).</summary>
public sealed class RecordingBridge : ISystemBridge
{
    public List<string> Opened { get; } = new();
    public string? Clipboard { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>False stands for a system without a browser opener.</summary>
    public bool CanOpen { get; set; } = true;
    public bool OpenUrl(string url)
    {
        if (!CanOpen) return false;
        Opened.Add(url);
        return true;
    }
    public void SetClipboard(string text) => Clipboard = text;
    public void Quit() => QuitRequested = true;
}
