using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// The cloud layer: a box of sky (<see cref="clusterx"/> × <see cref="clustery"/> × <see cref="clusterz"/>
/// from the layer's origin) that holds at most <see cref="cloud_count_max"/> drifting clouds. It starts
/// full, scattered over the box, and adds one cloud at the upwind edge every <see cref="spawn_interval"/>
/// seconds while there is room. Clouds that drift out of the box are put away and used again.
/// </summary>
public sealed class cloud_behav : Behaviour
{
    /// <summary>Where refill clouds start along the layer's x.</summary>
    public const float RefillX = 10f;

    public GameObject? cloud_1, cloud_2, cloud_3;
    public float clusterx, clustery, clusterz;
    public int cloud_count_max = 10;
    public int cloud_count_cur;
    public int spawn_interval = 3;
    public bool spawn = true;

    public Random Rng = new();

    // Clouds that left the box, parked unseen per template so a refill allocates nothing.
    private readonly List<cloud_self>[] _spare = [new(), new(), new()];
    // Game seconds until spawning is allowed again (a timer rather than a delayed call: no allocation).
    private float _untilSpawn;
    private bool _pending;

    protected override void Awake() => Rng = new Random((int)MathF.Abs(Time.UnscaledTime * 1000f));

    protected override void Start()
    {
        // Room for every cloud in each pool up front, so parking one never grows a list mid-game.
        foreach (var spare in _spare) spare.Capacity = Math.Max(spare.Capacity, cloud_count_max);
        while (cloud_count_cur < cloud_count_max && SpawnCloud(scatter: true)) { }
    }

    protected override void Update()
    {
        if (!spawn)
        {
            if (!_pending) return;
            _untilSpawn -= Time.DeltaTime;
            if (_untilSpawn <= 0f) { _pending = false; AllowSpawn(); }
            return;
        }
        spawn = false;
        SpawnCloud(scatter: false);
        _untilSpawn = spawn_interval;
        _pending = true;
    }

    public void AllowSpawn() => spawn = true;

    /// <summary>
    /// Adds one cloud when there is room: a random template, at a random height and depth in the box,
    /// across the box (<paramref name="scatter"/>) or at the refill edge. False when nothing was added.
    /// </summary>
    public bool SpawnCloud(bool scatter)
    {
        if (cloud_count_cur >= cloud_count_max) return false;
        int pick = Rng.Next(1, 4);
        var template = pick switch { 1 => cloud_1, 2 => cloud_2, _ => cloud_3 };
        if (template == null) return false;
        float x = scatter ? Between(1f, clusterx) : RefillX;
        var at = new Vector3(x, Between(1f, clustery), Between(1f, clusterz));

        // A parked copy of the drawn template, else of another: a layer that has been full never copies again.
        var spare = _spare[pick - 1];
        if (spare.Count == 0) spare = _spare[0].Count > 0 ? _spare[0] : _spare[1].Count > 0 ? _spare[1] : _spare[2];
        if (spare.Count > 0)
        {
            var parked = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            parked.Transform.LocalPosition = at;
            parked.Park(false);
        }
        else
        {
            var cloud = Instantiate(template, Transform);
            cloud.Name = template.Name;
            cloud.Transform.LocalPosition = at;
            var self = cloud.GetComponent<cloud_self>();
            if (self != null) { self.layer = this; self.template = pick - 1; }
            cloud.SetActive(true);
        }
        cloud_count_cur++;
        return true;
    }

    /// <summary>A cloud left the box: it stops being drawn and frees its place.</summary>
    internal void Remove(cloud_self cloud)
    {
        cloud.Park(true);
        _spare[Math.Clamp(cloud.template, 0, 2)].Add(cloud);
        cloud_count_cur = Math.Max(0, cloud_count_cur - 1);
    }

    private float Between(float a, float b) => a + (float)Rng.NextDouble() * (b - a);
}
