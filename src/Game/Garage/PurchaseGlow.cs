using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Garage;

/// <summary>
/// Lights a machine up on its stand for a moment when it is bought: its paint glows warm and fades back.
/// The machine gets its own copies of its materials first, so nothing else that shares them glows.
/// </summary>
public sealed class PurchaseGlow : Behaviour
{
    public const float Seconds = 1.6f;
    private static readonly Color Warm = new(1f, 0.82f, 0.35f);

    private readonly List<(Material Material, Color Emission)> _lit = new();
    private float _left;

    /// <summary>Whether a glow is running.</summary>
    public bool Glowing => _left > 0f;

    public void Play(GameObject machine)
    {
        Restore();
        foreach (var r in machine.GetComponentsInChildren<MeshRenderer>())
        {
            var own = r.Material.Clone();
            r.Material = own;
            _lit.Add((own, own.Emission));
        }
        _left = Seconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        // Up fast, down slowly.
        float t = 1f - _left / Seconds;
        float k = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f;
        k *= 0.55f;
        foreach (var (m, e) in _lit)
            m.Emission = new Color(e.R + Warm.R * k, e.G + Warm.G * k, e.B + Warm.B * k);
        if (_left <= 0f) Restore();
    }

    private void Restore()
    {
        foreach (var (m, e) in _lit) m.Emission = e;
        _lit.Clear();
        _left = 0f;
    }
}
