using System.Numerics;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Guidance;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>The transport scene ("15"): the loaded truck at the farm, the road to the market and its stalls, the finish marker at the market.</summary>
public static class TransportScenes
{
    [LevelTaskBuilder(TransportTask.Kind)]
    public static void Build(LevelRecord level)
    {
        var task = level.Task.As<TransportTask>();
        var kit = MachineLevelKit.Begin(level, 12f, 3.6f, 8f);

        Market(kit, task.Market);
        Obstacles(kit, task);

        var truck = MachineRigs.Truck(kit.StartPoint, level.Start.Yaw);
        kit.Screens(truck.Root);
        truck.Truck.gamemangager = kit.GL;
        // The market is the goal from the first moment.
        kit.LastDes.SetActive(true);
        GuideBuilder.Route(truck.Arrow, kit.GuidePoints, level.Stops).transportlevel = true;
        // There is no field to swap the way at: the road to the market stays painted.
        GuideBuilder.PaintedPath("PathtoField", level.WaypointPositions().Prepend(level.Start.At).ToArray(), kit.Farm.OnGround, toField: true);
    }

    /// <summary>A row of stalls on either side of the market square, facing it.</summary>
    private static void Market(MachineLevelKit kit, Pose market)
    {
        var group = new GameObject("Market");
        var rot = MachineLevelKit.Yaw(market.Yaw);
        for (int i = 0; i < 6; i++)
        {
            float side = i < 3 ? -1f : 1f;
            var local = new Vector3(side * 11f, 0, -6f + (i % 3) * 6f);
            var at = market.At + new Vector2(Vector3.Transform(local, rot).X, Vector3.Transform(local, rot).Z);
            var stall = new GameObject("Stall", group.Transform);
            stall.Transform.Position = kit.Farm.OnGround(at);
            stall.Transform.Rotation = rot * MachineLevelKit.Yaw(side < 0 ? 90f : -90f);
            ModelKit.Render(stall, CropModels.Stall(i), isStatic: true);
            MachineLevelKit.Solid(stall, new Vector3(4f, 2.6f, 2.2f), new Vector3(0, 1.3f, 0.3f));
        }
    }

    /// <summary>Hay bales and barrels along the way that knock the truck if it strays.</summary>
    private static void Obstacles(MachineLevelKit kit, TransportTask task)
    {
        var group = new GameObject("Obstacles");
        int n = 0;
        foreach (var at in task.Obstacles)
        {
            var bale = new GameObject("Bale", group.Transform);
            bale.Transform.Position = kit.Farm.OnGround(at);
            bale.Transform.Rotation = MachineLevelKit.Yaw(n++ * 37f);
            // Two bales stacked, tall enough to catch the truck's body.
            ModelKit.Render(bale, CropModels.StrawBale(), isStatic: true);
            ModelKit.Render(ModelKit.Child(bale.Transform, "Top", new Vector3(0, 0.84f, 0), localRotation: MachineLevelKit.Yaw(90)), CropModels.StrawBale(), isStatic: true);
            MachineLevelKit.Solid(bale, new Vector3(1.25f, 1.7f, 1.25f), new Vector3(0, 0.85f, 0));
        }
    }
}
