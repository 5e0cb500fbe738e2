using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The faint disc a fast rotor sweeps: it shows as the rotor speeds up, so the props read as spinning
/// even where a frame catches the blades in the same place each time.
/// </summary>
public sealed class RotorBlur : Behaviour
{
    /// <summary>Degrees per second from which the disc is at its fullest.</summary>
    public const float FullSpeed = 900f;
    public const float MaxAlpha = 0.38f;

    public HeliRotorController? Rotor;
    public MeshRenderer? Disc;

    protected override void Update()
    {
        if (Rotor == null || Disc == null) return;
        float a = MaxAlpha * Math.Clamp(Rotor.RotarSpeed / FullSpeed, 0f, 1f);
        bool show = a > 0.02f;
        if (Disc.Enabled != show) Disc.Enabled = show;
        var c = Disc.Material.Color;
        if (show && MathF.Abs(c.A - a) > 0.01f) Disc.Material.Color = c.WithAlpha(a);
    }
}
