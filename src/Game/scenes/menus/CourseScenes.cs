/*
 * Builds the "GamePlay" scene: a farm yard whose turntable carries the tractor model chosen by the
 * stored "CharSelected" number, seen by a camera above and in front. The card on the canvas holds
 * one button, and it loads MainMenu.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Scenes;

/// <summary>The course scene of the character menu: the chosen machine waits at the start line.</summary>
internal static class CourseScenes
{
    [SceneBuilder("GamePlay")]
    public static void BuildCourse()
    {
        var (_, turntable) = MenuScenery.FarmYard(turnSpeed: 10f);
        // The choice is read once, while the scene is built, so a later change of "CharSelected"
        // shows only when the scene is loaded again.
        VehicleModels.Tractor(ProgressStore.GetInt("CharSelected"), turntable);
        MenuScenery.MenuCamera(new Vector3(0f, 2.8f, -8.8f), new Vector3(0f, 1.2f, 0f));
        var canvas = UiKit.Canvas("Canvas");
        MenuWidgets.Title(canvas.Transform, "menu.course");
        var card = UiKit.Panel(canvas.Transform, "StartLine", Anchor.Bottom, new Vector2(0, 36), new Vector2(640, 170));
        UiKit.Label(card.Transform, "Text", "course.ready", 28, Anchor.Top, new Vector2(0, 18), new Vector2(580, 70), isTerm: true);
        UiKit.Button(card.Transform, "Home", "pause.mainMenu", Anchor.Bottom, new Vector2(0, 18), new Vector2(300, 66), () => SceneManager.LoadScene("MainMenu"), UiColors.Primary, "icon/home");
    }
}
