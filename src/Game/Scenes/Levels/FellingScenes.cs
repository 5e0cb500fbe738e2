using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Felling;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// The tree-felling scene ("16"): the saw machine at the farm, the tree area with its marked trees, the cut
/// button, the arm controls (three part buttons and four direction buttons) and the switch between them
/// and the driving controls.
/// </summary>
public static class FellingScenes
{
    [LevelTaskBuilder(FellingTask.Kind)]
    public static void Build(LevelRecord level)
    {
        var task = level.Task.As<FellingTask>();
        var kit = MachineLevelKit.Begin(level, 13f, 4.6f, 10f);

        TreeArea(kit, task);
        MarkedTrees(kit, task);

        var saw = MachineRigs.SawMachine(kit.StartPoint, level.Start.Yaw);
        kit.Screens(saw.Root);
        saw.Trees.GLCode = kit.GL;
        saw.Rig.gamemangager = kit.GL;

        var cut = kit.ActionButton("AnimationButton", "felling.cut", new Vector2(0, 150), saw.Trees.PlayAnimation, UiColors.Danger, "icon/check");
        cut.GameObject.SetActive(false);
        saw.Trees.AnimationButton = cut.GameObject;
        saw.Rig.AnimationButton = cut.GameObject;

        ArmControls(kit, saw);
        var keys = kit.GL.GameObject.AddComponent<ArmKeys>();
        keys.Trees = saw.Trees;
        keys.Arm = saw.Arm;

        // The arrow leads into the forest to the stand and then points at the tree to cut; the painted way
        // ends at the stand. Nothing in felling waits, so the way has no stop points.
        GuideBuilder.Route(saw.Arrow, kit.GuidePoints, level.Stops);
        GuideBuilder.PaintedPath("PathtoField", level.WayTo("stand").Prepend(level.Start.At).ToArray(), kit.Farm.OnGround, toField: true);

        // The cut is watched from beside the saw head, where the logs fall.
        var watch = kit.GL.GameObject.AddComponent<CutCamera>();
        watch.Rig = saw.RigAnimator;
        watch.SawHead = saw.Arm.Chain_Machine;
        watch.Machine = saw.Root.Transform;
        watch.Camera = kit.Chase;
        watch.View = new GameObject("CutView").Transform;
    }

    /// <summary>The "treeArea" trigger over the marked trees; the machine's first stay in it brings the arm's message.</summary>
    private static GameObject TreeArea(MachineLevelKit kit, FellingTask task)
    {
        var area = new GameObject(TreeCode.TreeArea);
        area.Transform.Position = kit.Farm.OnGround(task.Area.Centre, 2f);
        area.Transform.Rotation = MachineLevelKit.Yaw(task.Area.Yaw);
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(task.Area.Size.X, 4f, task.Area.Size.Y);
        return area;
    }

    /// <summary>The marked trees: a solid trunk, and the "Trunk_Base" trigger around its foot that only the saw reaches.</summary>
    private static GameObject[] MarkedTrees(MachineLevelKit kit, FellingTask task)
    {
        var list = new GameObject[task.Trees.Count];
        for (int i = 0; i < task.Trees.Count; i++)
        {
            var tree = new GameObject("MarkedTree" + i);
            tree.Transform.Position = kit.Farm.OnGround(task.Trees[i]);
            tree.Transform.Rotation = MachineLevelKit.Yaw(i * 71f);
            ModelKit.Render(tree, CropModels.MarkedTree(i));
            // The solid trunk is wider than the saw's trigger around it, so the machine's body never reaches the trigger.
            MachineLevelKit.Solid(tree, new Vector3(1.6f, 5f, 1.6f), new Vector3(0, 2.5f, 0));
            var trunk = new GameObject(TreeCode.TrunkBase, tree.Transform);
            trunk.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
            var box = trunk.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 2.0f, 1.5f);
            list[i] = tree;
        }
        return list;
    }

    /// <summary>
    /// The arm controls: the three part buttons, four held direction buttons that work like the keys, and
    /// the two switch buttons. The driving controls are the level's touch controls.
    /// </summary>
    private static void ArmControls(MachineLevelKit kit, MachineRigs.SawRig saw)
    {
        var main = kit.Hud.Main.Transform;
        var rect = UiKit.Group(main, "MachineControlRect", Anchor.Bottom, Vector2.Zero, new Vector2(1280, 260));
        var parts = new[] { ("Button1", "felling.turret", 1), ("Button2", "felling.mainArm", 2), ("Button3", "felling.joint", 3) };
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var (name, term, part) = parts[i];
            buttons[i] = UiKit.Button(rect.Transform, name, term, Anchor.BottomLeft, new Vector2(24 + i * 190, 24), new Vector2(178, 70),
                () => saw.Arm.buttonControlBodyPart(part), Color.White, null, 22f);
        }
        saw.Arm.Button1 = buttons[0];
        saw.Arm.Button2 = buttons[1];
        saw.Arm.Button3 = buttons[2];

        Hold(rect.Transform, "ArmLeft", "icon/arrow-left", new Vector2(300, 40), ArmKeys.Left);
        Hold(rect.Transform, "ArmRight", "icon/arrow-right", new Vector2(30, 40), ArmKeys.Right);
        Hold(rect.Transform, "ArmUp", "icon/arrow-up", new Vector2(165, 150), ArmKeys.Up);
        Hold(rect.Transform, "ArmDown", "icon/arrow-down", new Vector2(165, 24), ArmKeys.Down);
        rect.GameObject.SetActive(false);

        var toArm = kit.ActionButton("ArmControlsButton", "felling.armControls", new Vector2(24, 260), saw.Trees.MAchineControllerREct, UiColors.Info, "icon/settings", Anchor.BottomRight, new Vector2(220, 64));
        var toDrive = kit.ActionButton("DrivingControlsButton", "felling.driveControls", new Vector2(24, 270), saw.Trees.DrivingControlActive, UiColors.Info, "icon/steering-wheel", Anchor.BottomRight, new Vector2(220, 64));
        toDrive.GameObject.SetActive(false);
        // Each switch button shows while the other controls are up.
        saw.Trees.DrivingControlRect = kit.GL.TouchControlsCanvas;
        saw.Trees.MachineControlRect = rect.GameObject;
        var follow = kit.GL.GameObject.AddComponent<SwitchButtons>();
        follow.Arm = rect.GameObject;
        follow.ToArm = toArm.GameObject;
        follow.ToDrive = toDrive.GameObject;
    }

    private static void Hold(Transform parent, string name, string icon, Vector2 offset, string control)
    {
        var b = UiKit.IconButton(parent, name, icon, Anchor.BottomRight, offset, 110f, null, UiColors.Secondary);
        var hold = b.GameObject.AddComponent<HoldControlButton>();
        hold.Control = control;
    }
}
