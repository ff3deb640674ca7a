/*
 * Paints four square sprites and saves them as PNGs for the fracture bursts. Paint calls a shading
 * function for each pixel with u and v running from -1 to 1, and the function returns a grey or
 * white colour whose alpha cuts out the shape. Noise is sampled with fixed seeds, so repeated runs
 * paint the same pixels. The file names must match the texture names used in Effects.
 */
using System.Numerics;

namespace Crashvale.AssetForge.Blocks;

/// <summary>The fracture particles' sprites (data/textures/particles): a soft puff, a splinter, a glass shard and a spark.</summary>
public sealed class ParticleArtGenerator : IGenerator
{
    const int Size = 64;

    public string Name => "particles";

    public void Generate(string dataRoot)
    {
        string dir = Path.Combine(dataRoot, "textures", "particles");
        Paint((u, v) => Puff(u, v)).SavePng(Path.Combine(dir, "puff.png"));
        Paint((u, v) => Splinter(u, v)).SavePng(Path.Combine(dir, "splinter.png"));
        Paint((u, v) => Shard(u, v)).SavePng(Path.Combine(dir, "shard.png"));
        Paint((u, v) => Spark(u, v)).SavePng(Path.Combine(dir, "spark.png"));
    }

    /// <summary>White sprites shaded in grey: the particle colour tints them.</summary>
    static TextureCanvas Paint(Func<float, float, Rgba> shade)
    {
        var canvas = new TextureCanvas(Size, Size);
        // Samples pixel centres, so u and v run from -0.984 to 0.984. Row 0 is the top, which
        // makes v grow downwards.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                canvas[x, y] = shade((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
        return canvas;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        // The two edges must differ, since their difference is the divisor.
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Rgba Puff(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float lumps = Noise.Fbm(u * 3f + 5f, v * 3f + 5f, 11, 3);
        // The noise moves the radius by up to 0.25 either way, which makes the outline lumpy;
        // alpha peaks at 0.85.
        float a = (1f - Smooth(0.35f, 1f, r + (lumps - 0.5f) * 0.5f)) * 0.85f;
        // Brightest towards the upper left, where u + v is lowest, falling from 1 to 0.8.
        float light = 0.8f + 0.2f * (1f - Smooth(-1f, 1f, u + v));
        return new Rgba(light, light, light, a);
    }

    static Rgba Splinter(float u, float v)
    {
        // A narrow, slightly bent sliver along the diagonal.
        var p = new Vector2(u, v);
        var along = Vector2.Normalize(new Vector2(1f, 0.35f));
        float t = Vector2.Dot(p, along);
        // Subtracting the parabola bends the centre line, by 0.08 at t = 1.
        float side = Vector2.Dot(p, new Vector2(-along.Y, along.X)) - 0.08f * t * t;
        float width = 0.16f * (1f - MathF.Abs(t));
        // The second factor is needed beyond the tips: past |t| = 1 the width turns negative and
        // the first factor becomes 1, which would fill the corners.
        float a = (1f - Smooth(width * 0.7f, width, MathF.Abs(side))) * (1f - Smooth(0.85f, 0.95f, MathF.Abs(t)));
        // Noise changes faster across the sliver than along it (40 against 12), so the grain runs
        // lengthwise.
        float grain = 0.75f + 0.25f * Noise.Value(t * 12f, side * 40f, 3);
        return new Rgba(grain, grain, grain, a);
    }

    static Rgba Shard(float u, float v)
    {
        // A sharp triangle with a bright edge, like a chip of glass catching the light.
        var a0 = new Vector2(-0.75f, -0.6f);
        var a1 = new Vector2(0.8f, -0.35f);
        var a2 = new Vector2(-0.1f, 0.85f);
        var p = new Vector2(u, v);
        // The smallest of the three distances is positive only inside all three edges, so it
        // measures the way to the nearest one.
        float d = MathF.Min(MathF.Min(Edge(p, a0, a1), Edge(p, a1, a2)), Edge(p, a2, a0));
        float a = Smooth(-0.02f, 0.03f, d);
        float rim = 1f - Smooth(0.03f, 0.12f, d);
        float body = 0.55f + 0.35f * (u + 1f) * 0.5f;
        float light = MathF.Min(1f, body + rim * 0.6f);
        // The rim is opaque and the middle drops to 0.55 alpha, so the shard looks see-through.
        return new Rgba(light, light, light, a * (0.55f + 0.45f * rim));
    }

    /// <summary>Signed distance inside the edge a→b of a counter-clockwise triangle (positive inside).</summary>
    static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        // A quarter turn of the edge's direction points inwards only for this winding; reversing
        // the corners would flip the sign.
        var n = new Vector2(-e.Y, e.X);
        return Vector2.Dot(p - a, n);
    }

    static Rgba Spark(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float core = 1f - Smooth(0f, 0.25f, r);
        float glow = (1f - Smooth(0.1f, 1f, r)) * 0.6f;
        float streak = (1f - Smooth(0f, 0.08f, MathF.Abs(v))) * (1f - Smooth(0.3f, 1f, MathF.Abs(u))) * 0.7f;
        // The parts overlap at the centre, 1 + 0.6 + 0.7 = 2.3, so the sum is clamped.
        float a = Math.Clamp(core + glow + streak, 0f, 1f);
        return new Rgba(1f, 1f, 1f, a);
    }
}
