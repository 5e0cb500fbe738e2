using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// One cloud of a <see cref="cloud_behav"/> layer. It drifts along the layer's x by <see cref="speed"/>
/// a frame (and by speed × frame time along z) and leaves the layer once it is outside the box.
/// Its look is the child <see cref="puff"/>, sized and turned at random when it first appears.
/// </summary>
public sealed class cloud_self : Behaviour
{
    public float speed = 0.1f;
    public cloud_behav? layer;
    /// <summary>The drawn cloud: sized and turned, while this object only moves.</summary>
    public Transform? puff;
    /// <summary>Size in thousandths of the model's own (900 to 2499).</summary>
    public int startSize;
    /// <summary>Turn of the puff about the vertical, degrees (1 to 269).</summary>
    public int startRotation;
    /// <summary>Which of the layer's templates this is a copy of (0 to 2).</summary>
    internal int template;

    public Random Rng = new();

    /// <summary>In the sky (drifting, drawn), or parked by its layer until a refill uses it again.</summary>
    public bool InSky { get; private set; } = true;

    /// <summary>Where a parked cloud waits: far below the ground, outside every view.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -100_000f, 0f);

    /// <summary>
    /// Takes the cloud out of the sky or puts it back. Parking moves it out of sight rather than switching
    /// it off, so the renderer's batches stay as they are and a refill costs nothing.
    /// </summary>
    internal void Park(bool parked)
    {
        InSky = !parked;
        if (parked) Transform.LocalPosition = ParkedAt;
    }

    protected override void Start()
    {
        Rng = new Random((int)MathF.Abs(Time.UnscaledTime * 1000f) ^ GetHashCode());
        layer ??= Transform.Parent?.GameObject.GetComponent<cloud_behav>();
        startSize = Rng.Next(900, 2500);
        startRotation = Rng.Next(1, 270);
        if (puff != null)
        {
            puff.LocalScale = Vector3.One * (startSize / 1000f);
            puff.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startRotation * Mathf.Deg2Rad);
        }
    }

    protected override void Update()
    {
        // The x step is per frame; a paused game holds the sky still.
        if (!InSky || Time.DeltaTime <= 0f) return;
        var p = Transform.LocalPosition + new Vector3(speed, 0f, speed * Time.DeltaTime);
        Transform.LocalPosition = p;
        if (layer == null) return;
        if (p.X <= 0f || p.X >= layer.clusterx || p.Z <= 0f || p.Z >= layer.clusterz) layer.Remove(this);
    }
}
