namespace Furrowdale.Engine.Platform;

/// <summary>
/// Short messages over the game, shown near the bottom of the screen for about 3.5 s each; several queue.
/// Time runs on the unscaled clock so a paused game still shows and clears them.
/// </summary>
public static class Toast
{
    public const float LongDuration = 3.5f;
    private static readonly Queue<string> Waiting = new();
    private static readonly List<string> History = new();

    /// <summary>The message on screen now, or null.</summary>
    public static string? Current { get; private set; }
    /// <summary>Seconds the current message has been showing.</summary>
    public static float CurrentAge { get; private set; }

    /// <summary>Every message shown since start, in order (tests and the console read it).</summary>
    public static IReadOnlyList<string> Shown => History;

    public static void ShowLong(string text)
    {
        Diagnostics.Log.Info($"Toast: {text}");
        History.Add(text);
        if (Current == null) { Current = text; CurrentAge = 0f; }
        else Waiting.Enqueue(text);
    }

    /// <summary>Advances the display; called once per frame.</summary>
    public static void Tick(float unscaledDelta)
    {
        if (Current == null) return;
        CurrentAge += unscaledDelta;
        if (CurrentAge >= LongDuration)
        {
            Current = Waiting.Count > 0 ? Waiting.Dequeue() : null;
            CurrentAge = 0f;
        }
    }

    public static void Reset()
    {
        Waiting.Clear();
        History.Clear();
        Current = null;
        CurrentAge = 0f;
    }
}
