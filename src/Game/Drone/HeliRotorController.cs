using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Drone;

/// <summary>Spins one rotor about one of its own axes at <see cref="RotarSpeed"/> degrees per second.</summary>
public sealed class HeliRotorController : Behaviour
{
    public enum Axis { X, Y, Z }

    public Axis RotateAxis = Axis.Y;
    /// <summary>Turns the other way (counter-rotating props of a multirotor).</summary>
    public bool Reverse;
    private float _speed;
    private float _angle;
    private Vector3 _rest;

    /// <summary>Degrees per second, kept within 0–3000.</summary>
    public float RotarSpeed
    {
        get => _speed;
        set => _speed = Math.Clamp(value, 0f, 3000f);
    }

    public float Angle => _angle;

    protected override void Awake() => _rest = Transform.LocalEulerAngles;

    protected override void Update()
    {
        _angle = (_angle + RotarSpeed * Time.DeltaTime) % 360f;
        float a = Reverse ? -_angle : _angle;
        var e = _rest;
        switch (RotateAxis)
        {
            case Axis.X: e.X = a; break;
            case Axis.Y: e.Y = a; break;
            default: e.Z = a; break;
        }
        Transform.LocalRotation = Mathf.Euler(e);
    }
}
