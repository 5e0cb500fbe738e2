using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Harvest;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// The corn harvest scenes ("14", "20") and the sunflower scene ("17"): a farm, a field of crops, the
/// machine that takes them, and — for the harvest — the grain truck to unload into.
/// </summary>
public static class HarvestScenes
{
    [LevelTaskBuilder(HarvestTask.Kind)]
    public static void BuildHarvest(LevelRecord level)
    {
        var task = level.Task.As<HarvestTask>();
        var kit = MachineLevelKit.Begin(level, 13f, 4.2f, 8f);
        var field = level.Field!;

        // The field of corn, its gate marker, and the grain truck waiting outside it.
        var crops = CropField(kit, field, CropModels.Corn(), CropModels.Corn(fallen: true), "Corn", sunflowers: false);
        var indication = kit.FieldIndication(field.GateOutside);
        var truck = GrainTruck(kit, task);

        // The combine and its screens.
        var combine = MachineRigs.Combine(kit.StartPoint, level.Start.Yaw);
        var h = Harvester(kit, combine.Root, combine.Harvest, crops);
        h.fORoTHERcORNlIKE = new Material(Color.Hex("#c89a3c"));
        h.grainCubefill = truck.Transform.Find("Grain")!.GameObject;
        var drop = kit.ActionButton("DropButton", "harvest.unload", new Vector2(0, 150), h.StartDropiing, UiColors.Secondary, "icon/arrow-down");
        drop.GameObject.SetActive(false);
        h.DropButton = drop.GameObject;
        kit.GL.GameObject.AddComponent<HarvestKeys>().Harvester = h;

        var unload = new GameObject("UnloadSpot");
        unload.Transform.Position = kit.Farm.OnGround(task.UnloadAt);
        GuideOverField(level, kit, combine.Arrow);
    }

    [LevelTaskBuilder(MowingTask.Kind)]
    public static void BuildMowing(LevelRecord level)
    {
        var kit = MachineLevelKit.Begin(level, 10f, 3.4f, 8f);
        var field = level.Field!;
        var flowers = CropField(kit, field, CropModels.Sunflower(), CropModels.Sunflower(fallen: true), "Sunflowers", sunflowers: true);
        var indication = kit.FieldIndication(field.GateOutside);

        var mower = MachineRigs.Mower(kit.StartPoint, level.Start.Yaw);
        var h = Harvester(kit, mower.Root, mower.Harvest, flowers);
        // The mower has no grain to unload: the mown field sends it on to the finish.
        h.HarvestDoneBinding = h.FieldWorkDone;
        GuideOverField(level, kit, mower.Arrow);
    }

    /// <summary>The machine's harvest script wired to the level: its crops, the bale it drops, the finish and the screens.</summary>
    private static HarvesterTest Harvester(MachineLevelKit kit, GameObject machine, HarvesterTest h, GameObject?[] crops)
    {
        kit.Screens(machine);
        h.gamemangager = kit.GL;
        h.TotalCropsAll = crops;
        h.blockOfGrass = BaleTemplate();
        h.LastDrive = kit.LastDes;
        h.MainCanvasOfGame = kit.Hud.Main.GameObject;
        return h;
    }

    /// <summary>The guide arrow's way in a field level, and the way painted to the field's gate and on from it.</summary>
    private static void GuideOverField(LevelRecord level, MachineLevelKit kit, LookAtGuide arrow)
    {
        GuideBuilder.Route(arrow, kit.GuidePoints, level.Stops).IsItHarvest = true;
        GuideBuilder.HarvestPaths(level, kit.Farm.OnGround);
    }

