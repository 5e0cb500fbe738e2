using Furrowdale.Engine.Audio;

namespace Furrowdale.Game.Animals;

/// <summary>
/// The clip lists of the animals' voices: entry 0 is the kind's plain clip, entries 1 and 2 the calls a
/// voice picks from.
/// </summary>
public static class AnimalVoices
{
    public static AudioClip?[] For(AnimalKind kind)
    {
        string key = kind.ToString().ToLowerInvariant();
        return new AudioClip?[] { AudioClip.Named(key), AudioClip.Named(key + "-2"), AudioClip.Named(key + "-3") };
    }

    /// <summary>Every kind that has a voice.</summary>
    public static readonly AnimalKind[] Voiced = { AnimalKind.Cow, AnimalKind.Sheep, AnimalKind.Pig, AnimalKind.Dog };
}
