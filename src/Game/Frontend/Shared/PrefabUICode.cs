using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Frontend.Shared;

/// <summary>
/// The settings and coins panels a level carries beside its level controller: music and sound switches with
/// their on/off markers, the steering-mode markers and the coin balance. In a tractor level the level
/// controller keeps the effects sound to itself, and the coins panel leaves the driving controls on screen so
/// the player can keep driving with it open.
/// </summary>
public sealed class PrefabUICode : Behaviour
{
    public GameLogic? GL;
    public GameObject? SettingPanel, ShopPanel;
    public Toggle? SoundToggle, MusicToggle;
    public GameObject? SoundON, SoundOff, MusicON, MusicOff;
    public GameObject? TouchYellowSprite, SteerYellowSprite, TiltYellowSprite;
    public Text? coinsTEXt;
    /// <summary>The panel of a tractor level: no sound check, and the coins panel keeps the driving controls.</summary>
    public bool isItTractor;

    protected override void Start()
    {
        GL = GameObject.FindObjectOfType<GameLogic>();
        ApplyStoredMusic();
        ShowSteeringMode();
        SoundCheck();
        ShowCoins();
    }

    // ---- panels ----------------------------------------------------------------------------------

    public void SettingPanelOpen()
    {
        Controls(false);
        SettingPanel?.SetActive(true);
    }

    public void SettingPanelClose()
    {
        // Settings opened from the pause menu go back to it; the driving controls return when play does.
        if (!Shown(GL?.PauseCanvas)) Controls(true);
        SettingPanel?.SetActive(false);
    }

    public void ShopPanelOpen()
    {
        if (!isItTractor) Controls(false);
        ShowCoins();
        ShopPanel?.SetActive(true);
    }

    public void ShopPanelClose()
    {
        if (!isItTractor) Controls(true);
        ShopPanel?.SetActive(false);
    }

    /// <summary>Shows the stored coin balance.</summary>
    public void ShowCoins()
    {
        if (coinsTEXt != null) coinsTEXt.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
    }

    // ---- sound and music -------------------------------------------------------------------------

    /// <summary>The sound toggle changed: stores it, then applies it where this panel owns the sound.</summary>
    public void SoundSpriteChecfFun()
    {
        bool on = SoundToggle?.IsOn ?? true;
        ProgressKeys.Sound.Set(on ? MenuAudio.SoundOn : MenuAudio.SoundOff);
        SoundCheck();
    }

    /// <summary>The music toggle changed: stores it and turns the music up or off.</summary>
    public void MusicSpriteChecfFun()
    {
        bool on = MusicToggle?.IsOn ?? true;
        ProgressKeys.MusicOnOff.Set(on ? MenuAudio.MusicOn : MenuAudio.MusicOff);
        switch (ProgressKeys.MusicOnOff.Get())
        {
            case MenuAudio.MusicOn: ShowMusic(true); LevelConfig.SetMusicVolume(MenuAudio.MusicOnVolume); break;
            case MenuAudio.MusicOff: ShowMusic(false); LevelConfig.SetMusicVolume(0f); break;
        }
    }

    private void ApplyStoredMusic()
    {
        if (!ProgressKeys.MusicOnOff.Exists) ProgressKeys.MusicOnOff.Set(MenuAudio.MusicOn);
        switch (ProgressKeys.MusicOnOff.Get())
        {
            case MenuAudio.MusicOn:
                MusicToggle?.SetIsOnWithoutNotify(true);
                LevelConfig.SetMusicVolume(MenuAudio.MusicOnVolume);
                ShowMusic(true);
                break;
            case MenuAudio.MusicOff:
                MusicToggle?.SetIsOnWithoutNotify(false);
                LevelConfig.SetMusicVolume(0f);
                // The markers were laid out for music on; left so they would say "on" over a silent level.
                ShowMusic(false);
                break;
        }
    }

    /// <summary>Applies the stored effects setting to the level's effects source, except in a tractor level.</summary>
    private void SoundCheck()
    {
        if (isItTractor) return;
        if (!ProgressKeys.Sound.Exists) ProgressKeys.Sound.Set(MenuAudio.SoundOn);
        switch (ProgressKeys.Sound.Get())
        {
            case MenuAudio.SoundOn:
                if (GL?.AudioSrce != null) GL.AudioSrce.Volume = 1f;
                SoundON?.SetActive(true);
                SoundOff?.SetActive(false);
                break;
            case MenuAudio.SoundOff:
                if (GL?.AudioSrce != null) GL.AudioSrce.Volume = 0f;
                SoundON?.SetActive(false);
                SoundOff?.SetActive(true);
                break;
        }
    }

    private void ShowMusic(bool on)
    {
        MusicON?.SetActive(on);
        MusicOff?.SetActive(!on);
    }

    // ---- steering mode ---------------------------------------------------------------------------

    /// <summary>The steering-mode buttons: "tilt", "Button Touch" or "Steering"; other names change nothing.</summary>
    public void ChangeControls(string name)
    {
        int mode = SteeringModes.FromName(name);
        if (mode >= 0) SteeringModes.Current = mode;
        ShowSteeringMode();
    }

    private void ShowSteeringMode()
    {
        int mode = SteeringModes.Current;
        TiltYellowSprite?.SetActive(mode == SteeringModes.Tilt);
        SteerYellowSprite?.SetActive(mode == SteeringModes.SteeringWheel);
        TouchYellowSprite?.SetActive(mode == SteeringModes.TouchButtons);
    }

    private void Controls(bool shown) => GL?.TouchControlsCanvas?.SetActive(shown);

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
