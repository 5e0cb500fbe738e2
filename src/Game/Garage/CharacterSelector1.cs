using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Game.Garage;

/// <summary>The workshop's drone hangar: drones only, each copy set on the pose of the hangar's stand.</summary>
public sealed class CharacterSelector1 : OlderGarage
{
    /// <summary>Where the copies stand (position, rotation and scale are taken).</summary>
    public Transform? Marker;

    protected override void Start()
    {
        ProgressStore.SetInt("checkpoint", 0);
        base.Start();
    }

    protected override string OwnershipKey(int slot) => "gadidrone" + slot.ToString(CultureInfo.InvariantCulture);

    protected override void PlaceCopy(GameObject copy)
    {
        if (Marker == null) return;
        copy.Transform.SetPositionAndRotation(Marker.Position, Marker.Rotation);
        copy.Transform.LocalScale = Marker.LocalScale;
    }

    protected override int FirstSlot() => ProgressStore.GetInt("cardrone");
    protected override bool CanContinueWith(int slot) => true;
    protected override string PromptTerm => "garage.recommend.ownedDroneAsk";
    protected override void StoreChoice(int slot) => ProgressStore.SetInt("cardrone", slot);
}
