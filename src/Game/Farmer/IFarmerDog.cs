namespace Furrowdale.Game.Farmer;

/// <summary>
/// A dog the farmer can call: the farmer holds E while looking at an object named "dog" within 3 m, and the
/// dog's behaviour (on that object) stops idling and plays its sound.
/// </summary>
public interface IFarmerDog
{
    void CalledByFarmer();
}
