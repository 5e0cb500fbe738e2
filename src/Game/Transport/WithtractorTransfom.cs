using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Transport;

/// <summary>Keeps its object at the position of another (its turn stays its own).</summary>
public sealed class WithtractorTransfom : Behaviour
{
    public GameObject? Tractor;

    protected override void Update()
    {
        if (Tractor != null) Transform.Position = Tractor.Transform.Position;
    }
}
