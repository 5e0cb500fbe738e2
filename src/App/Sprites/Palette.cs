/*
 * Holds the shared sprite colours as fixed values, each built from red, green and blue bytes,
 * which leaves alpha at 255. Drawing code reads these fields directly and derives translucent or
 * darker variants at the point of use, so changing one value recolours each sprite that reads it.
 */
using SkiaSharp;

namespace Furrowdale.App.Sprites;

/// <summary>The warm farm colours every sprite is drawn from, so panels, buttons and icons match.</summary>
internal static class Palette
{
    /// <summary>
    /// Pen.Shape falls back to this colour when its caller passes no outline colour, and Pen.Line
    /// uses it for its dark edge.
    /// </summary>
    public static readonly SKColor Outline = new(0x4A, 0x2F, 0x1B);
    public static readonly SKColor Cream = new(0xFF, 0xF3, 0xD6);
    public static readonly SKColor CreamShade = new(0xF2, 0xDF, 0xB4);
    public static readonly SKColor Wood = new(0x9A, 0x62, 0x34);
    public static readonly SKColor WoodDark = new(0x6B, 0x41, 0x22);
    public static readonly SKColor Soil = new(0x5A, 0x3A, 0x24);
    public static readonly SKColor Grass = new(0x6D, 0xBE, 0x45);
    public static readonly SKColor GrassLight = new(0x8E, 0xD8, 0x5E);
    public static readonly SKColor GrassDark = new(0x3E, 0x8A, 0x2C);
    public static readonly SKColor Leaf = new(0x4F, 0x9E, 0x3A);
    public static readonly SKColor Gold = new(0xF7, 0xC3, 0x3B);
    public static readonly SKColor GoldDark = new(0xD9, 0x93, 0x1E);
    public static readonly SKColor GoldLight = new(0xFF, 0xE2, 0x8A);
    public static readonly SKColor Red = new(0xE0, 0x4B, 0x3A);
    public static readonly SKColor RedDark = new(0xA9, 0x2E, 0x24);
    public static readonly SKColor Sky = new(0x8F, 0xD3, 0xF2);
    public static readonly SKColor SkyLight = new(0xD8, 0xF1, 0xFB);
    public static readonly SKColor Water = new(0x4A, 0xA8, 0xE0);
    public static readonly SKColor Steel = new(0xB7, 0xC2, 0xC9);
    public static readonly SKColor SteelDark = new(0x6E, 0x7B, 0x85);
    public static readonly SKColor Tyre = new(0x3A, 0x33, 0x30);
    /// <summary>
    /// Slightly yellow, so it does not match SKColors.White, which the clouds and the tintable
    /// "white" sprite use.
    /// </summary>
    public static readonly SKColor White = new(0xFF, 0xFD, 0xF7);
    public static readonly SKColor Grey = new(0xB0, 0xA8, 0x9E);
    public static readonly SKColor GreyDark = new(0x7D, 0x75, 0x6C);
    public static readonly SKColor Sun = new(0xFF, 0xE0, 0x70);
}
