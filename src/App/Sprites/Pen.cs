using SkiaSharp;

namespace Furrowdale.App.Sprites;

/// <summary>
/// Drawing helpers for the sprite style: shapes are filled and wrapped in a soft dark-brown outline drawn
/// behind the fill, with round joins and caps. Icons are drawn in a 100×100 unit square.
/// </summary>
internal sealed class Pen(SKCanvas canvas, float outline = 5f) : IDisposable
{
    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public SKCanvas Canvas { get; } = canvas;

    public float OutlineWidth { get; } = outline;

    /// <summary>Fills the path and outlines it (the outline sits outside the fill).</summary>
    public void Shape(SKPath path, SKColor color, SKColor? outlineColor = null)
    {
        Outline(path, outlineColor ?? Palette.Outline);
        Fill(path, color);
    }

    public void Outline(SKPath path, SKColor color, float? width = null)
    {
        stroke.Color = color;
        stroke.StrokeWidth = (width ?? OutlineWidth) * 2;
        Canvas.DrawPath(path, stroke);
    }

    public void Fill(SKPath path, SKColor color)
    {
        fill.Shader = null;
        fill.Color = color;
        Canvas.DrawPath(path, fill);
    }

    public void Fill(SKPath path, SKShader shader)
    {
        fill.Color = SKColors.White;
        fill.Shader = shader;
        Canvas.DrawPath(path, fill);
        fill.Shader = null;
    }

    /// <summary>A stroked line or curve with its own outline: a thick coloured line inside a wider dark one.</summary>
    public void Line(SKPath path, SKColor color, float width)
    {
        stroke.Color = Palette.Outline;
        stroke.StrokeWidth = width + (OutlineWidth * 2);
        Canvas.DrawPath(path, stroke);
        stroke.Color = color;
        stroke.StrokeWidth = width;
        Canvas.DrawPath(path, stroke);
    }

    /// <summary>A plain stroke with no outline (details drawn on top of a shape).</summary>
    public void Stroke(SKPath path, SKColor color, float width)
    {
        stroke.Color = color;
        stroke.StrokeWidth = width;
        Canvas.DrawPath(path, stroke);
    }

    /// <summary>A white gloss highlight, the small shine every round shape gets.</summary>
    public void Shine(SKPath path, byte alpha = 110) => Fill(path, new SKColor(255, 255, 255, alpha));

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float l, float t, float r, float b)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(l, t, r, b));
        return p;
    }

    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }

    public static SKPath Polyline(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: false);
        return p;
    }

    /// <summary>A polygon with its corners rounded off by <paramref name="radius"/>.</summary>
    public static SKPath Rounded(SKPath sharp, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(sharp, result);
        sharp.Dispose();
        return result;
    }

    public static SKPath Arc(float cx, float cy, float r, float startDegrees, float sweepDegrees)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDegrees, sweepDegrees);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2) + (i * MathF.PI / points);
            pts[i] = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }
        return Rounded(Polygon(pts), outer * 0.08f);
    }

    public static SKShader Vertical(float top, float bottom, SKColor upper, SKColor lower) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [upper, lower], SKShaderTileMode.Clamp);

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
    }
}
