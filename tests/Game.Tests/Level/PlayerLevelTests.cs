/*
 * Checks the tractor shown at level start and the round trip of the sound and music switches,
 * using the LevelFixture helpers and the progress store.
 */
using Furrowdale.Engine.Storage;

namespace Furrowdale.Game.Tests.Level;

/// <summary>What a player notices at the start of a level and in its settings panel.</summary>
public sealed class PlayerLevelTests : LevelFixture
{
    [Fact]
    public void Only_the_chosen_tractor_is_shown_at_level_start_even_when_every_model_starts_visible()
    {
        ProgressStore.SetInt("car", 1);
        // Set before Play, so the level starts with its models visible and has to hide Tractors[0]
        // itself; the stored "car" value 1 selects Tractors[1].
        Configure = gl => { foreach (var t in gl.AllTractor!) t?.SetActive(true); };
        Register("9");
        Play("9");
        Assert.False(Tractors[0].ActiveSelf);
        Assert.True(Tractors[1].ActiveSelf);
    }

    [Fact]
    public void Sound_and_music_switched_off_and_on_again_are_back_at_full_effects_and_three_quarter_music()
    {
        var music = new List<float>();
        var keep = Furrowdale.Game.Level.LevelConfig.SetMusicVolume;
        Furrowdale.Game.Level.LevelConfig.SetMusicVolume = music.Add;
        try
        {
            Register("9");
            Play("9");
            GL.SoundToggle!.IsOn = false;
            GL.MusicToggle!.IsOn = false;
            Host.Step();
            // The two settings use different codes: sound stores 2 for on and 3 for off, music 1
            // for on and 2 for off.
            Assert.Equal((3, 0f), (ProgressStore.GetInt("Sound"), GL.AudioSrce!.Volume));
            Assert.Equal((2, 0f), (ProgressStore.GetInt("MusicOnOff"), music[^1]));

            GL.SoundToggle.IsOn = true;
            GL.MusicToggle.IsOn = true;
            Host.Step();
            Assert.Equal((2, 1f), (ProgressStore.GetInt("Sound"), GL.AudioSrce.Volume));
            Assert.Equal((1, 0.75f), (ProgressStore.GetInt("MusicOnOff"), music[^1]));
        }
        finally
        {
            Furrowdale.Game.Level.LevelConfig.SetMusicVolume = keep;
        }
    }
}
