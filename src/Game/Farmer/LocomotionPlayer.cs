using System.Collections;
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// The farmer on foot: moved by the walk and run clips, turned toward the camera's view, through doors with
/// E, over low walls with Space, swimming in water, onto a horse with E and off it with F.
/// </summary>
public sealed class LocomotionPlayer : Behaviour
{
    // This frame's axes and run key.
    public float speed, strafe, mouseX;
    public bool run;
    /// <summary>The farmer turns toward the camera's view.</summary>
    public bool canRotate = true;
    /// <summary>A wall vault is requested (true for one frame).</summary>
    public bool jumpOverObstcle;
    public bool swimming;
    public bool ridingHorse, getOnHorse;
    public GameObject? currentHorse;
    public Transform? mountPoint;
    public bool atDoor;
    public GameObject? currentDoor;
    /// <summary>Swimming motion.</summary>
    public Vector3 moveDirection;
    /// <summary>Swimming sink and rise rate.</summary>
    public float gravity = 2f;
    public AudioClip?[] m_FootstepSoundsGround = Array.Empty<AudioClip?>();
    public AudioClip?[] m_FootstepSoundsWater = Array.Empty<AudioClip?>();
    public AudioClip? landingSound;
    public bool waterWalk, holding;
    public int tapCount;

    /// <summary>The view the farmer turns toward; the main camera when unset.</summary>
    public Transform? cameraView;

    /// <summary>Highest the farmer swims up to.</summary>
    public const float SwimCeiling = 8f;
    /// <summary>How far ahead the wall ray finds a wall to vault, and a horse or a dog.</summary>
    public const float WallReach = 1f, LookReach = 3f;
    public const float MountSeconds = 1.6f;

    private CharacterController? _controller;
    private Animator? _animator;
    private AudioSource? _audio;
    private float _fall;
    private bool _vaultLatched;

    public CharacterController? Controller => _controller;
    public Animator? Animator => _animator;

    protected override void Awake()
    {
        _controller = GameObject.GetComponent<CharacterController>();
        _animator = GameObject.GetComponent<Animator>();
        _audio = GameObject.GetComponent<AudioSource>();
        if (_animator != null) _animator.OnAnimatorMove = MoveByAnimation;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // 1. Axes and the run key.
        speed = Input.GetAxis("Vertical");
        strafe = Input.GetAxis("Horizontal");
        mouseX = Input.GetAxis("Mouse X");
        run = Input.GetButton("Run");

        // 2. Face where the camera looks, upright.
        if (canRotate)
        {
            var view = cameraView ?? Camera.Main?.Transform;
            if (view != null)
            {
                var forward = view.Forward;
                if (new Vector2(forward.X, forward.Z).LengthSquared() > 1e-6f)
                {
                    var target = Mathf.LookRotation(forward);
                    var turned = Quaternion.Slerp(Transform.Rotation, target, Mathf.Clamp01(4f * dt));
                    Transform.Rotation = Mathf.Euler(0f, Mathf.ToEuler(turned).Y, 0f);
                }
            }
        }

        // 3. Doors; E anywhere else ends this frame's checks.
        if (Input.GetButtonDown("Interact"))
        {
            if (atDoor && currentDoor != null)
            {
                var door = currentDoor.GetComponent<DoorControl>();
                if (door?.teleportTo != null)
                {
                    Transform.SetPositionAndRotation(door.teleportTo.Position, door.teleportTo.Rotation);
                }
                if (door != null)
                {
                    RenderSettings.AmbientIntensity = door.AmbIntens;
                    RenderSettings.ReflectionIntensity = door.ReflIntens;
                }
                currentDoor = null;
            }
            else if (!atDoor) return;
        }

        // 4. A wall just ahead: Space asks for a vault, for this frame only.
        var origin = Transform.Position + Vector3.UnitY;
        var ahead = Transform.Forward;
        bool hit = Physics.Raycast(origin, ahead, out var seen, LookReach) && !seen.Collider.Transform.IsChildOf(Transform);
        // The request lasts one frame whatever is ahead next frame; a request left standing once the farmer
        // is over the wall would start the vault again when it ends.
        bool wallAhead = hit && seen.Distance <= WallReach && seen.Collider.GameObject.CompareTag("wall");
        jumpOverObstcle = wallAhead && Input.GetButtonDown("Jump") && !jumpOverObstcle;
        if (jumpOverObstcle) _vaultLatched = true;

        // 5. A horse or a dog within reach.
        if (hit)
        {
            var other = seen.Collider.GameObject;
            var horseObject = FindNamed(other.Transform, "horse");
            if (horseObject != null && !ridingHorse)
            {
                currentHorse = horseObject.GameObject;
                mountPoint = horseObject.Find("horseMountPoint");
                if (Input.GetButton("Interact") && mountPoint != null)
                {
                    Transform.SetPositionAndRotation(mountPoint.Position, mountPoint.Rotation);
                    ridingHorse = true;
                    if (_controller != null) _controller.Enabled = false;
                    canRotate = false;
                    StartCoroutine(MountSequence());
                    getOnHorse = true;
                }
            }
            else if (other.Name == "dog" && Input.GetButton("Interact"))
                other.GetComponent<IFarmerDog>()?.CalledByFarmer();
        }

        // 6. Off the horse.
        if (ridingHorse && Input.GetButton("Dismount"))
        {
            ridingHorse = false;
            getOnHorse = false;
            if (_animator != null) _animator.ApplyRootMotion = true;
            var horse = currentHorse?.GetComponent<HorseControl>();
            if (horse != null) horse.canControll = false;
            Transform.SetParent(null);
            StartCoroutine(DismountSequence());
        }

        // 7. Swimming moves by script; on land the clips move the farmer.
        if (!swimming || _controller == null) return;
        if (Input.GetButton("Jump"))
        {
            var p = Transform.Position;
            p.Y += gravity / 2f * dt;
            if (p.Y >= SwimCeiling) p.Y = SwimCeiling;
            Transform.Position = p;
        }
        moveDirection = new Vector3(0f, 0f, 2f * Input.GetAxis("Vertical"));
        moveDirection = Transform.TransformDirection(moveDirection);
        moveDirection.Y = -20f * gravity * dt;
        if (_controller.Enabled) _controller.Move(moveDirection * dt);
        else Transform.Position += moveDirection * dt;
    }

