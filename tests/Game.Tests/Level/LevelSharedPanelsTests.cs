/*
 * Loads the real level scenes "9" and "2" on a headless host and checks that the shared panels,
 * the level controller and the stored settings agree. The constructor resets the runtime, installs
 * an in-memory progress store and swaps the static music volume setter for a recorder; Dispose
 * puts the setter back. A test calls Play first, because that fills _gl and _panel and closes the
 * objective, and then works through clicks and key presses. Results are read from the panels, the
 * progress keys, the audio source and _music.
 */
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Frontend.Shared;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Level;

/// <summary>The shared panels as they are placed in the real level scenes: a tractor level ("9") and a drone level ("2").</summary>
public sealed class LevelSharedPanelsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<float> _music = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate that was in
    /// place before the recorder replaced it.
    /// </summary>
    private readonly Action<float> _keepMusic = LevelConfig.SetMusicVolume;
    private GameLogic _gl = null!;
    private PrefabUICode _panel = null!;

    public LevelSharedPanelsTests()
    {
        // The reset empties the scene registry, so it has to come before RegisterScenes; the other
        // way round Play would find no scene to load.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        LevelConfig.SetMusicVolume = _music.Add;
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        LevelConfig.SetMusicVolume = _keepMusic;
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    /// <summary>
    /// The scene gets three frames before the lookups. Both fields are looked up again after a
    /// load, so references taken before a second Play belong to the earlier scene.
    /// </summary>
    private void Play(string scene)
    {
        _host.Load(scene);
        _host.Step(3);
        _gl = GameObject.FindObjectOfType<GameLogic>()!;
        _panel = GameObject.FindObjectOfType<PrefabUICode>()!;
        Assert.NotNull(_panel);
        Assert.Same(_gl, _panel.GL);
        _gl.ObjectivePanelClose();
    }

    /// <summary>
    /// Needs Play first. The Settings button sits in the pause canvas, so the run is paused before
    /// the click.
    /// </summary>
    private void OpenSettings()
    {
        _gl.pause();
        Assert.True(EventSystem.Click(_gl.PauseCanvas!.Transform.Find("Panel")!.Find("Settings")!.GameObject));
        Assert.True(Shown(_panel.SettingPanel));
    }

    [Fact]
    public void In_a_tractor_level_the_sound_switch_is_the_level_controllers_and_the_coins_card_leaves_the_controls()
    {
        Play("9");
        Assert.True(_panel.isItTractor);
        Assert.Null(_panel.SoundON);
        OpenSettings();

        Assert.True(EventSystem.Click(_panel.SoundToggle!.GameObject));
        Assert.Equal(3, ProgressKeys.Sound.Get());
        Assert.Equal(0f, _gl.AudioSrce!.Volume);
        Assert.Equal("icon/sound-off", _gl.SoundImage!.Sprite);

        // Settings were opened on top of the pause menu, so there are two layers to undo: the
        // settings, then the pause.
        _gl.SettingClose();
        _gl.Resume(0);
        _host.Step();
        Assert.True(EventSystem.Click(GameObject.Find("CoinsButton")!));
        Assert.True(Shown(_panel.ShopPanel));
        Assert.True(Shown(_gl.TouchControlsCanvas));
        Assert.Equal(1f, Time.TimeScale); // the run goes on behind the card
    }

    [Fact]
    public void In_a_drone_level_the_panel_owns_the_sound_pills_and_the_coins_card_covers_the_drone_controls()
    {
        Play("2");
        Assert.False(_panel.isItTractor);
        OpenSettings();
        Assert.True(Shown(_panel.SoundON));

        // One click on the pill must also turn the toggle off, store 3 and mute the effects, so
        // the two controls cannot drift apart.
        Assert.True(EventSystem.Click(_panel.SoundON!));
        Assert.False(_panel.SoundToggle!.IsOn);
        Assert.Equal(3, ProgressKeys.Sound.Get());
        Assert.Equal(0f, _gl.AudioSrce!.Volume);
        Assert.True(Shown(_panel.SoundOff));
        Assert.False(Shown(_panel.SoundON));

        _gl.SettingClose();
        _gl.Resume(0);
        _host.Step();
        Assert.True(Shown(_gl.TouchControlsCanvas));
        Assert.True(EventSystem.Click(GameObject.Find("CoinsButton")!));
        Assert.False(Shown(_gl.TouchControlsCanvas));
        Assert.True(EventSystem.Click(_panel.ShopPanel!.Transform.Find("Card")!.Find("Close")!.GameObject));
        Assert.True(Shown(_gl.TouchControlsCanvas));
    }

    [Theory]
    [InlineData(1, MenuAudio.MusicOnVolume, true)]
    [InlineData(2, 0f, false)]
    public void A_level_starts_with_the_stored_music_state(int stored, float volume, bool on)
    {
        // Both values are set before the load: the level reads the stored music state as it
        // starts, and it must also lift a listener pause left over from before.
        ProgressKeys.MusicOnOff.Set(stored);
        AudioListener.Pause = true;

        Play("2");

        Assert.False(AudioListener.Pause);
        // The last recorded volume is the one in force; earlier calls during start-up do not
        // matter here.
        Assert.Equal(volume, _music[^1]);
        Assert.Equal(on, _panel.MusicToggle!.IsOn);
        Assert.Equal(on, _panel.MusicON!.ActiveSelf);
        Assert.Equal(!on, _panel.MusicOff!.ActiveSelf);
    }

    [Fact]
    public void The_horn_sits_with_the_driving_controls_of_a_tractor_level_and_sounds_on_its_key()
    {
        Play("9");
        var horn = GameObject.Find("HornButton");
        Assert.NotNull(horn);
        // Empties the queue of one-shot sounds left from the level start before the key is
        // pressed.
        while (_gl.AudioSrce!.TryTakeOneShot(out _)) { }

        Input.Simulated.Press(Key.H);
        _host.Step();
        Input.Simulated.Release(Key.H);
        _host.Step();

        Assert.Equal("horn", _gl.AudioSrce.LastOneShot?.Name);

        // The drone level is loaded after the tractor level on the same host, so this also shows
        // that the button does not outlive its scene.
        Play("2");
        Assert.Null(GameObject.Find("HornButton"));
    }

    /// <summary>
    /// Null counts as hidden, and so does an object that is active itself but sits under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
