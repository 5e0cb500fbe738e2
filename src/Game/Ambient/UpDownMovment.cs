using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

/// <summary>A bobber: moves back and forth between <see cref="pos1"/> and <see cref="pos2"/>, one way per 1 / <see cref="speed"/> seconds.</summary>
public sealed class UpDownMovment : Behaviour
{
    public Vector3 pos1, pos2;
    public float speed = 1f;

    protected override void Update() =>
        Transform.Position = Vector3.Lerp(pos1, pos2, Mathf.PingPong(Time.GameTime * speed, 1f));
}
