using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// The farm map: the player's marker at the player's ground position and the quest marker at its target's,
/// world metres as map units (the map canvas scales them), the quest marker shown only while its target is.
/// </summary>
public sealed class PlayerMap : Behaviour
{
    public Widget? PlayerSprite;
    public Widget? QuestTargetSprite;
    public GameObject? questTarget;
    public GameObject? Player;

    protected override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        QuestTargetSprite?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Player != null && !Player.IsDestroyed && PlayerSprite != null)
        {
            var p = Player.Transform.Position;
            // The map's y grows downward on screen; north (+z) is up.
            PlayerSprite.AnchoredPosition = new Vector2(p.X, -p.Z);
        }
        if (QuestTargetSprite == null) return;
        if (questTarget == null || questTarget.IsDestroyed)
        {
            QuestTargetSprite.GameObject.SetActive(false);
            return;
        }
        bool shown = questTarget.ActiveInHierarchy;
        QuestTargetSprite.GameObject.SetActive(shown);
        if (!shown) return;
        var q = questTarget.Transform.Position;
        QuestTargetSprite.AnchoredPosition = new Vector2(q.X, -q.Z);
    }
}
