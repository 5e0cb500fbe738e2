/*
 * Checks that screen parts change sides when the language is read from right to left. One scene
 * holds a row with an icon, a label, a value, a unit and a bar, and the tests compare its measured
 * layout before and after switches. Rows are mirrored as a whole, while paragraphs keep their
 * place and only change alignment. The layout reacts to the static current language, which is set
 * to English first and restored afterwards.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

/// <summary>A label/value row (icon, label, value with its unit, a bar) on one canvas, followed through language switches.</summary>
public sealed class RightToLeftRowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _before = Localizer.CurrentLanguage;
    private Widget _row = null!;
    private Image _icon = null!, _fill = null!;
    private Text _label = null!, _value = null!, _unit = null!;

    public RightToLeftRowTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        // The scene must start in a left-to-right language, because the first measurement serves
        // as the reference for the mirrored one.
        Localizer.CurrentLanguage = LanguageNames.English;
        SceneManager.Register("Row", Build);
    }

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        Localizer.CurrentLanguage = _before;
    }

    private void Build()
    {
        var canvas = UiKit.Canvas("Canvas");
        _row = UiKit.Group(canvas.Transform, "Row", Anchor.Top, new Vector2(0, 100), new Vector2(500, 60));
        var t = _row.Transform;
        _icon = UiKit.Picture(t, "Icon", "icon/fuel", Anchor.TopLeft, Vector2.Zero, new Vector2(30, 30));
        // The label sits 40 from the left edge and is 200 wide, which leaves room for the 30-wide
        // icon before it.
        _label = UiKit.Label(t, "Label", "results.fuel", 24f, Anchor.TopLeft, new Vector2(40, 0), new Vector2(200, 30), align: TextAlign.Left, isTerm: true);
        _value = UiKit.Label(t, "Value", "80", 24f, Anchor.TopRight, new Vector2(30, 0), new Vector2(100, 30), align: TextAlign.Right);
        _unit = UiKit.Label(t, "Unit", "%", 24f, Anchor.TopRight, Vector2.Zero, new Vector2(28, 30), align: TextAlign.Right);
        _fill = UiKit.Bar(t, "Bar", Anchor.BottomLeft, Vector2.Zero, new Vector2(500, 20), UiColors.Primary, 0.8f);
        // The parts are placed for left-to-right reading, and this component does the mirroring.
        // No part needs coordinates of its own for Arabic.
        RightToLeftRow.Add(_row);
    }

    /// <summary>
    /// Collects everything that mirroring may touch in one tuple. Tuples compare by value, so a
    /// whole layout can be checked for equality after a switch back.
    /// </summary>
    private (UiRect Icon, UiRect Label, UiRect Value, UiRect Unit, UiRect Bar, TextAlign LabelAlign, TextAlign ValueAlign, int Fill) Layout() =>
        (_icon.Rect, _label.Rect, _value.Rect, _unit.Rect, _fill.Rect, _label.Alignment, _value.Alignment, _fill.FillOrigin);

    private static void AssertMirrored(UiRect row, UiRect ltr, UiRect rtl, string part)
    {
        // The distance from the row's left edge to the part must become the distance from its
        // right edge. In a row from 0 to 500, a label from 40 to 240 must start at 0 + 500 - 240 =
        // 260. The tolerance absorbs floating-point rounding.
        Assert.True(MathF.Abs(rtl.X - (row.X + row.Right - ltr.Right)) < 0.01f, $"{part}: at {rtl.X}, mirror of {ltr.X} is {row.X + row.Right - ltr.Right}");
        Assert.Equal(ltr.Y, rtl.Y, 3);
        Assert.Equal(ltr.Width, rtl.Width, 3);
    }

    [Fact]
    public void Arabic_puts_every_part_on_the_other_side_and_a_switch_back_restores_the_row()
    {
        _host.Load("Row");
        _host.Step(1);
        var row = _row.Rect;
        var ltr = Layout();

        Localizer.CurrentLanguage = LanguageNames.Arabic;
        // Measured without stepping the host, so the mirroring has to happen while the language is
        // being set and not in a later frame.
        var rtl = Layout();
        AssertMirrored(row, ltr.Icon, rtl.Icon, "icon");
        AssertMirrored(row, ltr.Label, rtl.Label, "label");
        AssertMirrored(row, ltr.Value, rtl.Value, "value");
        AssertMirrored(row, ltr.Unit, rtl.Unit, "unit");
        Assert.True(rtl.Label.X > rtl.Value.Right, "the label reads first, from the right");
        // Text alignment swaps sides along with the position, and the bar's fill origin becomes 1,
        // so it fills from the other end.
        Assert.Equal((TextAlign.Right, TextAlign.Left, 1), (rtl.LabelAlign, rtl.ValueAlign, rtl.Fill));
        Assert.Equal(row, _row.Rect); // the row itself stays where the screen put it

        // A second right-to-left setting does not flip it back; any left-to-right language does.
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        // Guards against an implementation that flips at each notification: two Arabic settings in
        // a row would then put the row back to left-to-right.
        Assert.Equal(rtl, Layout());
        Localizer.CurrentLanguage = LanguageNames.Japanese;
        Assert.Equal(ltr, Layout());
    }

    [Fact]
    public void A_row_shown_later_or_built_in_arabic_reads_from_the_right()
    {
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        _host.Load("Row");
        _host.Step(1);
        // Here the row never had a left-to-right phase on screen; it is mirrored from its first
        // step.
        Assert.True(_label.Rect.X > _value.Rect.Right);

        // Hidden while the language changes, right again the moment it shows.
        _row.GameObject.SetActive(false);
        Localizer.CurrentLanguage = LanguageNames.English;
        _row.GameObject.SetActive(true);
        // No step follows the activation, so showing the row must itself apply the language that
        // was set while it was hidden.
        Assert.True(_label.Rect.Right < _value.Rect.X);
        Assert.Equal(TextAlign.Left, _label.Alignment);
    }

    [Fact]
    public void A_paragraph_aligns_to_the_reading_side_and_a_centred_one_stays_centred()
    {
        _host.Load("Row");
        var canvas = _row.Canvas!.Transform;
        var paragraph = RightToLeftText.Add(UiKit.Label(canvas, "Paragraph", "tutorial.onfoot.text", 22f, Anchor.TopLeft, Vector2.Zero, new Vector2(400, 80), align: TextAlign.TopLeft, isTerm: true));
        // No alignment is given here, and the label is expected to be centred, which has no
        // reading side to swap.
        var centred = RightToLeftText.Add(UiKit.Label(canvas, "Centred", "results.fuel", 22f, Anchor.Top, Vector2.Zero, new Vector2(400, 80)));
        var before = paragraph.Rect;
        _host.Step(1);

        Localizer.CurrentLanguage = LanguageNames.Arabic;
        Assert.Equal((TextAlign.TopRight, TextAlign.Center), (paragraph.Alignment, centred.Alignment));
        // Unlike a row, a paragraph keeps its rectangle and only the text inside it moves to the
        // other edge.
        Assert.Equal(before, paragraph.Rect);
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        // Right alignment is set, not toggled, so repeating Arabic leaves it as it is.
        Assert.Equal(TextAlign.TopRight, paragraph.Alignment);
        Localizer.CurrentLanguage = LanguageNames.Russian;
        Assert.Equal(TextAlign.TopLeft, paragraph.Alignment);
    }
}
