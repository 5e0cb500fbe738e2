/*
 * Tests three small scene helpers one by one: a music switch with its own source, a texture that
 * scrolls over time, and a component that resets the audio when a scene starts. The first two are
 * built by hand on bare objects, while the last runs through registered scenes. They share the
 * fixture's host and its list of music volumes, which must stay empty when a scene plays its own
 * music.
 */
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend.Shared;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Frontend.Shared;

/// <summary>The stand-alone music switch, the scrolling texture and the scene-start audio reset.</summary>
public sealed class MenuHelpersTests : SharedPanelFixture
{
    [Theory]
    [InlineData(true, 1, 1f)]
    [InlineData(false, 2, 0f)]
    public void The_music_switch_of_a_scene_with_its_own_music_plays_it_full_or_not_at_all(bool on, int stored, float volume)
    {
        var go = new GameObject("Music");
        var music = go.AddComponent<MusicLogicToogic>();
        music.MusicOnOff = go.AddComponent<Toggle>();
        music.MusicSource = go.AddComponent<AudioSource>();
        // 0.3 is neither of the expected volumes, so both rows need a real change to pass.
        music.MusicSource.Volume = 0.3f;
        // Set silently, so that the explicit call below is what stores the value and sets the
        // volume.
        music.MusicOnOff.SetIsOnWithoutNotify(on);

        music.ONOffToggleFun();

        Assert.Equal(stored, ProgressKeys.MusicOnOff.Get());
        Assert.Equal(volume, music.MusicSource.Volume);
        Assert.Empty(MusicVolumes); // not the shared music source
    }

    [Fact]
    public void The_texture_slides_half_a_width_a_second_towards_negative_x_without_regrouping_the_scene()
    {
        var go = new GameObject("Water");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Color.White, new Texture("water"));
        var scroll = go.AddComponent<scrollall>();
        scroll.quadRenderer = renderer;
        Assert.Equal(0.5f, scroll.scrollSpeed);
        Host.Step();
        // The first frame turns the positive speed negative, which is why the sums below multiply
        // by -0.5.
        Assert.Equal(-0.5f, scroll.scrollSpeed);

        // Scrolling must leave this counter alone, because a change to it is what tells the host
        // to regroup the scene.
        int changes = Material.Changes;
        float start = Time.GameTime;
        Host.RunSeconds(0.5f);
        float moved = (Time.GameTime - start) * -0.5f;
        // Keeps the fractional part, so the offset wraps into 0 to 1. From time 0.1 to 0.6 the sum
        // is -0.05 - 0.25 = -0.3, its floor is -1, and the expected offset is 0.7.
        float expected = (start * -0.5f + moved) - MathF.Floor(start * -0.5f + moved);
        Assert.Equal(expected, renderer.Material.Offset.X, 3);
        Assert.Equal(0f, renderer.Material.Offset.Y);
        Assert.InRange(renderer.Material.Offset.X, 0f, 1f);
        Assert.Equal(changes, Material.Changes);

        // Paused, the texture stands still.
        var at = renderer.Material.Offset;
        // With the time scale at 0, a second of running must not move the offset at all.
        Time.TimeScale = 0f;
        Host.RunSeconds(1f);
        Assert.Equal(at, renderer.Material.Offset);

        // A texture that does not scroll still tells the host when its offset changes.
        var plain = new Material(Color.White);
        plain.Offset = new Vector2(0.25f, 0f);
        Assert.NotEqual(changes, Material.Changes);
    }

    [Theory]
    [InlineData("WithReset")]
    [InlineData("LevelSelect")]
    [InlineData("LevelSelectTractor")]
    public void A_scene_that_resets_the_audio_starts_with_the_sound_unpaused(string scene)
    {
        GameSetup.RegisterScenes();
        // Registers a scene holding nothing but the reset component, next to the game's own scenes
        // from the call above.
        SceneManager.Register("WithReset", () => new GameObject("Reset").AddComponent<manager>());
        // Both start in the paused state, so the loaded scene itself has to undo it.
        AudioListener.Pause = true;
        Time.TimeScale = 0f;

        Host.Load(scene);
        Host.Step();

        Assert.False(AudioListener.Pause);
        // For the two level select scenes only the audio is checked; nothing is asserted about
        // their time scale.
        if (scene == "WithReset") Assert.Equal(1f, Time.TimeScale);
    }
}
