namespace Furrowdale.Game.Content.Levels;

/// <summary>A doorway: E in it takes the farmer to <see cref="To"/>, where the light is as given.</summary>
public readonly record struct DoorPlan(Pose At, Pose To, float Ambient, float Reflection);

/// <summary>What a farm holds for the farmer on foot: loot chests and doorways.</summary>
public sealed record OnFootPlaces(IReadOnlyList<Pose> Chests, IReadOnlyList<DoorPlan> Doors)
{
    public static readonly OnFootPlaces None = new(Array.Empty<Pose>(), Array.Empty<DoorPlan>());
}
