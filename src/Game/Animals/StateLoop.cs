using System.Collections;

namespace Furrowdale.Game.Animals;

/// <summary>The timed sequence an actor's state machine runs on.</summary>
internal static class StateLoop
{
    /// <summary>One <paramref name="step"/> a frame, from the frame it starts, for as long as <paramref name="alive"/> holds.</summary>
    public static IEnumerator EachFrame(Func<bool> alive, Action step)
    {
        while (alive())
        {
            step();
            yield return null;
        }
    }
}
