using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Rewards;

/// <summary>
/// A firework over the reward panel: its spark pictures fly out from a few points in turn, shrink and fade.
/// Starts afresh each time it is shown; runs on unscaled time so it plays over a paused game too.
/// </summary>
public sealed class FireworkBurst : Behaviour
{
    public Image[] Sparks = Array.Empty<Image>();
    /// <summary>Where the bursts go off, in turn (canvas units from the panel's centre).</summary>
    public Vector2[] Centres = { new(-260, -120), new(250, -150), new(0, -40), new(-180, 90), new(220, 70) };
    public float Radius = 170f, BurstSeconds = 1.1f;
    public Color[] Colours = { Color.Rgb(255, 214, 80), Color.Rgb(255, 110, 90), Color.Rgb(120, 220, 255), Color.Rgb(170, 255, 120) };

    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        int burst = (int)(_time / BurstSeconds);
        float t = _time / BurstSeconds - burst;
        var centre = Centres.Length > 0 ? Centres[burst % Centres.Length] : Vector2.Zero;
        var colour = Colours[burst % Colours.Length];
        float reach = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < Sparks.Length; i++)
        {
            float angle = MathF.Tau * i / Sparks.Length + burst * 0.4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var s = Sparks[i];
            // A little gravity pulls the sparks down as they fade.
            s.AnchoredPosition = centre + dir * Radius * reach + new Vector2(0, 60f * t * t);
            float size = 64f * (1f - 0.55f * t);
            s.SizeDelta = new Vector2(size, size);
            s.Color = colour.WithAlpha(MathF.Max(0f, 1f - t * t));
        }
    }
}
