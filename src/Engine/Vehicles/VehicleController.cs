using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Engine.Vehicles;

/// <summary>
/// An arcade car on a <see cref="Rigidbody"/>: it keeps itself on the ground (terrain or static colliders)
/// at its ride height, leans with the slope, drives and brakes along its own forward axis, grips sideways
/// and turns like a bicycle model. Collisions with walls and other bodies still come from the physics step.
/// With the engine off there is no drive force and the vehicle rolls to a stop. The wheels are visual
/// children that spin with the speed and turn with the steering.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Top speed forward, km/h.</summary>
    public float MaxSpeedKmh = 40f;
    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseSpeedKmh = 12f;
    /// <summary>Acceleration at full throttle from standstill, m/s² (it fades toward top speed).</summary>
    public float Acceleration = 4f;
    /// <summary>
    /// Steepest slope, in degrees, that the drive climbs at full throttle as if it were level, forward or in
    /// reverse (a low gear's pull); only the steeper part of a slope holds the vehicle back.
    /// </summary>
    public float ClimbGradeDeg = 20f;
    /// <summary>Deceleration at full brake, m/s².</summary>
    public float BrakeDeceleration = 9f;
    /// <summary>Deceleration while coasting (or with the engine off), m/s².</summary>
    public float RollingResistance = 0.9f;
    /// <summary>Front-wheel angle at full lock, degrees.</summary>
    public float SteerAngle = 30f;
    /// <summary>The share of <see cref="SteerAngle"/> the wheels still reach at top speed (the lock fades linearly).</summary>
    public const float LockAtTopSpeed = 0.55f;
    /// <summary>Full locks per second the wheels turn at.</summary>
    public float SteerSpeed = 2.5f;
    /// <summary>How quickly sideways sliding is taken out, m/s².</summary>
    public float Grip = 14f;
    /// <summary>Axle distance in metres; 0 takes it from the wheels (2.8 without wheels).</summary>
    public float Wheelbase;
    /// <summary>Height of the object's origin above the ground; below 0 takes it from the colliders.</summary>
    public float RideHeight = -1f;
    /// <summary>How far above the ground the vehicle still counts as standing on it.</summary>
    public float GroundSnap = 0.35f;
    /// <summary>Visual wheels; those also listed in <see cref="SteeringWheels"/> turn with the steering.</summary>
    public Transform[] Wheels = Array.Empty<Transform>();
    public Transform[] SteeringWheels = Array.Empty<Transform>();
    public float WheelRadius = 0.45f;
    /// <summary>Reads the player's input while it is the active vehicle.</summary>
    public bool PlayerControlled = true;

    /// <summary>−1 (full reverse) to 1 (full throttle); written from input while this is the player's vehicle.</summary>
    public float Throttle;
    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer;
    /// <summary>0 to 1.</summary>
    public float Brake;
    public bool HandBrake;

    private const RigidbodyConstraints HeldInPlace = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    private Rigidbody? _body;
    private bool _engineOn = true;
    private float _steerDeg, _yaw, _spin;
    private float _writtenYaw = float.NaN;
    private Quaternion[] _wheelRest = Array.Empty<Quaternion>();
    private bool _prepared;

    public Rigidbody? Body => _body;

    /// <summary>Off: no drive force, the vehicle rolls to a stop; brakes still work.</summary>
    public bool EngineOn { get => _engineOn; set => _engineOn = value; }

    public bool IsGrounded { get; private set; }

    /// <summary>Current front-wheel angle in degrees (positive: right).</summary>
    public float CurrentSteerAngle => _steerDeg;

    /// <summary>Whether this is the player's vehicle.</summary>
    public bool IsActiveVehicle => VehicleManager.Active == this;

    /// <summary>Signed speed along the vehicle's forward axis, m/s.</summary>
    public float ForwardSpeed
    {
        get
        {
            if (_body == null) return 0f;
            var f = Flat(Transform.Forward);
            return Vector3.Dot(_body.Velocity, f);
        }
    }

    /// <summary>Reported speed in km/h (never negative). Setting it drives the vehicle at that speed along its forward axis; 0 stops it dead.</summary>
    public float SpeedKmh
    {
        get => _body == null ? 0f : MathF.Abs(ForwardSpeed) * 3.6f;
        set
        {
            Prepare();
            if (_body == null) return;
            if (value == 0f)
            {
                _body.Stop();
                return;
            }
            _body.Velocity = Flat(Transform.Forward) * (value / 3.6f) + new Vector3(0f, _body.Velocity.Y, 0f);
        }
    }

    protected internal override void Awake()
    {
        Prepare();
        VehicleManager.Register(this);
    }

    protected internal override void OnDestroy() => VehicleManager.Unregister(this);

    private void Prepare()
    {
        if (_prepared || !IsAttached) return;
        _prepared = true;
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _body.CollideWithTerrain = false;
        _body.Constraints |= RigidbodyConstraints.FreezeRotation;
        if (_body.Mass <= 1f) _body.Mass = 1500f;
        _yaw = Transform.EulerAngles.Y;
    }

    // Measured once the scene has set the wheels and colliders.
    protected internal override void Start()
    {
        Prepare();
        CaptureWheels();
        if (Wheelbase <= 0f) Wheelbase = WheelbaseFromWheels();
        if (RideHeight < 0f) RideHeight = RideFromColliders();
    }

    private void CaptureWheels()
    {
        _wheelRest = new Quaternion[Wheels.Length];
        for (int i = 0; i < Wheels.Length; i++) _wheelRest[i] = Wheels[i] != null ? Wheels[i].LocalRotation : Quaternion.Identity;
    }

    private float WheelbaseFromWheels()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in Wheels)
        {
            if (w == null) continue;
            float z = Transform.InverseTransformPoint(w.Position).Z;
            min = MathF.Min(min, z); max = MathF.Max(max, z);
        }
        float wb = max - min;
        return wb > 0.5f ? wb : 2.8f;
    }

    private float RideFromColliders()
    {
        float lowest = float.MaxValue;
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            // A switched-off collider (an implement not yet hitched) does not set the ride height.
            if (c.IsTrigger || !c.Enabled || c is CharacterController) continue;
            lowest = MathF.Min(lowest, c.Bounds.Min.Y);
        }
        // Float a touch above the ground so resting on it is not a collision. An origin at the wheels'
        // contact patch (colliders all above it) rides at the ground itself.
        return lowest == float.MaxValue ? 0.03f : MathF.Max(Transform.Position.Y - lowest, 0f) + 0.03f;
    }

    protected internal override void FixedUpdate()
    {
        if (_body == null) return;
        if (RideHeight < 0f) RideHeight = RideFromColliders();
        if (PlayerControlled && IsActiveVehicle)
        {
            Throttle = VehicleInput.ReadThrottle();
            Steer = VehicleInput.ReadSteer();
            Brake = VehicleInput.ReadBrake();
            HandBrake = VehicleInput.ReadHandBrake();
        }
        float dt = Time.FixedDeltaTime;
        float throttle = _engineOn ? Math.Clamp(Throttle, -1f, 1f) : 0f;
        float steer = Math.Clamp(Steer, -1f, 1f);
        float brake = MathF.Max(Math.Clamp(Brake, 0f, 1f), HandBrake ? 1f : 0f);

        // A body frozen in place (how the game parks a vehicle at the finish) stays put: it neither creeps
        // nor turns on the spot, and reports no speed; only the front wheels still follow the steering.
        if ((_body.Constraints & HeldInPlace) == HeldInPlace)
        {
            _steerDeg = Mathf.MoveTowards(_steerDeg, steer * SteerAngle, SteerSpeed * SteerAngle * dt);
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            return;
        }

        var t = Transform;
        var pos = t.Position;
        var v = _body.Velocity;
        // Code may turn the vehicle directly (a respawn, a cut scene): follow it. Compared with the turn this
        // controller wrote last, not with its aim, which the smoothed rotation trails in every curve.
        float seenYaw = t.EulerAngles.Y;
        float written = float.IsNaN(_writtenYaw) ? _yaw : _writtenYaw;
        if (MathF.Abs(Mathf.DeltaAngle(seenYaw, written)) > 0.5f) _yaw = seenYaw;
        var fwd = Flat(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, _yaw, 0f)));
        var right = new Vector3(fwd.Z, 0f, -fwd.X);

        var ground = SampleGround(pos, fwd, right, out var normal);
        IsGrounded = ground.HasValue && pos.Y - RideHeight <= ground.Value + GroundSnap;

        // Steering turns the wheels at a limited rate, with less lock at speed.
        float speed = Vector3.Dot(v, fwd);
        float maxV = MathF.Max(MaxSpeedKmh / 3.6f, 0.1f);
        float lockScale = Mathf.Lerp(1f, LockAtTopSpeed, MathF.Abs(speed) / maxV);
        _steerDeg = Mathf.MoveTowards(_steerDeg, steer * SteerAngle * lockScale, SteerSpeed * SteerAngle * dt);

        if (IsGrounded)
        {
            float lateral = Vector3.Dot(v, right);
            float accel = 0f;
            float maxR = MathF.Max(ReverseSpeedKmh / 3.6f, 0.1f);
            if (throttle > 0f)
            {
                if (speed < -0.3f) accel = BrakeDeceleration * throttle;
                else if (speed < maxV) accel = Acceleration * throttle * (1f - speed * speed / (maxV * maxV));
            }
            else if (throttle < 0f)
            {
                if (speed > 0.3f) accel = -BrakeDeceleration * -throttle;
                else if (-speed < maxR) accel = -Acceleration * 0.6f * -throttle * (1f - speed * speed / (maxR * maxR));
            }
            speed += accel * dt;
            // Slopes pull while moving; standing still the wheels hold.
            var slopeFwd = Vector3.Normalize(fwd - normal * Vector3.Dot(fwd, normal));
            if (MathF.Abs(speed) > 0.5f || throttle != 0f)
            {
                float pull = Physics.Physics.Gravity.Y * slopeFwd.Y;
                // Driven up a slope, the drive holds it up to its climbing grade, so a slow machine that
                // rolled down into a wall can still back out the way it came.
                if (throttle != 0f && MathF.Sign(pull) == -MathF.Sign(throttle))
                {
                    float held = -Physics.Physics.Gravity.Y * MathF.Sin(ClimbGradeDeg * Mathf.Deg2Rad) * MathF.Abs(throttle);
                    pull = MathF.Sign(pull) * MathF.Max(0f, MathF.Abs(pull) - held);
                }
                speed += pull * dt;
            }
            float resist = brake * BrakeDeceleration + (throttle == 0f ? RollingResistance : 0f);
            speed = Mathf.MoveTowards(speed, 0f, resist * dt);
            speed = Math.Clamp(speed, -maxR * 1.1f, maxV * 1.1f);
            lateral = Mathf.MoveTowards(lateral, 0f, Grip * (HandBrake ? 0.3f : 1f) * dt);

            float yawRate = speed / MathF.Max(Wheelbase, 0.5f) * MathF.Tan(_steerDeg * Mathf.Deg2Rad);
            _yaw += yawRate * Mathf.Rad2Deg * dt;

            pos.Y = ground!.Value + RideHeight;
            v = fwd * speed + right * lateral;
            var yawRot = Mathf.Euler(0f, _yaw, 0f);
            var tilt = FromTo(Vector3.UnitY, normal);
            t.Rotation = Quaternion.Slerp(t.Rotation, Quaternion.Normalize(tilt * yawRot), MathF.Min(1f, 10f * dt));
            _writtenYaw = t.EulerAngles.Y;
            t.Position = pos;
        }
        else
        {
            // Airborne: keep the heading, let gravity and momentum act.
            var e = t.EulerAngles;
            t.Rotation = Mathf.Euler(e.X, _yaw, e.Z);
            _writtenYaw = t.EulerAngles.Y;
        }
        _body.Velocity = v;
        _body.AngularVelocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        if (Wheels.Length == 0) return;
        if (_wheelRest.Length != Wheels.Length) CaptureWheels();
        _spin = (_spin + ForwardSpeed / MathF.Max(WheelRadius, 0.05f) * Mathf.Rad2Deg * Time.DeltaTime) % 360f;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w == null) continue;
            float steerDeg = Array.IndexOf(SteeringWheels, w) >= 0 ? _steerDeg : 0f;
            w.LocalRotation = Mathf.Euler(0f, steerDeg, 0f) * _wheelRest[i] * Mathf.Euler(_spin, 0f, 0f);
        }
    }

    /// <summary>Ground height under the vehicle's centre and its normal from four samples around it.</summary>
    private float? SampleGround(Vector3 pos, Vector3 fwd, Vector3 right, out Vector3 normal)
    {
        float half = MathF.Max(Wheelbase, 1f) * 0.5f;
        float side = half * 0.6f;
        float from = pos.Y + 1.5f;
        var pf = pos + fwd * half; var pb = pos - fwd * half;
        var pr = pos + right * side; var pl = pos - right * side;
        bool okC = Physics.Physics.GroundHeight(pos.X, pos.Z, from, out float hc, out var nc);
        bool okF = Physics.Physics.GroundHeight(pf.X, pf.Z, from, out float hf, out _);
        bool okB = Physics.Physics.GroundHeight(pb.X, pb.Z, from, out float hb, out _);
        bool okR = Physics.Physics.GroundHeight(pr.X, pr.Z, from, out float hr, out _);
        bool okL = Physics.Physics.GroundHeight(pl.X, pl.Z, from, out float hl, out _);
        normal = Vector3.UnitY;
        if (!okC && !okF && !okB) return null;
        if (okF && okB && okR && okL)
        {
            var along = new Vector3(pf.X, hf, pf.Z) - new Vector3(pb.X, hb, pb.Z);
            var across = new Vector3(pr.X, hr, pr.Z) - new Vector3(pl.X, hl, pl.Z);
            var n = Vector3.Cross(along, across);
            if (n.Y < 0) n = -n;
            if (n.LengthSquared() > 1e-8f) normal = Vector3.Normalize(n);
            // The chassis rides on the higher axle so it does not dig into a crest.
            return MathF.Max(okC ? hc : float.MinValue, (hf + hb) * 0.5f);
        }
        if (okC) { normal = nc; return hc; }
        return okF ? hf : hb;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(axis.X, axis.Y, axis.Z, 1f + dot));
    }

    protected internal override void OnCloned()
    {
        _prepared = false;
        _body = null;
        _writtenYaw = float.NaN;
    }
}
