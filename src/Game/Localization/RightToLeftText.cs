using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Localization;

/// <summary>
/// A paragraph set against the side its language starts from: a text aligned to the left in a
/// left-to-right language aligns to the right in a right-to-left one, so its ragged edge is where the
/// lines end. Its box stays where it is. Follows the language as it changes.
/// </summary>
public sealed class RightToLeftText : Behaviour
{
    private Text? _text;
    private bool _mirrored;

    /// <summary>Makes <paramref name="text"/> start from the reading side of the current language.</summary>
    public static Text Add(Text text)
    {
        if (text.GameObject.GetComponent<RightToLeftText>() == null) text.GameObject.AddComponent<RightToLeftText>();
        return text;
    }

    protected override void OnEnable()
    {
        _text ??= GameObject.GetComponent<Text>();
        Localizer.LanguageChanged += OnLanguageChanged;
        Apply();
    }

    protected override void OnDisable() => Localizer.LanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(string _) => Apply();

    private void Apply()
    {
        bool want = Localizer.IsRightToLeft;
        if (_text == null || want == _mirrored) return;
        _text.Alignment = RightToLeftRow.Opposite(_text.Alignment);
        _mirrored = want;
    }
}
