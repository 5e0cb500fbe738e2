using Furrowdale.Engine.Core;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Harvest;

namespace Furrowdale.Game.Guidance;

/// <summary>The painted way on the ground: to the field until its work is done, then back from it.</summary>
public sealed class ShowPath : Behaviour
{
    public GameObject? PathtoField;
    public GameObject? PathFromField;
    public GameObject? Field;
    /// <summary>A harvest or mowing field: its own done flag swaps the way, as no cultivation runs there.</summary>
    public bool IsItHarvest;

    protected override void Start()
    {
        Field?.SetActive(true);
        PathtoField?.SetActive(true);
        PathFromField?.SetActive(false);
    }

    protected override void Update()
    {
        if (!(IsItHarvest ? HarvesterTest.eventbool[0] : combinerScript.WorkDone)) return;
        PathtoField?.SetActive(false);
        Field?.SetActive(false);
        PathFromField?.SetActive(true);
    }
}
