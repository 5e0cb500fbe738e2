using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Farmer;

/// <summary>A doorway trigger (tag "doorway"): where E takes the farmer, and the light on the other side.</summary>
public sealed class DoorControl : Behaviour
{
    public Transform? teleportTo;
    /// <summary>Ambient light intensity beyond the door.</summary>
    public float AmbIntens = 1f;
    /// <summary>Reflection intensity beyond the door.</summary>
    public float ReflIntens = 1f;
}
