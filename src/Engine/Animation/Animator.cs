using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Animation;

/// <summary>An operation called when a clip's play head passes <see cref="Time"/> (the "end of animation" calls).</summary>
public readonly record struct AnimationEvent(float Time, Action Operation);

/// <summary>
/// A clip made in code: a length, whether it loops, a sampler that poses the object at a time, and events.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<float>? sample = null, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0.0001f, length);
        Sample = sample;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    /// <summary>The keyframe tracks the clip poses, when it is built from them (cross-fades and blends read them).</summary>
    public IReadOnlyList<TransformTrack>? Tracks { get; set; }
    /// <summary>The motion the clip carries, metres per second in the animated object's own frame (root motion).</summary>
    public System.Numerics.Vector3 RootVelocity { get; set; }
    /// <summary>Root motion that changes while the clip plays (a blend, a jump arc); read instead of <see cref="RootVelocity"/>.</summary>
    public Func<float, System.Numerics.Vector3>? RootVelocityAt { get; set; }

    /// <summary>The root motion at a play-head time.</summary>
    public System.Numerics.Vector3 RootMotionAt(float time) => RootVelocityAt?.Invoke(time) ?? RootVelocity;
    /// <summary>Poses the animated things at a time in seconds (0..Length).</summary>
    public Action<float>? Sample { get; set; }
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip WithEvent(float time, Action operation)
    {
        Events.Add(new AnimationEvent(time, operation));
        return this;
    }
}

/// <summary>A rule that moves the animator from one state to another when its condition holds.</summary>
public sealed record AnimatorTransition(string From, string To, Func<Animator, bool> Condition, float Fade = 0f);

