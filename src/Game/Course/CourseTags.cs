namespace Furrowdale.Game.Course;

/// <summary>The tags the course's pieces carry; the vehicle reacts to what it touches by these.</summary>
public static class CourseTags
{
    public const string Finish = "Finish_Point";
    public const string Coins = "coins";
    public const string Fuel = "fUEL";
    /// <summary>A flag that saves the respawn point; its name is its number.</summary>
    public const string RespawnFlag = "CheckPoint";
    /// <summary>A checkpoint of the chain, given when the vehicle's chain starts.</summary>
    public const string Chain = "CheckPointGamePlay";
    public const string Barrier = "Barrier";
}
