using Furrowdale.Engine.Core;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Tests.Level;

/// <summary>Alt-tabbing away from a run pauses it, so no time is lost; the setting turns that off.</summary>
public sealed class FocusLossTests : LevelFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_a_running_level_when_the_setting_asks(bool pauseOnFocusLoss)
    {
        var before = FrontendConfig.Settings.PauseOnFocusLoss;
        FrontendConfig.Settings.PauseOnFocusLoss = pauseOnFocusLoss;
        try
        {
            Register("9");
            Play("9");
            // Behind the objective panel the clock stands: nothing to pause yet.
            Screen.Focused = false;
            Host.Step();
            Assert.False(Shown(GL.PauseCanvas));
            Screen.Focused = true;
            CloseObjective();
            Host.RunSeconds(0.5f);

            Screen.Focused = false;
            Host.RunSeconds(3f);
            float timer = GL.timer;
            Host.RunSeconds(3f);
            Assert.Equal(pauseOnFocusLoss, Shown(GL.PauseCanvas));
            Assert.Equal(pauseOnFocusLoss, timer == GL.timer);
            Screen.Focused = true;
            Host.Step();
            Assert.Equal(pauseOnFocusLoss, Shown(GL.PauseCanvas));
        }
        finally
        {
            FrontendConfig.Settings.PauseOnFocusLoss = before;
            Screen.Focused = true;
        }
    }
}
