using Furrowdale.Engine.Core;
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Guidance;

/// <summary>The painted way on the ground: to the field until its work is done, then back from it.</summary>
public sealed class ShowPath : Behaviour
{
    public GameObject? PathtoField;
    public GameObject? PathFromField;
    public GameObject? Field;

    protected override void Start()
    {
        Field?.SetActive(true);
        PathtoField?.SetActive(true);
        PathFromField?.SetActive(false);
    }

    protected override void Update()
    {
        if (!combinerScript.WorkDone) return;
        PathtoField?.SetActive(false);
        Field?.SetActive(false);
        PathFromField?.SetActive(true);
    }
}
