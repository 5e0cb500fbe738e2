using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Cameras;

/// <summary>A camera control that turns the camera to look at the player's car.</summary>
public sealed class OrbitCamera : Behaviour
{
    public GameObject? playerCar;
    /// <summary>Points at the car each time the camera is switched in, so its shot opens on the player's machine.</summary>
    public bool PointWhenShown;

    protected override void OnEnable()
    {
        if (PointWhenShown) TPSOne();
    }

    public void TPSOne()
    {
        if (playerCar == null || playerCar.IsDestroyed) return;
        Transform.LookAt(playerCar.Transform.Position);
    }
}
