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
        }, loop);
}
