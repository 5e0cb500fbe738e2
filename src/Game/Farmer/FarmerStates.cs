namespace Furrowdale.Game.Farmer;

/// <summary>The names of the farmer's and the horse's animation states.</summary>
public static class FarmerStates
{
    public const string Locomotion = "Locomotion", Run = "Run", Vault = "Vault", Swim = "Swim";
    public const string Mount = "Mount", Ride = "Ride", Dismount = "Dismount";
    public const string HorseLocomotion = "HorseLocomotion", HorseRun = "HorseRun";
}
