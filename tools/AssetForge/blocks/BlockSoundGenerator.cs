/*
 * Synthesises two mono sounds per material and writes them as 16-bit WAV files. Generate walks the
 * Voices table, Render mixes filtered noise, decaying sine partials and short grains into samples
 * from -1 to 1, and Wav adds the header and converts the samples. The random source is seeded from
 * the sound's own name, so adding a material leaves the seeds of the others as they are.
 */
namespace Crashvale.AssetForge.Blocks;

/// <summary>
/// Impact and break sounds of every material (data/sounds/blocks/MATERIAL_impact|break.wav),
/// synthesised from noise and decaying partials: glass rings and tinkles, wood knocks and cracks,
/// brick and rock thud and crumble, metal clangs.
/// </summary>
public sealed class BlockSoundGenerator : IGenerator
{
    const int Rate = 22050;

    public string Name => "block-sounds";

    /// <summary>
    /// Length is in seconds, partials are in hertz and decays are rates per second. LowPass is the
    /// filter step: 1 would pass the noise unchanged, and smaller values sound duller.
    /// </summary>
    sealed record Voice(float Length, float Noise, float NoiseDecay, float LowPass, float[] Partials, float PartialDecay, int Grains, float Gain);

    static readonly Dictionary<string, (Voice Impact, Voice Break)> Voices = new()
    {
        ["glass"] = (new(0.35f, 0.25f, 30f, 0.9f, new[] { 2400f, 3710f, 5200f }, 9f, 0, 0.5f),
                     new(0.9f, 0.5f, 12f, 0.95f, new[] { 2900f, 4400f, 6100f, 7300f }, 6f, 14, 0.55f)),
        ["wood"] = (new(0.25f, 0.6f, 40f, 0.35f, new[] { 180f, 410f }, 28f, 0, 0.7f),
                    new(0.6f, 0.9f, 10f, 0.5f, new[] { 220f, 530f }, 18f, 6, 0.7f)),
        ["brick"] = (new(0.3f, 0.8f, 30f, 0.2f, new[] { 95f, 160f }, 25f, 0, 0.75f),
                     new(0.8f, 1f, 6f, 0.3f, new[] { 80f, 140f }, 12f, 10, 0.7f)),
        ["rock"] = (new(0.35f, 0.8f, 25f, 0.15f, new[] { 70f, 120f }, 20f, 0, 0.8f),
                    new(0.9f, 1f, 5f, 0.25f, new[] { 60f, 105f }, 10f, 12, 0.75f)),
        ["metal"] = (new(0.7f, 0.2f, 40f, 0.6f, new[] { 520f, 1330f, 2210f }, 5f, 0, 0.5f),
                     new(1.1f, 0.35f, 20f, 0.7f, new[] { 470f, 1190f, 1980f, 2870f }, 3.5f, 3, 0.5f)),
    };

    public void Generate(string dataRoot)
    {
        string dir = Path.Combine(dataRoot, "sounds", "blocks");
        foreach (var (material, voices) in Voices)
        {
            Wav(Path.Combine(dir, material + "_impact.wav"), Render(voices.Impact, new Rng(Rng.SeedOf(material + "_impact"))));
            Wav(Path.Combine(dir, material + "_break.wav"), Render(voices.Break, new Rng(Rng.SeedOf(material + "_break"))));
        }
    }

    static float[] Render(Voice v, Rng rng)
    {
        int n = (int)(v.Length * Rate);
        var s = new float[n];
        // Grains: short later hits, the pieces landing one after another.
        var grainStarts = new int[v.Grains];
        // Grain starts are drawn before the noise, so changing the number of grains also changes
        // the noise samples that follow.
        for (int g = 0; g < v.Grains; g++) grainStarts[g] = (int)(rng.Range(0.04f, v.Length * 0.8f) * Rate);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Range(-1f, 1f);
            low += (white - low) * v.LowPass;
            float x = low * v.Noise * MathF.Exp(-t * v.NoiseDecay);
            for (int p = 0; p < v.Partials.Length; p++)
                x += MathF.Sin(MathF.Tau * v.Partials[p] * t) * MathF.Exp(-t * v.PartialDecay * (1f + p * 0.4f)) * (0.5f / (p + 1));
            for (int g = 0; g < grainStarts.Length; g++)
            {
                int k = i - grainStarts[g];
                // A grain lasts 50 ms, by when its envelope has fallen to about 0.01. It reuses
                // the filtered noise without NoiseDecay, so late grains are as strong as early
                // ones.
                if (k < 0 || k > Rate / 20) continue;
                float gt = k / (float)Rate;
                x += low * 0.5f * MathF.Exp(-gt * 90f);
            }
            // Fades in over 1.25 ms and out over the last 25 ms, so the sound does not click at
            // its ends.
            float attack = MathF.Min(1f, t * 800f);
            float tail = MathF.Min(1f, (v.Length - t) * 40f);
            // The clamp keeps the later scaling by 32767 within the range of a short.
            s[i] = Math.Clamp(x * v.Gain * attack * tail, -1f, 1f);
        }
        return s;
    }

    /// <summary>
    /// Field order and width matter here: the casts to short write two bytes where an int would
    /// write four. The RIFF size is 36 + bytes because it leaves out the first 8 bytes of the
    /// 44-byte header.
    /// </summary>
    static void Wav(string path, float[] samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var x in samples) w.Write((short)MathF.Round(x * 32767f));
    }
}
