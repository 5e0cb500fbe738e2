using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Fieldwork;

/// <summary>Turns its object steadily about a local axis: an implement's rotor, a windmill's blades.</summary>
public sealed class SpinPart : Behaviour
{
    /// <summary>Local axis of the turn.</summary>
    public Vector3 Axis = Vector3.UnitX;
    /// <summary>Speed of the turn, degrees per second of game time.</summary>
    public float DegreesPerSecond = 360f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * dt * Mathf.Deg2Rad);
    }
}
