using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Farmer;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Scenes.Levels;

namespace Furrowdale.Game.Tutorial;

/// <summary>
/// The tractor tutorial in the first tractor level: the farmer starts on foot beside the yard with the
/// tractor parked ahead, walks to it and gets in; then the bubble's opening messages, the control steps and
/// the hitching steps follow. A player who has finished it gets the level as an ordinary one.
/// </summary>
public static class TractorTutorialScene
{
    /// <summary>Bubble places (offsets from the screen's middle, reference pixels): below the machine, and above it between the gauges and the top-right buttons.</summary>
    internal static readonly Vector2 Low = new(0, 195), High = new(59, -145);

    public const string Scene = "8";
    /// <summary>Where the farmer starts, relative to the tractor (its own frame): behind and to its left.</summary>
    public static readonly Vector3 FarmerOffset = new(-7f, 0f, -9f);

    [CultivationSceneExtra(Scene)]
    public static void Add(CultivationSceneParts p)
    {
        var gl = p.GameLogic;
        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        tutorial.firstLEvel = true;
        tutorial.GameCode = gl;
        tutorial.ObjectivePanel = gl.objectivePanel;
        tutorial.PausePanel = gl.PauseCanvas;
        tutorial.Resawnpanel = gl.RespawnPanel;
        tutorial.FadeInFadeOut = gl.FadeInFadeOut;
        tutorial.TractorControlCanvas = gl.TouchControlsCanvas;
        tutorial.VehicleCameraObject = GameObject.Find("MainCamera");
        tutorial.PauseButton = p.Hud.PauseButton;
        TutorialTexts.Fill(tutorial, TutorialTexts.TractorBubble, TutorialTexts.TractorBubbles, TutorialTexts.TractorHint, TutorialTexts.TractorHints);
        tutorial.LengthOfInitialTutorial = 4;
        tutorial.DroneControllerButton = new Selectable?[]
        {
            Control(p.Hud.Pedals["Accelerate"]), Control(p.Hud.Pedals["SteerLeft"]), Control(p.Hud.Pedals["SteerRight"]),
            Control(p.Hud.Pedals["Brake"]), p.Hud.CameraButton, gl.attachButton?.GetComponent<Button>(),
        };
        // The pedals teach their step when let go, the camera button when clicked.
        for (int i = 0; i < 4; i++)
        {
            int control = i;
            tutorial.DroneControllerButton[i]?.PointerUp.AddListener(() =>
            {
                if (tutorial.CanUse(control)) TutorialControls.Use(tutorial, control);
            });
        }
        p.Hud.CameraButton.OnClick.AddListener(tutorial.CameraButtonClicked);
        var keys = tutorial.GameObject.AddComponent<TutorialControls>();
        keys.Tutorial = tutorial;

        // The opening messages sit low, under the tractor the chase view shows in the middle; the hitch and
        // unhitch messages sit high, clear of the Attach and Detach buttons at the bottom.
        var bubble = TutorialHud.Bubble(tutorial, new[]
        {
            Low, Low, Low, Low, Low, Low, High, High,
        });
        bubble.Confirm.OnClick.AddListener(tutorial.gotItMessageClick2);
        TutorialHud.HintLine(tutorial, gl.TouchControlsCanvas!.Transform);
        TutorialHud.Pointers(tutorial, p.Hud.Main.Transform);

        if (ProgressKeys.TutorialPref.Get() > 0) return;
        keys.Highlight = OnFoot(p, tutorial);
    }

    private static Selectable? Control(HoldControlButton hold) => hold.GameObject.GetComponent<Selectable>();

    /// <summary>The farmer, his camera and controls, the dialog that says where to go, and the tractor's way in.</summary>
    private static GameObject OnFoot(CultivationSceneParts p, Tutorial tutorial)
    {
        var gl = p.GameLogic;
        var tractorAt = p.Farm.OnGround(p.Level.TractorStart);
        var yaw = Mathf.Euler(0f, p.Level.TractorYaw, 0f);
        var farmerAt = p.Farm.OnGround(tractorAt.AsXz() + Vector3.Transform(FarmerOffset, yaw).AsXz());
        var toTractor = tractorAt - farmerAt;
        float facing = MathF.Atan2(toTractor.X, toTractor.Z) * Mathf.Rad2Deg;
        var farmer = FarmerSetup.Farmer(farmerAt, facing);
        var third = farmer.Player.GameObject.AddComponent<TutorialThird>();
        third.ttt = tutorial;
        tutorial.ThirdPErsonController = farmer.Player.GameObject;
        tutorial.ThirdPersonCamera = farmer.Camera.GameObject;
        FarmerPresence.Set(farmer.Player.Transform, onFoot: true);

        // The way in: a zone round the parked tractor, ringed and flagged so it is seen from the start.
        var inVehicle = new GameObject("InVehicle");
        inVehicle.Transform.Position = tractorAt;
        inVehicle.Transform.Rotation = yaw;
        var zone = inVehicle.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(6.5f, 3f, 8.5f);
        zone.Center = new Vector3(0f, 1.5f, 0f);
        PropModels.MarkerRing("Ring", 5f, Color.Hex("#ffd23f"), inVehicle.Transform);
        var marker = ModelKit.Child(inVehicle.Transform, "Arrow", new Vector3(0, 5.2f, 0), ModelKit.Cached("tutorial-arrow", () => new PartList()
            .Cone(Vector3.Zero, 0.55f, 1.1f, Color.Hex("#ffd23f"), ModelKit.Pitch(180)).Build("tutorial-arrow")));
        var bob = marker.AddComponent<Animator>();
        bob.AddState(KeyframeClip.Build("Bob", 1.2f, new[]
        {
            new TransformTrack(marker.Transform).Key(0, new Vector3(0, 5.2f, 0), Quaternion.Identity)
                .Key(0.6f, new Vector3(0, 5.8f, 0), ModelKit.Yaw(90)).Key(1.2f, new Vector3(0, 5.2f, 0), ModelKit.Yaw(180)),
        }, loop: true));

        // While walking: the driving screen and the chase camera wait; the on-foot controls and dialog show.
        gl.TouchControlsCanvas?.SetActive(false);
        gl.PanelOfProgressBosster?.SetActive(false);
        tutorial.VehicleCameraObject?.SetActive(false);
        var onFoot = TutorialHud.OnFootControls(tutorial);
        tutorial.OnFootControls = onFoot;
        FarmMapHud.Build(onFoot.Transform, inVehicle).Player = farmer.Player.GameObject;
        third.TractorHighlights = TutorialHud.PedalHighlight(p.Hud.Pedals["Accelerate"].GameObject);
        return third.TractorHighlights;
    }
}

internal static class VectorXz
{
    public static Vector2 AsXz(this Vector3 v) => new(v.X, v.Z);
}