    /// <summary>
    /// The crops in rows: each a trigger tagged "Corn" with its own fall animation, over the field's ground
    /// ("Filedzameen", which starts the reel). Sunflowers also disappear under the mower's cutter.
    /// </summary>
    private static GameObject?[] CropField(MachineLevelKit kit, FieldPlan f, Mesh mesh, Mesh fallen, string name, bool sunflowers)
    {
        var rot = MachineLevelKit.Yaw(f.Yaw);
        Vector3 W(Vector2 local, float lift = 0f) => kit.Farm.OnGround(f.ToWorld(local), lift);

        var ground = new GameObject("FieldGround");
        ground.Transform.Position = W(Vector2.Zero, 0.04f);
        ground.Transform.Rotation = rot;
        var soil = ground.AddComponent<MeshRenderer>();
        soil.Mesh = MeshBuilder.Plane(f.FenceSize.X - 1f, f.FenceSize.Y - 1f, 1f);
        soil.Material = new Material(Color.White, new Texture(sunflowers ? "soil" : "wheat")) { Tiling = new Vector2(8f, 10f) };
        soil.Static = true;
        soil.CastShadows = false;

        var zone = new GameObject(HarvesterTest.FieldGround);
        zone.Transform.Position = W(Vector2.Zero, 1.5f);
        zone.Transform.Rotation = rot;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(f.Width + 2f, 3f, f.Length + 2f);

        // Stubble where the crops stand, shows once they are cut so the worked field reads as mown.
        var patches = StubblePatches(kit, f, sunflowers ? Color.Hex("#6f7a3a") : Color.Hex("#b89a52"), name, cutOnly: !sunflowers);

        var group = new GameObject(name);
        var crops = new GameObject?[f.TriggerCount];
        var rnd = new Random(f.Rows * 131 + f.PerRow);
        int n = 0;
        for (int row = 0; row < f.Rows; row++)
            for (int k = 0; k < f.PerRow; k++)
            {
                var crop = new GameObject(name == "Corn" ? "CornCrop" : "Sunflower", group.Transform) { Tag = HarvesterTest.CropTag };
                crop.Transform.Position = W(f.TriggerLocal(row, k));
                var stand = rot * ModelKit.Yaw((float)rnd.NextDouble() * 360f);
                crop.Transform.Rotation = stand;
                // Standing crops are static scenery; a crop that falls moves to the fallen mesh and leaves the static batch.
                var r = ModelKit.Render(crop, mesh, isStatic: true);
                r.CastShadows = false;
                var box = crop.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(f.RowSpacing * 0.8f, MachineRigs.CropHeight, f.Step * 0.8f);
                box.Center = new Vector3(0, MachineRigs.CropHeight / 2, 0);
                var t = crop.Transform;
                var at = t.Position;
                var patch = patches[row / PatchRows, k / PatchCrops];
                // The crop tips over away from the machine and settles into the stubble.
                var fall = crop.AddComponent<Animator>();
                fall.AddState(new AnimationClip("Fall", 0.5f, time =>
                {
                    if (r.Static)
                    {
                        r.Static = false;
                        r.Mesh = fallen;
                        patch?.SetActive(true);
                    }
                    float u = Math.Clamp(time / 0.5f, 0f, 1f);
                    t.Rotation = stand * Quaternion.CreateFromAxisAngle(Vector3.UnitX, u * 80f * Mathf.Deg2Rad);
                    t.Position = at - new Vector3(0, u * 0.15f, 0);
                }));
                fall.Enabled = false;
                if (sunflowers) crop.AddComponent<SunFlowerDestroy>();
                crops[n++] = crop;
            }
        return crops;
    }

    /// <summary>Rows and crops along a row in one patch of stubble.</summary>
    private const int PatchRows = 2, PatchCrops = 8;

    /// <summary>
    /// A cut stalk: a three-sided prism of unit height round the origin, with its top and without the bottom
    /// no one sees. At a few centimetres across three sides read as round, for 7 triangles where a box has 10.
    /// </summary>
    private static readonly Mesh Stalk = StalkMesh();

