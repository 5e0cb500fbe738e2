using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The controls page: every action with its key and pad control. Pressing a binding's button listens for the
/// next key or pad control and binds the action to it (Escape or a click elsewhere stops listening); actions
/// that share a control are marked with the others that use it; a reset puts every default back.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public sealed class Row
    {
        public string Action = "";
        public Text? Label, Conflict, KeyText, PadText;
        public Button? Key, Pad;
    }

    public readonly List<Row> Rows = new();
    public Canvas? Canvas;
    public Text? Prompt;

    private string? _listening;
    private readonly HashSet<PadControl> _heldAtStart = new();

    /// <summary>The action waiting for a key or pad control, or null.</summary>
    public string? Listening => _listening;

    public void Open()
    {
        PlayerSettings.EnsureDefined();
        Canvas?.GameObject.SetActive(true);
        StopListening();
        Refresh();
    }

    public void Close()
    {
        StopListening();
        Canvas?.GameObject.SetActive(false);
    }

    /// <summary>Waits for the next key or pad control for <paramref name="action"/>.</summary>
    public void Listen(string action, bool pad)
    {
        _listening = action;
        _heldAtStart.Clear();
        foreach (var c in PadControl.All) if (c.IsHeld) _heldAtStart.Add(c);
        EventSystem.Listening = true;
        Refresh();
        var row = Rows.Find(r => r.Action == action);
        var text = pad ? row?.PadText : row?.KeyText;
        if (text != null) text.Value = "…";
    }

    public void ResetToDefaults()
    {
        StopListening();
        PlayerSettings.ResetControls();
        Refresh();
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (_listening == null) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
        {
            EventSystem.ConsumeCancel(); // this Escape only stops the listening
            StopListening();
            Refresh();
            return;
        }
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None || !Input.GetKeyDown(k)) continue;
            PlayerSettings.BindKey(_listening, k);
            StopListening();
            Refresh();
            return;
        }
        foreach (var c in PadControl.All)
        {
            if (!c.IsHeld) { _heldAtStart.Remove(c); continue; }
            if (_heldAtStart.Contains(c)) continue;
            PlayerSettings.BindPad(_listening, c);
            StopListening();
            Refresh();
            return;
        }
    }

    private void StopListening()
    {
        if (_listening != null) EventSystem.Listening = false;
        _listening = null;
    }

    /// <summary>Shows each action's controls and marks those that share one.</summary>
    public void Refresh()
    {
        if (Prompt != null) Prompt.GameObject.SetActive(_listening != null);
        foreach (var row in Rows)
        {
            var keys = InputMap.KeysOf(row.Action);
            var pads = InputMap.PadOf(row.Action);
            if (row.KeyText != null) row.KeyText.Value = keys.Count == 0 ? "—" : string.Join(", ", keys.Select(PlayerSettings.KeyName));
            if (row.PadText != null) row.PadText.Value = pads.Count == 0 ? "—" : string.Join(", ", pads.Select(PlayerSettings.PadName));
            var conflicts = PlayerSettings.ConflictsOf(row.Action);
            if (row.Conflict != null)
                row.Conflict.Value = conflicts.Count == 0 ? "" : Localizer.Translate("controls.conflict") + ": " + string.Join(", ", conflicts.Select(a => Localizer.Translate("action." + a)));
            if (row.Label != null)
            {
                row.Label.Color = conflicts.Count == 0 ? UiColors.Ink : UiColors.Danger;
                // Level with its buttons, or above the clash line when there is one.
                row.Label.Alignment = conflicts.Count == 0 ? TextAlign.Left : TextAlign.TopLeft;
            }
        }
    }
}
