/*
 * Sends synthetic mouse and keyboard events to the X server over a connection of its own. Open is
 * the way to get an instance, and it gives null where input cannot be faked, so callers must
 * check. Every event is followed by XFlush, because Xlib otherwise keeps requests in its own
 * buffer and the game would see them late or not at all.
 */
using System.Runtime.InteropServices;

namespace Furrowdale.App.Tests.Window;

/// <summary>
/// Presses keys and clicks in the X display as a player's devices would (the XTest extension), so the
/// game under test receives them through its window like any other input.
/// </summary>
internal sealed partial class FakeInput : IDisposable
{
    /// <summary>
    /// X keysyms, which name a key independently of the keyboard; Key turns them into the server's
    /// key codes.
    /// </summary>
    public const ulong F1 = 0xFFBE, F11 = 0xFFC8, F12 = 0xFFC9, Escape = 0xFF1B;

    private readonly nint _display;

    private FakeInput(nint display) { _display = display; }

    /// <summary>Connects to $DISPLAY; null where there is no display or no XTest.</summary>
    public static FakeInput? Open()
    {
        // The native libraries are loaded at the first call into them, so a system without them
        // ends in the catch below.
        try
        {
            nint d = XOpenDisplay(null);
            if (d == 0) return null;
            return XTestQueryExtension(d, out _, out _, out _, out _) != 0 ? new FakeInput(d) : Close(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    private static FakeInput? Close(nint d) { XCloseDisplay(d); return null; }

    /// <summary>
    /// Screen -1 means the one the pointer is on; the coordinates are relative to its root window,
    /// not to the game's window.
    /// </summary>
    public void MoveTo(int x, int y) { XTestFakeMotionEvent(_display, -1, x, y, 0); XFlush(_display); }

    public void Key(ulong keysym, bool down)
    {
        uint code = XKeysymToKeycode(_display, (nuint)keysym);
        // Code 0 means that no key of the current layout has this keysym; nothing is sent.
        if (code == 0) return;
        XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>
    /// Blocks the caller while the key is down. At 60 frames a second 80 ms spans about five
    /// frames, so a game that polls once per frame sees the press.
    /// </summary>
    public void Tap(ulong keysym, int holdMs = 80)
    {
        Key(keysym, true);
        Thread.Sleep(holdMs);
        Key(keysym, false);
    }

    public void Click(int x, int y, uint button = 1)
    {
        MoveTo(x, y);
        XTestFakeButtonEvent(_display, button, 1, 0);
        XFlush(_display);
        Thread.Sleep(30);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
