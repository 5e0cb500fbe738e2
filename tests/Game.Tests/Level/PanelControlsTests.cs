using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Level;

/// <summary>
/// The second-chance offer and the recommended-machine prompt hide the driving controls while they are up;
/// closing either puts back only what was showing when it opened (on foot the driving controls are down).
/// </summary>
public sealed class PanelControlsTests : LevelFixture
{
    public enum Close { Video, Take, Decline }

    [Theory]
    [InlineData(Close.Video, true)]
    [InlineData(Close.Video, false)]
    [InlineData(Close.Take, true)]
    [InlineData(Close.Take, false)]
    [InlineData(Close.Decline, true)]
    [InlineData(Close.Decline, false)]
    public void Closing_a_panel_restores_the_driving_controls_only_when_they_were_up(Close how, bool drivingBefore)
    {
        Register("9");
        Play("9");
        CloseObjective();
        Host.Step();
        GL.TouchControlsCanvas!.SetActive(drivingBefore);

        if (how == Close.Video)
        {
            GL.RespawnCanvasShow();
            // A second damage report while the offer is up must not take the hidden controls as the state to restore.
            GL.RespawnCanvasShow();
            Assert.True(Shown(GL.RespawnPanel));
            Assert.False(Shown(GL.TouchControlsCanvas));
            GL.BackToGame();
            Assert.False(Shown(GL.RespawnPanel));
        }
        else
        {
            GL.TractorObjects = new GameObject("RecommendationPanel");
            GL.TractorObjects.SetActive(false);
            GL.RecomendedIndex = 1;
            ProgressKeys.TractorOwned[1].Set(2);
            GL.TractorRecomandation();
            GL.TractorRecomandation();
            Assert.True(Shown(GL.TractorObjects));
            Assert.False(Shown(GL.TouchControlsCanvas));
            if (how == Close.Take) GL.REcomendedFunYes(); else GL.LoadingAndNext();
            Assert.False(Shown(GL.TractorObjects));
        }

        Assert.Equal(drivingBefore, Shown(GL.TouchControlsCanvas));
    }
}
