using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Level.SecondChance;

/// <summary>
/// Tells a crash from a contact that resumes. A machine driven on against a fence is pushed off the rail and
/// rolls back onto it a few physics steps later, which the physics reports as a new contact every time; a
/// contact with an object that starts again within <see cref="Grace"/> seconds of ending is the same crash.
/// </summary>
public sealed class CrashContacts
{
    /// <summary>Game seconds after a contact ends within which touching the same object again is no new crash.</summary>
    public const float Grace = 0.5f;

    private readonly Dictionary<GameObject, float> _endedAt = new();

    /// <summary>A contact with <paramref name="other"/> begins; true when it is a new crash.</summary>
    public bool Begin(GameObject other) =>
        !(_endedAt.Remove(other, out float at) && Time.GameTime - at < Grace);

    /// <summary>The contact with <paramref name="other"/> has ended.</summary>
    public void End(GameObject other) => _endedAt[other] = Time.GameTime;
}
