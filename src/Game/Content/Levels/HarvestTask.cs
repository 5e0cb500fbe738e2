using System.Numerics;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The "harvest" task: harvest the corn field with the combine, stop beside the grain truck with the pipe
/// over its bed and unload, then drive to the finish. The field's rows are rows of crops; its way passes
/// "gate", "unload" and "finish" in this order.
/// </summary>
public sealed record HarvestTask : ILevelTaskData
{
    public const string Kind = "harvest";

    /// <summary>Where the grain truck is parked and which way it faces.</summary>
    public required Pose Truck { get; init; }

    /// <summary>The truck bed's centre, on the ground.</summary>
    public Vector2 BedCentre => Truck.At + Terrain.Rotate(new Vector2(0, -1.2f), Truck.Yaw);

    /// <summary>Where the combine stands to unload: parallel to the truck, its pipe over the bed.</summary>
    public Vector2 UnloadAt => BedCentre + Terrain.Rotate(new Vector2(-ClearingMachineModels.CombineSpout.X, -ClearingMachineModels.CombineSpout.Z), Truck.Yaw);

    /// <summary>A point behind the unloading stand, so the combine arrives straight.</summary>
    public Vector2 UnloadApproach => UnloadAt + Terrain.Rotate(new Vector2(0, -16f), Truck.Yaw);

    public static readonly string[] RouteOrder = { "gate", "unload", "finish" };

    public IReadOnlyDictionary<string, Vector2> Anchors => new Dictionary<string, Vector2>(StringComparer.Ordinal)
    {
        ["truck"] = Truck.At,
        ["unload"] = UnloadAt,
        ["unload.approach"] = UnloadApproach,
    };

    internal static ILevelTaskData Read(DataNode task, LevelBasics basics)
    {
        task.Known("kind", "truck");
        var truck = task.Require("truck");
        truck?.Known("at", "yaw");
        if (basics.Field is null) task.Report("a harvest task needs a \"field\" of crops");
        return new HarvestTask { Truck = new Pose(truck?.RequirePoint("at") ?? Vector2.Zero, truck?.Float("yaw", 0f) ?? 0f) };
    }

    public void Check(LevelRecord level, DataNode file) => LevelRoute.CheckOrder(level, file, RouteOrder, Kind);
}
