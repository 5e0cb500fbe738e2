using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Garage;

/// <summary>The workshop's drone hangar: drones only, each copy set on the pose of the hangar's stand.</summary>
public sealed class CharacterSelector1 : OlderGarage
{
    /// <summary>Where the copies stand (position, rotation and scale are taken).</summary>
    public Transform? Marker;

    protected override void Start()
    {
        ProgressKeys.Checkpoint.Set(0);
        base.Start();
    }

    protected override IntKeyFamily OwnershipKeys => ProgressKeys.OlderDroneOwned;

    protected override void PlaceCopy(GameObject copy)
    {
        if (Marker == null) return;
        copy.Transform.SetPositionAndRotation(Marker.Position, Marker.Rotation);
        copy.Transform.LocalScale = Marker.LocalScale;
    }

    protected override int FirstSlot() => ProgressKeys.OlderDroneSlot.Get();
    protected override bool CanContinueWith(int slot) => true;
    protected override string PromptTerm => "garage.recommend.ownedDroneAsk";
    protected override void StoreChoice(int slot) => ProgressKeys.OlderDroneSlot.Set(slot);
}
