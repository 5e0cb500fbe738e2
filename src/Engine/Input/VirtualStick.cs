using System.Numerics;
using Furrowdale.Engine.UI;

namespace Furrowdale.Engine.Input;

/// <summary>
/// An on-screen stick: pressing it and dragging away from its centre drives two named axes through
/// <see cref="VirtualControls"/> (right and up positive, full travel at the edge of the stick's round
/// area), so code reading "Horizontal" and "Vertical" sees it like the keys or a gamepad stick. Letting go,
/// or hiding the stick, centres it and hands the axes back.
/// </summary>
public sealed class VirtualStick : Selectable
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Share of the travel near the centre that reads as zero.</summary>
    public float DeadZone = 0.1f;
    /// <summary>The knob that follows the finger, moved within the stick's area.</summary>
    public Widget? Knob;

    /// <summary>The stick's position, each part −1..1 (up positive).</summary>
    public Vector2 Value { get; private set; }

    protected internal override void Awake()
    {
        base.Awake();
        PointerUp.AddListener(Centre);
    }

    protected internal override void OnDrag(Vector2 canvasPoint)
    {
        var r = Rect;
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        if (radius <= 0f) return;
        // Canvas units grow downward; the stick's up is positive.
        var offset = new Vector2(canvasPoint.X - (r.X + r.Width / 2f), (r.Y + r.Height / 2f) - canvasPoint.Y) / radius;
        float len = offset.Length();
        if (len > 1f) offset /= len;
        Show(len < DeadZone ? Vector2.Zero : offset);
    }

    /// <summary>Puts the stick back in the middle; the axes go back to the keys and the gamepad.</summary>
    public void Centre() => Show(Vector2.Zero);

    protected internal override void OnDisable() => Centre();

    private void Show(Vector2 value)
    {
        Value = value;
        VirtualControls.SetAxis(HorizontalAxis, value.X);
        VirtualControls.SetAxis(VerticalAxis, value.Y);
        if (Knob != null)
        {
            var r = Rect;
            float radius = MathF.Min(r.Width, r.Height) / 2f;
            Knob.AnchoredPosition = new Vector2(value.X, -value.Y) * radius * 0.6f;
        }
    }
}
