using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Course;

/// <summary>
/// The vehicle's chain of checkpoints: only the next one is lit (shown); driving through it stores its
/// index, puts it out and lights the one after. After the last one nothing is lit.
/// </summary>
public sealed class CheckpointControllerPlayer : Behaviour
{
    /// <summary>Its children are the checkpoints, in order.</summary>
    public GameObject? checkPointParent;
    public GameObject?[] AllCurrentCheckPoint = Array.Empty<GameObject?>();
    public int CurrentIndex;
    public GameObject? CurrentCheckPoint;

    /// <summary>True once every checkpoint of the chain has been passed.</summary>
    public bool AllPassed => CurrentIndex >= AllCurrentCheckPoint.Length;

    protected override void Start()
    {
        if (checkPointParent == null) return;
        var t = checkPointParent.Transform;
        AllCurrentCheckPoint = new GameObject?[t.ChildCount];
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            c.Name = i.ToString(CultureInfo.InvariantCulture);
            c.Tag = CourseTags.Chain;
            c.SetActive(false);
            AllCurrentCheckPoint[i] = c;
        }
        CurrentIndex = 0;
        Light();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != CourseTags.Chain) return;
        // Only the lit one is shown, so only it can be entered; an old one still overlapping is ignored.
        if (other.GameObject != CurrentCheckPoint) return;
        ProgressKeys.CurrentPoint.Set(CurrentIndex);
        CurrentCheckPoint?.SetActive(false);
        CurrentIndex++;
        Light();
    }

    private void Light()
    {
        CurrentCheckPoint = CurrentIndex < AllCurrentCheckPoint.Length ? AllCurrentCheckPoint[CurrentIndex] : null;
        CurrentCheckPoint?.SetActive(true);
    }
}
