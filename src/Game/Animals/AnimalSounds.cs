using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Animals;

/// <summary>
/// An animal's voice: every few seconds (a fresh while between <see cref="minTime"/> and
/// <see cref="maxTime"/> each time) it calls with the second or the third clip of <see cref="sounds"/>; the
/// first clip is never played. Calls fade with the camera's distance, so a far herd is only just heard.
/// </summary>
public sealed class AnimalSounds : Behaviour
{
    /// <summary>Beyond this many metres from the camera a call is not heard.</summary>
    public const float Hearing = 70f;

    public AudioClip?[] sounds = Array.Empty<AudioClip?>();
    public float timeBetweenSounds = 6f;
    public float timer;
    public float minTime = 8f, maxTime = 20f;
    /// <summary>Loudness of a call right beside the camera.</summary>
    public float Loudness = 0.6f;

    public Random Rng = new();

    private AudioSource? _source;

    protected override void Start()
    {
        _source = GameObject.GetComponent<AudioSource>();
        if (_source != null) _source.IgnorePause = false;
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < timeBetweenSounds) return;
        Call();
        timer = 0f;
        timeBetweenSounds = minTime + (float)Rng.NextDouble() * (maxTime - minTime);
    }

    /// <summary>Calls at once (the farmer calling the dog).</summary>
    public void PlaySound() => Call();

    private void Call()
    {
        // Entry 0 is never a voice: draw from entries 1 and 2 only.
        int last = Math.Min(sounds.Length, 3) - 1;
        if (last < 1 || _source == null) return;
        var clip = sounds[1 + Rng.Next(last)];
        if (clip == null) return;
        _source.Clip = clip;
        _source.Volume = Loudness * Nearness();
        _source.Play();
    }

    private float Nearness()
    {
        var cam = Camera.Main;
        if (cam == null) return 1f;
        float d = System.Numerics.Vector3.Distance(cam.Transform.Position, Transform.Position);
        return Math.Clamp(1f - d / Hearing, 0f, 1f);
    }
}
