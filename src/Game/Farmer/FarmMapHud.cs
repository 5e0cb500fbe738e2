using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Farmer;

/// <summary>The small farm map at the bottom middle of the on-foot screen: the player's marker, the quest target's and the horse's.</summary>
public static class FarmMapHud
{
    public const float Size = 150f;
    /// <summary>Map pixels per world metre: the map shows the yard, about 100 m across.</summary>
    public const float Scale = 1.5f;

    public static PlayerMap Build(Transform canvas, GameObject? questTarget, Transform? horse = null)
    {
        var frame = UiKit.Panel(canvas, "FarmMap", Anchor.Bottom, new Vector2(0, 16), new Vector2(Size, Size), "panel-dark", Color.White);
        frame.RaycastTarget = false;
        var ground = UiKit.Panel(frame.Transform, "Ground", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "bar", Color.Hex("#5f9a3c"));
        ground.Stretch(6f);
        ground.RaycastTarget = false;
        var quest = UiKit.Picture(frame.Transform, "QuestTargetSprite", "icon/star", Anchor.Center, Vector2.Zero, new Vector2(24, 24));
        quest.RaycastTarget = false;
        Image? horseMark = null;
        if (horse != null)
        {
            horseMark = UiKit.Picture(frame.Transform, "HorseSprite", "icon/horse", Anchor.Center, Vector2.Zero, new Vector2(26, 26));
            horseMark.RaycastTarget = false;
        }
        var me = UiKit.Picture(frame.Transform, "PlayerSprite", "icon/farmer", Anchor.Center, Vector2.Zero, new Vector2(28, 28));
        me.RaycastTarget = false;
        var map = frame.GameObject.AddComponent<PlayerMap>();
        map.PlayerSprite = me;
        map.QuestTargetSprite = quest;
        map.questTarget = questTarget;
        map.HorseSprite = horseMark;
        map.Horse = horse;
        map.MapScale = Scale;
        // Markers as far out as the ground reaches, whole inside its rounded corners.
        map.MapHalfSize = Size / 2f - 20f;
        return map;
    }
}
