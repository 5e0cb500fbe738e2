/*
 * Stores the chosen mode in MenuMode, 1 for drone or 2 for tractor, before it starts loading the
 * matching level list behind a loading screen.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Frontend;

/// <summary>The mode screen: drone or tractor, or back to the main menu.</summary>
public sealed class ModesScene : Behaviour
{
    public GameObject? LopadingScreen;

    public void DroneMode()
    {
        LopadingScreen?.SetActive(true);
        ProgressKeys.MenuMode.Set(1);
        SceneManager.LoadSceneAsync("LevelSelect");
    }

    public void TractorMode()
    {
        LopadingScreen?.SetActive(true);
        ProgressKeys.MenuMode.Set(2);
        SceneManager.LoadSceneAsync("LevelSelectTractor");
    }

    /// <summary>
    /// Leaves MenuMode as it was and shows no loading screen.
    /// </summary>
    public void GoToMainMenu() => SceneManager.LoadSceneAsync("MainMenu");
}
