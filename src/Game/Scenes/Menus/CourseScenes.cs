/*
 * Builds the "GamePlay" scene: the selected tractor on a turntable in the farm yard, a card with a
 * button back to the main menu, and a hidden set of drone recommendations. The recommendation
 * dialog is driven by a Recomended_LogicGamePlay component, which receives the dialog, its
 * pictures, its text and the loading panel from here.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Garage;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The course scene of the character menu: the chosen machine waits at the start line.</summary>
internal static class CourseScenes
{
    [SceneBuilder("GamePlay")]
    public static void BuildCourse()
    {
        var (_, turntable) = MenuScenery.FarmYard(turnSpeed: 10f);
        // The stored selection is the tractor slot, and parenting the model to the turntable is
        // what makes it turn.
        VehicleModels.Tractor(ProgressKeys.CharSelected.Get(), turntable);
        MenuScenery.MenuCamera(new Vector3(0f, 2.8f, -8.8f), new Vector3(0f, 1.2f, 0f));
        var canvas = UiKit.Canvas("Canvas");
        MenuWidgets.Title(canvas.Transform, "menu.course");
        var card = UiKit.Panel(canvas.Transform, "StartLine", Anchor.Bottom, new Vector2(0, 36), new Vector2(640, 170));
        UiKit.Label(card.Transform, "Text", "course.ready", 28, Anchor.Top, new Vector2(0, 18), new Vector2(580, 70), isTerm: true);
        UiKit.Button(card.Transform, "Home", "pause.mainMenu", Anchor.Bottom, new Vector2(0, 18), new Vector2(300, 66), () => SceneManager.LoadScene("MainMenu"), UiColors.Primary, "icon/home");

        // The stored recommendation: an owned machine may take the player straight to a level instead.
        var prompt = new GameObject("Recommendation").AddComponent<Recomended_LogicGamePlay>();
        var (panel, dialog) = MenuWidgets.Dialog(canvas.Transform, "TractorObjects", "garage.recommend.title", new Vector2(660, 380));
        prompt.TractorObjects = panel;
        var pictures = new GameObject?[VehicleModels.SlotCount];
        // The groups lie on top of one another and start hidden, so one at a time should be shown.
        // Index i is a drone slot, whatever the field name RecomandationTractor suggests.
        for (int i = 0; i < pictures.Length; i++)
        {
            var g = UiKit.Group(dialog.Transform, "Recommended" + i, Anchor.Top, new Vector2(0, 52), new Vector2(560, 100));
            UiKit.Picture(g.Transform, "Icon", "icon/drone", Anchor.Left, new Vector2(110, 0), new Vector2(90, 90), UiColors.Info);
            UiKit.Label(g.Transform, "Name", VehicleModels.DroneSpec(i).Name, 36, Anchor.Right, new Vector2(60, 0), new Vector2(280, 56), bold: true, align: TextAlign.Left);
            g.GameObject.SetActive(false);
            pictures[i] = g.GameObject;
        }
        prompt.RecomandationTractor = pictures;
        prompt.TexTOfRecomendation = UiKit.Label(dialog.Transform, "Text", "garage.recommend.text", 26, Anchor.Center, new Vector2(0, 40), new Vector2(580, 80), isTerm: true);
        // Both buttons bind directly to methods of prompt, which therefore has to be created
        // before the dialog's buttons.
        UiKit.Button(dialog.Transform, "Yes", "common.yes", Anchor.BottomLeft, new Vector2(50, 26), new Vector2(240, 68), prompt.REcomendedFunYes);
        UiKit.Button(dialog.Transform, "No", "common.no", Anchor.BottomRight, new Vector2(50, 26), new Vector2(240, 68), prompt.TractorRecomandationClose, UiColors.Danger);
        // Placed on the canvas and not in the dialog, so hiding the dialog does not hide it. The
        // step of 0.16 equals GarageScenes.ConfirmCounterSpeed.
        prompt.LoadingPanel = MenuWidgets.LoadingPanel(canvas.Transform, 0.16f);
    }
}
