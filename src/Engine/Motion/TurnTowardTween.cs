using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Motion;

/// <summary>
/// Turns an object to face a point over a duration, easing out. Starting a new turn on the same object
/// replaces the one that runs: it starts from wherever the object faces now.
/// </summary>
public sealed class TurnTowardTween : Behaviour
{
    private Quaternion _from, _to;
    private float _duration, _elapsed;
    private bool _running;
    private Action? _done;

    public bool IsRunning => _running;

    /// <summary>Turns <paramref name="target"/> toward <paramref name="point"/> in <paramref name="seconds"/> (about the vertical axis only when <paramref name="yawOnly"/>).</summary>
    public static TurnTowardTween Turn(Transform target, Vector3 point, float seconds, bool yawOnly = true, Action? onComplete = null)
    {
        var tween = target.GameObject.GetComponent<TurnTowardTween>() ?? target.GameObject.AddComponent<TurnTowardTween>();
        tween.Begin(point, seconds, yawOnly, onComplete);
        return tween;
    }

    private void Begin(Vector3 point, float seconds, bool yawOnly, Action? onComplete)
    {
        var dir = point - Transform.Position;
        if (yawOnly) dir.Y = 0f;
        _from = Transform.Rotation;
        _to = dir.LengthSquared() > 1e-10f
            ? (yawOnly ? Mathf.Euler(0f, Mathf.ToEuler(Mathf.LookRotation(dir)).Y, 0f) * TiltOf(_from) : Mathf.LookRotation(dir))
            : _from;
        _duration = MathF.Max(seconds, 0f);
        _elapsed = 0f;
        _done = onComplete;
        _running = true;
        Enabled = true;
        if (_duration == 0f) Finish();
    }

    // Keeps the object's own pitch and roll while only its heading turns.
    private static Quaternion TiltOf(Quaternion q)
    {
        var e = Mathf.ToEuler(q);
        return Quaternion.Inverse(Mathf.Euler(0f, e.Y, 0f)) * q;
    }

    /// <summary>Stops where it is.</summary>
    public void Cancel() { _running = false; _done = null; }

    protected internal override void Update()
    {
        if (!_running) return;
        _elapsed += Time.DeltaTime;
        float t = Mathf.Clamp01(_elapsed / _duration);
        float eased = 1f - (1f - t) * (1f - t);
        Transform.Rotation = Quaternion.Slerp(_from, _to, eased);
        if (t >= 1f) Finish();
    }

    private void Finish()
    {
        Transform.Rotation = _to;
        _running = false;
        var done = _done;
        _done = null;
        done?.Invoke();
    }
}
