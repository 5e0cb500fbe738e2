using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Level;

// Pausing, the in-level settings (steering mode, music, sound) and the camera views.
public sealed partial class GameLogic
{
    /// <summary>Music loudness while the music is on.</summary>
    public const float MusicOnVolume = MenuAudio.MusicOnVolume;

    // Whether the driving controls were up when the pause menu opened: on foot they are not, and a resume
    // must not bring them back over the on-foot controls.
    private bool _drivingControlsBeforePause = true;

    public void pause()
    {
        if (PauseCanvas == null || !PauseCanvas.ActiveSelf)
            _drivingControlsBeforePause = TouchControlsCanvas?.ActiveSelf ?? true;
        TouchControlsCanvas?.SetActive(false);
        PlayUi(UiSound);
        if (ImgAnimator != null) ImgAnimator.Speed = 0f;
        MainCanvas?.SetActive(false);
        FailedCanvas?.SetActive(false);
        ClearCanvas?.SetActive(false);
        PauseCanvas?.SetActive(true);
        Time.TimeScale = 0f;
    }

    private void ResumeFromPause()
    {
        PlayerVehicle.Show();
        PlayUi(UiSound);
        Time.TimeScale = 1f;
        Invoke(cameraChangeResume, 0.1f);
        TouchControlsCanvas?.SetActive(_drivingControlsBeforePause);
        _drivingControlsBeforePause = true;
        MainCanvas?.SetActive(true);
        FailedCanvas?.SetActive(false);
        PauseCanvas?.SetActive(false);
        ClearCanvas?.SetActive(false);
        RunGaugeWithClock();
    }

    // The gauge runs only while the clock does: a pause opened over an objective must not drain the
    // tank behind the panel once it is closed.
    private void RunGaugeWithClock()
    {
        if (ImgAnimator != null) ImgAnimator.Speed = OnceTimeOfTimer ? 0f : 1f;
    }

