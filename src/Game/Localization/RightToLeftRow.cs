using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Localization;

/// <summary>
/// A row that names a figure (an icon and a label, then its value) read from the other side in a
/// right-to-left language: every part below the row swaps sides, texts aligned to one side align to the
/// other, and bars fill from the right. The row itself stays where the screen put it. Follows the
/// language as it changes.
/// </summary>
public sealed class RightToLeftRow : Behaviour
{
    private bool _mirrored;

    /// <summary>Makes <paramref name="row"/> mirror its parts in right-to-left languages; call once its parts are built.</summary>
    public static RightToLeftRow Add(Widget row) =>
        row.GameObject.GetComponent<RightToLeftRow>() ?? row.GameObject.AddComponent<RightToLeftRow>();

    /// <summary>Whether the parts are on their right-to-left sides now.</summary>
    public bool Mirrored => _mirrored;

    protected override void OnEnable()
    {
        Localizer.LanguageChanged += OnLanguageChanged;
        Apply();
    }

    protected override void OnDisable() => Localizer.LanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(string _) => Apply();

    /// <summary>Puts the parts on the sides the current language reads from.</summary>
    public void Apply()
    {
        bool want = Localizer.IsRightToLeft;
        if (want == _mirrored) return;
        // Mirroring twice is the identity, so the first layout never needs keeping.
        foreach (var child in Transform.Children) Mirror(child);
        _mirrored = want;
    }

    private static void Mirror(Transform t)
    {
        foreach (var w in t.GameObject.GetComponents<Widget>())
        {
            float min = w.AnchorMin.X;
            w.AnchorMin = w.AnchorMin with { X = 1f - w.AnchorMax.X };
            w.AnchorMax = w.AnchorMax with { X = 1f - min };
            w.Pivot = w.Pivot with { X = 1f - w.Pivot.X };
            w.AnchoredPosition = w.AnchoredPosition with { X = -w.AnchoredPosition.X };
            if (w is Text text) text.Alignment = Opposite(text.Alignment);
            if (w is Image { Type: ImageType.Filled, FillMethod: FillMethod.Horizontal } bar) bar.FillOrigin = 1 - bar.FillOrigin;
        }
        foreach (var child in t.Children) Mirror(child);
    }

    /// <summary>The same alignment seen in a mirror: left and right swap, the middle stays.</summary>
    public static TextAlign Opposite(TextAlign a) => a switch
    {
        TextAlign.TopLeft => TextAlign.TopRight,
        TextAlign.TopRight => TextAlign.TopLeft,
        TextAlign.Left => TextAlign.Right,
        TextAlign.Right => TextAlign.Left,
        TextAlign.BottomLeft => TextAlign.BottomRight,
        TextAlign.BottomRight => TextAlign.BottomLeft,
        _ => a,
    };
}
