/*
 * Sets up the scene's light by writing the shared RenderSettings and adding a directional sun,
 * whose light it returns for further tuning. Both branches write the same settings, so a switch
 * between dusk and day leaves nothing of the other look behind; a setting added to one belongs in
 * the other too.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.World;

/// <summary>The scene-wide look of the sky and the light: a clear day or a warm dusk.</summary>
public static class Sky
{
    /// <summary>Sets the render settings and adds the sun; returns the sun's light.</summary>
    public static Light Apply(bool dusk, Transform? parent = null)
    {
        // Each call adds a new sun, so call this once per scene.
        var sun = new GameObject("Sun", parent);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        if (dusk)
        {
            RenderSettings.Skybox = "dusk";
            RenderSettings.SkyTop = Color.Hex("#2f3f74");
            RenderSettings.SkyHorizon = Color.Hex("#f39a5b");
            RenderSettings.SkyBottom = Color.Hex("#6b4f4a");
            RenderSettings.AmbientColor = Color.Hex("#5a5068");
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Color.Hex("#d98a63");
            RenderSettings.FogStart = 90f;
            RenderSettings.FogEnd = 420f;
            light.Color = Color.Hex("#ffb27a");
            light.Intensity = 0.85f;
            sun.Transform.LocalEulerAngles = new System.Numerics.Vector3(14f, 250f, 0f);
        }
        else
        {
            RenderSettings.Skybox = "day";
            RenderSettings.SkyTop = Color.Hex("#4f8fe0");
            RenderSettings.SkyHorizon = Color.Hex("#cfe3f3");
            RenderSettings.SkyBottom = Color.Hex("#9bb58f");
            RenderSettings.AmbientColor = Color.Hex("#8f98a3");
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Color.Hex("#cfdfee");
            RenderSettings.FogStart = 140f;
            // Keep this well inside Horizon's outermost band at 900: from 260 out, the edge of a
            // default farm, the ring's rim is still 640 away.
            RenderSettings.FogEnd = 600f;
            light.Color = Color.Hex("#fff4e0");
            light.Intensity = 1.05f;
            sun.Transform.LocalEulerAngles = new System.Numerics.Vector3(48f, -35f, 0f);
        }
        return light;
    }
}