    public void RestartForPause()
    {
        ProgressKeys.Respawn.Set(1);
        PlayUi(UiSound);
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    public void GoToMainMenuForPause()
    {
        Time.TimeScale = 1f;
        PlayUi(UiSound);
        SceneManager.LoadScene("ModeSelection");
    }

    public void GoToMainMenuDelay() => GoToMainMenuForPause();

    public void SettingOpen()
    {
        PlayerVehicle.Hide();
        Invoke(cameraChangeResume, 0.1f);
        if (ImgAnimator != null) ImgAnimator.Speed = 0f;
        SettingPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void SettingClose()
    {
        PlayerVehicle.Show();
        Invoke(cameraChangeResume, 0.1f);
        PlayUi(UiSound);
        SettingPanel?.SetActive(false);
        // Settings opened from the pause menu go back to it: the run stays paused until Resume.
        if (PauseCanvas != null && PauseCanvas.ActiveInHierarchy) return;
        RunGaugeWithClock();
        Time.TimeScale = 1f;
    }

    /// <summary>Sets the steering mode by its control name: "tilt", "Button Touch" or "Steering".</summary>
    public void ChangeControls(string control)
    {
        PlayUi(UiSound);
        // The menus' steering setting is the same one: it is kept for later levels and launches.
        int mode = SteeringModes.FromName(control);
        if (mode >= 0) SteeringModes.Current = mode;
        ChecCurrentControl();
    }

    /// <summary>Highlights the button of the current steering mode.</summary>
    public void ChecCurrentControl()
    {
        int mode = PlayerVehicle.SteeringMode;
        SetSprite(TiltButton, mode == 1 ? TiltYellowSprite : TiltORignal);
        SetSprite(TouchButton, mode == 0 ? TouchYellowSprite : TouchORignal);
        SetSprite(SteerButton, mode == 2 ? SteerYellowSprite : SteerORignal);
    }

    /// <summary>The sound toggle changed: stores and applies the effects setting.</summary>
    public void SoundSpriteChecfFun()
    {
        bool on = SoundToggle?.IsOn ?? true;
        ProgressKeys.Sound.Set(on ? 2 : 3);
        SetSprite(SoundImage, on ? OnSOUNDSprite : OffSOUNDSprite);
        SoundSpriteChecK();
    }

    /// <summary>Applies the stored effects setting: 2 on, 3 off; any other value leaves the volume alone.</summary>
    public void SoundSpriteChecK()
    {
        if (!ProgressKeys.Sound.Exists) ProgressKeys.Sound.Set(2);
        int sound = ProgressKeys.Sound.Get();
        if (sound == 2)
        {
            if (AudioSrce != null) AudioSrce.Volume = 1f;
            SetSprite(SoundImage, OnSOUNDSprite);
            SoundToggle?.SetIsOnWithoutNotify(true);
        }
        else if (sound == 3)
        {
            if (AudioSrce != null) AudioSrce.Volume = 0f;
            SetSprite(SoundImage, OffSOUNDSprite);
            SoundToggle?.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>The music toggle changed: stores and applies the music setting.</summary>
    public void MusicSpriteChecfFun()
    {
        bool on = MusicToggle?.IsOn ?? true;
        ProgressKeys.MusicOnOff.Set(on ? 1 : 2);
        LevelConfig.SetMusicVolume(on ? MusicOnVolume : 0f);
        SetSprite(MusicImage, on ? OnMUSICSprite : OFFMUSICSprite);
    }

    /// <summary>Start-up: the settings panel and the sources follow the stored steering, sound and music.</summary>
    private void ApplyStoredSettings()
    {
        ChecCurrentControl();
        SoundSpriteChecK();
        if (!ProgressKeys.MusicOnOff.Exists)
        {
            MusicToggle?.SetIsOnWithoutNotify(true);
            ProgressKeys.MusicOnOff.Set(1);
            LevelConfig.SetMusicVolume(MusicOnVolume);
            SetSprite(MusicImage, OnMUSICSprite);
        }
        int music = ProgressKeys.MusicOnOff.Get();
        if (music == 1)
        {
            MusicToggle?.SetIsOnWithoutNotify(true);
            LevelConfig.SetMusicVolume(MusicOnVolume);
            SetSprite(MusicImage, OnMUSICSprite);
        }
        else if (music == 2)
        {
            MusicToggle?.SetIsOnWithoutNotify(false);
            SetSprite(MusicImage, OFFMUSICSprite);
        }
    }

    /// <summary>Switches to the next of the five camera views.</summary>
    public void cameraChange()
    {
        PlayUi(UiSound);
        int c = CameraCounter;
        CameraCounter = c + 1;
        bool wide = SceneManager.ActiveSceneName is "14" or "15" or "16" or "20";
        var cam = vehicleCamera;
        switch (c)
        {
            case 0: View(cam, wide ? (40f, 5f, 5f) : (10f, 2f, 5f), true); break;
            case 1: View(cam, wide ? (20f, 2f, 5f) : (0f, 12f, 90f), true); break;
            case 2: View(cam, wide ? (0f, 30f, 90f) : (7.23f, 1.63f, 5f), true); break;
            case 3: View(cam, wide ? (25f, 12f, 30f) : (15f, 15f, 45f), true); break;
            case 4:
                if (wide) View(cam, (-25f, 2f, 5f), true);
                else View(cam, (-8.91f, 2.13f, 5f), null);
                CameraCounter = 0;
                break;
        }
        // Each view starts as it is laid out: an orbit dragged in the last one would otherwise carry over
        // and could leave the new view facing the front of the machine.
        if (cam != null && !cam.IsDestroyed) cam.ResetOrbit();
    }

    /// <summary>After resuming or leaving the settings: a click, and the camera counter back in range.</summary>
    public void cameraChangeResume()
    {
        PlayUi(UiSound);
        if (CameraCounter is 5 or 6) CameraCounter = 0;
    }

    private static void View(VehicleCamera? cam, (float Distance, float Height, float Pitch) v, bool? orbit) =>
        PlayerVehicle.SetCameraView(cam, v.Distance, v.Height, v.Pitch, orbit);

    private static void SetSprite(Image? image, string? sprite)
    {
        if (image != null && sprite != null) image.Sprite = sprite;
    }
}
