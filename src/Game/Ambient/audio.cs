using System.Collections;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

// The scenes know this class by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The grinding-stone workshop: a hammer blow (<see cref="Hummer"/>) or a spell at the wheel
/// (<see cref="Grinding"/>), each with its sound and a burst of sparks, the stone turning while it grinds.
/// </summary>
public sealed class audio : Behaviour
{
    public const string Idle = "NoGrinding";
    public const string Turning = "grindingIdle";
    public const float SparkRate = 40f;

    /// <summary>The stone, with an animator holding the states "NoGrinding" and "grindingIdle".</summary>
    public GameObject? GrindingStone;
    public ParticleSystem? spakles;
    /// <summary>Hammer blows, one drawn at random per blow.</summary>
    public AudioClip[] clips = [];
    public AudioClip? grindingSound;

    public Random Rng = new();
    private AudioSource? _source;
    private Animator? _stone;
    // Reused: a wait object holds only its length.
    private static readonly WaitForSeconds Blow = new(0.2f), Spell = new(1.2f), Rest = new(2.1f);

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        _stone = GrindingStone?.GetComponent<Animator>();
    }

    protected override void Start()
    {
        _stone ??= GrindingStone?.GetComponent<Animator>();
        _stone?.Play(Idle);
        if (spakles != null) spakles.EmissionRate = 0f;
    }

    /// <summary>The state the stone shows, for tests and the console.</summary>
    public string? StoneState => _stone?.CurrentState;

    public IEnumerator Hummer()
    {
        var source = _source ??= GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying && clips.Length > 0)
        {
            source.Clip = clips[Rng.Next(clips.Length)];
            source.Loop = false;
            source.Play();
        }
        Sparks(SparkRate);
        yield return Blow;
        Sparks(0f);
    }

    public IEnumerator Grinding()
    {
        var source = _source ??= GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying && grindingSound != null)
        {
            source.Clip = grindingSound;
            source.Loop = true;
            source.Play();
        }
        _stone?.Play(Turning);
        Sparks(SparkRate);
        yield return Spell;
        Sparks(0f);
        yield return Rest;
        _stone?.Play(Idle);
        source?.Stop();
    }

    private void Sparks(float rate)
    {
        if (spakles != null) spakles.EmissionRate = rate;
    }
}
#pragma warning restore CS8981
