using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furrowdale.Engine.Diagnostics;
using Raylib_cs;

namespace Furrowdale.App.Window;

/// <summary>
/// Takes F12 away from raylib, whose own build saves a screenshot into the working folder on that key.
/// The game's F12 saves into the data folder instead, so raylib must never see the key: a key callback
/// is put in front of raylib's own, swallowing F12 and passing every other key on. raylib exports no
/// GLFW function, so the callback setter is found through the library's symbol table.
/// </summary>
internal static unsafe class ScreenshotKey
{
    private const int F12 = 301; // the same code in GLFW and raylib
    private const int Press = 1;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKeys;
    private static int _presses;
    private static bool _installed;

    /// <summary>Installs the filter once the window is open; false (with a log line) where it cannot.</summary>
    public static bool Install()
    {
        _presses = 0;
        try
        {
            var lib = LoadedLibrary("libraylib.so");
            if (lib == null) return NotInstalled("the raylib library was not found among the loaded ones");
            var symbols = ElfSymbols(lib, "glfwSetKeyCallback", "TakeScreenshot");
            if (symbols.Count < 2) return NotInstalled("the raylib library has no symbol table");
            nint handle = NativeLibrary.Load(lib);
            nint loadBias = NativeLibrary.GetExport(handle, "TakeScreenshot") - (nint)symbols["TakeScreenshot"];
            var setKeyCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBias + (nint)symbols["glfwSetKeyCallback"]);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return NotInstalled("the window has no handle");
            nint previous = setKeyCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            if (previous == 0)
            {
                setKeyCallback(window, 0);
                return NotInstalled("raylib had no key callback to wrap");
            }
            _raylibKeys = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previous;
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return NotInstalled(e.Message);
        }
    }

    /// <summary>True once for each F12 press since the last call.</summary>
    public static bool TakePress() =>
        _installed ? Interlocked.Exchange(ref _presses, 0) > 0 : Raylib.IsKeyPressed(KeyboardKey.F12);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == F12)
        {
            if (action == Press) Interlocked.Increment(ref _presses);
            return;
        }
        _raylibKeys(window, key, scancode, action, mods);
    }

    private static bool NotInstalled(string why)
    {
        _installed = false;
        Log.Warn($"F12 also saves raylib's own screenshot into the working folder here: {why}.");
        return false;
    }

    private static string? LoadedLibrary(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash > 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>The addresses of the named functions in an ELF64 little-endian shared object's symbol table.</summary>
    private static Dictionary<string, ulong> ElfSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        ReadOnlySpan<byte> Section(int i) => elf.AsSpan(checked((int)sectionsAt + i * sectionSize), sectionSize);
        for (int i = 0; i < sectionCount; i++)
        {
            var s = Section(i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != 2) continue; // SHT_SYMTAB
            long at = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            long entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
            var strings = Section(link);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            if (entry < 24) throw new InvalidDataException("odd symbol size");
            for (long p = at; p + entry <= at + size; p += entry)
            {
                var sym = elf.AsSpan(checked((int)p), 24);
                int nameAt = checked((int)(stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(sym)));
                int end = Array.IndexOf(elf, (byte)0, nameAt);
                if (end < 0) break;
                var name = System.Text.Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
