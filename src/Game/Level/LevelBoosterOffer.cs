/*
 * Builds the booster panel, hands it to the level controller and returns the accept button, whose
 * click runs gl.TakeProgressBooster. The panel is built even when there is nothing to offer, so
 * gl.PanelOfProgressBosster and the returned button exist either way.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Level;

/// <summary>The progress booster's offer at the right edge of the main canvas.</summary>
internal static class LevelBoosterOffer
{
    public static Button Build(GameLogic gl, Transform t, LevelHudOptions o)
    {
        var panel = UiKit.Panel(t, "PanelOfProgressBosster", Anchor.Right, new Vector2(16, -30), new Vector2(270, 232));
        UiKit.Picture(panel.Transform, "Icon", "icon/gift", Anchor.Top, new Vector2(0, 10), new Vector2(52, 52));
        UiKit.Label(panel.Transform, "Title", "hud.booster.title", 24f, Anchor.Top, new Vector2(0, 64), new Vector2(250, 30), bold: true, isTerm: true);
        UiKit.Label(panel.Transform, "Text", "hud.booster.text", 18f, Anchor.Top, new Vector2(0, 96), new Vector2(240, 56), isTerm: true);
        var accept = UiKit.Button(panel.Transform, "Accept", "hud.booster.accept", Anchor.Bottom, new Vector2(0, 14), new Vector2(200, 54),
            gl.TakeProgressBooster, UiColors.Primary, "icon/arrow-up", 24f);
        // Closing only hides the panel and stores nothing, so the stored state read below stays as
        // it was.
        UiKit.IconButton(panel.Transform, "Close", "icon/close", Anchor.TopRight, new Vector2(-12, -12), 40f,
            () => panel.GameObject.SetActive(false), UiColors.Danger);
        gl.PanelOfProgressBosster = panel.GameObject;
        // The entry is picked by the current DroneLevel value; a stored 2 hides the offer even
        // when BoosterOffer is on.
        bool taken = ProgressKeys.ProgressBooster[ProgressKeys.DroneLevel.Get()].Get() == 2;
        panel.GameObject.SetActive(o.BoosterOffer && !taken);
        return accept;
    }
}
