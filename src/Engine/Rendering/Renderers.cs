using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material _material = new(Color.White);
    private bool _enabled = true, _castShadows = true, _static;

    public Mesh? Mesh { get => _mesh; set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; Changes++; } } }
    public Material Material { get => _material; set { if (!ReferenceEquals(_material, value)) { _material = value; Changes++; } } }
    public bool Enabled { get => _enabled; set { if (_enabled != value) { _enabled = value; Changes++; } } }
    public bool CastShadows { get => _castShadows; set { if (_castShadows != value) { _castShadows = value; Changes++; } } }
    /// <summary>Never moves after the scene is built: the host may batch it with others of its material.</summary>
    public bool Static { get => _static; set { if (_static != value) { _static = value; Changes++; } } }

    /// <summary>
    /// Counts every change to the set of live renderers or to what one of them draws (its mesh, material,
    /// flags), so the host regroups only after one. Material contents count in <see cref="Rendering.Material.Changes"/>.
    /// </summary>
    public static int Changes { get; private set; }

    /// <summary>Every renderer on a live, active object, in creation order (the host draws these).</summary>
    public static IReadOnlyList<MeshRenderer> Live => LiveList;
    internal static readonly List<MeshRenderer> LiveList = new();
    private bool _listed;

    internal static void ClearLive()
    {
        LiveList.Clear();
        Changes++;
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && !_listed) { LiveList.Add(this); _listed = true; Changes++; }
        else if (!active && _listed) { LiveList.Remove(this); _listed = false; Changes++; }
    }

    internal override void OnRemoved()
    {
        if (_listed) { LiveList.Remove(this); _listed = false; Changes++; }
    }

    protected internal override void OnCloned()
    {
        _listed = false;
        _material = _material.Clone();
        Changes++;
    }

    public bool IsVisible => Enabled && Mesh != null && _listed;
}

/// <summary>A viewpoint. The enabled camera with the highest depth draws the scene.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1500f;
    public float Depth;

    private static readonly List<Camera> LiveList = new();
    public static IReadOnlyList<Camera> All => LiveList;

    /// <summary>The camera that draws: tagged "MainCamera" first, else the deepest enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in LiveList)
                if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.CompareTag("MainCamera") && !best.CompareTag("MainCamera"))) best = c;
            return best;
        }
    }

    protected internal override void OnEnable() => LiveList.Add(this);
    protected internal override void OnDisable() => LiveList.Remove(this);

    /// <summary>World point to screen pixels (origin top left); Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        if (local.Z <= 1e-4f) return new Vector3(-1, -1, local.Z);
        float x = local.X / local.Z * f / aspect, y = local.Y / local.Z * f;
        return new Vector3((x + 1) / 2 * Screen.Width, (1 - y) / 2 * Screen.Height, local.Z);
    }

    internal static void Reset() => LiveList.Clear();
}

public enum LightType { Directional, Point }

/// <summary>A light. The first directional light is the sun.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    private static readonly List<Light> LiveList = new();
    public static IReadOnlyList<Light> All => LiveList;
    protected internal override void OnEnable() => LiveList.Add(this);
    protected internal override void OnDisable() => LiveList.Remove(this);
    internal static void Reset() => LiveList.Clear();
}

/// <summary>Scene-wide look: ambient light, fog and the sky gradient. Scenes set it when they build.</summary>
public static class RenderSettings
{
    public static Color AmbientColor = new(0.55f, 0.58f, 0.62f);
    public static bool Fog = true;
    public static Color FogColor = new(0.78f, 0.86f, 0.93f);
    public static float FogStart = 120f;
    public static float FogEnd = 600f;
    public static Color SkyTop = new(0.33f, 0.58f, 0.9f);
    public static Color SkyHorizon = new(0.78f, 0.87f, 0.95f);
    public static Color SkyBottom = new(0.6f, 0.7f, 0.6f);
    /// <summary>Name of a skybox look the host knows ("day", "dusk"), or null for the plain gradient.</summary>
    public static string? Skybox = "day";
    /// <summary>Scale of the ambient light (a room indoors is dimmer than the yard).</summary>
    public static float AmbientIntensity = 1f;
    /// <summary>Scale of reflected sky light on shiny surfaces.</summary>
    public static float ReflectionIntensity = 1f;
    /// <summary>The ground that hides the sky below the horizon, where the scene has such ground.</summary>
    public static GroundCover? Ground;

    public static void Reset()
    {
        AmbientIntensity = 1f;
        ReflectionIntensity = 1f;
        AmbientColor = new(0.55f, 0.58f, 0.62f);
        Fog = true;
        FogColor = new(0.78f, 0.86f, 0.93f);
        FogStart = 120f;
        FogEnd = 600f;
        SkyTop = new(0.33f, 0.58f, 0.9f);
        SkyHorizon = new(0.78f, 0.87f, 0.95f);
        SkyBottom = new(0.6f, 0.7f, 0.6f);
        Skybox = "day";
        Ground = null;
    }
}