/// <summary>
/// Plays named states (clips) in game time at <see cref="Speed"/>, with named float, integer, bool and
/// trigger parameters that transitions read. Speed 0 holds the current pose (a frozen gauge).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public float Speed = 1f;
    public string? DefaultState;
    /// <summary>The clips' root motion moves the object (through <see cref="OnAnimatorMove"/> when set).</summary>
    public bool ApplyRootMotion = true;
    /// <summary>Takes this frame's root motion (world metres) instead of the animator moving the transform itself.</summary>
    public Action<System.Numerics.Vector3>? OnAnimatorMove;
    /// <summary>The root motion of the last update, world metres.</summary>
    public System.Numerics.Vector3 DeltaPosition { get; private set; }

    private AnimationClip? _fadeFrom;
    private float _fadeFromTime, _fadeLength, _fadeElapsed;
    public List<AnimatorTransition> Transitions { get; } = new();

    public string? CurrentState { get; private set; }
    public float StateTime { get; private set; }

    public float NormalizedTime
    {
        get
        {
            var c = CurrentClip;
            return c == null ? 0f : StateTime / c.Length;
        }
    }

    public AnimationClip? CurrentClip => CurrentState != null && _states.TryGetValue(CurrentState, out var c) ? c : null;
    public bool IsPlaying(string state) => CurrentState == state;

    public Animator AddState(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        DefaultState ??= clip.Name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts a state from <paramref name="normalizedTime"/> (0 = its beginning).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var clip)) return;
        CurrentState = state;
        StateTime = Mathf.Clamp01(normalizedTime) * clip.Length;
        clip.Sample?.Invoke(StateTime);
    }

    /// <summary>
    /// Starts a state and blends into it from the current pose over <paramref name="seconds"/> (tracks the two
    /// clips share are interpolated; the old clip keeps playing under the fade).
    /// </summary>
    public void CrossFade(string state, float seconds)
    {
        var from = CurrentClip;
        float fromTime = StateTime;
        if (!_states.ContainsKey(state)) return;
        if (seconds <= 0f || from == null || from.Tracks == null) { _fadeFrom = null; Play(state); return; }
        _fadeFrom = from;
        _fadeFromTime = fromTime;
        _fadeLength = seconds;
        _fadeElapsed = 0f;
        CurrentState = state;
        StateTime = 0f;
        SamplePose();
    }

    /// <summary>True while a cross-fade blends two states.</summary>
    public bool IsFading => _fadeFrom != null;

    public void SetFloat(string name, float v) => _floats[name] = v;

    private readonly Dictionary<string, float> _dampVelocity = new(StringComparer.Ordinal);

    /// <summary>Moves a float parameter toward <paramref name="v"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float v, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f || deltaTime <= 0f) { _floats[name] = v; return; }
        _dampVelocity.TryGetValue(name, out var vel);
        _floats[name] = Mathf.SmoothDamp(GetFloat(name), v, ref vel, dampTime, deltaTime);
        _dampVelocity[name] = vel;
    }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Reads and clears a trigger (for transition conditions).</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    protected internal override void Start()
    {
        if (CurrentState == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        foreach (var t in Transitions)
            if ((t.From == "*" || t.From == CurrentState) && t.To != CurrentState && t.Condition(this))
            {
                if (t.Fade > 0f) CrossFade(t.To, t.Fade);
                else { _fadeFrom = null; Play(t.To); }
                break;
            }
        var clip = CurrentClip;
        DeltaPosition = System.Numerics.Vector3.Zero;
        if (clip == null) return;
        float dt = Time.DeltaTime * Speed;
        if (dt == 0f || Time.DeltaTime <= 0f) return;
        float before = StateTime;
        float after = before + dt;
        string state = CurrentState!;
        // A negative speed plays the clip backwards (events stay for forward play).
        if (dt < 0f) after = clip.Loop ? Mathf.Repeat(after, clip.Length) : MathF.Max(after, 0f);
        else if (clip.Loop)
        {
            FireEvents(clip, before, MathF.Min(after, clip.Length));
            while (after >= clip.Length && CurrentState == state)
            {
                after -= clip.Length;
                FireEvents(clip, -1f, MathF.Min(after, clip.Length));
            }
        }
        else
        {
            after = MathF.Min(after, clip.Length);
            FireEvents(clip, before, after);
        }
        if (CurrentState != state) return; // an event switched states
        StateTime = after;
        if (_fadeFrom != null)
        {
            _fadeElapsed += MathF.Abs(dt);
            _fadeFromTime = _fadeFrom.Loop ? Mathf.Repeat(_fadeFromTime + dt, _fadeFrom.Length) : MathF.Min(_fadeFromTime + dt, _fadeFrom.Length);
            if (_fadeElapsed >= _fadeLength) _fadeFrom = null;
        }
        SamplePose();
        if (!ApplyRootMotion) return;
        var local = clip.RootMotionAt(StateTime);
        if (_fadeFrom != null)
            local = System.Numerics.Vector3.Lerp(_fadeFrom.RootMotionAt(_fadeFromTime), local, _fadeElapsed / _fadeLength);
        DeltaPosition = Transform.TransformDirection(local) * dt;
        if (OnAnimatorMove != null) OnAnimatorMove(DeltaPosition);
        else if (DeltaPosition != System.Numerics.Vector3.Zero) Transform.Position += DeltaPosition;
    }

    private void SamplePose()
    {
        var clip = CurrentClip;
        if (clip == null) return;
        var from = _fadeFrom;
        if (from?.Tracks == null || clip.Tracks == null) { clip.Sample?.Invoke(StateTime); return; }
        // Tracks only the old clip has keep playing it; shared ones are interpolated old → new.
        float w = Mathf.Clamp01(_fadeElapsed / _fadeLength);
        // Indexed: enumerating the read-only lists would allocate on every frame of a fade.
        var fromTracks = from.Tracks;
        for (int i = 0; i < fromTracks.Count; i++)
            if (TrackFor(clip.Tracks, fromTracks[i].Target) == null) fromTracks[i].Apply(_fadeFromTime);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Target.GameObject.IsDestroyed) continue;
            var (p, r) = track.Evaluate(StateTime);
            var old = TrackFor(from.Tracks, track.Target);
            if (old != null)
            {
                var (op, or) = old.Evaluate(_fadeFromTime);
                p = System.Numerics.Vector3.Lerp(op, p, w);
                r = System.Numerics.Quaternion.Slerp(or, r, w);
            }
            track.Target.LocalPosition = p;
            track.Target.LocalRotation = r;
        }
    }

    private static TransformTrack? TrackFor(IReadOnlyList<TransformTrack> tracks, Transform target)
    {
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Target == target) return tracks[i];
        return null;
    }

    private static void FireEvents(AnimationClip clip, float from, float to)
    {
        if (to <= from) return;
        foreach (var e in clip.Events)
            if (e.Time > from && e.Time <= to)
            {
                try { e.Operation(); }
                catch (Exception ex) { Diagnostics.Log.Error($"Animation event of '{clip.Name}' failed: {ex}"); }
            }
    }
}

/// <summary>Plays one named clip at a time, as the older clip components do.</summary>
public sealed class LegacyAnimation : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private float _t;
    public bool PlayAutomatically = true;
    public string? DefaultClip;

    public LegacyAnimation AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
        return this;
    }

    public bool IsPlaying => _playing != null;
    public string? PlayingClip => _playing?.Name;

    public bool Play(string? name = null)
    {
        name ??= DefaultClip;
        if (name == null || !_clips.TryGetValue(name, out var clip)) return false;
        _playing = clip;
        _t = 0f;
        clip.Sample?.Invoke(0f);
        return true;
    }

    public void Stop() => _playing = null;

    protected internal override void Start()
    {
        if (PlayAutomatically && _playing == null) Play();
    }

    protected internal override void Update()
    {
        var c = _playing;
        if (c == null || Time.DeltaTime <= 0f) return;
        float before = _t;
        _t += Time.DeltaTime;
        foreach (var e in c.Events)
            if (e.Time > before && e.Time <= _t) e.Operation();
        if (_t >= c.Length)
        {
            if (c.Loop) _t -= c.Length;
            else { _t = c.Length; c.Sample?.Invoke(_t); _playing = null; return; }
        }
        c.Sample?.Invoke(_t);
    }
}
