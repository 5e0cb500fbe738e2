using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// Footsteps of a humanoid character from its feet: a step sounds when a foot comes back down to the ground
/// after rising, and on landing. The animation reports "Grounded", "Cover", "Aim" and "Crouch".
/// </summary>
public sealed class Footsteps : Behaviour
{
    public AudioClip?[] stepClips = Array.Empty<AudioClip?>();
    /// <summary>The clip played last.</summary>
    public int index_;
    /// <summary>The next foot: 0 left, 1 right.</summary>
    public int step;
    public float dist, oldDist, maxDist;
    public bool grounded;
    public Transform? leftFoot, rightFoot;

    /// <summary>Slower than this (m/s, the animation's own motion) the feet make no sound.</summary>
    public const float QuietBelow = 1.6f;

    private Animator? _animator;
    private AudioSource? _audio;

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>();
        _audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        var a = _animator;
        if (a == null) return;
        bool nowGrounded = a.GetBool("Grounded");
        if (!grounded && nowGrounded) PlayStep();
        grounded = nowGrounded;

        float threshold = a.GetBool("Cover") || a.GetBool("Aim")
            ? (a.GetFloat("Crouch") < 0.5f && !a.GetBool("Aim") ? 0.17f : 0.11f)
            : 0.15f;

        float dt = Time.DeltaTime;
        float velocity = dt > 0f ? a.DeltaPosition.Length() / dt : 0f;
        if (!grounded || velocity <= QuietBelow) return;
        oldDist = maxDist;
        var foot = step == 1 ? rightFoot : leftFoot;
        if (foot == null) return;
        dist = foot.Position.Y - Transform.Position.Y;
        maxDist = MathF.Max(maxDist, dist);
        // Only a foot that has been lifted clear since the last step sounds one as it comes down: with both
        // feet standing within the threshold a step would sound every frame.
        if (dist <= threshold && maxDist > threshold)
        {
            PlayStep();
            step = 1 - step;
        }
    }

    /// <summary>A step sound, unless the foot is still rising.</summary>
    public void PlayStep()
    {
        if (oldDist < maxDist) return;
        oldDist = maxDist = 0f;
        int n = StepSounds.NextIndexOtherThan(stepClips.Length, index_);
        if (n < 0) return;
        index_ = n;
        _audio?.PlayOneShot(stepClips[n], 0.5f);
    }
}