    private static Mesh StalkMesh()
    {
        var b = new MeshBuilder();
        Vector3 P(int k, float y) => new(0.5f * MathF.Sin(k * MathF.Tau / 3f), y - 0.5f, 0.5f * MathF.Cos(k * MathF.Tau / 3f));
        for (int k = 0; k < 3; k++)
        {
            float mid = (k + 0.5f) * MathF.Tau / 3f;
            b.Quad(P(k, 0), P(k + 1, 0), P(k + 1, 1), P(k, 1), new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid)));
        }
        int t0 = b.AddVertex(P(0, 1), Vector3.UnitY, Vector2.Zero), t1 = b.AddVertex(P(1, 1), Vector3.UnitY, Vector2.UnitX), t2 = b.AddVertex(P(2, 1), Vector3.UnitY, Vector2.One);
        b.Triangle(t0, t1, t2, Vector3.UnitY);
        return b.Build("stalk");
    }

    /// <summary>
    /// The stubble of the field in patches of <see cref="PatchRows"/> rows by <see cref="PatchCrops"/> crops, four
    /// cut stalks under each crop. With <paramref name="cutOnly"/> a patch stays hidden until its first crop falls
    /// (standing corn hides the stubble under it, and an uncut field then costs no stubble at all); shown patches
    /// are drawn one by one rather than merged, so one appearing does not rebuild the others.
    /// </summary>
    private static GameObject?[,] StubblePatches(MachineLevelKit kit, FieldPlan f, Color color, string name, bool cutOnly)
    {
        var lists = new PartList?[(f.Rows + PatchRows - 1) / PatchRows, (f.PerRow + PatchCrops - 1) / PatchCrops];
        for (int row = 0; row < f.Rows; row++)
            for (int k = 0; k < f.PerRow; k++)
            {
                var parts = lists[row / PatchRows, k / PatchCrops] ??= new PartList();
                var c = f.TriggerLocal(row, k);
                for (int j = 0; j < 4; j++)
                {
                    var at = kit.Farm.OnGround(f.ToWorld(c + new Vector2((j % 2 - 0.5f) * 0.7f, (j / 2 - 0.5f) * 0.7f)), 0.12f);
                    parts.Add(Stalk, at, Quaternion.Identity, new Vector3(0.08f, 0.24f, 0.08f), color.Scale(0.9f + 0.05f * j));
                }
            }
        var root = new GameObject("Stubble");
        var patches = new GameObject?[lists.GetLength(0), lists.GetLength(1)];
        for (int i = 0; i < lists.GetLength(0); i++)
            for (int j = 0; j < lists.GetLength(1); j++)
            {
                if (lists[i, j] is not { } parts) continue;
                var patch = new GameObject($"Stubble {i}-{j}", root.Transform);
                ModelKit.Render(patch, parts.Build(name + "-stubble"), isStatic: !cutOnly).CastShadows = false;
                patch.SetActive(!cutOnly);
                patches[i, j] = patch;
            }
        return patches;
    }

    /// <summary>The grain truck parked by the field: a solid body, and the "Truckotruck" trigger over its bed.</summary>
    private static GameObject GrainTruck(MachineLevelKit kit, HarvestTask task)
    {
        var truck = ClearingMachineModels.GrainTruck();
        truck.Transform.Position = kit.Farm.OnGround(task.Truck.At);
        truck.Transform.Rotation = MachineLevelKit.Yaw(task.Truck.Yaw);
        MachineLevelKit.Solid(truck, new Vector3(2.6f, 2.7f, 7.6f), new Vector3(0, 1.65f, 0));
        var bed = new GameObject(ScriptForDropping.Truck, truck.Transform);
        bed.Transform.LocalPosition = new Vector3(0, 3.3f, -1.2f);
        var box = bed.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 1.8f, 5.4f);
        PropModels.MarkerRing("UnloadRing", 3.5f, Color.Hex("#ffd23f"), null).Transform.Position = kit.Farm.OnGround(task.UnloadAt, 0.05f);
        return truck;
    }

    /// <summary>The straw bale the machine drops every eighty crops (a hidden template).</summary>
    private static GameObject BaleTemplate()
    {
        var bale = new GameObject("BlockOfGrass");
        ModelKit.Render(bale, CropModels.StrawBale());
        bale.SetActive(false);
        return bale;
    }
}
