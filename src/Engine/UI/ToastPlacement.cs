namespace Furrowdale.Engine.UI;

/// <summary>
/// Where a toast of a given size goes on screen: centred across, at the first of a few heights (near the
/// bottom, near the top, the middle) where it covers no control the player can use and no text the player
/// may be reading; when each of them covers something, the height that covers the least, a control
/// counting for more than a text.
/// </summary>
public static class ToastPlacement
{
    private static readonly List<UiRect> Controls = new();
    private static readonly List<UiRect> Texts = new();

    // A covered text is readable again when the toast goes; a covered button cannot be pressed meanwhile.
    private const float TextWeight = 0.5f;

    /// <summary>The toast's rectangle in screen pixels; <paramref name="margin"/> is its gap from the edges.</summary>
    public static UiRect Place(float width, float height, float screenWidth, float screenHeight, float margin)
    {
        CollectControls();
        float x = (screenWidth - width) / 2f;
        Span<float> heights = stackalloc float[]
        {
            screenHeight - height - margin,
            margin * 1.5f,
            (screenHeight - height) / 2f,
            screenHeight * 0.25f - height / 2f,
            screenHeight * 0.75f - height / 2f,
        };
        UiRect best = new(x, heights[0], width, height);
        float bestCover = float.MaxValue;
        foreach (float y in heights)
        {
            var r = new UiRect(x, Math.Clamp(y, 0f, MathF.Max(0f, screenHeight - height)), width, height);
            float cover = Covered(r);
            if (cover <= 0f) return r;
            if (cover < bestCover) { bestCover = cover; best = r; }
        }
        return best;
    }

    // The screen rectangles of the graphics that take clicks for a usable control, and of the texts shown
    // outside controls (a control's own label is counted with it).
    private static void CollectControls()
    {
        Controls.Clear();
        Texts.Clear();
        var drawn = EventSystem.DrawOrder;
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is not Graphic g) continue;
            var s = g.GameObject.GetComponentInParent<Selectable>();
            if (g is Text t)
            {
                if (s == null && t.Color.A > 0.05f && !string.IsNullOrWhiteSpace(t.Value)) Texts.Add(t.ScreenRect);
                continue;
            }
            if (g.RaycastTarget && s != null && EventSystem.Usable(s)) Controls.Add(g.ScreenRect);
        }
    }

    private static float Covered(UiRect r) => Overlap(r, Controls) + TextWeight * Overlap(r, Texts);

    private static float Overlap(UiRect r, List<UiRect> rects)
    {
        float sum = 0f;
        foreach (var c in rects)
        {
            float w = MathF.Min(r.Right, c.Right) - MathF.Max(r.X, c.X);
            float h = MathF.Min(r.Bottom, c.Bottom) - MathF.Max(r.Y, c.Y);
            if (w > 0f && h > 0f) sum += w * h;
        }
        return sum;
    }
}
