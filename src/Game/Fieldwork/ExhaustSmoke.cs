using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Fieldwork;

/// <summary>Smoke from the tractor's exhaust: a wisp while the engine idles, a plume under full throttle.</summary>
public sealed class ExhaustSmoke : Behaviour
{
    public VehicleController? Engine;
    public ParticleSystem? Smoke;
    public float Idle = 2.5f, Full = 16f;

    protected override void Update()
    {
        if (Engine == null || Smoke == null) return;
        bool running = Engine.EngineOn;
        if (running && !Smoke.IsPlaying) Smoke.Play();
        else if (!running && Smoke.IsPlaying) Smoke.Stop();
        Smoke.EmissionRate = Idle + (Full - Idle) * MathF.Max(0f, Engine.Throttle);
    }
}
