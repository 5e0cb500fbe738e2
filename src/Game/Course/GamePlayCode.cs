using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Course;

/// <summary>
/// The course scene's panel controller. It puts the chosen character's vehicle and course on show at the
/// start point, switches the four panels (pause, completion, failure, second chance) by name, and runs the
/// course: the clock, the finish that shows once the last checkpoint is passed, completion when the
/// vehicle stops on it, the second chance after a barrier, failure when the clock runs out.
/// </summary>
public sealed class GamePlayCode : Behaviour
{
    public GameObject? PausePanel, compPanel, FailPanel, RespawnPanel, LoadingPanel;
    /// <summary>One entry per character: its vehicle and its course.</summary>
    public GameObject?[] GameCharcter = Array.Empty<GameObject?>();
    public GameObject?[] GameLevel = Array.Empty<GameObject?>();
    public Transform? startPos;
    public GameObject? Player;

    /// <summary>The finish of every course, shown when the chain is done.</summary>
    public GameObject? FinishPoint;
    /// <summary>Seconds on the course clock.</summary>
    public float timer = 240f;
    public Text? ClockText, CheckpointText, CoinsText;
    /// <summary>The driving controls and the top bar, hidden behind the panels.</summary>
    public GameObject? HudCanvas;

    /// <summary>The camera that trails the chosen machine, when the scene has one.</summary>
    public CameraSmoothFollow? CameraFollow;
    /// <summary>The point on a machine the follow camera trails (the machine itself when it has none).</summary>
    public const string CameraTargetName = "CameraTarget";

    /// <summary>Seconds before the completion and second-chance panels open after the vehicle stops.</summary>
    public float PanelDelay = 1.2f;

    private CheckpointControllerPlayer? _chain;
    private LoadRestart? _contacts;
    private float _left;
    private bool _ended;
    private float _stoppedFor;

