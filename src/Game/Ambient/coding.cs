using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

// The scenes know this class by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The look-at prop: each frame it turns to look from itself to <see cref="target"/>. Without a target it
/// watches the player's machine (the object tagged "Player"), or the camera where there is none.
/// </summary>
public sealed class coding : Behaviour
{
    public Transform? target;

    // Looks for the machine for the first seconds only (the level shows it as it starts), then
    // settles for the camera, so a farm without a machine (the menus) searches nothing per frame.
    private const float SearchSeconds = 2f;
    private float _searched;

    protected override void Update()
    {
        if (target == null && _searched < SearchSeconds)
        {
            _searched += Time.DeltaTime;
            if (Time.FrameCount % 10 == 0) target = GameObject.FindWithTag("Player")?.Transform;
        }
        var look = target ?? (_searched >= SearchSeconds ? Camera.Main?.Transform : null);
        if (look == null) return;
        var to = look.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(to));
    }
}
#pragma warning restore CS8981
