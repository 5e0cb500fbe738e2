using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Vehicles;

/// <summary>
/// A third-person follow camera for vehicles: it stays <see cref="Distance"/> behind and
/// <see cref="Height"/> above its target, looks down by <see cref="Pitch"/> degrees and swings round behind
/// the target smoothly. A negative distance puts it ahead of the target, looking back at it. While the
/// <see cref="Orbit"/> switch is on, dragging orbits it (the right mouse button anywhere, or the left button
/// or a finger when the drag starts off the on-screen controls) and it stays where it was turned; switched off,
/// drags do nothing and the camera swings back behind the target. Without a <see cref="Target"/> it follows
/// the active vehicle. Props between the target and the camera bring it in front of them.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 8f;
    public float Height = 3f;
    /// <summary>Downward tilt in degrees.</summary>
    public float Pitch = 12f;
    /// <summary>Seconds the position takes to catch up.</summary>
    public float FollowSmoothTime = 0.12f;
    /// <summary>How fast the camera swings round behind the target (per second).</summary>
    public float RotationDamping = 3f;
    /// <summary>Degrees of orbit per pixel dragged.</summary>
    public float OrbitSpeed = 0.3f;
    /// <summary>The orbit switch: on, drags orbit the camera and the orbit stays.</summary>
    public bool Orbit = true;
    /// <summary>
    /// A wall, a shed or a hill between the target and the camera brings the camera in front of it, so the
    /// view never sits inside a prop or looks at the back of one. The target's own parts do not count.
    /// </summary>
    public bool KeepClearOfProps = true;
    /// <summary>How far in front of whatever is in the way the camera stops, metres.</summary>
    public float PropMargin = 0.4f;

    private float _yaw, _orbitYaw, _orbitPitch;
    private Vector3 _velocity;
    private Transform? _following;
    private bool _leftDragOffUi;

    /// <summary>Extra yaw and pitch from orbiting, degrees.</summary>
    public Vector2 OrbitOffset => new(_orbitYaw, _orbitPitch);

    public Transform? CurrentTarget => Target ?? (VehicleManager.Active is { IsDestroyed: false } v ? v.Transform : null);

    protected internal override void LateUpdate()
    {
        var target = CurrentTarget;
        if (target == null) return;
        float dt = Time.DeltaTime;
        bool jump = target != _following;
        _following = target;

        // A press on a pedal, an arrow or the steering wheel drives; it must not turn the view as well.
        if (Input.Input.GetMouseButtonDown(0)) _leftDragOffUi = !UI.EventSystem.IsPointerOverUi;
        bool dragging = Orbit && (Input.Input.GetMouseButton(1) || (Input.Input.GetMouseButton(0) && _leftDragOffUi));
        if (dragging)
        {
            var d = Input.Input.MouseDelta;
            _orbitYaw += d.X * OrbitSpeed;
            // A steep view (the top-down one) may not tilt further down, but it is not pulled up by a drag either.
            _orbitPitch = Math.Clamp(_orbitPitch + d.Y * OrbitSpeed, MathF.Min(-Pitch - 5f, 0f), MathF.Max(70f - Pitch, 0f));
        }
        else if (!Orbit)
        {
            float back = MathF.Min(1f, 2f * dt);
            _orbitYaw = Mathf.LerpUnclamped(_orbitYaw, 0f, back);
            _orbitPitch = Mathf.LerpUnclamped(_orbitPitch, 0f, back);
        }

        float targetYaw = target.EulerAngles.Y;
        _yaw = jump ? targetYaw : Mathf.LerpAngle(_yaw, targetYaw, MathF.Min(1f, RotationDamping * dt));
        float yaw = _yaw + _orbitYaw + (Distance < 0f ? 180f : 0f);
        float pitch = Pitch + _orbitPitch;
        var focus = target.Position + new Vector3(0f, Height, 0f);
        var back3 = Vector3.Transform(new Vector3(0f, 0f, -MathF.Abs(Distance)), Mathf.Euler(_orbitPitch, yaw, 0f));
        var desired = focus + back3;
        if (jump || Vector3.DistanceSquared(Transform.Position, desired) > 2500f)
        {
            Transform.Position = desired;
            _velocity = Vector3.Zero;
        }
        else Transform.Position = Mathf.SmoothDamp(Transform.Position, desired, ref _velocity, FollowSmoothTime, dt);
        if (KeepClearOfProps) ClearOfProps(focus, target);
        Transform.Rotation = Mathf.Euler(pitch, yaw, 0f);
    }

    private void ClearOfProps(Vector3 focus, Transform target)
    {
        var to = Transform.Position - focus;
        float length = to.Length();
        if (length < 1e-3f) return;
        var dir = to / length;
        if (!Physics.Physics.Raycast(focus, to, out var hit, length + PropMargin * 4f, target)) return;
        // Keep the margin off the face that was hit, not just along the ray: a ray grazing a truck's side
        // would otherwise leave the camera a hand's width from it.
        float facing = MathF.Max(MathF.Abs(Vector3.Dot(dir, hit.Normal)), 0.25f);
        float clear = hit.Distance - PropMargin / facing;
        if (clear < length) Transform.Position = focus + dir * MathF.Max(clear, 0f);
    }

    /// <summary>Puts the camera straight to its place behind the target (after a teleport or a switch).</summary>
    public void Snap() => _following = null;

    /// <summary>Turns the orbit back to behind the target.</summary>
    public void ResetOrbit() { _orbitYaw = 0f; _orbitPitch = 0f; }
}
