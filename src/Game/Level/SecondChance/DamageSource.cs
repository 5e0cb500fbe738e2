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

    // Vehicle classes whose flag a repair clears, each with the operation that clears it. The vehicle
    // classes live in subsystems built on this one, so each one registers itself (from its static
    // constructor, which runs before its flag can first be set).
    private static readonly Dictionary<Type, Action> Restored = new();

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

    /// <summary>
    /// Makes a repair clear the flag of <paramref name="source"/> with <paramref name="clear"/>. The spraying
    /// drone (HeliController) does not register: it offers the repair once per level.
    /// </summary>
    public static void ClearedByRepair(Type source, Action clear)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clear);
        lock (Restored) Restored[source] = clear;
    }

    /// <summary>The source classes a repair clears the flag of, as registered so far.</summary>
    public static IReadOnlyCollection<Type> RestoredSources
    {
        get { lock (Restored) return Restored.Keys.ToList(); }
    }

    /// <summary>Clears <c>oncetime2</c> of every source class that has registered.</summary>
    internal static void ClearRestoredSources()
    {
        Action[] clears;
        lock (Restored) clears = Restored.Values.ToArray();
        foreach (var clear in clears) clear();
    }
}
