using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// A horse (object "horse"): while its rider holds the controls it walks forward at <see cref="walkSpeed"/>,
/// backs at half that, turns on the spot and runs with Left Shift; it always falls under its own gravity.
/// </summary>
public sealed class HorseControl : Behaviour
{
    /// <summary>The farmer is riding it.</summary>
    public bool canControll;
    public bool run;
    // Animation values.
    public float _speed, _strafe;
    public float walkSpeed = 2f;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 60f;
    public float gravity = 10f;
    public float speed = 6f;
    public Vector3 moveDirection;
    /// <summary>The bone the rider is attached to.</summary>
    public Transform? backBone;
    /// <summary>The saddle, whose rotation the rider takes.</summary>
    public Transform? horseSaddle;

    public const float WalkingSpeed = 3f, RunningSpeed = 8f;

    private CharacterController? _controller;
    private Animator? _animator;

    protected override void Awake()
    {
        _controller = GameObject.GetComponent<CharacterController>();
        _animator = GameObject.GetComponent<Animator>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // The ridden step and the fall go to the controller as one move.
        var step = Vector3.Zero;
        if (canControll)
        {
            run = Input.GetButton("Run");
            _speed = Input.GetAxis("Vertical");
            _strafe = Input.GetAxis("Horizontal");
            if (_speed > 0f) step = Transform.Forward * walkSpeed * dt;
            else if (_speed < 0f) step = -Transform.Forward * (walkSpeed / 2f) * dt;
            if (_strafe != 0f) Transform.Rotate(0f, _strafe * rotationSpeed * dt, 0f);
            // Read from the next frame on: the run key takes one frame to reach the legs.
            walkSpeed = run ? RunningSpeed : WalkingSpeed;
        }
        else
        {
            _speed = 0f;
            _strafe = 0f;
        }

        // Standing on the ground stops the fall: without this the pull grew every frame, pressing the horse
        // ever harder into the ground and dropping it ever faster off a ledge.
        if (_controller != null && _controller.IsGrounded && moveDirection.Y < 0f) moveDirection.Y = 0f;
        Move(step + moveDirection * speed * dt);
        moveDirection.Y -= gravity * dt;
    }

    protected override void FixedUpdate()
    {
        if (_animator == null) return;
        _animator.SetFloat("Speed", _speed);
        _animator.SetFloat("Strafe", _strafe);
        _animator.SetBool("Running", run);
    }

    private void Move(Vector3 motion)
    {
        if (_controller != null && _controller.Enabled) _controller.Move(motion);
        else Transform.Position += motion;
    }
}
