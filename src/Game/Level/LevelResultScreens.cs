/*
 * Builds the two screens that can end a run, both hidden and both at sort order 5, under the pause
 * menu. Build lays out each from the same helpers: ResultPanel for the frame and StatRows for the
 * four figures, while Mark makes the ratings of the completion screen only. The value labels of
 * both screens share one array, which GameLogic receives as StatsToShow, so a slot's index decides
 * the screen and the figure. Build returns the Next and Skip buttons for the caller to work with
 * further.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Level;

/// <summary>The completion and failure screens: the rating marks, the run's figures and what to do next.</summary>
internal static class LevelResultScreens
{
    // Three buttons across the dialog with a small gap: the longer names ("Skip Level" in Russian or French)
    // keep a readable size beside their icons.
    private const float ResultButtonWidth = (LevelHud.DialogWidth - 50f - 2 * 10f) / 3f;

    public static (Button Next, Button Skip) Build(GameLogic gl)
    {
        // Slots 0 to 3 belong to the completion screen and 4 to 7 to the failure screen, each in
        // the order coins, time left, damage, fuel. The failure screen's damage is thus 4 + 2 = 6.
        var stats = new Text?[8];

        var clear = UiKit.Canvas("ClearCanvas", 5);
        var cp = ResultPanel(clear.Transform, "results.complete", "level.results.completeLine", UiColors.Primary, 548f);
        // A little higher than the failure panel: the double-coins offer sits below it and must not touch it.
        cp.AnchoredPosition = new Vector2(0f, -4f);
        // The three marks each fill this one group and so lie on top of each other; no more than
        // one should be active at a time.
        var marks = UiKit.Group(cp.Transform, "GamesStars", Anchor.Top, new Vector2(0, 96), new Vector2(420, 96));
        // Best first, so the index is 3 minus the number of lit stars: 0 for three stars, 2 for
        // one. Code that picks a mark by index depends on this order.
        gl.GamesStars = new GameObject?[]
        {
            Mark(marks.Transform, "Excellent", 3, Color.Rgb(214, 150, 0), "level.rating.excellent"),
            Mark(marks.Transform, "Good", 2, Color.Rgb(112, 122, 138), "level.rating.good"),
            Mark(marks.Transform, "Fair", 1, Color.Rgb(166, 96, 40), "level.rating.fair"),
        };
        // The box is 184 high, so from 200 it ends at 384, 10 above the earned row at 394. Move
        // them together, and the panel's height of 548 with them.
        StatRows(cp.Transform, stats, 0, 200f);
        // The balance above reads like the reward; this row says what the level itself paid.
        var earned = UiKit.Group(cp.Transform, "Earned", Anchor.Top, new Vector2(0, 394), new Vector2(LevelHud.DialogWidth - 110, 44));
        UiKit.Picture(earned.Transform, "Icon", "icon/coin", Anchor.Left, Vector2.Zero, new Vector2(38, 38));
        UiKit.Label(earned.Transform, "Label", "level.results.earned", 24f, Anchor.Left, new Vector2(46, 0), new Vector2(300, 40), UiColors.Ink,
            TextAlign.Left, bold: true, isTerm: true);
        // Starts empty; the amount appears only once it is written through CoinsEarnedText.
        gl.CoinsEarnedText = UiKit.Label(earned.Transform, "Value", "", 30f, Anchor.Right, Vector2.Zero, new Vector2(160, 42), UiColors.Primary,
            TextAlign.Right, bold: true);
        RightToLeftRow.Add(earned);
        // As wide as three buttons and two gaps of 10, so the left, center and right anchors space
        // the buttons without offsets.
        var cButtons = UiKit.Group(cp.Transform, "Buttons", Anchor.Bottom, new Vector2(0, 22), new Vector2(LevelHud.DialogWidth - 50, 70));
        UiKit.Button(cButtons.Transform, "Menu", "nav.modes", Anchor.Left, Vector2.Zero, new Vector2(ResultButtonWidth, 66), gl.GoToMainMenu, UiColors.Info, "icon/home", 24f);
        var again = UiKit.Button(cButtons.Transform, "Restart", "results.restart", Anchor.Center, Vector2.Zero, new Vector2(ResultButtonWidth, 66), gl.Restart, UiColors.Secondary, "icon/restart", 24f);
        // The pause menu calls the same method with 0; the argument 1 marks this case, so a change
        // to Resume has to keep both in mind.
        var next = UiKit.Button(cButtons.Transform, "nEXTbTN", "results.next", Anchor.Right, Vector2.Zero, new Vector2(ResultButtonWidth, 66), () => gl.Resume(1), UiColors.Primary, "icon/next", 24f);
        // Enter goes on to the next level; on the last level, where Next is off, it plays this one again.
        again.GameObject.AddComponent<FirstFocus>();
        next.GameObject.AddComponent<FirstFocus>();
        gl.nEXTbTN = next;
        gl.ClearCanvas = clear.GameObject;
        clear.GameObject.SetActive(false);

        var failed = UiKit.Canvas("FailedCanvas", 5);
        var fp = ResultPanel(failed.Transform, "results.failed", "level.results.failedLine", UiColors.Danger, 412f);
        // Starts at slot 4, right after the completion screen's four. With no marks or earned row,
        // the box can sit at 110 and the panel be lower.
        StatRows(fp.Transform, stats, 4, 110f);
        var fButtons = UiKit.Group(fp.Transform, "Buttons", Anchor.Bottom, new Vector2(0, 22), new Vector2(LevelHud.DialogWidth - 50, 70));
        UiKit.Button(fButtons.Transform, "Menu", "nav.modes", Anchor.Left, Vector2.Zero, new Vector2(ResultButtonWidth, 66), gl.GoToMainMenu, UiColors.Info, "icon/home", 24f);
        UiKit.Button(fButtons.Transform, "Restart", "results.restart", Anchor.Center, Vector2.Zero, new Vector2(ResultButtonWidth, 66), gl.Restart, UiColors.Primary, "icon/restart", 24f)
            .GameObject.AddComponent<FirstFocus>(); // a failed run is tried again before anything else
        var skip = UiKit.Button(fButtons.Transform, "SkipButton", "results.skip", Anchor.Right, Vector2.Zero, new Vector2(ResultButtonWidth, 66), gl.LevelSkip, UiColors.Secondary, "icon/next", 22f);
        // GameLogic holds the object, which is enough to show or hide the button; the Button
        // itself goes back to the caller.
        gl.SkipButton = skip.GameObject;
        fButtons.GameObject.AddComponent<ButtonRowCentring>();
        gl.FailedCanvas = failed.GameObject;
        failed.GameObject.SetActive(false);

        gl.StatsToShow = stats;
        return (next, skip);
    }


    /// <summary>
    /// Makes the frame both screens share: dimmer, panel, ribbon with title, and one line of text.
    /// The dimmer comes first so that it lies behind the panel. The caller adds its content to the
    /// returned panel and must pass a height that fits it.
    /// </summary>
    private static Image ResultPanel(Transform canvas, string titleTerm, string lineTerm, Color ribbon, float height)
    {
        UiKit.Dimmer(canvas);
        var panel = UiKit.Panel(canvas, "Panel", Anchor.Center, new Vector2(0, 10), new Vector2(LevelHud.DialogWidth, height));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(380, 70), "button", ribbon);
        UiKit.Label(r.Transform, "Title", titleTerm, 34f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        UiKit.Label(panel.Transform, "Line", lineTerm, 22f, Anchor.Top, new Vector2(0, 50), new Vector2(LevelHud.DialogWidth - 60, 34), UiColors.Ink, isTerm: true);
        return panel;
    }

    /// <summary>A rating mark: three stars of which <paramref name="stars"/> are lit, and its word in a medal colour.</summary>
    private static GameObject Mark(Transform parent, string name, int stars, Color labelColor, string labelTerm)
    {
        var w = UiKit.Fill(parent, name);
        // The row is 3 * 56 + 2 * 8 = 184 wide and centred, which puts the stars at -64, 0 and 64.
        const float size = 56f, gap = 8f, width = 3 * size + 2 * gap;
        // Lit stars come first: with two stars, indexes 0 and 1 are lit and 2 is empty.
        for (int i = 0; i < 3; i++)
            UiKit.Picture(w.Transform, "Star" + i, i < stars ? "icon/star" : "icon/star-empty", Anchor.Top,
                new Vector2(-width / 2 + size / 2 + i * (size + gap), 0), new Vector2(size, size));
        UiKit.Label(w.Transform, "Label", labelTerm, 28f, Anchor.Bottom, Vector2.Zero, new Vector2(400, 36), labelColor, bold: true, isTerm: true);
        w.GameObject.SetActive(false);
        return w.GameObject;
    }

    /// <summary>
    /// Adds the four figure rows and stores their value labels in stats from index first on, so the
    /// array needs at least first + 4 slots and the two calls must not overlap.
    /// </summary>
    private static void StatRows(Transform panel, Text?[] stats, int first, float top)
    {
        (string Icon, string Term, string Unit)[] rows =
        {
            ("icon/coin", "results.coins", ""),
            ("icon/clock", "results.timeLeft", ""),
            ("icon/damage", "results.damage", "%"),
            ("icon/fuel", "results.fuel", "%"),
        };
        // The 4 stands for the number of rows. A fifth row would need a taller box, a larger stats
        // array and a later start for the failure screen's slots.
        var box = UiKit.Panel(panel, "Stats", Anchor.Top, new Vector2(0, top), new Vector2(LevelHud.DialogWidth - 80, 4 * 42 + 16), "panel-dark", new Color(0.24f, 0.17f, 0.11f, 0.12f));
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiKit.Group(box.Transform, "Row" + i, Anchor.Top, new Vector2(0, 8 + i * 42), new Vector2(LevelHud.DialogWidth - 110, 40));
            UiKit.Picture(row.Transform, "Icon", rows[i].Icon, Anchor.Left, Vector2.Zero, new Vector2(34, 34));
            UiKit.Label(row.Transform, "Label", rows[i].Term, 24f, Anchor.Left, new Vector2(46, 0), new Vector2(280, 38), UiColors.Ink, TextAlign.Left, isTerm: true);
            // A row with a unit moves its value 30 to the left, clear of the unit label, which is
            // 28 wide. The sign is a label of its own, so the value text needs only the number.
            var value = UiKit.Label(row.Transform, "Value", "", 26f, Anchor.Right, new Vector2(rows[i].Unit.Length > 0 ? 30 : 0, 0), new Vector2(180, 38),
                UiColors.Ink, TextAlign.Right, bold: true);
            if (rows[i].Unit.Length > 0)
                UiKit.Label(row.Transform, "Unit", rows[i].Unit, 24f, Anchor.Right, Vector2.Zero, new Vector2(28, 38), UiColors.Ink, TextAlign.Right, bold: true);
            stats[first + i] = value;
            RightToLeftRow.Add(row);
        }
    }
}
