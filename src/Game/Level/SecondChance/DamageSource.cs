using System.Reflection;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Level.SecondChance;

/// <summary>
/// Collision damage of the level's vehicles. Each source class keeps a class-wide flag <c>oncetime2</c>
/// (the panel has been opened for its full damage) and calls <see cref="Collide"/> from its collision
/// callback with its amount:
/// <code>protected override void OnCollisionEnter(Collision c) => DamageSource.Collide(GL, DamageSource.TractorPerCollision, ref oncetime2);</code>
/// </summary>
public static class DamageSource
{
    /// <summary>Damage a tractor takes per collision: full on the 31st.</summary>
    public const float TractorPerCollision = 0.032525f;

    /// <summary>Damage a harvester, truck or drone takes per collision: full on the 34th.</summary>
    public const float PerCollision = 0.03f;

    /// <summary>The sources whose flag a restore clears. The spraying drone (HeliController) is left out on purpose: it offers the repair once per level.</summary>
    public static readonly IReadOnlyList<string> RestoredSources = new[] { "TractorAddOnScript", "HarvesterTest", "TransportTruck", "HelicopterController" };

    private static FieldInfo[]? _restoredFlags;

    /// <summary>
    /// One collision of a source: the damage gauge grows by <paramref name="amount"/> (never past full);
    /// the first time it is full for this source the repair offer opens.
    /// </summary>
    public static void Collide(GameLogic? gameLogic, float amount, ref bool oncetime2)
    {
        var gauge = gameLogic?.DamageImage;
        if (gauge == null) return;
        gauge.FillAmount += amount;
        if (gauge.FillAmount >= 1f && !oncetime2)
        {
            ProgressKeys.RespawnPref.Set(GameLogic.RespawnDamage);
            gameLogic!.RespawnCanvasShow();
            oncetime2 = true;
        }
    }

    /// <summary>Clears <c>oncetime2</c> of every restored source class that the game has.</summary>
    internal static void ClearRestoredSources()
    {
        foreach (var flag in RestoredFlags()) flag.SetValue(null, false);
    }

    // The vehicle classes live in subsystems built on this one, so they are found by name rather than referenced.
    internal static FieldInfo[] RestoredFlags() => _restoredFlags ??= typeof(DamageSource).Assembly.GetTypes()
        .Where(t => RestoredSources.Contains(t.Name))
        .Select(t => t.GetField("oncetime2", BindingFlags.Public | BindingFlags.Static))
        .Where(f => f != null && f.FieldType == typeof(bool))
        .Cast<FieldInfo>()
        .ToArray();
}
