using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;
using Furrowdale.Game.Scenes.Levels;

namespace Furrowdale.Game.Tutorial;

/// <summary>
/// The drone tutorial in the first drone level: the opening messages behind the bubble a second in, then
/// take-off and the five flight directions one control at a time, and the sprayer over the field.
/// </summary>
public static class DroneTutorialScene
{
    public const string Scene = "1";

    [DroneSceneExtra(Scene)]
    public static void Add(DroneSceneParts p)
    {
        if (p.Drone is not HeliController heli) return;
        var gl = p.GameLogic;
        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        tutorial.fourthLEvel = true;
        tutorial.GameCode = gl;
        tutorial.HelicoptertcontrollerScreipt = heli;
        tutorial.ObjectivePanel = gl.objectivePanel;
        tutorial.PausePanel = gl.PauseCanvas;
        tutorial.Resawnpanel = gl.RespawnPanel;
        tutorial.PauseButton = p.Hud.PauseButton;
        heli.TutorialCode = tutorial;
        TutorialTexts.Fill(tutorial, TutorialTexts.DroneBubble, TutorialTexts.DroneBubbles, TutorialTexts.DroneHint, TutorialTexts.DroneHints);
        tutorial.LengthOfInitialTutorial = 3;
        var b = p.Controls.Buttons;
        tutorial.DroneControllerButton = new Selectable?[]
        {
            Sel(b["SpeedUp"]), Sel(b["Left"]), Sel(b["Right"]), Sel(b["SpeedDown"]), Sel(b["Forward"]), Sel(b["Back"]),
            p.Controls.SprayStart, p.Controls.SprayStop,
        };
        for (int i = 0; i < 6; i++)
        {
            int control = i;
            tutorial.DroneControllerButton[i]?.PointerUp.AddListener(() => DroneTutorialControls.Use(tutorial, control));
        }
        p.Controls.SprayStart.OnClick.AddListener(() => { tutorial.SprayStartButton(); tutorial.DelayTurnOffSpray(); });
        p.Controls.SprayStop.OnClick.AddListener(tutorial.StopSprayFunction);
        tutorial.GameObject.AddComponent<DroneTutorialControls>().Tutorial = tutorial;
        heli.GameObject.AddComponent<DroneTutorialField>().Tutorial = tutorial;

        var bubble = TutorialHud.Bubble(tutorial, new[]
        {
            // Low, so the drone on its pad and the take-off lever and booster offer on the right stay in sight.
            TractorTutorialScene.Low, TractorTutorialScene.Low, TractorTutorialScene.Low, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            TractorTutorialScene.Low, TractorTutorialScene.Low,
        });
        bubble.Confirm.OnClick.AddListener(tutorial.BubbleConfirmClicked);
        TutorialHud.HintLine(tutorial, p.Controls.Canvas.Transform);
    }

    private static Selectable? Sel(HoldControlButton hold) => hold.GameObject.GetComponent<Selectable>();
}
