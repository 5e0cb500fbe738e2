using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Drone;

/// <summary>A scene-bound drop: the bale falls at once and the cameras return 2 s later.</summary>
public sealed class GravityOn : Behaviour
{
    public GameObject? strawbaleobj;
    public StrawBale? Bale;

    public void GravityOnBale()
    {
        StrawBale.Release(strawbaleobj ?? Bale?.strawbaleobj);
        Invoke(CamOn, 2f);
    }

    public void CamOn() => Bale?.CamOn();
}
