using Crashvale.AssetForge.Blocks;
using static Crashvale.AssetForge.Blocks.JsonOut;

namespace Crashvale.AssetForge.Bombs;

/// <summary>
/// The blasts of the three charges (data/templates/bombs/effects/blast_*.json) and the sprites only
/// they use (data/textures/bombs: the shock ring, the spark and the fuse's glow). Every blast is the
/// same stack of layers, a white-hot core, a flash of one frame, the shock ring, fire, sparks and
/// embers that arc and land, light smoke that rises and clears, dust kicked up from the ground and
/// debris, tuned per charge: dynamite sharp and quick, the bomb big and round, the keg fiery.
/// </summary>
public sealed class BlastArtGenerator : IGenerator
{
    public string Name => "blasts";

    /// <summary>One charge's blast. Scale sizes the whole; the rest set the character of each layer.</summary>
    sealed record Blast(string Name, float Scale, Rgba Fire, Rgba FireEnd, int FireCount, float FireLife, float FireSpeed, float FireRise,
        int Sparks, float SparkSpeed, int Embers, float EmberLife, int Smoke, float RingLife, float RingGrow, int Debris, Rgba DebrisColor);

    static readonly Blast[] All =
    {
        // Dynamite: a sharp crack, a tight fast ring, quick yellow fire, many fast sparks, little smoke.
        new("blast_small", 1f, new Rgba(1f, 0.93f, 0.55f), new Rgba(0.9f, 0.35f, 0.1f, 0f), 12, 0.26f, 5.5f, -0.2f,
            30, 12f, 8, 0.9f, 6, 0.2f, 6.5f, 10, Rgba.Hex(0x6A5A4A)),
        // The bomb: big and round, a wide slow ring, a full ball of fire, heavy iron debris.
        new("blast_medium", 1.45f, new Rgba(1f, 0.84f, 0.42f), new Rgba(0.8f, 0.22f, 0.06f, 0f), 26, 0.42f, 4.2f, -0.25f,
            26, 10f, 12, 1.1f, 10, 0.32f, 7.5f, 16, Rgba.Hex(0x3A3A44)),
        // The keg: fiery, long rising orange-red flames and a shower of embers, wooden staves.
        new("blast_large", 1.3f, new Rgba(1f, 0.66f, 0.22f), new Rgba(0.7f, 0.12f, 0.04f, 0f), 40, 0.7f, 5f, -0.7f,
            22, 9f, 34, 1.6f, 9, 0.28f, 6.5f, 14, Rgba.Hex(0x8A5A30)),
    };

    public void Generate(string dataRoot)
    {
        var textures = Path.Combine(dataRoot, "textures", "bombs");
        Paint(128, Ring).SavePng(Path.Combine(textures, "ring.png"));
        Paint(32, Spark).SavePng(Path.Combine(textures, "spark.png"));
        Paint(64, Glow).SavePng(Path.Combine(textures, "fuse_glow.png"));
        foreach (var b in All) Write(Path.Combine(dataRoot, "templates", "bombs", "effects", b.Name + ".json"), Template(b));
    }

