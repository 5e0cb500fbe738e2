using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Animals;

/// <summary>
/// The joints of one built model with their rest positions, and helpers that key them into clips. Every clip
/// poses every joint, so switching clips never leaves a limb in the last clip's pose.
/// </summary>
internal sealed class Joints
{
    private readonly List<(Transform joint, Vector3 rest, Quaternion restTurn)> _rest = new();

    public Joints(params Transform[] joints)
    {
        foreach (var j in joints) _rest.Add((j, j.LocalPosition, j.LocalRotation));
    }

    private (Vector3 at, Quaternion turn) Rest(Transform t)
    {
        foreach (var r in _rest) if (r.joint == t) return (r.rest, r.restTurn);
        return (t.LocalPosition, t.LocalRotation);
    }

    /// <summary>Keys of (time, pitch degrees) about the joint's rest turn.</summary>
    public TransformTrack Pitch(Transform joint, params (float t, float deg)[] keys)
    {
        var (at, turn) = Rest(joint);
        var track = new TransformTrack(joint);
        foreach (var (t, deg) in keys) track.Key(t, at, turn * ModelKit.Pitch(deg));
        return track;
    }

    /// <summary>Keys of (time, pitch, roll) about the joint's rest turn: roll lifts an arm sideways.</summary>
    public TransformTrack Turn(Transform joint, params (float t, float pitch, float roll)[] keys)
    {
        var (at, turn) = Rest(joint);
        var track = new TransformTrack(joint);
        foreach (var (t, pitch, roll) in keys) track.Key(t, at, turn * ModelKit.Roll(roll) * ModelKit.Pitch(pitch));
        return track;
    }

    /// <summary>Keys of (time, offset from rest, pitch degrees): a body that bobs, crouches or leans.</summary>
    public TransformTrack Move(Transform joint, params (float t, Vector3 offset, float pitch)[] keys)
    {
        var (at, turn) = Rest(joint);
        var track = new TransformTrack(joint);
        foreach (var (t, offset, pitch) in keys) track.Key(t, at + offset, turn * ModelKit.Pitch(pitch));
        return track;
    }

    /// <summary>A leg swinging back and forth over a cycle: forward (negative pitch) at <paramref name="phase"/>.</summary>
    public TransformTrack Swing(Transform leg, float phase, float degrees, float length, float offset = 0f)
    {
        var keys = new (float, float)[9];
        for (int i = 0; i < keys.Length; i++)
        {
            float u = i / 8f;
            keys[i] = (u * length, offset - degrees * MathF.Cos((u - phase) * MathF.Tau));
        }
        return Pitch(leg, keys);
    }

    public AnimationClip Clip(string name, float length, bool loop, params TransformTrack[] tracks)
    {
        var all = new List<TransformTrack>(tracks);
        foreach (var (joint, rest, turn) in _rest)
            if (!all.Exists(t => t.Target == joint)) all.Add(new TransformTrack(joint).Key(0, rest, turn));
        return KeyframeClip.Build(name, length, all, loop: loop);
    }
}
