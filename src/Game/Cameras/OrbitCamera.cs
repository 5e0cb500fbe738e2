using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Cameras;

/// <summary>A camera control that turns the camera to look at the player's car.</summary>
public sealed class OrbitCamera : Behaviour
{
    public GameObject? playerCar;

    public void TPSOne()
    {
        if (playerCar == null || playerCar.IsDestroyed) return;
        Transform.LookAt(playerCar.Transform.Position);
    }
}