    static TextureCanvas Paint(int size, Func<float, Rgba> byRadius)
    {
        var canvas = new TextureCanvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                canvas[x, y] = byRadius(MathF.Sqrt(u * u + v * v));
            }
        return canvas;
    }

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A thin bright band with a soft inner haze: the shock front, white so the particle colour tints it.</summary>
    static Rgba Ring(float r)
    {
        float band = MathF.Exp(-MathF.Pow((r - 0.86f) / 0.05f, 2f));
        float haze = Smooth(0.3f, 0.86f, r) * (1f - Smooth(0.86f, 0.92f, r)) * 0.22f;
        return new Rgba(1f, 1f, 1f, Math.Clamp(band + haze, 0f, 1f));
    }

    /// <summary>A white-hot point with a glow around it.</summary>
    static Rgba Spark(float r)
    {
        float core = 1f - Smooth(0.15f, 0.4f, r);
        float glow = (1f - Smooth(0.2f, 1f, r)) * 0.5f;
        return new Rgba(1f, 1f, 1f, Math.Clamp(core + glow, 0f, 1f));
    }

    /// <summary>The burning tip of a fuse: a yellow-white heart in an orange halo.</summary>
    static Rgba Glow(float r)
    {
        float heart = 1f - Smooth(0.08f, 0.3f, r);
        float halo = MathF.Pow(1f - Smooth(0f, 1f, r), 1.4f);
        var colour = Rgba.Lerp(new Rgba(1f, 0.55f, 0.12f), new Rgba(1f, 0.98f, 0.85f), heart);
        return colour.WithAlpha(Math.Clamp(heart + halo * 0.9f, 0f, 1f));
    }

    static string I(int v) => v.ToString(global::System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A one-shot burst system; extra fields (floor, shape) come after the common ones.</summary>
    static string Layer(int burst, float life, float lifeVar, float speed, float speedVar, float size, float sizeVar, float endSize,
        Rgba start, Rgba end, float gravity, float spin, float radius, string texture, int queue, params (string, string)[] extra)
    {
        var fields = new List<(string, string)>
        {
            ("PlayOnAwake", "false"), ("Loop", "false"), ("Duration", "0.1"), ("EmissionRate", "0"),
            ("Burst", I(burst)), ("MaxParticles", I(burst)),
            ("StartLifetime", Num(life)), ("LifetimeVariation", Num(lifeVar)),
            ("StartSpeed", Num(speed)), ("SpeedVariation", Num(speedVar)),
            ("StartSize", Num(size)), ("SizeVariation", Num(sizeVar)), ("EndSize", Num(endSize)),
            ("StartColor", Vec(start.R, start.G, start.B, start.A)), ("EndColor", Vec(end.R, end.G, end.B, end.A)),
            ("GravityModifier", Num(gravity)), ("MaxSpin", Num(spin)), ("SpreadAngle", "360"), ("Radius", Num(radius)),
            ("Texture", Str(texture)), ("RenderQueue", I(queue)),
        };
        foreach (var (key, value) in extra)
        {
            int at = fields.FindIndex(f => f.Item1 == key);
            if (at >= 0) fields[at] = (key, value);
            else fields.Add((key, value));
        }
        return Component("ParticleSystem", fields.ToArray());
    }

    static string Child(string name, string system, string? rotation = null)
        => "    { \"name\": " + Str(name) + (rotation != null ? ", \"rotation\": " + rotation : "") + ",\n      \"components\": [ " + system + " ] }";

    // Below the ground (queue 2700), which covers whatever of an effect would reach under its face.
    static string Template(Blast b)
    {
        float s = b.Scale;
        var white = new Rgba(1f, 1f, 1f);
        var floor = ("CollideWithFloor", "true");
        // The core: white-hot, gone in a fifth of a second.
        string core = Layer(2, 0.2f, 0.1f, 0f, 0f, 1.7f * s, 0.1f, 1.9f, white, new Rgba(1f, 0.8f, 0.45f, 0f), 0f, 0f, 0f, "textures/bombs/flash", 2660);
        var children = new List<string>
        {
            // One frame of light over the whole neighbourhood: lives a frame and a half, so it is drawn once.
            Child("flash", Layer(1, 0.025f, 0f, 0f, 0f, 10f * s, 0f, 1f, new Rgba(1f, 0.97f, 0.86f, 0.5f), white, 0f, 0f, 0f, "textures/bombs/flash", 2665)),
            Child("ring", Layer(1, b.RingLife, 0f, 0f, 0f, 1.1f * s, 0f, b.RingGrow, new Rgba(1f, 0.96f, 0.82f, 0.9f), new Rgba(1f, 1f, 1f, 0f), 0f, 0f, 0f, "textures/bombs/ring", 2655)),
            Child("fire", Layer(b.FireCount, b.FireLife, 0.3f, b.FireSpeed * s, 0.5f, 0.95f * s, 0.35f, 1.9f, b.Fire, b.FireEnd, b.FireRise, 120f, 0.35f * s, "textures/bombs/fire", 2640)),
            Child("sparks", Layer(b.Sparks, 0.6f, 0.35f, b.SparkSpeed * s, 0.45f, 0.22f, 0.3f, 0.5f, new Rgba(1f, 0.97f, 0.78f), new Rgba(1f, 0.55f, 0.2f, 0f), 1.1f, 0f, 0.2f, "textures/bombs/spark", 2650, floor)),
            Child("embers", Layer(b.Embers, b.EmberLife, 0.4f, 4.2f * s, 0.6f, 0.16f, 0.4f, 0.6f, new Rgba(1f, 0.62f, 0.22f), new Rgba(0.8f, 0.3f, 0.1f, 0f), 0.35f, 0f, 0.4f * s, "textures/bombs/spark", 2645, floor)),
            // Light and thin, so the collapse shows through; it rises and is gone within two seconds.
            Child("smoke", Layer(b.Smoke, 1.15f, 0.25f, 1.5f * s, 0.5f, 1.3f * s, 0.35f, 2.3f, new Rgba(0.84f, 0.82f, 0.78f, 0.3f), new Rgba(1f, 1f, 1f, 0f), -0.35f, 40f, 0.6f * s, "textures/particles/puff", 2600)),
            // Kicked up along the ground under the blast, in a fan that opens upwards.
            Child("dust", Layer(b.Smoke + 4, 0.95f, 0.3f, 2.6f * s, 0.5f, 0.9f * s, 0.4f, 2.4f, new Rgba(0.74f, 0.64f, 0.52f, 0.5f), new Rgba(1f, 1f, 1f, 0f), 0.05f, 30f, 1.6f * s, "textures/particles/puff", 2605,
                ("StartOnFloor", "true"), ("FloorReach", Num(2.2f * s)), ("SpreadAngle", "130")), "[-90, 0, 0]"),
            Child("debris", Layer(b.Debris, 1.1f, 0.3f, 10f * s, 0.45f, 0.28f, 0.5f, 0.9f, b.DebrisColor, new Rgba(0.9f, 0.9f, 0.9f, 0.5f), 1.3f, 540f, 0.2f, "textures/bombs/debris", 2620, floor)),
        };
        return "{\n  \"name\": " + Str(b.Name) + ",\n  \"components\": [ " + core + " ],\n  \"children\": [\n" + string.Join(",\n", children) + "\n  ]\n}\n";
    }
}
