/*
 * Paints a surface texture by name as a square block of RGBA bytes. Paint turns the name into one
 * shading function, calls it for each pixel and packs the colour it returns. The shading functions
 * blend a dark and a light tone by noise, waves or pixel grids, all built on Hash, which derives
 * its value from coordinates and a seed alone. No state is kept between calls, so the same name
 * gives the same pixels each time.
 */
namespace Furrowdale.App.Rendering;

/// <summary>
/// The named surface textures of the world, painted in code as tileable RGBA images: grass, soil,
/// furrowed soil, road, wood, water, crops, bark, roof tiles, brick and a checker.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Planks, bricks, flowers and checker squares are laid out in pixels, in steps of 16, 32 and
    /// 64. These divide 128, so whole cells fit; another size has to keep that.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Has answers from this list, while Paint goes by its own switch: a name added here without an
    /// arm there passes Has but comes out as the checker.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        ["grass", "soil", "cultivated", "road", "wood", "water", "wheat", "corn", "sunflower", "bark", "roof", "brick", "checker"];

    public static bool Has(string name) => Names.Contains(name);

    /// <summary>RGBA pixels (rows top to bottom) of the named texture; unknown names give the checker.</summary>
    public static byte[] Paint(string name)
    {
        // Four bytes a pixel, row after row: pixel (3, 2) starts at (2 * 128 + 3) * 4 = 1036.
        var px = new byte[Size * Size * 4];
        Func<int, int, (float r, float g, float b)> shade = name switch
        {
            "grass" => Grass,
            "soil" => Soil,
            "cultivated" => Cultivated,
            "road" => Road,
            "wood" => Wood,
            "water" => Water,
            "wheat" => Wheat,
            "corn" => Corn,
            "sunflower" => Sunflower,
            "bark" => Bark,
            "roof" => Roof,
            "brick" => Brick,
            _ => Checker,
        };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = shade(x, y);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = 255;
            }
        return px;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest. The clamp is needed because brightening can
    /// pass 1: wheat's red may reach 0.95 * 1.1 = 1.045, which gives 266 and is held at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- tileable noise ---------------------------------------------------------------------------

    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap on overflow, as C# arithmetic does unless checked; in a
        // checked build they would throw.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 24 bits over their largest value give 0 to 1, both ends included; a float holds
        // 24 bits exactly.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Value noise with <paramref name="cells"/> cells across the texture, wrapping at its edges.</summary>
    private static float Noise(float x, float y, int cells, int seed)
    {
        // Pixels become lattice units: with 4 cells a lattice point falls every 32 pixels, so x =
        // 48 lies at 1.5, halfway between points 1 and 2.
        float fx = x / Size * cells, fy = y / Size * cells;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Smoothing the fractions makes the slope zero at lattice points, so cell borders don't
        // show as creases.
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // Wrapping makes the edges meet: with 4 cells, the point right of cell 3 is point 0 again.
        // Adding cells before the second remainder keeps negative input in range too.
        int Wrap(int v) => ((v % cells) + cells) % cells;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>
    /// The weights add up to 1, so the sum stays within 0 to 1. Features are 32, 16 and 4 pixels
    /// wide, and the seeds used are seed, seed + 1 and seed + 2.
    /// </summary>
    private static float Fbm(float x, float y, int seed) =>
        Noise(x, y, 4, seed) * 0.5f + Noise(x, y, 8, seed + 1) * 0.3f + Noise(x, y, 32, seed + 2) * 0.2f;

    private static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    private static (float, float, float) Scale((float r, float g, float b) c, float k) => (c.r * k, c.g * k, c.b * k);

    // ---- the looks ----------------------------------------------------------------------------------

    private static (float, float, float) Grass(int x, int y)
    {
        float n = Fbm(x, y, 11);
        // About 7 pixels in 100 pass the threshold and become light flecks.
        float blade = Hash(x, y, 12) > 0.93f ? 0.12f : 0f;
        var c = Mix((0.36f, 0.58f, 0.22f), (0.50f, 0.72f, 0.30f), n);
        return Scale(c, 0.92f + blade + Hash(x, y, 13) * 0.08f);
    }

    private static (float, float, float) Soil(int x, int y)
    {
        float n = Fbm(x, y, 21);
        var c = Mix((0.42f, 0.30f, 0.19f), (0.56f, 0.41f, 0.27f), n);
        return Scale(c, 0.9f + Hash(x, y, 22) * 0.15f);
    }

    private static (float, float, float) Cultivated(int x, int y)
    {
        // Eight furrows across: dark troughs between lighter ridges, a little noise along them.
        float ridge = 0.5f + 0.5f * MathF.Cos(x / (float)Size * 8f * MathF.Tau + Noise(x, y, 8, 31) * 0.8f);
        float n = Fbm(x, y, 32);
        var c = Mix((0.25f, 0.16f, 0.10f), (0.50f, 0.36f, 0.23f), ridge * 0.75f + n * 0.25f);
        return Scale(c, 0.92f + Hash(x, y, 33) * 0.12f);
    }

    private static (float, float, float) Road(int x, int y)
    {
        float n = Fbm(x, y, 41);
        float grit = Hash(x, y, 42);
        var c = Mix((0.58f, 0.52f, 0.42f), (0.70f, 0.64f, 0.52f), n);
        return Scale(c, grit > 0.9f ? 0.8f : grit < 0.05f ? 1.12f : 1f);
    }

    private static (float, float, float) Wood(int x, int y)
    {
        int plank = x / 32;
        float edge = x % 32 is 0 or 31 ? 0.6f : 1f;
        // The wave restarts at each plank, and the 37-pixel shift per plank reads another stretch
        // of noise, so neighbours don't share a grain. The noise wraps, so running past the
        // texture's height does no harm.
        float grain = 0.5f + 0.5f * MathF.Sin((x % 32) * 0.9f + Noise(x, y + plank * 37, 4, 51) * 6f);
        var c = Mix((0.55f, 0.36f, 0.20f), (0.72f, 0.50f, 0.30f), grain * 0.6f + Hash(plank, 0, 52) * 0.4f);
        return Scale(c, edge);
    }

    private static (float, float, float) Water(int x, int y)
    {
        // Whole numbers of waves, 4 across and 3 down, and wrapping noise as the warp let the
        // pattern meet itself at the edges.
        float w = MathF.Sin((x + Noise(x, y, 4, 61) * 40f) / Size * MathF.Tau * 4f) * MathF.Sin((y + Noise(x, y, 4, 62) * 40f) / Size * MathF.Tau * 3f);
        var c = Mix((0.18f, 0.42f, 0.62f), (0.34f, 0.62f, 0.80f), 0.5f + 0.5f * w);
        return w > 0.85f ? Mix(c, (0.9f, 0.96f, 1f), 0.5f) : c;
    }

    private static (float, float, float) Wheat(int x, int y)
    {
        float stalk = 0.5f + 0.5f * MathF.Sin(x / (float)Size * 24f * MathF.Tau + Noise(x, y, 8, 71) * 3f);
        var c = Mix((0.78f, 0.62f, 0.26f), (0.95f, 0.82f, 0.42f), stalk);
        return Scale(c, 0.9f + Fbm(x, y, 72) * 0.2f);
    }

    private static (float, float, float) Corn(int x, int y)
    {
        // The slant of 0.4 over 10 waves makes exactly 4 waves from top to bottom, so the stripes
        // join vertically as well.
        float leaf = 0.5f + 0.5f * MathF.Sin((x + y * 0.4f) / Size * 10f * MathF.Tau + Noise(x, y, 4, 81) * 4f);
        var c = Mix((0.30f, 0.52f, 0.18f), (0.55f, 0.72f, 0.28f), leaf);
        return Scale(c, 0.9f + Fbm(x, y, 82) * 0.2f);
    }

    private static (float, float, float) Sunflower(int x, int y)
    {
        // One flower per 64 pixels: a brown seed head in yellow petals on green.
        float cx = x % 64 - 31.5f, cy = y % 64 - 31.5f;
        float r = MathF.Sqrt(cx * cx + cy * cy);
        float a = MathF.Atan2(cy, cx);
        // Twelve petals reach between 16 and 28 pixels out, inside the 32-pixel half cell. A whole
        // number of petals also hides the jump in Atan2 from π to −π.
        float petal = 22f + 6f * MathF.Cos(a * 12f);
        if (r < 11f) return Scale((0.36f, 0.22f, 0.10f), 0.85f + Hash(x, y, 91) * 0.3f);
        if (r < petal) return Scale((0.98f, 0.78f, 0.12f), 0.9f + 0.1f * MathF.Cos(a * 12f));
        return Scale((0.32f, 0.55f, 0.20f), 0.85f + Fbm(x, y, 92) * 0.3f);
    }

    private static (float, float, float) Bark(int x, int y)
    {
        float ridge = 0.5f + 0.5f * MathF.Sin(x / (float)Size * 12f * MathF.Tau + Noise(x, y, 4, 101) * 5f);
        var c = Mix((0.28f, 0.19f, 0.12f), (0.46f, 0.33f, 0.22f), ridge * 0.7f + Fbm(x, y, 102) * 0.3f);
        return c;
    }

    private static (float, float, float) Roof(int x, int y)
    {
        int row = y / 16;
        // Odd rows shift by 12, half a tile's width. At x = 12, y = 20 the row is 1 and shifted is
        // 24: the first column of tile 1, hence a dark gap.
        int shifted = x + (row % 2) * 12;
        float tileY = (y % 16) / 16f;
        bool gap = shifted % 24 == 0 || y % 16 == 15;
        var c = Mix((0.62f, 0.20f, 0.14f), (0.78f, 0.30f, 0.20f), Hash(shifted / 24, row, 111) * 0.6f + (1 - tileY) * 0.4f);
        return gap ? Scale(c, 0.55f) : c;
    }

    private static (float, float, float) Brick(int x, int y)
    {
        int row = y / 16;
        int shifted = x + (row % 2) * 16;
        bool mortar = shifted % 32 < 2 || y % 16 < 2;
        if (mortar) return Scale((0.80f, 0.76f, 0.68f), 0.9f + Hash(x, y, 121) * 0.1f);
        // Hashing the brick's column and row instead of the pixel gives a whole brick one base
        // tone; the noise then varies it within.
        var c = Mix((0.58f, 0.24f, 0.16f), (0.74f, 0.36f, 0.24f), Hash(shifted / 32, row, 122) * 0.7f + Fbm(x, y, 123) * 0.3f);
        return c;
    }

    private static (float, float, float) Checker(int x, int y) =>
        ((x / 16 + y / 16) % 2 == 0) ? (0.85f, 0.85f, 0.85f) : (0.35f, 0.35f, 0.35f);
}
