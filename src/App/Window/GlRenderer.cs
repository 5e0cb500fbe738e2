using System.Runtime.InteropServices;

namespace Furrowdale.App.Window;

/// <summary>Names the OpenGL renderer of the current context and tells software rasterisers apart.</summary>
public static partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Rasterisers that draw on the processor: every pixel of multisampling costs frame time there.
    private static readonly string[] SoftwareMarks = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader"];

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>The renderer string of the current context, or "" when it cannot be read.</summary>
    public static string Current()
    {
        try
        {
            var p = GlGetString(GlRendererName);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Whether <paramref name="renderer"/> names a software rasteriser; an unknown renderer counts as hardware.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var mark in SoftwareMarks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
