/*
 * Gives repeatable noise from coordinates and a seed: Hash scrambles lattice points, Value blends
 * the four around a position, and Fbm sums finer and fainter layers of Value.
 */
namespace Crashvale.AssetForge.Blocks;

/// <summary>Hash-based value noise: the same numbers everywhere, no tables to ship.</summary>
public static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap, and negative coordinates must convert to uint without an
        // overflow exception.
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result stays below 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Value(float x, float y, int seed)
    {
        // Floor, not a plain cast, keeps cells even below zero: -0.3 falls in cell -1 with
        // fraction 0.7.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Lerp(Lerp(a, b, ux), Lerp(c, d, ux), uy);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> octaves, in [0, 1].</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 17) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }
        // Dividing by the summed weights (0.875 for three octaves) restores the 0 to 1 range;
        // octaves must be at least 1.
        return sum / norm;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
