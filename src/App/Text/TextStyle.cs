using SkiaSharp;

namespace Furrowdale.App.Text;

/// <summary>Horizontal alignment of the lines of a text inside its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// How a text is drawn. A value type in all but name: two styles with equal fields are equal, and the
/// render cache keys on them, so keep one instance per widget look rather than building one per frame.
/// </summary>
public sealed record TextStyle
{
    /// <summary>White regular text, left aligned, no outline or shadow.</summary>
    public static readonly TextStyle Default = new();

    public bool Bold { get; init; }

    public SKColor Color { get; init; } = SKColors.White;

    /// <summary>Outline thickness in pixels around every glyph; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public SKColor OutlineColor { get; init; } = new(0x40, 0x2A, 0x14, 0xFF);

    /// <summary>Drop-shadow offset in pixels; (0, 0) with <see cref="ShadowBlur"/> 0 means no shadow.</summary>
    public float ShadowOffsetX { get; init; }

    /// <inheritdoc cref="ShadowOffsetX"/>
    public float ShadowOffsetY { get; init; }

    /// <summary>Blur radius (sigma) of the shadow in pixels.</summary>
    public float ShadowBlur { get; init; }

    public SKColor ShadowColor { get; init; } = new(0, 0, 0, 0x80);

    public TextAlign Align { get; init; } = TextAlign.Left;

    /// <summary>Line advance as a multiple of the fonts' natural line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    internal bool HasShadow => ShadowColor.Alpha != 0 && (ShadowOffsetX != 0 || ShadowOffsetY != 0 || ShadowBlur > 0);

    internal bool HasOutline => OutlineWidth > 0 && OutlineColor.Alpha != 0;
}

/// <summary>The logical size of a laid-out text: the box its lines fill, and the first baseline.</summary>
public readonly record struct TextSize(float Width, float Height, float Baseline, int Lines);
