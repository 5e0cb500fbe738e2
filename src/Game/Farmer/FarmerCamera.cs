using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// The on-foot camera: behind and above the farmer, turned by dragging with the right mouse button held
/// (as the vehicle camera orbits), by the right stick, and, for a player on the keyboard alone, by the
/// sideways keys while walking, so W with A or D steers the farmer, who faces the camera's view. Standing,
/// A and D only step sideways: turning the view as well would swing the stepping farmer round in a circle.
/// </summary>
public sealed class FarmerCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 4.6f;
    public float Height = 1.9f;
    /// <summary>Height above the farmer's feet the camera looks at.</summary>
    public float LookHeight = 1.35f;
    /// <summary>Degrees per pixel of mouse drag.</summary>
    public float MouseTurn = 0.25f;
    /// <summary>Degrees per second at full stick.</summary>
    public float StickTurn = 120f;
    /// <summary>Degrees per second at full "Horizontal" while walking.</summary>
    public float KeyTurn = 75f;
    public float FollowSmoothTime = 0.08f;
    public float yaw, pitch = 8f;

    private Vector3 _velocity;
    private bool _placed;

    protected override void Start()
    {
        if (Target != null) yaw = Mathf.ToEuler(Target.Rotation).Y;
    }

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        // The pointer alone also clicks the screens' buttons, so only a drag with the right button looks around.
        var drag = Input.GetMouseButton(1) ? Input.MouseDelta : Vector2.Zero;
        float keyTurn = MathF.Abs(Input.GetAxis("Vertical")) > 0.1f ? Input.GetAxis("Horizontal") * KeyTurn * dt : 0f;
        yaw += drag.X * MouseTurn + Input.GetGamepadAxis(GamepadAxis.RightX) * StickTurn * dt + keyTurn;
        pitch = Math.Clamp(pitch + drag.Y * MouseTurn - Input.GetGamepadAxis(GamepadAxis.RightY) * StickTurn * dt, -15f, 45f);
        var rot = Mathf.Euler(pitch, yaw, 0f);
        var focus = Target.Position + new Vector3(0f, LookHeight, 0f);
        var want = focus - Vector3.Transform(Vector3.UnitZ, rot) * Distance + new Vector3(0f, Height - LookHeight, 0f);
        if (!_placed || dt <= 0f) { Transform.Position = want; _placed = true; _velocity = Vector3.Zero; }
        else Transform.Position = Mathf.SmoothDamp(Transform.Position, want, ref _velocity, FollowSmoothTime, dt);
        Transform.LookAt(focus);
    }

    /// <summary>Puts the camera behind the target at once (after a teleport or a scene start).</summary>
    public void Snap()
    {
        if (Target != null) yaw = Mathf.ToEuler(Target.Rotation).Y;
        _placed = false;
    }
}
