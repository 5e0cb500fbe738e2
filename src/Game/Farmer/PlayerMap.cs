using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// The farm map: the player's marker at the player's ground position and the quest marker at its target's,
/// world metres as map units times the map's scale, the quest marker shown only while its target is.
/// </summary>
public sealed class PlayerMap : Behaviour
{
    public Widget? PlayerSprite;
    public Widget? QuestTargetSprite;
    public GameObject? questTarget;
    public GameObject? Player;
    /// <summary>A horse the player may ride, and its marker; hidden while the horse is away or ridden (the player's marker is on it).</summary>
    public Widget? HorseSprite;
    public Transform? Horse;
    public LocomotionPlayer? Rider;
    /// <summary>Map units per world metre (1: a metre is a unit).</summary>
    public float MapScale = 1f;
    /// <summary>Markers stay within this many units of the map's middle; 0 lets them go anywhere.</summary>
    public float MapHalfSize;

    protected override void Start()
    {
        // A scene that knows its player (one walking beside a tractor also tagged "Player") names it.
        Player ??= GameObject.FindWithTag("Player");
        QuestTargetSprite?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Player != null && !Player.IsDestroyed && PlayerSprite != null)
        {
            var p = Player.Transform.Position;
            // The map's y grows downward on screen; north (+z) is up.
            PlayerSprite.AnchoredPosition = OnMap(p);
        }
        if (HorseSprite != null)
        {
            bool there = Horse != null && !Horse.GameObject.IsDestroyed && Horse.GameObject.ActiveInHierarchy && Rider is not { ridingHorse: true };
            HorseSprite.GameObject.SetActive(there);
            if (there) HorseSprite.AnchoredPosition = OnMap(Horse!.Position);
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
        QuestTargetSprite.AnchoredPosition = OnMap(q);
    }

    private Vector2 OnMap(Vector3 world)
    {
        var at = new Vector2(world.X, -world.Z) * MapScale;
        if (MapHalfSize > 0f) at = Vector2.Clamp(at, new Vector2(-MapHalfSize), new Vector2(MapHalfSize));
        return at;
    }
}
