using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// Getting out of the tractor and back in: E (or the on-screen button) with the tractor standing still puts
/// the farmer beside it; the tractor waits where it was left, and E (or the button) within reach of it gets
/// him back in. Not while he rides a horse.
/// </summary>
public sealed class FarmerSwitch : Behaviour
{
    public GameLogic? GL;
    public LocomotionPlayer? Farmer;
    public GameObject? FarmerCameraObject;
    /// <summary>The driving controls and the on-foot controls.</summary>
    public GameObject? DrivingControls, OnFootControls;
    public GameObject? GetOutButton, GetInButton;
    /// <summary>The on-foot map, whose quest marker shows where the tractor waits.</summary>
    public PlayerMap? Map;

    /// <summary>Slower than this (km/h) the tractor counts as standing.</summary>
    public const float StandingKmh = 3f;
    /// <summary>How near the tractor (metres from its middle) the farmer must be to get in.</summary>
    public const float Reach = 4.5f;
    /// <summary>Where the farmer steps down, in the tractor's own frame: beside the driver's side.</summary>
    public static readonly Vector3 StepDown = new(-2.3f, 0f, 0f);

    public bool OnFoot { get; private set; }

    // The booster offer is for the tractor's field work: it waits while the farmer walks.
    private bool _boosterDue;

    protected override void Update()
    {
        if (GL == null) return;
        // The parked tractor's engine is off: its tank does not drain while the farmer is away from it.
        if (OnFoot && GL.FuelAnim is { Speed: > 0f } fuel) fuel.Speed = 0f;
        if (!Playing(GL)) return;
        var tractor = PlayerVehicle.Active;
        if (tractor == null) return;
        bool near = OnFoot && Farmer != null && !Farmer.ridingHorse && Near(tractor);
        GetInButton?.SetActive(near);
        GetOutButton?.SetActive(!OnFoot);
        if (!Input.GetButtonDown("Interact")) return;
        if (!OnFoot) GetOut();
        else if (near) GetIn();
    }

    /// <summary>Steps out of the standing tractor.</summary>
    public void GetOut()
    {
        var tractor = PlayerVehicle.Active;
        if (OnFoot || Farmer == null || tractor == null || MathF.Abs(PlayerVehicle.SpeedKmh) > StandingKmh) return;
        PlayerVehicle.SetSpeedKmh(0f);
        PlayerVehicle.EngineOn(false);
        var body = tractor.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Stop();
            body.Constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotation;
        }
        var at = tractor.Transform.TransformPoint(StepDown);
        if (Physics.Raycast(at + new Vector3(0, 5f, 0), -Vector3.UnitY, out var ground, 20f)) at.Y = ground.Point.Y;
        var go = Farmer.GameObject;
        go.Transform.SetPositionAndRotation(at, Mathf.Euler(0f, Mathf.ToEuler(tractor.Transform.Rotation).Y, 0f));
        go.SetActive(true);
        FarmerCameraObject?.SetActive(true);
        FarmerCameraObject?.GetComponent<FarmerCamera>()?.Snap();
        DrivingControls?.SetActive(false);
        OnFootControls?.SetActive(true);
        var booster = GL?.PanelOfProgressBosster;
        _boosterDue = booster != null && booster.ActiveSelf;
        booster?.SetActive(false);
        OnFoot = true;
        if (Map != null) Map.questTarget = tractor;
        FarmerPresence.Set(go.Transform, onFoot: true);
    }

    /// <summary>Gets back into the tractor, which drives on from where it stood.</summary>
    public void GetIn()
    {
        var tractor = PlayerVehicle.Active;
        if (!OnFoot || Farmer == null || tractor == null || Farmer.ridingHorse) return;
        Farmer.GameObject.SetActive(false);
        FarmerCameraObject?.SetActive(false);
        var body = tractor.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.None;
        DrivingControls?.SetActive(true);
        OnFootControls?.SetActive(false);
        GetInButton?.SetActive(false);
        if (_boosterDue && ProgressKeys.ProgressBooster[ProgressKeys.DroneLevel.Get()].Get() != 2) GL?.PanelOfProgressBosster?.SetActive(true);
        _boosterDue = false;
        PlayerVehicle.EngineOn(true);
        if (GL?.FuelAnim != null && Playing(GL)) GL.FuelAnim.Speed = 1f;
        OnFoot = false;
        FarmerPresence.Set(Farmer.Transform, onFoot: false);
    }

    private bool Near(GameObject tractor) =>
        Vector3.Distance(Farmer!.Transform.Position, tractor.Transform.Position) <= Reach;

    /// <summary>The run is on and no panel covers it.</summary>
    private static bool Playing(GameLogic gl) =>
        !gl.onceTimeComp && !gl.OnceBoolOfReswpawn && !Up(gl.objectivePanel) && !Up(gl.PauseCanvas) && !Up(gl.SettingPanel) && Time.TimeScale > 0f;

    private static bool Up(GameObject? go) => go != null && go.ActiveInHierarchy;
}
