/*
 * Simulates particles and records ribbon trails on the CPU, leaving the results in lists and spans
 * for other code to draw. A particle system ages and moves its live particles in Update, then
 * emits new ones through Spawn, which places them at the object's position at that moment. A trail
 * renderer samples its object's position in LateUpdate, so it sees movement made in that frame's
 * Update calls. Both classes enter a static list of their own when enabled and leave it when
 * disabled, and that list is how readers find them.
 */
using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>Looks the particle presets give: the renderer draws each kind in its own way.</summary>
public enum ParticleKind { Spray, Water, Fire, Smoke, Dust, Fireworks, Sparkle }

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    /// <summary>
    /// Drawn per particle at spawn, so a later change to the system's Lifetime leaves particles
    /// already in flight with their own span.
    /// </summary>
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Emits and moves particles in game time. Presets set sensible values per kind; scenes can adjust them.
/// Particles live in world space; the emitter follows its object.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[256];
    /// <summary>
    /// Slots 0 to _count - 1 are live; what lies beyond is stale and gets overwritten by Spawn.
    /// </summary>
    private int _count;
    /// <summary>
    /// Fraction of a particle still owed, carried between frames so that low rates emit at any
    /// frame rate.
    /// </summary>
    private float _emitDebt;
    /// <summary>
    /// State of the xorshift generator in Rand; it must not be zero, because zero would only ever
    /// yield zero.
    /// </summary>
    private uint _seed = 2463534242;

    public ParticleKind Kind = ParticleKind.Dust;
    public float EmissionRate = 20f;
    public float Lifetime = 1.5f;
    public float StartSpeed = 2f;
    public float StartSize = 0.3f;
    public float EndSizeFactor = 2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Spread of the emission direction around the object's forward (+Z), in degrees.</summary>
    public float SpreadAngle = 20f;
    public Vector3 Gravity = Vector3.Zero;
    public bool Looping = true;
    /// <summary>How long a non-looping system emits, in seconds.</summary>
    public float Duration = 1f;
    private float _elapsed;
    public bool PlayOnAwake = true;
    public int MaxParticles = 256;

    public bool IsPlaying { get; private set; }
    /// <summary>
    /// A window onto the live array, not a copy: Update reorders the slots and Spawn may replace
    /// the array, so read it afresh each frame.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;

    /// <summary>Applies the preset values of <paramref name="kind"/>.</summary>
    public ParticleSystem Preset(ParticleKind kind)
    {
        // Overwrites the tuning fields, so scene adjustments must come after this call. Looping,
        // Duration and MaxParticles stay as they are. Live particles take on the new colours,
        // sizes and gravity at the next Update, since those are read from the system.
        Kind = kind;
        switch (kind)
        {
            case ParticleKind.Spray:
                EmissionRate = 60; Lifetime = 0.9f; StartSpeed = 5; StartSize = 0.15f; EndSizeFactor = 3; SpreadAngle = 25;
                StartColor = new Color(0.85f, 0.95f, 1f, 0.8f); EndColor = new Color(0.9f, 1f, 1f, 0f); Gravity = new Vector3(0, -6, 0); break;
            case ParticleKind.Water:
                EmissionRate = 80; Lifetime = 1.1f; StartSpeed = 7; StartSize = 0.2f; EndSizeFactor = 2.5f; SpreadAngle = 12;
                StartColor = new Color(0.55f, 0.75f, 1f, 0.9f); EndColor = new Color(0.8f, 0.9f, 1f, 0f); Gravity = new Vector3(0, -9.8f, 0); break;
            case ParticleKind.Fire:
                EmissionRate = 40; Lifetime = 0.8f; StartSpeed = 2.5f; StartSize = 0.8f; EndSizeFactor = 0.3f; SpreadAngle = 25;
                StartColor = new Color(1f, 0.75f, 0.2f, 0.95f); EndColor = new Color(0.9f, 0.2f, 0.05f, 0f); Gravity = new Vector3(0, 1.5f, 0); break;
            case ParticleKind.Smoke:
                EmissionRate = 12; Lifetime = 3f; StartSpeed = 1.2f; StartSize = 0.6f; EndSizeFactor = 4f; SpreadAngle = 20;
                StartColor = new Color(0.35f, 0.35f, 0.35f, 0.6f); EndColor = new Color(0.6f, 0.6f, 0.6f, 0f); Gravity = new Vector3(0, 0.6f, 0); break;
            case ParticleKind.Dust:
                EmissionRate = 25; Lifetime = 1.4f; StartSpeed = 1.5f; StartSize = 0.4f; EndSizeFactor = 3f; SpreadAngle = 50;
                StartColor = new Color(0.6f, 0.48f, 0.32f, 0.55f); EndColor = new Color(0.7f, 0.6f, 0.45f, 0f); Gravity = new Vector3(0, 0.3f, 0); break;
            case ParticleKind.Fireworks:
                EmissionRate = 90; Lifetime = 1.6f; StartSpeed = 9; StartSize = 0.25f; EndSizeFactor = 0.5f; SpreadAngle = 180;
                StartColor = new Color(1f, 0.85f, 0.3f); EndColor = new Color(1f, 0.3f, 0.6f, 0f); Gravity = new Vector3(0, -4, 0); break;
            case ParticleKind.Sparkle:
                EmissionRate = 15; Lifetime = 1f; StartSpeed = 0.8f; StartSize = 0.2f; EndSizeFactor = 0.2f; SpreadAngle = 180;
                StartColor = new Color(1f, 1f, 0.7f); EndColor = new Color(1f, 1f, 1f, 0f); Gravity = Vector3.Zero; break;
        }
        return this;
    }

    public void Play() { IsPlaying = true; _elapsed = 0f; }

    /// <summary>Stops emitting; live particles fade out. <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        // Dropping the count is enough, as slots past it are not read.
        if (clear) _count = 0;
    }

    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) IsPlaying = true;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // Removal moves the last live particle into this slot, so the order is not kept.
            // Stepping i back makes the loop visit the moved one, which has not been aged yet:
            // with three live and slot 0 expired, slot 2 moves to 0 and is handled next.
            if (p.Age >= p.Lifetime) { _particles[i] = _particles[--_count]; i--; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            // Runs linearly from StartSize to StartSize times EndSizeFactor: 0.4 with a factor of
            // 3 is 0.8 at half life.
            p.Size = StartSize * (1f + (EndSizeFactor - 1f) * t);
        }
        // Placed after the loop so that live particles finish their lives once emission has
        // stopped.
        if (!IsPlaying) return;
        _elapsed += dt;
        if (!Looping && _elapsed > Duration) { IsPlaying = false; return; }
        _emitDebt += EmissionRate * dt;
        // At 20 per second and 0.016 s frames the debt grows by 0.32, so the fourth frame reaches
        // 1.28, spawns one and keeps 0.28.
        while (_emitDebt >= 1f) { _emitDebt -= 1f; Spawn(); }
    }

    private void Spawn()
    {
        int max = Math.Clamp(MaxParticles, 1, 4096);
        // The array only grows; a lowered limit just blocks new spawns until enough particles have
        // died.
        if (_particles.Length < max) Array.Resize(ref _particles, max);
        if (_count >= max) return;
        // Maps a number from 0 up to 1 onto minus to plus SpreadAngle, then to radians.
        float yaw = (Rand() - 0.5f) * 2f * SpreadAngle * Mathf.Deg2Rad;
        float pitch = (Rand() - 0.5f) * 2f * SpreadAngle * Mathf.Deg2Rad;
        // These components do not generally form a unit vector, so normalizing keeps the speed
        // independent of the angle.
        var local = Vector3.Normalize(new Vector3(MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
        var dir = Transform.TransformDirection(local);
        // Speed varies from 0.7 to 1.3 times StartSpeed and lifetime from 0.75 to 1.25 times
        // Lifetime, so a burst does not move or vanish as one.
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * StartSpeed * (0.7f + 0.6f * Rand()),
            Lifetime = Lifetime * (0.75f + 0.5f * Rand()),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private float Rand()
    {
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        // The low 24 bits over 2^24 fit a float exactly, so the result is at least 0 and stays
        // below 1.
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static readonly List<ParticleSystem> LiveList = new();
    public static IReadOnlyList<ParticleSystem> All => LiveList;
    protected internal override void OnEnable() => LiveList.Add(this);
    protected internal override void OnDisable() => LiveList.Remove(this);
    /// <summary>
    /// A fresh array keeps a clone from writing into the slots of the system it was copied from; it
    /// starts with no live particles.
    /// </summary>
    protected internal override void OnCloned() { _particles = new Particle[_particles.Length]; _count = 0; }
    internal static void Reset() => LiveList.Clear();
}

/// <summary>
/// Leaves a ribbon behind its object (furrows, spray trails). Points older than <see cref="Lifetime"/>
/// seconds fade out; a lifetime of 0 or less keeps them for good (up to <see cref="MaxPoints"/>).
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public struct Point
    {
        public Vector3 Position;
        public float Time;
    }

    /// <summary>
    /// Oldest first, as points are only appended; expiry relies on this order.
    /// </summary>
    private readonly List<Point> _points = new();
    public float Lifetime = 5f;
    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public Color Color = Color.White;
    public Texture? Texture;
    public float MinVertexDistance = 0.5f;
    public bool Emitting = true;
    /// <summary>Lies flat on the ground (a furrow) rather than facing the camera.</summary>
    public bool Flat = true;
    public int MaxPoints = 4000;

    public IReadOnlyList<Point> Points => _points;
    /// <summary>
    /// While emitting, the next LateUpdate starts a new ribbon at once, because an empty list skips
    /// the distance test.
    /// </summary>
    public void Clear() => _points.Clear();

    protected internal override void LateUpdate()
    {
        float now = Time.GameTime;
        if (Lifetime > 0f)
        {
            // Counts expired points from the front, stopping at the first fresh one, and removes
            // them in one call. This runs before the Emitting test so a trail that has stopped
            // growing still expires.
            int drop = 0;
            while (drop < _points.Count && now - _points[drop].Time > Lifetime) drop++;
            if (drop > 0) _points.RemoveRange(0, drop);
        }
        if (!Emitting) return;
        var p = Transform.Position;
        // Compares squares to avoid a root: a spacing of 0.5 means a squared distance of at least
        // 0.25. An object at rest adds no points.
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, p) >= MinVertexDistance * MinVertexDistance)
        {
            // At the limit the oldest point makes room, so the ribbon shortens at its tail.
            if (_points.Count >= MaxPoints) _points.RemoveAt(0);
            _points.Add(new Point { Position = p, Time = now });
        }
    }

    private static readonly List<TrailRenderer> LiveList = new();
    public static IReadOnlyList<TrailRenderer> All => LiveList;
    protected internal override void OnEnable() => LiveList.Add(this);
    protected internal override void OnDisable() => LiveList.Remove(this);
    internal static void Reset() => LiveList.Clear();
}
