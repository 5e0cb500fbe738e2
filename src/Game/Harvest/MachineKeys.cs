using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Harvest;

/// <summary>The input-map buttons of the machines that bring their own controls, and when they may act.</summary>
public static class MachineKeys
{
    /// <summary>
    /// Makes sure <paramref name="name"/> exists in the input map with its default keys, then takes the keys
    /// the settings give it.
    /// </summary>
    public static void Define(string name, Key[] keys, GamepadButton[] pad)
    {
        if (!InputMap.ButtonNames.Contains(name)) InputMap.DefineButton(name, keys, pad);
        if (FrontendConfig.Settings.KeyBindings.TryGetValue(name, out var bound))
            InputMap.ApplyBindings(new Dictionary<string, string>(StringComparer.Ordinal) { [name] = bound });
    }

    /// <summary>The run is being played: no panel covers it and it has not ended.</summary>
    public static bool Playing(GameLogic? gl) =>
        gl != null && !gl.onceTimeComp && !gl.OnceBoolOfReswpawn && !Up(gl.objectivePanel) && !Up(gl.PauseCanvas)
        && !Up(gl.SettingPanel) && !Up(gl.RatePanel);

    private static bool Up(GameObject? go) => go != null && go.ActiveInHierarchy;
}
