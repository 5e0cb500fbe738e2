using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// A little soil dust behind a working implement, thicker the faster the machine goes and none at a
/// standstill. It lives on the furrow's object, so it runs only while the implement works the ground.
/// </summary>
public sealed class ImplementDust : Behaviour
{
    /// <summary>Puffs per second at full working speed.</summary>
    public const float FullRate = 26f;

    public VehicleController? Engine;
    public ParticleSystem? Dust;

    protected override void Update()
    {
        if (Engine == null || Dust == null) return;
        float speed = MathF.Abs(Engine.SpeedKmh);
        Dust.EmissionRate = FullRate * Math.Clamp((speed - 1.5f) / 10f, 0f, 1f);
    }
}
