using Furrowdale.Engine.Core;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Progress;

/// <summary>
/// The first-run gate. A returning player goes straight on to the splash; a new player stays on the
/// welcome screen until its start control calls <see cref="UpdateScene"/>.
/// </summary>
public sealed class GotOSplash : Behaviour
{
    /// <summary>The splash picture shown while a returning player is sent on.</summary>
    public GameObject? ffakeSplash;

    protected override void Start()
    {
        SteeringModes.Restore();
        if (ProgressKeys.FirstTime.Get() == 6)
        {
            ffakeSplash?.SetActive(true);
            SceneManager.LoadScene("Splash");
            return;
        }
        ProgressKeys.FirstTime.EnsureFirstRun();
    }

    public void UpdateScene() => SceneManager.LoadScene("Splash");
}
