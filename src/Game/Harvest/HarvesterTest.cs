using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Harvest;

/// <summary>
/// The combine harvester's field work: every crop it touches counts toward the harvest and every eightieth
/// makes a bale; at 95 % the harvest is done and the grain waits to be unloaded into the truck through the
/// grain pipe. The mower of the sunflower scene counts its crops the same way and leaves the field for
/// the finish marker instead of unloading.
/// </summary>
public sealed class HarvesterTest : Behaviour
{
    /// <summary>The grain pipe is over the truck.</summary>
    public static bool InTiggerOfDropSeed;
    /// <summary>Damage has already opened the second-chance panel.</summary>
    public static bool oncetime2;

    // A repair clears the flag, so the next full damage offers it again.
    static HarvesterTest() => DamageSource.ClearedByRepair(typeof(HarvesterTest), () => oncetime2 = false);

    /// <summary>Steps for the guide arrow: [0] harvest done, [1] unloading started, [2] unused.</summary>
    public static bool[] eventbool = new bool[3];

    public const int CropsPerBale = 80;
    public const float Threshold = 95f;
    /// <summary>Seconds the harvester stands still while the grain runs into the truck.</summary>
    public const float UnloadSeconds = 5f;

    public const string FieldGround = "Filedzameen", CropTag = "Corn", ReelState = "Reel";

    public int Count;
    public int Count2;
    public float PercentageProgress;
    public bool onceTime;

    public GameObject? blockOfGrass;
    public Material? fORoTHERcORNlIKE;
    public Transform? PositionOfGrassPack;
    public Animator? animRotate;
    public GameObject? GuideArrow;
    public GameObject? LastDrive;
    public GameObject? DropButton;
    public GameObject? DropingSeedEffect;
    public GameObject? MainCanvasOfGame;
    public GameObject? grainCubefill;
    public GameObject?[] TotalCropsAll = Array.Empty<GameObject?>();
    public GameLogic? gamemangager;

    /// <summary>Bound in the scene: what the threshold leads to besides its own step (the mower binds <see cref="FieldWorkDone"/>).</summary>
    public Action? HarvestDoneBinding;

