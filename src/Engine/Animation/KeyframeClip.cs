using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Animation;

/// <summary>A pose of one transform at a time in a clip: local position and rotation.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// The keyframes of one transform. Between two keys the pose is interpolated (position linearly, rotation
/// spherically); before the first and after the last key it holds.
/// </summary>
public sealed class TransformTrack
{
    private readonly List<TransformKey> _keys = new();

    public TransformTrack(Transform target) { Target = target; }

    public Transform Target { get; }
    public IReadOnlyList<TransformKey> Keys => _keys;

    /// <summary>Adds a key; keys may come in any order.</summary>
    public TransformTrack Key(float time, Vector3 position, Quaternion rotation)
    {
        _keys.Add(new TransformKey(time, position, rotation));
        _keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>A key that keeps the target's rotation as it is when the track is made.</summary>
    public TransformTrack Key(float time, Vector3 position) => Key(time, position, Target.LocalRotation);

    public (Vector3 position, Quaternion rotation) Evaluate(float time)
    {
        if (_keys.Count == 0) return (Target.LocalPosition, Target.LocalRotation);
        if (time <= _keys[0].Time) return (_keys[0].Position, _keys[0].Rotation);
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            float u = span <= 0f ? 1f : (time - a.Time) / span;
            return (Vector3.Lerp(a.Position, b.Position, u), Quaternion.Slerp(a.Rotation, b.Rotation, u));
        }
        var last = _keys[^1];
        return (last.Position, last.Rotation);
    }

    public void Apply(float time)
    {
        if (_keys.Count == 0 || Target.GameObject.IsDestroyed) return;
        var (p, r) = Evaluate(time);
        Target.LocalPosition = p;
        Target.LocalRotation = r;
    }
}

/// <summary>Builds a clip from transform keyframes; its events are added on the clip as usual.</summary>
public static class KeyframeClip
{
    /// <summary>
    /// A clip that poses every track at the play head. <paramref name="extra"/> runs after the tracks for
    /// what keyframes do not cover (showing a part, a colour).
    /// </summary>
    public static AnimationClip Build(string name, float length, IReadOnlyList<TransformTrack> tracks, Action<float>? extra = null, bool loop = false) =>
        new(name, length, time =>
        {
            for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(time);
            extra?.Invoke(time);
        }, loop) { Tracks = tracks };

    /// <summary>
    /// A one-parameter blend of two keyframe clips over the same transforms: both are played at the same
    /// fraction of their length and their poses and root motion mixed by <paramref name="weight"/> (0 = all
    /// <paramref name="a"/>, 1 = all <paramref name="b"/>). Each clip's events fire only while it has the larger
    /// share, so a walk's footsteps fall silent as the blend settles into standing.
    /// </summary>
    public static AnimationClip Blend(string name, float length, AnimationClip a, AnimationClip b, Func<float> weight)
    {
        var ta = a.Tracks ?? throw new ArgumentException($"clip '{a.Name}' has no keyframe tracks", nameof(a));
        var tb = b.Tracks ?? throw new ArgumentException($"clip '{b.Name}' has no keyframe tracks", nameof(b));
        var pairs = new (TransformTrack track, TransformTrack? other)[tb.Count];
        for (int i = 0; i < tb.Count; i++)
        {
            TransformTrack? match = null;
            foreach (var t in ta) if (t.Target == tb[i].Target) { match = t; break; }
            pairs[i] = (tb[i], match);
        }
        var clip = new AnimationClip(name, length, time =>
        {
            float u = time / length, w = Mathf.Clamp01(weight());
            foreach (var (track, other) in pairs)
            {
                if (track.Target.GameObject.IsDestroyed) continue;
                // At either end of the blend only one clip shows: evaluate just that one.
                var (pb, rb) = other != null && w <= 0f ? other.Evaluate(u * a.Length) : track.Evaluate(u * b.Length);
                if (other != null && w > 0f && w < 1f)
                {
                    var (pa, ra) = other.Evaluate(u * a.Length);
                    pb = Vector3.Lerp(pa, pb, w);
                    rb = Quaternion.Slerp(ra, rb, w);
                }
                track.Target.LocalPosition = pb;
                track.Target.LocalRotation = rb;
            }
        }, loop: true)
        {
            Tracks = tb,
            RootVelocityAt = time =>
            {
                float u = time / length, w = Mathf.Clamp01(weight());
                return Vector3.Lerp(a.RootMotionAt(u * a.Length), b.RootMotionAt(u * b.Length), w);
            },
        };
        foreach (var e in a.Events)
        {
            var op = e.Operation;
            clip.Events.Add(new AnimationEvent(e.Time / a.Length * length, () => { if (weight() < 0.5f) op(); }));
        }
        foreach (var e in b.Events)
        {
            var op = e.Operation;
            clip.Events.Add(new AnimationEvent(e.Time / b.Length * length, () => { if (weight() >= 0.5f) op(); }));
        }
        return clip;
    }
}
