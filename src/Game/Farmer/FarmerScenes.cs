using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Scenes.Levels;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// The farm levels where the player may leave the tractor: scene 18, whose dog follows the player
/// (<see cref="FarmerPresence.Current"/>), and scene 19, whose horse stands in a paddock by the yard.
/// </summary>
public static class FarmerScenes
{
    /// <summary>The paddock of scene 19: middle and size on the ground, and where its gap opens (east side).</summary>
    public static readonly Vector2 PaddockAt = new(-38f, -32f), PaddockSize = new(14f, 12f);
    public const float PaddockGap = 3.5f;

    [CultivationSceneExtra("18", "19")]
    public static void Add(CultivationSceneParts p)
    {
        var gl = p.GameLogic;
        var start = p.Farm.OnGround(p.Level.TractorStart);
        var farmer = FarmerSetup.Farmer(start, p.Level.TractorYaw, "Farmer");
        farmer.Player.GameObject.SetActive(false);
        farmer.Camera.GameObject.SetActive(false);
        FarmerPresence.Set(farmer.Player.Transform, onFoot: false);

        var (onFoot, _) = FarmerHud.OnFootCanvas();
        var hint = UiKit.Panel(onFoot.Transform, "GetInHint", Anchor.Top, new Vector2(0, 12), new Vector2(600, 76), "panel-dark", Color.White);
        hint.RaycastTarget = false;
        UiKit.Label(hint.Transform, "Text", "tutorial.getInHint", 22f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, isTerm: true).Stretch(10f);
        var sw = gl.GameObject.AddComponent<FarmerSwitch>();
        var getIn = UiKit.Button(onFoot.Transform, "GetIn", "tutorial.getIn", Anchor.Right, new Vector2(16, 150), new Vector2(190, 64),
            sw.GetIn, UiColors.Primary, "icon/tractor", 24f);
        var getOut = UiKit.Button(p.Hud.Main.Transform, "GetOut", "tutorial.getOut", Anchor.Right, new Vector2(16, 150), new Vector2(190, 64),
            sw.GetOut, UiColors.Info, "icon/farmer", 24f);
        onFoot.GameObject.SetActive(false);
        sw.GL = gl;
        sw.Farmer = farmer.Player;
        sw.FarmerCameraObject = farmer.Camera.GameObject;
        sw.DrivingControls = gl.TouchControlsCanvas;
        sw.OnFootControls = onFoot.GameObject;
        sw.GetInButton = getIn.GameObject;
        sw.GetOutButton = getOut.GameObject;
        sw.Map = FarmMapHud.Build(onFoot.Transform, null);
        sw.Map.Player = farmer.Player.GameObject;

        if (p.Level.Scene == "19") Paddock(p);
    }

    /// <summary>A fenced paddock with a gap toward the yard, and the horse inside it.</summary>
    private static void Paddock(CultivationSceneParts p)
    {
        float Height(float x, float z) => p.Farm.OnGround(new Vector2(x, z)).Y;
        var c = PaddockAt;
        float hx = PaddockSize.X / 2, hz = PaddockSize.Y / 2;
        Vector3 P(float x, float z) => new(x, Height(x, z), z);
        var corners = new[] { P(c.X - hx, c.Y - hz), P(c.X + hx, c.Y - hz), P(c.X + hx, c.Y + hz), P(c.X - hx, c.Y + hz) };
        var gapLow = P(c.X + hx, c.Y - PaddockGap / 2);
        var gapHigh = P(c.X + hx, c.Y + PaddockGap / 2);
        var sides = new (Vector3 a, Vector3 b)[]
        {
            (corners[0], corners[1]), (corners[1], gapLow), (gapHigh, corners[2]), (corners[2], corners[3]), (corners[3], corners[0]),
        };
        var parts = new PartList();
        var paddock = new GameObject("Paddock");
        foreach (var (a, b) in sides)
        {
            parts.Append(PropModels.Fence(a, b, Height), Matrix4x4.Identity);
            // Rails the horse and the farmer cannot pass (a vault clears them: they are tagged "wall").
            var rail = new GameObject("wall", paddock.Transform) { Tag = "wall" };
            var mid = (a + b) / 2;
            rail.Transform.Position = mid + new Vector3(0, 0.6f, 0);
            var d = b - a;
            rail.Transform.Rotation = Mathf.Euler(0f, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0f);
            var box = rail.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 1.2f, new Vector2(d.X, d.Z).Length());
        }
        ModelKit.Render(paddock, parts.Build("paddock-fence"), isStatic: true);
        FarmerSetup.Horse(P(c.X - 2f, c.Y), 90f);
    }
}
