using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Cameras;

/// <summary>
/// A handheld sway: the camera drifts about where it stood when the scene started, by a slow wide noise
/// and a quick narrow one on each screen axis.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;

    /// <summary>Where the noise starts; a scene that wants the same sway every run gives one.</summary>
    public Random? Random;

    private Vector3 _start;
    private Noise? _bigX, _bigY, _smallX, _smallY;

    public Vector3 StartPosition => _start;

    protected override void Start()
    {
        _start = Transform.Position;
        _bigX = new Noise(bigSpeed, Random);
        _bigY = new Noise(bigSpeed, Random);
        _smallX = new Noise(smallSpeed, Random);
        _smallY = new Noise(smallSpeed, Random);
    }

    protected override void Update()
    {
        if (_bigX == null || _bigY == null || _smallX == null || _smallY == null) return;
        float x = _smallX.Next() * smallRadius + _bigX.Next() * bigRadius;
        float y = _smallY.Next() * smallRadius + _bigY.Next() * bigRadius;
        Transform.Position = _start + new Vector3(x, y, 0f);
    }
}
