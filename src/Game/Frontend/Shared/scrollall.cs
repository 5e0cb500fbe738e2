using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

#pragma warning disable CS8981 // the scenes know it by its lower-case name

namespace Furrowdale.Game.Frontend.Shared;

/// <summary>Slides the texture of a renderer's material along its width as game time passes.</summary>
public sealed class scrollall : Behaviour
{
    public MeshRenderer? quadRenderer;
    /// <summary>Texture widths per second; negative slides towards negative x.</summary>
    public float scrollSpeed = 0.5f;

    protected override void Start()
    {
        scrollSpeed = -0.5f;
        if (quadRenderer != null) quadRenderer.Material.Scrolls = true;
    }

    protected override void Update()
    {
        if (quadRenderer == null) return;
        // Only the fraction matters to a repeating texture; a small offset keeps the shader precise.
        float x = Time.GameTime * scrollSpeed;
        quadRenderer.Material.Offset = new Vector2(x - MathF.Floor(x), 0f);
    }
}
