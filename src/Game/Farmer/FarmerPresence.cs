using Furrowdale.Engine.Core;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Farmer;

/// <summary>Who the player is right now, for what follows the player around (the farm dog).</summary>
public static class FarmerPresence
{
    /// <summary>The farmer of the running scene; null in a scene without one.</summary>
    public static Transform? Player { get; private set; }
    /// <summary>The player walks (rather than drives).</summary>
    public static bool OnFoot { get; private set; }
    /// <summary>Raised when the player gets out of or into a vehicle.</summary>
    public static event Action? Changed;

    public static void Set(Transform? player, bool onFoot)
    {
        Player = player;
        OnFoot = onFoot;
        Changed?.Invoke();
    }

    /// <summary>What to follow: the farmer while he walks, otherwise the vehicle the player drives.</summary>
    public static Transform? Current =>
        OnFoot && Player is { GameObject.IsDestroyed: false } t && t.GameObject.ActiveInHierarchy ? t : PlayerVehicle.Active?.Transform;
}
