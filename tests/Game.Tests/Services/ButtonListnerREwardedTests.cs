/*
 * Tests the free-coins button, which plays a rewarded video from whichever service has one, adds
 * 250 coins and updates one of two labels. Place builds the button with its labels and waits out
 * the video's load, so availability and service B must be set up before it is called. Each test
 * then clicks the button and reads the coins, labels and toasts.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class ButtonListnerREwardedTests : ServiceTest
{
    private (ButtonListnerREwarded owner, Button button, Text own, Text panel) Place(bool inGamePlay)
    {
        var go = new GameObject("FreeCoins");
        var button = go.AddComponent<Button>();
        var owner = go.AddComponent<ButtonListnerREwarded>();
        var own = new GameObject("Own").AddComponent<Text>();
        var panel = new GameObject("PanelCoins").AddComponent<Text>();
        owner.coinss = own;
        owner.GamePlayCoins = panel;
        // The fields are set before the first step, so they are in place when the component's
        // start-up runs.
        owner.ISItGamePlay = inGamePlay;
        Host.Step();
        Host.RunSeconds(0.6f);
        return (owner, button, own, panel);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Its_own_click_plays_a_video_from_either_service_and_grants_250_once(bool inGamePlay, bool serviceA)
    {
        // Exactly one service fills in each row, so the grant must come from the one that the row
        // names.
        Configure(serviceA ? AdAvailability.Always : AdAvailability.Never, serviceA ? AdAvailability.Never : AdAvailability.Always);
        AdServiceB.Initialize("1000001", false);
        ProgressStore.SetInt("coins", 90);
        var (_, button, own, panel) = Place(inGamePlay);
        Localizer.CurrentLanguage = LanguageNames.Chinese;

        EventSystem.Click(button.GameObject);
        WatchToTheEnd();
        // The extra two seconds give a second grant time to show: 90 + 250 must stay at 340.
        Host.RunSeconds(2f);
        Assert.Equal(340, ProgressStore.GetInt("coins"));
        // The label of the place the button sits on: the in-level panel's, or the button's own.
        Assert.Equal("340", inGamePlay ? panel.Value : own.Value);
        Assert.Equal("", inGamePlay ? own.Value : panel.Value);
        Assert.Equal(new[] { "Reward has been Added" }, Toast.Shown);
    }

    [Fact]
    public void Without_any_video_it_says_so_in_the_players_language_and_asks_again_a_second_later()
    {
        Configure(AdAvailability.Never, AdAvailability.Never);
        AdServiceB.Initialize("1000001", false);
        Localizer.CurrentLanguage = LanguageNames.Portuguese;
        var (owner, button, _, _) = Place(false);
        // Keeps the current ad object so that the later checks can tell by identity whether a new
        // one has replaced it.
        var first = owner.Video!.Video;
        EventSystem.Click(button.GameObject);
        Assert.Equal("Desculpe Nenhum Vídeo Disponível", Toast.Shown[^1]);
        Assert.Equal(Toast.Shown[^1], owner.StringTemp);
        // The same object is still held 0.9 seconds after the click, and a different one by 1.1
        // seconds.
        Host.RunSeconds(0.9f);
        Assert.Same(first, owner.Video.Video);
        Host.RunSeconds(0.2f);
        Assert.NotSame(first, owner.Video.Video);
        Assert.Equal(0, ProgressStore.GetInt("coins"));
    }
}
