using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Guidance;

/// <summary>
/// The arrow above the vehicle: it points at the current waypoint and walks through the waypoints in order
/// as the vehicle touches them, waiting at the stop points until the level's task has reached their step.
/// </summary>
public sealed class LookAtGuide : Behaviour
{
    /// <summary>Tag of a waypoint object; its name is its index.</summary>
    public const string WaypointTag = "target";
    /// <summary>How long one turn toward the target lasts; restarted every frame, it trails the target smoothly.</summary>
    public const float TurnSeconds = 1f;

    public Transform?[] AllPoints = Array.Empty<Transform?>();
    public int a;
    public Transform? RealTarget;
    public int[] toStopPoint = Array.Empty<int>();
    public bool MovetoNext;
    public bool IsItHarvest, IsItHelil, transportlevel;
    /// <summary>
    /// The level's objective panel: it covers the arrow's part of the screen, so the arrow shows only once the
    /// panel is closed and hides again each time the panel brings the next objective. The level controller's
    /// panel when not set.
    /// </summary>
    public GameObject? CoveringPanel;

    private GameObject? _shape;

    protected override void Start()
    {
        a = 0;
        RealTarget = AllPoints.Length > 0 ? AllPoints[0] : null;
        CoveringPanel ??= GameObject.FindObjectOfType<GameLogic>()?.objectivePanel;
        _shape = Transform.Find(GuideBuilder.ShapeName)?.GameObject;
    }

    protected override void Update()
    {
        if (_shape != null && !_shape.IsDestroyed)
        {
            bool covered = CoveringPanel != null && !CoveringPanel.IsDestroyed && CoveringPanel.ActiveInHierarchy;
            if (_shape.ActiveSelf == covered) _shape.SetActive(!covered);
        }
        // A dropped bale sends the arrow on to the next place; the level controller clears the signal late in the frame.
        if (ProgressKeys.Targetchange.Get() == 1 && AllPoints.Length > 1) RealTarget = AllPoints[1];
        if (RealTarget != null && !RealTarget.GameObject.IsDestroyed)
            TurnTowardTween.Turn(Transform, RealTarget.Position, TurnSeconds, yawOnly: false);
        if (_shape != null && !_shape.IsDestroyed && _shape.ActiveSelf) TipForTheView();
    }

    /// <summary>
    /// Tips the model's nose up as far as the arrow points up the screen and down as far as it points back
    /// down it, so from a camera below the arrow ahead reads as up and behind as down; sideways stays level.
    /// </summary>
    private void TipForTheView()
    {
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        // Where "up the screen" lies on the ground, for a chase view and a top-down view alike.
        var screenUp = cam.Forward + cam.Up;
        var aim = Transform.Forward;
        screenUp.Y = 0f;
        aim.Y = 0f;
        if (screenUp.LengthSquared() < 1e-4f || aim.LengthSquared() < 1e-4f) return;
        float along = Vector3.Dot(Vector3.Normalize(aim), Vector3.Normalize(screenUp));
        _shape!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -GuideBuilder.NoseUp * along * Mathf.Deg2Rad);
    }

    /// <summary>The vehicle is inside <paramref name="touched"/>: work out the permission, then advance past it when allowed.</summary>
    public void Touch(GameObject touched)
    {
        MovetoNext = Permission();
        if (touched.Tag != WaypointTag || !MovetoNext || AllPoints.Length == 0) return;
        if (!int.TryParse(touched.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return;

        int last = AllPoints.Length - 1;
        // Never backwards, and never past the end: a shortcut straight to the last waypoint keeps the arrow on it.
        if (a < last && index + 1 > a)
        {
            int to = Math.Min(index + 1, last);
            // Nor past a stop point whose step is still to come: a shortcut through the field ends at the gate.
            for (int i = a + 1; i < to; i++)
                if (!Passable(i)) { to = i; break; }
            a = to;
            AllPoints[a]?.GameObject.SetActive(true);
        }
        RealTarget = AllPoints[a];

        if (RealTarget != touched.Transform || a == last) touched.SetActive(false);
        for (int i = 0; i < a && i < AllPoints.Length; i++) AllPoints[i]?.GameObject.SetActive(false);
    }

    private bool Permission()
    {
        if (transportlevel && !IsItHarvest)
        {
            // A truck has nothing to wait for; the cultivation steps count as done for whoever reads them.
            for (int i = 0; i < 3; i++) combinerScript.eventbool[i] = true;
            return true;
        }
        return Passable(a);
    }

    /// <summary>Whether the arrow may move on from waypoint <paramref name="index"/>: at a stop point, once its step is done.</summary>
    private bool Passable(int index)
    {
        int stops = Math.Min(toStopPoint.Length, IsItHarvest ? 2 : 4);
        for (int k = 0; k < stops; k++)
            if (toStopPoint[k] == index) return StepDone(k);
        return true;
    }

    // Stop k waits for step k: the harvest's (harvested, unloading), the drone's (the field, each fire, the
    // bale picked up and dropped) or the cultivation's (hitched, field done, unhitched, and a fourth that
    // holds the arrow for good). A transport level waits for nothing.
    private bool StepDone(int k)
    {
        if (IsItHarvest) return HarvesterTest.eventbool[k];
        if (transportlevel) return true;
        var steps = IsItHelil ? DroneFlight.StepsDone : combinerScript.eventbool;
        return k < steps.Length && steps[k];
    }
}
