using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Tutorial;

/// <summary>On the farmer in the tractor tutorial: reaching the tractor's "InVehicle" zone gets him in.</summary>
public sealed class TutorialThird : Behaviour
{
    public Tutorial? ttt;
    /// <summary>Shown once the farmer is in the tractor (it points at the first control).</summary>
    public GameObject? TractorHighlights;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "InVehicle") return;
        other.GameObject.SetActive(false);
        ttt?.SwitchFromFarmerToTractor();
        TractorHighlights?.SetActive(true);
    }
}
