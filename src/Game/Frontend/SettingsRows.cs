using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The shared rows of a settings panel: shows the player's current volumes, full screen, pause-when-away and
/// interface size whenever the panel opens or any of them changes.
/// </summary>
public sealed class SettingsRows : Behaviour
{
    public Slider? Music, Effects;
    public Text? MusicText, EffectsText, UiScaleText;
    public Toggle? Fullscreen, PauseAway;

    protected override void OnEnable()
    {
        PlayerSettings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => PlayerSettings.Changed -= Refresh;

    public void Refresh()
    {
        Music?.SetValueWithoutNotify(PlayerSettings.MusicPercent);
        Effects?.SetValueWithoutNotify(PlayerSettings.EffectsPercent);
        if (MusicText != null) MusicText.Value = Percent(PlayerSettings.MusicPercent);
        if (EffectsText != null) EffectsText.Value = Percent(PlayerSettings.EffectsPercent);
        if (UiScaleText != null) UiScaleText.Value = Percent(PlayerSettings.UiScalePercent);
        Fullscreen?.SetIsOnWithoutNotify(FrontendConfig.Settings.Window.Fullscreen);
        PauseAway?.SetIsOnWithoutNotify(FrontendConfig.Settings.PauseOnFocusLoss);
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";
}