    protected override void Start()
    {
        InTiggerOfDropSeed = false;
        oncetime2 = false;
        for (int i = 0; i < eventbool.Length; i++) eventbool[i] = false;
        onceTime = false;
        Count = Count2 = 0;
        PercentageProgress = 0f;
        gamemangager ??= GameObject.FindObjectOfType<GameLogic>();
        if (gamemangager?.ProgressBar != null) gamemangager.ProgressBar.FillAmount = 0f;

        int level = ProgressKeys.TractorLevel.Get();
        if ((level <= 20 || level >= 31) && fORoTHERcORNlIKE != null)
        {
            var look = blockOfGrass?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (look != null) look.Material = fORoTHERcORNlIKE;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Name == FieldGround)
        {
            GuideArrow?.SetActive(false);
            if (animRotate != null)
            {
                animRotate.Enabled = false;
                animRotate.Enabled = true;
                if (animRotate.HasState(ReelState)) animRotate.Play(ReelState);
            }
        }
        else if (go.Tag == CropTag) TakeCrop(go);
        else if (Zones.Is(go, Zones.FieldIndication))
        {
            gamemangager?.OpeningProgressBarOffer();
            var r = go.GetComponentInChildren<MeshRenderer>();
            if (r != null) r.Enabled = false;
            if (!onceTime) GuideArrow?.SetActive(false);
        }
        else if (Zones.Is(go, Zones.Finish)) gamemangager?.ClearCanvasShow();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Name == FieldGround)
        {
            if (animRotate != null) animRotate.Enabled = false;
        }
        else if (Zones.Is(go, Zones.FieldIndication))
        {
            if (!onceTime)
            {
                var r = go.GetComponentInChildren<MeshRenderer>();
                if (r != null) r.Enabled = true;
            }
            GuideArrow?.SetActive(true);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_contacts.Begin(collision.GameObject)) DamageSource.Collide(gamemangager, DamageSource.PerCollision, ref oncetime2);
    }

    protected override void OnCollisionExit(Collision collision) => _contacts.End(collision.GameObject);

    private readonly CrashContacts _contacts = new();

    /// <summary>One crop contact: the crop falls, bales come every eighty contacts, progress every contact.</summary>
    private void TakeCrop(GameObject crop)
    {
        Count += 1;
        var fall = crop.GetComponent<Animator>();
        if (fall != null) fall.Enabled = true;
        if (Count >= CropsPerBale)
        {
            if (blockOfGrass != null && PositionOfGrassPack != null)
            {
                var bale = GameObject.Instantiate(blockOfGrass, PositionOfGrassPack.Position, Transform.Rotation);
                bale.SetActive(true);
            }
            Count = 0;
        }
        Count2 += 1;
        var gl = gamemangager;
        PercentageProgress = (gl?.MultiplyForPercentage ?? 1.8f) * Count2;
        if (gl?.ProgressBar != null) gl.ProgressBar.FillAmount = PercentageProgress / 100f;
        if (PercentageProgress < Threshold || onceTime) return;

        onceTime = true;
        gl?.AudioSrce?.PlayOneShot(gl.EventHapeningclip);
        GuideArrow?.SetActive(true);
        if (gl?.ProgressBar != null) gl.ProgressBar.FillAmount = 1f;
        eventbool[0] = true;
        gl?.ReplayFade();
        DropButton?.SetActive(true);
        gl?.ShowObjective(1);
        foreach (var c in TotalCropsAll) c?.SetActive(false);
        HarvestDoneBinding?.Invoke();
    }

    /// <summary>The unload button: over the truck with the harvest done, the grain runs; otherwise a hint.</summary>
    public void StartDropiing()
    {
        var gl = gamemangager;
        if (InTiggerOfDropSeed && onceTime)
        {
            eventbool[1] = true;
            MainCanvasOfGame?.SetActive(false);
            DropingSeedEffect?.SetActive(true);
            var body = RootBody();
            if (body != null) body.Constraints |= RigidbodyConstraints.FreezePosition;
            Invoke(StopDropiing, UnloadSeconds);
            GuideArrow?.SetActive(false);
            grainCubefill?.SetActive(true);
            return;
        }
        // The hint stops the fuel and the engine but not the clock.
        if (gl == null) return;
        if (gl.FuelAnim != null) gl.FuelAnim.Speed = 0f;
        PlayerVehicle.EngineOn(false);
        gl.objectivePanel?.SetActive(true);
        if (gl.GameState != null && gl.MsgToShow.Length > 2) gl.GameState.Value = gl.MsgToShow[2];
    }

    public void StopDropiing()
    {
        var gl = gamemangager;
        GuideArrow?.SetActive(true);
        MainCanvasOfGame?.SetActive(true);
        DropingSeedEffect?.SetActive(false);
        gl?.ReplayFade();
        DropButton?.SetActive(false);
        gl?.ShowObjective(3);
        LastDrive?.SetActive(true);
        var body = RootBody();
        if (body != null) body.Constraints &= ~RigidbodyConstraints.FreezePosition;
        if (ProgressKeys.TractorLevel.Get() <= 12) gl?.ClearCanvasShow();
    }

    /// <summary>Marks the harvest done and sends the machine to the finish marker.</summary>
    public void FieldWorkDone()
    {
        var gl = gamemangager;
        eventbool[0] = true;
        DropButton?.SetActive(false);
        gl?.ReplayFade();
        gl?.ShowObjective(1);
        GuideArrow?.SetActive(true);
        LastDrive?.SetActive(true);
    }

    private Rigidbody? RootBody() => Transform.Root.GameObject.GetComponent<Rigidbody>();
}
