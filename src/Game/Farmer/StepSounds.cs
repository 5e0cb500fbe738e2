using Furrowdale.Engine.Audio;

namespace Furrowdale.Game.Farmer;

/// <summary>Picks footstep clips at random without playing the same clip twice in a row.</summary>
public static class StepSounds
{
    private static Random _random = new(7);

    /// <summary>Seeds the choice, so a test or a replay hears the same steps.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>
    /// The farmer's way: the clip played last sits at the front of the list, so the next one is drawn from
    /// the rest and then moved to the front. One clip repeats; an empty list plays nothing.
    /// </summary>
    public static AudioClip? NextMovingToFront(AudioClip?[] clips)
    {
        if (clips.Length == 0) return null;
        if (clips.Length == 1) return clips[0];
        int n = _random.Next(1, clips.Length);
        (clips[0], clips[n]) = (clips[n], clips[0]);
        return clips[0];
    }

    /// <summary>Any index but <paramref name="last"/> (any index at all for a single clip); -1 for an empty list.</summary>
    public static int NextIndexOtherThan(int count, int last)
    {
        if (count <= 0) return -1;
        if (count == 1) return 0;
        int n = _random.Next(0, count - 1);
        return n >= last ? n + 1 : n;
    }
}
