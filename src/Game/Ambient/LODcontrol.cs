using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// Distance models: shows <see cref="lodModels"/>[i] while the camera is nearer than
/// <see cref="distRanges"/>[i] (the first such range) and the last model beyond the last range.
/// The choosing and swapping are the engine's <see cref="DistanceSwap"/> rules.
/// </summary>
public sealed class LODcontrol : Behaviour
{
    public float[] distRanges = [];
    /// <summary>One more than <see cref="distRanges"/>, nearest first.</summary>
    public GameObject?[] lodModels = [];
    /// <summary>Whose distance counts; null for the main camera.</summary>
    public Camera? playerCam;
    public int current = -2;

    protected override void Start()
    {
        foreach (var m in lodModels) m?.SetActive(false);
    }

    protected override void Update()
    {
        var cam = playerCam ?? Camera.Main;
        if (cam == null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        current = DistanceSwap.Swap(DistanceSwap.LevelFor(d, distRanges), lodModels, current);
    }
}
