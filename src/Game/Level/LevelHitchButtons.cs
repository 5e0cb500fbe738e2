using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The attach and detach buttons of tractor field work, above the middle of the bottom edge.</summary>
internal static class LevelHitchButtons
{
    public static void Build(GameLogic gl, Transform t, LevelHudOptions o)
    {
        var hitchRow = UiKit.Group(t, "HitchButtons", Anchor.Bottom, new Vector2(0, 150), new Vector2(460, 80));
        // Only one of the two is ever offered at a time, so both sit in the middle of the row.
        var attach = UiKit.Button(hitchRow.Transform, "AttachButton", "hud.attach", Anchor.Center, Vector2.Zero, new Vector2(220, 76),
            gl.AttachToTractor, UiColors.Primary, "icon/check", 30f);
        var detach = UiKit.Button(hitchRow.Transform, "DetachButton", "hud.detach", Anchor.Center, Vector2.Zero, new Vector2(220, 76),
            gl.DeAttachToTractor, UiColors.Secondary, "icon/close", 30f);
        Frontend.ControlHint.Add(attach, LevelKeys.AttachButton);
        Frontend.ControlHint.Add(detach, LevelKeys.AttachButton);
        attach.GameObject.SetActive(false);
        detach.GameObject.SetActive(false);
        if (o.HitchButtons)
        {
            gl.attachButton = attach.GameObject;
            gl.DEattachButton = detach.GameObject;
        }
        else hitchRow.GameObject.SetActive(false);
    }
}
