/*
 * Paints the icon in memory with SkiaSharp and returns it as raw RGBA pixels, or as the PNG bytes
 * that Program writes for its icon command. Render layers a gold rounded square, a smaller green
 * one and the tractor sprite, then copies the surface out. Measures are fractions of the edge
 * length, so the proportions hold at other sizes.
 */
using Furrowdale.App.Sprites;
using Furrowdale.App.Text;
using SkiaSharp;

namespace Furrowdale.App.Platform;

/// <summary>
/// The game's icon for the window and the desktop: the menus' tractor on a grass-green button with a harvest
/// gold rim, drawn by the same sprite painters as the rest of the interface.
/// </summary>
public static class AppIcon
{
    /// <summary>The icon as PNG bytes, <paramref name="size"/> pixels square.</summary>
    public static byte[] Png(int size = 256) => SpriteFactory.EncodePng(Render(size));

    public static RgbaImage Render(int size)
    {
        // Skia draws on a premultiplied surface. This straight-alpha description is for reading
        // back, when Skia converts the pixels.
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("cannot create the icon surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        float inset = size * 0.04f, radius = size * 0.2f;
        var rect = new SKRect(inset, inset, size - inset, size - inset);
        using (var rim = new SKPaint { IsAntialias = true, Color = new SKColor(255, 205, 64) })
            canvas.DrawRoundRect(rect, radius, radius, rim);
        // A negative inflate shrinks the rectangle, leaving a gold rim of 11.52 pixels at size
        // 256.
        rect.Inflate(-size * 0.045f, -size * 0.045f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                new[] { new SKColor(120, 190, 84), new SKColor(70, 138, 52) }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, radius * 0.8f, radius * 0.8f, fill);
        }
        int tractor = (int)(size * 0.72f);
        var pic = SpriteFactory.Render("icon/tractor", tractor);
        using (var image = SKImage.FromPixelCopy(new SKImageInfo(pic.Width, pic.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), pic.Pixels))
            canvas.DrawImage(image, (size - pic.Width) / 2f, (size - pic.Height) / 2f + size * 0.02f);
        canvas.Flush();
        var pixels = new byte[size * size * 4];
        using (var snapshot = surface.Snapshot())
        {
            // Pinning stops the garbage collector from moving the array while native code writes
            // into it.
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
            try { snapshot.ReadPixels(info, handle.AddrOfPinnedObject(), size * 4, 0, 0); }
            finally { handle.Free(); }
        }
        return new RgbaImage(size, size, pixels);
    }
}
