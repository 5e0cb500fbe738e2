using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Harvest;

/// <summary>A sunflower that the mower's cutter takes: it disappears when a collider tagged "Cutter" enters it.</summary>
public sealed class SunFlowerDestroy : Behaviour
{
    public const string CutterTag = "Cutter";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == CutterTag) GameObject.SetActive(false);
    }
}
