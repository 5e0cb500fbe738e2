using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Frontend.Shared;

/// <summary>
/// The horn button of a level: each click sounds the horn once on the level's effects source, so the sound
/// setting silences it with the other effects. The horn key (H / L3) presses the same button while it is
/// on screen and the game runs.
/// </summary>
public sealed class ButtonListnerCheck : Behaviour
{
    public const string HornButton = "Horn";

    public AudioClip? HornSound;

    private GameLogic? _gl;
    private Button? _button;

    protected override void Start()
    {
        _gl = GameObject.FindObjectOfType<GameLogic>();
        _button = GameObject.GetComponent<Button>();
        _button?.OnClick.AddListener(Honk);
    }

    protected override void Update()
    {
        if (_button == null || EventSystem.Listening || Time.TimeScale <= 0f) return;
        if (Input.GetButtonDown(HornButton)) EventSystem.Click(_button.GameObject);
    }

    private void Honk() => _gl?.AudioSrce?.PlayOneShot(HornSound);
}
