using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Fieldwork;

/// <summary>A bird that leaves when disturbed: it climbs away from the tractor and is gone a few seconds later.</summary>
public sealed class FlyAway : Behaviour
{
    public Vector3 Away = Vector3.UnitZ;
    public float Speed = 9f;
    public float Climb = 4f;
    public float Seconds = 4f;
    private float _flown = -1f;

    public bool Flying => _flown >= 0f;

    /// <summary>Takes off away from <paramref name="from"/>.</summary>
    public void TakeOff(Vector3 from)
    {
        if (Flying) return;
        var d = Transform.Position - from;
        d.Y = 0;
        Away = d.LengthSquared() > 0.01f ? Vector3.Normalize(d) : Vector3.UnitZ;
        _flown = 0f;
        Transform.Rotation = Mathf.LookRotation(Away);
    }

    protected override void Update()
    {
        if (!Flying) return;
        float dt = Time.DeltaTime;
        _flown += dt;
        Transform.Position += (Away * Speed + Vector3.UnitY * Climb) * dt;
        if (_flown >= Seconds) GameObject.SetActive(false);
    }
}
