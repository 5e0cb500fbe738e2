using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Felling;

/// <summary>
/// The saw machine's cutting rig: the felled stem runs through the saw head and the cutting animation
/// drops it as four logs, one per event; the animation's end completes the level a second later.
/// </summary>
public sealed class RespawnIt : Behaviour
{
    /// <summary>Seconds between the end of the cutting animation and the completion.</summary>
    public const float CompleteDelay = 1f;

    public GameObject? FirstBase, SecondBase, thirdBase, FourthBase;
    public GameObject? FirstBaseReal, SecondBaseReal, thirdBaseReal, FourthBaseReal;
    public GameObject? AnimationButton;
    public GameLogic? gamemangager;

    /// <summary>Logs dropped so far.</summary>
    public int Dropped { get; private set; }

    protected override void Start() => gamemangager ??= GameObject.FindObjectOfType<GameLogic>();

    public void FirstBaseFun() => Drop(FirstBase, FirstBaseReal);
    public void SecondBaseFun() => Drop(SecondBase, SecondBaseReal);
    public void thirdBaseFun() => Drop(thirdBase, thirdBaseReal);
    public void FourthBaseFun() => Drop(FourthBase, FourthBaseReal);

    /// <summary>The end event of the cutting animation.</summary>
    public void Complete() => Invoke(CompleteLevel, CompleteDelay);

    public void CompleteLevel() => gamemangager?.ClearCanvasShow();

    private void Drop(GameObject? log, GameObject? standingLog)
    {
        if (log == null) return;
        // The falling log takes the place of the one still drawn on the trunk.
        if (standingLog != null) log.Transform.SetPositionAndRotation(standingLog.Transform.Position, standingLog.Transform.Rotation);
        log.SetActive(true);
        var body = log.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        var box = log.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        standingLog?.SetActive(false);
        Dropped++;
    }
}
