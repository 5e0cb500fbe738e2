using System.Numerics;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// The ground of a scene as a height function over world X and Z. Bodies rest on it, character controllers
/// walk on it, rays hit it and contacts with it name its object (usually "ground"). Either give
/// <see cref="HeightFunction"/> or a regular grid of heights with <see cref="SetHeightfield"/>.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float[]? _heights;
    private int _countX, _countZ;
    private float _cell = 1f;
    private Vector3 _origin;

    /// <summary>World height of the ground at world (x, z).</summary>
    public Func<float, float, float>? HeightFunction { get; set; }

    /// <summary>
    /// Uses <paramref name="heights"/> (row-major, <paramref name="countX"/> per row) as heights above
    /// <paramref name="origin"/>.Y at points origin + (i·cell, 0, j·cell); between points heights are
    /// interpolated, outside the grid the edge is extended.
    /// </summary>
    public void SetHeightfield(float[] heights, int countX, int countZ, float cellSize, Vector3 origin)
    {
        if (countX < 1 || countZ < 1 || heights.Length < countX * countZ) throw new ArgumentException("The heightfield is smaller than its counts.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        _heights = heights; _countX = countX; _countZ = countZ; _cell = cellSize; _origin = origin;
        HeightFunction = SampleGrid;
    }

    /// <summary>Ground height at world (x, z).</summary>
    public float SampleHeight(float x, float z) => HeightFunction?.Invoke(x, z) ?? Transform.Position.Y;

    /// <summary>Upward unit normal of the ground at world (x, z), from central differences.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        const float e = 0.25f;
        float hl = SampleHeight(x - e, z), hr = SampleHeight(x + e, z);
        float hd = SampleHeight(x, z - e), hu = SampleHeight(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }

    private float SampleGrid(float x, float z)
    {
        var h = _heights!;
        float fx = Math.Clamp((x - _origin.X) / _cell, 0f, _countX - 1);
        float fz = Math.Clamp((z - _origin.Z) / _cell, 0f, _countZ - 1);
        int ix = Math.Min((int)fx, Math.Max(_countX - 2, 0)), iz = Math.Min((int)fz, Math.Max(_countZ - 2, 0));
        float tx = fx - ix, tz = fz - iz;
        int ix1 = Math.Min(ix + 1, _countX - 1), iz1 = Math.Min(iz + 1, _countZ - 1);
        float a = h[iz * _countX + ix], b = h[iz * _countX + ix1];
        float c = h[iz1 * _countX + ix], d = h[iz1 * _countX + ix1];
        return _origin.Y + (a + (b - a) * tx) * (1 - tz) + (c + (d - c) * tx) * tz;
    }

    internal override bool IsVolume => false;

    internal override Shape ComputeShape(in Matrix4x4 world) =>
        Shape.Box(new Vector3(0, world.M42 - 5e5f, 0), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1e6f, 5e5f, 1e6f));
}
