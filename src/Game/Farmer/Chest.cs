using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// A loot chest: E within 2 m opens it, and the first opening scatters gold around it; walking more than 3 m
/// away closes it again. It never fills up again.
/// </summary>
public sealed class Chest : Behaviour
{
    public bool chestOpened;
    public bool empty;
    public int goldCount;
    /// <summary>The template copied for each piece of gold.</summary>
    public GameObject? loot;
    public GameObject? Player;

    private LegacyAnimation? _anim;
    private static Random _random = new(11);

    /// <summary>Seeds the loot scatter (tests, replays).</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    protected override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        _anim = GameObject.GetComponent<LegacyAnimation>();
        // The open and close clips do not loop, so each holds its last frame.
        _anim?.Play("chestIdle");
    }

    protected override void Update()
    {
        if (Player == null || Player.IsDestroyed) Player = GameObject.FindWithTag("Player");
        if (Player == null) return;
        float d = Vector3.Distance(Transform.Position, Player.Transform.Position);
        if (Input.GetButtonDown("Interact") && d <= 2f && !chestOpened)
        {
            _anim?.Play("chestOpen");
            chestOpened = true;
            if (!empty)
            {
                SpawnLoot();
                empty = true;
            }
        }
        else if (d > 3f && chestOpened)
        {
            _anim?.Play("chestClose");
            chestOpened = false;
        }
    }

    private void SpawnLoot()
    {
        goldCount = _random.Next(1, 10);
        if (loot == null) return;
        var at = Transform.Position;
        for (int i = 0; i < goldCount; i++)
        {
            var p = at + InsideUnitSphere() * 4f;
            p.Y = at.Y;
            Instantiate(loot, p, Quaternion.Identity);
        }
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