    /// <summary>True once the run has reached its completion or failure panel.</summary>
    public bool Ended => _ended;
    public float TimeLeft => _left;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        int character = ProgressKeys.CharSelected.Get();
        if (GameCharcter.Length > 0) character = Math.Clamp(character, 0, GameCharcter.Length - 1);
        ShowOnly(GameLevel, character);
        ShowOnly(GameCharcter, character);
        Player = character < GameCharcter.Length ? GameCharcter[character] : null;
        if (Player != null && startPos != null) Player.Transform.SetPositionAndRotation(startPos.Position, startPos.Rotation);
        _chain = Player?.GetComponent<CheckpointControllerPlayer>();
        _contacts = Player?.GetComponent<LoadRestart>();
        if (Player?.GetComponent<VehicleController>() is { } drive)
        {
            PlayerVehicle.Active = Player;
            drive.EngineOn = true;
        }
        FinishPoint?.SetActive(false);
        _left = timer;
        if (CameraFollow != null && Player != null) CameraFollow.target = Player.Transform.Find(CameraTargetName) ?? Player.Transform;
        LevelKeys.DefineButtons();
    }

    private static void ShowOnly(GameObject?[] entries, int index)
    {
        for (int i = 0; i < entries.Length; i++) entries[i]?.SetActive(false);
        if (index >= 0 && index < entries.Length) entries[index]?.SetActive(true);
    }

    protected override void Update()
    {
        // Esc or the pad's Start pauses, and resumes from the pause panel.
        if (Input.GetButtonDown("Pause") && !_ended)
        {
            bool paused = PausePanel != null && PausePanel.ActiveSelf;
            if (paused) ButtonCodeGamePlay("Resume");
            else if (!AnyPanel()) GamesPanelOpen("PausePanel");
            // Handled here: the panel's own back rule must not press Resume on the same key.
            if (paused || PausePanel is { ActiveSelf: true }) EventSystem.ConsumeCancel();
        }
        if (_ended || Player == null) return;
        if (Input.GetButtonDown(LevelKeys.CameraButton) && !AnyPanel()) CameraFollow?.cameraChange();
        bool chainDone = _chain == null || _chain.AllPassed;
        if (chainDone && FinishPoint != null && !FinishPoint.ActiveSelf) FinishPoint.SetActive(true);

        if (_contacts != null && (_contacts.ReachedFinish || _contacts.HitBarrier))
        {
            _stoppedFor += Time.DeltaTime;
            if (_stoppedFor >= PanelDelay && !(RespawnPanel?.ActiveSelf ?? false))
            {
                if (_contacts.ReachedFinish) Complete();
                else GamesPanelOpen("RespawnPanelOpen");
            }
        }
        else
        {
            _stoppedFor = 0f;
            _left -= Time.DeltaTime;
            if (_left <= 0f)
            {
                _left = 0f;
                End("FailPanel");
            }
        }
        ShowHud();
    }

    private bool AnyPanel() => (PausePanel?.ActiveSelf ?? false) || (compPanel?.ActiveSelf ?? false)
                               || (FailPanel?.ActiveSelf ?? false) || (RespawnPanel?.ActiveSelf ?? false);

    private void ShowHud()
    {
        if (ClockText != null)
        {
            int s = (int)MathF.Ceiling(_left);
            ClockText.Value = string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
        }
        if (CheckpointText != null && _chain != null)
            CheckpointText.Value = _chain.AllPassed
                ? Localizer.Translate("course.toFinish")
                : Localizer.Format("course.checkpoint", _chain.CurrentIndex + 1, _chain.AllCurrentCheckPoint.Length);
        if (CoinsText != null && _contacts != null) CoinsText.Value = _contacts.CoinsTaken.ToString(CultureInfo.InvariantCulture);
    }

    private void Complete()
    {
        PlayerVehicle.EngineOn(false);
        End("CompPanel");
    }

    private void End(string panel)
    {
        _ended = true;
        GamesPanelOpen(panel);
    }

    /// <summary>Shows one of the four panels by name and hides the other three.</summary>
    public void GamesPanelOpen(string name)
    {
        GameObject? show;
        switch (name)
        {
            case "PausePanel":
                show = PausePanel;
                Time.TimeScale = 0f;
                break;
            case "CompPanel":
                show = compPanel;
                if (ProgressKeys.CourseLevel.Get() >= ProgressKeys.ClearLevels.Get()) ProgressKeys.ClearLevels.Add(1);
                break;
            case "FailPanel":
                show = FailPanel;
                break;
            case "RespawnPanelOpen":
                show = RespawnPanel;
                break;
            default:
                return;
        }
        foreach (var p in new[] { PausePanel, compPanel, FailPanel, RespawnPanel }) p?.SetActive(p == show);
        HudCanvas?.SetActive(false);
    }

    /// <summary>The panels' buttons: resume, restart, fail, next, home.</summary>
    public void ButtonCodeGamePlay(string name)
    {
        switch (name)
        {
            case "Resume":
                PausePanel?.SetActive(false);
                compPanel?.SetActive(false);
                FailPanel?.SetActive(false);
                HudCanvas?.SetActive(true);
                Time.TimeScale = 1f;
                break;
            case "Restart":
                PausePanel?.SetActive(false);
                FailPanel?.SetActive(false);
                compPanel?.SetActive(true);
                // A fresh run of the same course behind the loading panel.
                Reload(SceneManager.ActiveSceneName);
                break;
            case "Fail":
                PausePanel?.SetActive(false);
                compPanel?.SetActive(false);
                RespawnPanel?.SetActive(false);
                _ended = true;
                FailPanel?.SetActive(true);
                break;
            case "Next":
                ProgressKeys.CourseLevel.Add(1);
                Reload(SceneManager.ActiveSceneName);
                break;
            case "Home":
                Reload("MainMenu");
                break;
        }
    }

    private void Reload(string scene)
    {
        LoadingPanel?.SetActive(true);
        Time.TimeScale = 1f;
        SceneManager.LoadSceneAsync(scene);
    }

    /// <summary>The end of the second-chance countdown.</summary>
    public void FailItPlease(FillRespawnCode from)
    {
        if (_ended) return;
        End("FailPanel");
    }

    /// <summary>
    /// The second chance: the vehicle goes back to the last checkpoint passed (or the start), facing the
    /// one that is lit, and the run goes on.
    /// </summary>
    public void RespawnAtCheckpoint()
    {
        if (_ended || Player == null || _contacts == null) return;
        var at = startPos?.Position ?? Player.Transform.Position;
        var rot = startPos?.Rotation ?? Player.Transform.Rotation;
        if (_chain != null && _chain.CurrentIndex > 0 && _chain.AllCurrentCheckPoint[_chain.CurrentIndex - 1] is { } last)
            at = last.Transform.Position;
        var next = _chain?.CurrentCheckPoint?.Transform ?? (FinishPoint != null ? FinishPoint.Transform : null);
        if (next != null)
        {
            var d = next.Position - at;
            if (d.X * d.X + d.Z * d.Z > 0.01f) rot = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        }
        _contacts.Respawn(at + new System.Numerics.Vector3(0, 0.6f, 0), rot);
        _stoppedFor = 0f;
        RespawnPanel?.SetActive(false);
        HudCanvas?.SetActive(true);
    }
}