    protected override void FixedUpdate()
    {
        var a = _animator;
        if (a == null) return;
        a.SetFloat("mouseX", mouseX, 0.3f, Time.DeltaTime);
        a.SetFloat("Speed", speed);
        a.SetFloat("Strafe", strafe);
        a.SetBool("Run", run);
        // A vault asked for between two physics steps still reaches the animation.
        a.SetBool("JumpOverObstcle", jumpOverObstcle || _vaultLatched);
        _vaultLatched = false;
        a.SetBool("OnHorse", getOnHorse);
        a.SetBool("holding", holding);
        a.SetInteger("SwingCount", tapCount);
        a.SetBool("swimming", swimming);
    }

    /// <summary>Wait for the mount clip, then sit on the horse's back and hand it the controls.</summary>
    private IEnumerator MountSequence()
    {
        yield return new WaitForSeconds(MountSeconds);
        if (_animator != null) _animator.ApplyRootMotion = false;
        var horse = currentHorse?.GetComponent<HorseControl>();
        if (horse == null || !ridingHorse) yield break;
        horse.canControll = true;
        var bone = horse.backBone ?? horse.Transform;
        Transform.SetParent(bone);
        Transform.Position = bone.Position + new Vector3(0f, 0.1f, 0f);
        Transform.Rotation = (horse.horseSaddle ?? bone).Rotation;
    }

    /// <summary>Wait for the dismount clip, step toward the mount point and walk on.</summary>
    private IEnumerator DismountSequence()
    {
        yield return new WaitForSeconds(MountSeconds);
        float t = Mathf.Clamp01(10f * Time.DeltaTime);
        if (mountPoint != null)
        {
            Transform.Position = SlerpPoint(Transform.Position, mountPoint.Position, t);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, mountPoint.Rotation, t);
        }
        if (_controller != null) _controller.Enabled = true;
        canRotate = true;
        jumpOverObstcle = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("doorway"))
        {
            atDoor = true;
            currentDoor = other.GameObject;
        }
        else if (other.GameObject.CompareTag("underWater"))
        {
            swimming = true;
            if (_animator != null) _animator.ApplyRootMotion = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("doorway"))
        {
            atDoor = false;
            currentDoor = null;
        }
        else if (other.GameObject.CompareTag("underWater"))
        {
            swimming = false;
            if (_animator != null) _animator.ApplyRootMotion = true;
        }
    }

    /// <summary>Called by the walk and run clips as a foot comes down.</summary>
    public void footStep()
    {
        if (ridingHorse) return;
        var clip = StepSounds.NextMovingToFront(waterWalk ? m_FootstepSoundsWater : m_FootstepSoundsGround);
        if (clip != null) _audio?.PlayOneShot(clip);
    }

    /// <summary>Called by the clips when the farmer lands.</summary>
    public void landing()
    {
        if (landingSound != null) _audio?.PlayOneShot(landingSound);
    }

    /// <summary>The clips' motion: through the character controller with gravity, or straight over a wall while vaulting.</summary>
    private void MoveByAnimation(Vector3 delta)
    {
        if (_animator != null && _animator.IsPlaying(FarmerStates.Vault))
        {
            Transform.Position += delta;
            _fall = 0f;
            return;
        }
        if (_controller == null || !_controller.Enabled)
        {
            if (_controller == null) Transform.Position += delta;
            return;
        }
        float dt = Time.DeltaTime;
        _fall = _controller.IsGrounded ? 1f : MathF.Min(_fall + Physics.Gravity.Length() * dt, 50f);
        _controller.Move(delta + new Vector3(0f, -_fall * dt, 0f));
    }

    private static Transform? FindNamed(Transform t, string name)
    {
        for (var x = t; x != null; x = x.Parent)
            if (x.Name == name) return x;
        return null;
    }

    /// <summary>Spherical interpolation of two points as directions from the origin, their lengths blended.</summary>
    private static Vector3 SlerpPoint(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else dir = (MathF.Sin((1 - t) * angle) * da + MathF.Sin(t * angle) * db) / MathF.Sin(angle);
        return dir * (la + (lb - la) * t);
    }
}
