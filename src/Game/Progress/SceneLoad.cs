using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Progress;

/// <summary>The splash loader: the splash stays for a fixed time, then the main menu loads.</summary>
public sealed class SceneLoad : Behaviour
{
    public const float SplashSeconds = 14f;

    protected override void Start() => Invoke(SceneDelay, SplashSeconds);

    public void SceneDelay() => SceneManager.LoadSceneAsync("MainMenu");
}
