using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// Keeps the workshop busy while someone is near enough to hear it: a few hammer blows, a pause, a
/// spell at the grinding stone, a longer pause, and again. Out of earshot the workshop rests.
/// </summary>
public sealed class WorkshopShift : Behaviour
{
    /// <summary>The camera must be this close for the work to go on, metres.</summary>
    public float earshot = 45f;
    public audio? workshop;

    private float _wait = 1f;
    private int _step;

    protected override void Update()
    {
        if (workshop == null || Time.DeltaTime <= 0f) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        var cam = Camera.Main;
        if (cam == null || System.Numerics.Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) > earshot * earshot)
        {
            _wait = 1f;
            return;
        }
        // Three blows 0.7 s apart, a breath, the stone, then a rest.
        if (_step < 3)
        {
            workshop.StartCoroutine(workshop.Hummer());
            _wait = _step == 2 ? 1.6f : 0.7f;
        }
        else
        {
            workshop.StartCoroutine(workshop.Grinding());
            _wait = 5.5f;
        }
        _step = (_step + 1) % 4;
    }
}
