namespace Furrowdale.Game.Content.World;

/// <summary>Smooth value noise for rolling hills: deterministic per seed, values in 0..1.</summary>
public readonly struct Noise
{
    private readonly int _seed;

    public Noise(int seed) { _seed = seed; }

    private float Lattice(int x, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + _seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Value noise at (x, z) with a feature size of one unit.</summary>
    public float Value(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float tx = x - ix, tz = z - iz;
        tx = tx * tx * (3 - 2 * tx);
        tz = tz * tz * (3 - 2 * tz);
        float a = Lattice(ix, iz), b = Lattice(ix + 1, iz), c = Lattice(ix, iz + 1), d = Lattice(ix + 1, iz + 1);
        return (a + (b - a) * tx) * (1 - tz) + (c + (d - c) * tx) * tz;
    }

    /// <summary>Three octaves of noise with the largest features <paramref name="scale"/> units across.</summary>
    public float Fractal(float x, float z, float scale)
    {
        float sum = 0, amp = 1, norm = 0, f = 1f / scale;
        for (int o = 0; o < 3; o++)
        {
            sum += Value(x * f, z * f) * amp;
            norm += amp;
            amp *= 0.45f;
            f *= 2.1f;
        }
        return sum / norm;
    }
}
