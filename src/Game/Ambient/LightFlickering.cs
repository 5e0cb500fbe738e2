using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// A flickering lamp: after movement each frame its light's intensity eases toward a fresh random value
/// between 0 and 7, <see cref="smooth"/> setting how fast. The lamp's glow, when it has one, swells and
/// shrinks with the light so the flicker shows on screen.
/// </summary>
public sealed class LightFlickering : Behaviour
{
    /// <summary>The brightest a flicker reaches.</summary>
    public const float MaxIntensity = 7f;

    public float smooth = 4f;
    /// <summary>The lamp's glow (a bright shape), scaled with the intensity; optional.</summary>
    public Transform? glow;
    /// <summary>The glow's size at full intensity.</summary>
    public float glowSize = 1f;

    public Random Rng = new();
    private Light? _light;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void LateUpdate()
    {
        var light = _light ??= GetComponent<Light>();
        if (light == null || !light.Enabled) return;
        light.Intensity = Mathf.Lerp(light.Intensity, (float)Rng.NextDouble() * MaxIntensity, Time.DeltaTime * smooth);
        if (glow != null) glow.LocalScale = Vector3.One * (glowSize * (0.45f + 0.55f * light.Intensity / MaxIntensity));
    }
}
