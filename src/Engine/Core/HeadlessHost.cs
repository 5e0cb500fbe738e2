namespace Furrowdale.Engine.Core;

/// <summary>
/// Runs frames at a fixed step with no window, as fast as it can and deterministically: every frame is
/// exactly one fixed step of game time at time scale 1. Tests and scripts drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = Time.FixedDeltaTime) { FrameSeconds = frameSeconds; }

    public float FrameSeconds { get; }

    /// <summary>Loads a scene and runs the frame that applies it, so the scene is live on return.</summary>
    public void Load(string sceneName)
    {
        SceneManager.LoadScene(sceneName);
        Runtime.Frame(0f);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameSeconds);
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameSeconds);
        }
        return condition();
    }
}
