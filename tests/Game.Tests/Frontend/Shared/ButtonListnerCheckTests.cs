/*
 * Checks that a horn button plays its clip through the level's effects source, both when clicked
 * and when the horn key is pressed. PlaceHorn builds the level scene from the fixture with one
 * extra button, and HornsQueued then empties the source's queue of one-shots to count the horns.
 * Because counting consumes the queue, each count covers only what was queued since the previous
 * one.
 */
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend.Shared;

namespace Furrowdale.Game.Tests.Frontend.Shared;

public sealed class ButtonListnerCheckTests : SharedPanelFixture
{
    private static readonly AudioClip Horn = AudioClip.Named("horn");

    /// <summary>
    /// Play runs the callback while it loads the scene, so button is filled in before it returns.
    /// </summary>
    private Button PlaceHorn()
    {
        Button button = null!;
        Play(tractor: true, panel =>
        {
            var go = new GameObject("HornButton", panel.Transform);
            button = go.AddComponent<Button>();
            go.AddComponent<ButtonListnerCheck>().HornSound = Horn;
        });
        return button;
    }

    /// <summary>
    /// Takes every queued shot, not just horns, so a call whose result is ignored serves to clear
    /// the queue.
    /// </summary>
    private int HornsQueued()
    {
        int n = 0;
        while (GL.AudioSrce!.TryTakeOneShot(out var shot)) if (shot.Clip == Horn) n++;
        return n;
    }

    [Fact]
    public void Each_click_sounds_the_horn_once_on_the_level_effects_source_at_its_volume()
    {
        var button = PlaceHorn();
        // Silencing the source first shows that a shot carries the source's volume: it is still
        // queued, but at 0.
        GL.AudioSrce!.Volume = 0f;
        HornsQueued();

        Assert.True(EventSystem.Click(button.GameObject));
        Assert.True(EventSystem.Click(button.GameObject));

        Assert.True(GL.AudioSrce.TryTakeOneShot(out var shot));
        Assert.Equal(Horn, shot.Clip);
        Assert.Equal(0f, shot.Volume); // the sound setting silences the horn too
        // Two clicks queue two horns; one was taken above, so one must be left.
        Assert.Equal(1, HornsQueued());
    }

    [Fact]
    public void The_horn_key_presses_the_button_only_while_it_is_shown_and_the_game_runs()
    {
        var button = PlaceHorn();
        HornsQueued();

        Tap(Key.H);
        Assert.Equal(1, HornsQueued());

        // The button is still shown here, so the stopped time scale alone must block the key.
        Time.TimeScale = 0f;
        Tap(Key.H);
        Assert.Equal(0, HornsQueued());
        Time.TimeScale = 1f;

        button.GameObject.SetActive(false);
        Tap(Key.H);
        Assert.Equal(0, HornsQueued());
    }

    /// <summary>
    /// Holds the key for one frame and then releases it for one, so the next Tap is a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        Host.Step();
        Input.Simulated.Release(key);
        Host.Step();
    }
}
