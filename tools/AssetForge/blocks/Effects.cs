/*
 * Holds the table of fracture bursts and turns each entry into a particle system template as JSON
 * text. Template works from the record's own values, shrinks them for the small variant, and
 * leaves writing the file to its caller. Texture must name a sprite that ParticleArtGenerator
 * saves under textures/particles.
 */
using static Crashvale.AssetForge.Blocks.JsonOut;

namespace Crashvale.AssetForge.Blocks;

/// <summary>One burst of fracture particles: a block's big one and the small one each of its pieces gets. End is a factor on Start over the life.</summary>
public sealed record Effects(string Name, string Texture, Rgba Start, Rgba End, int Burst, float Speed, float Size, float Lifetime, float Gravity, float Spin)
{
    /// <summary>
    /// The arguments are positional, and the last six are plain numbers, so a swapped pair of
    /// floats still compiles.
    /// </summary>
    public static readonly Effects[] All =
    {
        new("dust", "puff", Rgba.Hex(0xB9876A, 0.9f), new Rgba(0.85f, 0.85f, 0.85f, 0f), 26, 2.2f, 0.7f, 1.1f, -0.05f, 60f),
        new("rubble", "puff", Rgba.Hex(0x9A958C, 0.95f), new Rgba(0.8f, 0.8f, 0.8f, 0f), 30, 2.6f, 0.8f, 1.2f, 0.1f, 45f),
        new("splinters", "splinter", Rgba.Hex(0xC99A5B), new Rgba(0.7f, 0.7f, 0.7f, 0f), 22, 5f, 0.35f, 0.9f, 1.2f, 540f),
        new("shards", "shard", Rgba.Hex(0xDDF4FF, 0.95f), new Rgba(1f, 1f, 1f, 0f), 34, 6f, 0.3f, 0.8f, 1.5f, 720f),
        new("sparks", "spark", Rgba.Hex(0xFFE7A0), new Rgba(1f, 0.45f, 0.2f, 0f), 40, 7.5f, 0.18f, 0.5f, 0.8f, 0f),
    };

    public string Template(bool small)
    {
        // Integer division gives dust 26 / 4 = 6 pieces; the floor of 4 only matters for bursts
        // below 20.
        int burst = small ? Math.Max(4, Burst / 4) : Burst;
        float size = small ? Size * 0.6f : Size;
        float speed = small ? Speed * 0.6f : Speed;
        // Component pastes values in as raw JSON, so text needs Str and numbers need
        // culture-invariant formatting. With an emission rate of 0 the particles come from the
        // burst alone, and MaxParticles leaves 8 to spare: 14 for small dust.
        var system = Component("ParticleSystem",
            ("PlayOnAwake", "false"), ("Loop", "false"), ("Duration", "0.1"),
            ("EmissionRate", "0"), ("Burst", burst.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("MaxParticles", (burst + 8).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("StartLifetime", Num(Lifetime)), ("LifetimeVariation", "0.3"),
            ("StartSpeed", Num(speed)), ("SpeedVariation", "0.5"),
            ("StartSize", Num(size)), ("SizeVariation", "0.4"), ("EndSize", "0.4"),
            ("StartColor", Vec(Start.R, Start.G, Start.B, Start.A)), ("EndColor", Vec(End.R, End.G, End.B, End.A)),
            ("GravityModifier", Num(Gravity)), ("MaxSpin", Num(Spin)), ("SpreadAngle", "360"), ("Radius", Num(small ? 0.1f : 0.4f)),
            ("Texture", Str("textures/particles/" + Texture)), ("RenderQueue", "2500"),
            // What falls (shards, splinters, sparks) lands on the ground's face instead of sinking through it.
            ("CollideWithFloor", Gravity > 0.5f ? "true" : "false"));
        // The suffix keeps the two variants' names apart, as in dust and dust_small.
        return "{\n  \"name\": " + Str(small ? Name + "_small" : Name) + ",\n  \"components\": [\n    " + system + "\n  ]\n}\n";
    }
}
