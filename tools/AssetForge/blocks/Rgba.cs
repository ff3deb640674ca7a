namespace Crashvale.AssetForge.Blocks;

/// <summary>A float colour for painting; channels 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(uint rgb, float a = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Rgba Mul(float k) => new(R * k, G * k, B * k, A);

    public Rgba Add(float k) => new(R + k, G + k, B + k, A);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba x, Rgba y, float t)
        => new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    /// <summary>Paints <paramref name="top"/> over this colour with coverage <paramref name="t"/>.</summary>
    public Rgba Over(Rgba top, float t)
    {
        t = Math.Clamp(t * top.A, 0f, 1f);
        return new Rgba(R + (top.R - R) * t, G + (top.G - G) * t, B + (top.B - B) * t, A + (1f - A) * t);
    }
}
