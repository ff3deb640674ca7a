using Crashvale.AssetForge.Synth;

namespace Crashvale.AssetForge;

/// <summary>
/// The game's effects: three explosions of different weight, the fuse, an impact and a break per
/// block material, and the interface's click, star, full-bar and achievement sounds. Each takes
/// its own seed, so changing one never changes another.
/// </summary>
public static class SoundEffects
{
    /// <summary>Dynamite: a sharp crack, a punchy thump and a rumble that settles.</summary>
    public static float[] ExplosionDynamite() => Explosion(new Rng(601), 1.8, crack: 1.0, thumpHz: 70, rumble: 0.8, brightness: 3500);

    /// <summary>The bomb: heavier and deeper, with debris rattling in the tail.</summary>
    public static float[] ExplosionBomb()
    {
        var rng = new Rng(602);
        var s = Explosion(rng, 2.6, crack: 0.7, thumpHz: 48, rumble: 1.0, brightness: 2200);
        // Debris falling back: a few late knocks.
        for (int i = 0; i < 14; i++)
        {
            double at = 0.35 + rng.NextDouble() * 1.6;
            Mix(s, Knock(rng, 250 + rng.NextDouble() * 500, 0.08, 1800), at, 0.12f * (float)(1 - (at - 0.35) / 2));
        }
        return s;
    }

    /// <summary>Powder: a whoosh of flame more than a bang, with fizzing sparks.</summary>
    public static float[] ExplosionPowder()
    {
        var rng = new Rng(603);
        double length = 1.4;
        var s = new float[Osc.Samples(length)];
        var filter = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            double swell = t < 0.06 ? t / 0.06 : Math.Exp(-(t - 0.06) / 0.35);
            filter.Process(rng.Noise(), 600 + 4000 * Math.Exp(-t / 0.25), 1.2);
            s[i] = (float)((filter.Band * 1.6 + filter.Low * 0.8) * swell);
        }
        for (int i = 0; i < 60; i++)
        {
            double at = rng.NextDouble() * 1.1;
            Mix(s, Spark(rng), at, 0.25f * (float)Math.Exp(-at / 0.6));
        }
        Mix(s, Thump(90, 0.3), 0, 0.5f);
        return s;
    }

    /// <summary>A burning fuse: hiss with crackling sparks, steady for its whole length.</summary>
    public static float[] Fuse()
    {
        var rng = new Rng(604);
        double length = 2.0;
        var s = new float[Osc.Samples(length)];
        var filter = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            filter.Process(rng.Noise(), 5200 + 800 * Math.Sin(2 * Math.PI * 3 * t), 1.8);
            double flutter = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 11 * t + Math.Sin(2 * Math.PI * 0.7 * t));
            s[i] = (float)(filter.Band * 0.35 * flutter);
        }
        for (int i = 0; i < 90; i++) Mix(s, Spark(rng), rng.NextDouble() * (length - 0.05), 0.5f);
        return s;
    }

    // ---- per material: a hit that does not break, and the break itself ----

    public static float[] ImpactGlass() => Bell(84, 0.35, 2.76, 1.2, 0.6f, Knock(new Rng(611), 3000, 0.02, 8000), 0.3f);
    public static float[] ImpactWood() => Knock(new Rng(612), 220, 0.16, 1600, body: 0.9);
    public static float[] ImpactBrick() => Knock(new Rng(613), 130, 0.2, 900, body: 0.8, grit: 0.5);
    public static float[] ImpactRock() => Knock(new Rng(614), 95, 0.26, 700, body: 0.9, grit: 0.8);
    public static float[] ImpactMetal() => Bell(57, 0.9, 1.41, 3.0, 0.7f, Knock(new Rng(615), 900, 0.03, 5000), 0.4f);

    /// <summary>Glass shattering: a crack, then a shower of small pieces ringing at random pitches.</summary>
    public static float[] BreakGlass()
    {
        var rng = new Rng(621);
        var s = new float[Osc.Samples(1.0)];
        Mix(s, Knock(rng, 2500, 0.05, 9000, grit: 1.0), 0, 0.8f);
        for (int i = 0; i < 40; i++)
        {
            double at = Math.Pow(rng.NextDouble(), 1.8) * 0.75;
            Mix(s, Instruments.Bell(88 + rng.Range(0, 16), 0.12 + rng.NextDouble() * 0.15, 2.76, 0.8), at, 0.22f * (float)Math.Exp(-at / 0.5));
        }
        return s;
    }

    /// <summary>Wood splintering: a few dry cracks in a row and a hollow knock.</summary>
    public static float[] BreakWood()
    {
        var rng = new Rng(622);
        var s = new float[Osc.Samples(0.6)];
        double at = 0;
        for (int i = 0; i < 6; i++)
        {
            Mix(s, Knock(rng, 300 + rng.NextDouble() * 400, 0.05, 3000 + rng.NextDouble() * 2000, grit: 1.0), at, 0.6f * (float)Math.Exp(-at / 0.25));
            at += 0.02 + rng.NextDouble() * 0.05;
        }
        Mix(s, Knock(rng, 180, 0.25, 1200, body: 1.0), 0.01, 0.7f);
        return s;
    }

    /// <summary>Brick crumbling: a heavy hit and chunks tumbling after it.</summary>
    public static float[] BreakBrick() => Crumble(new Rng(623), 0.8, 120, 1100, 12);

    /// <summary>Rock cracking apart: deeper, grittier and longer than brick.</summary>
    public static float[] BreakRock() => Crumble(new Rng(624), 1.0, 80, 800, 16);

    /// <summary>Metal giving way: a clang and a bending screech.</summary>
    public static float[] BreakMetal()
    {
        var rng = new Rng(625);
        var s = new float[Osc.Samples(1.0)];
        Mix(s, Instruments.Bell(52, 0.9, 1.41, 3.5), 0, 0.5f);
        Mix(s, Instruments.Bell(59, 0.7, 2.23, 2.5), 0.02, 0.3f);
        var filter = new Filter();
        double phase = 0;
        for (int i = 0; i < Osc.Samples(0.5); i++)
        {
            double t = (double)i / Osc.Rate;
            phase += (900 - 500 * t + 30 * Math.Sin(2 * Math.PI * 23 * t)) / Osc.Rate;
            filter.Process(Osc.Saw(phase, 900.0 / Osc.Rate) + 0.3f * rng.Noise(), 2500, 3);
            s[Osc.Samples(0.05) + i] += filter.Band * 0.25f * (float)(Math.Sin(Math.PI * t / 0.5));
        }
        return s;
    }

    // ---- the interface ----

    /// <summary>A short, soft wooden tick.</summary>
    public static float[] ButtonClick()
    {
        var s = new float[Osc.Samples(0.06)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            s[i] = (float)(Math.Sin(2 * Math.PI * 1400 * t * (1 - 2 * t)) * Math.Exp(-t / 0.012));
        }
        return s;
    }

    /// <summary>A star lighting up: two bright chimes a fifth apart.</summary>
    public static float[] Star()
    {
        var s = new float[Osc.Samples(0.9)];
        Mix(s, Instruments.Bell(88, 0.8, 3.0, 1.0), 0, 0.6f);
        Mix(s, Instruments.Bell(95, 0.7, 3.0, 1.0), 0.09, 0.5f);
        Mix(s, Instruments.Bell(100, 0.5, 4.0, 0.5), 0.16, 0.25f);
        return s;
    }

    /// <summary>The destruction bar filling up: a rising sweep that lands on a major chord.</summary>
    public static float[] DestructionFull()
    {
        var s = new float[Osc.Samples(1.4)];
        double phase = 0;
        for (int i = 0; i < Osc.Samples(0.45); i++)
        {
            double t = (double)i / Osc.Rate;
            phase += (300 + 1200 * t * t / 0.2) / Osc.Rate;
            s[i] += Osc.Triangle(phase) * 0.3f * (float)(t / 0.45);
        }
        foreach (int m in new[] { 72, 76, 79, 84 })
            Mix(s, Instruments.Bell(m, 0.9, 2.0, 0.8), 0.45, 0.3f);
        return s;
    }

    /// <summary>The achievement board: a little three-note fanfare over a soft chord.</summary>
    public static float[] Achievement()
    {
        var s = new float[Osc.Samples(1.8)];
        int[] notes = { 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++) Mix(s, Instruments.Lead(notes[i], 0.12, 2, 0, 0.005), i * 0.12, 0.4f);
        Mix(s, Instruments.Lead(84, 0.7, 2, 0.2, 0.01), 0.36, 0.4f);
        foreach (int m in new[] { 60, 64, 67 }) Mix(s, Instruments.Pad(m, 0.8), 0.36, 0.3f);
        Mix(s, Instruments.Bell(96, 0.9, 3.0, 1.0), 0.36, 0.2f);
        return s;
    }

    // ---- building blocks ----

    static float[] Explosion(Rng rng, double length, double crack, double thumpHz, double rumble, double brightness)
    {
        var s = new float[Osc.Samples(length)];
        var low = new Filter();
        var high = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            float n = rng.Noise();
            high.Process(n, brightness * Math.Exp(-t / 0.08) + 400, 0.8);
            low.Process(n, 150 + 900 * Math.Exp(-t / 0.3), 0.9);
            double crackEnv = crack * Math.Exp(-t / 0.05);
            double rumbleEnv = rumble * (t < 0.01 ? t / 0.01 : Math.Exp(-(t - 0.01) / (length * 0.3)));
            // Slow wobble in the rumble, the sound rolling off the hills.
            double roll = 1 + 0.3 * Math.Sin(2 * Math.PI * 2.3 * t + 1.1 * Math.Sin(2 * Math.PI * 0.9 * t));
            s[i] = (float)(high.Band * crackEnv * 1.5 + low.Low * rumbleEnv * 2.2 * roll);
        }
        Mix(s, Thump(thumpHz, 0.5), 0, 0.9f);
        return s;
    }

    /// <summary>A low sine dropping in pitch: the chest-thump of a blast.</summary>
    static float[] Thump(double hz, double length)
    {
        var s = new float[Osc.Samples(length)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            phase += hz * (1 + 1.5 * Math.Exp(-t / 0.04)) / Osc.Rate;
            s[i] = Osc.Sine(phase) * Envelope.Decay60(t, length);
        }
        return s;
    }

    /// <summary>A struck object: a pitched body under a burst of filtered noise.</summary>
    static float[] Knock(Rng rng, double hz, double length, double noiseCutoff, double body = 0.6, double grit = 0.3)
    {
        var s = new float[Osc.Samples(length)];
        var filter = new Filter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            phase += hz * (1 + 0.3 * Math.Exp(-t / 0.01)) / Osc.Rate;
            filter.Process(rng.Noise(), noiseCutoff, 0.9);
            double tone = Osc.Sine(phase) * body * Envelope.Decay60(t, length);
            double noise = filter.Low * grit * 1.5 * Envelope.Decay60(t, length * 0.4);
            s[i] = (float)(tone + noise);
        }
        return s;
    }

    static float[] Spark(Rng rng)
    {
        var s = new float[Osc.Samples(0.012 + rng.NextDouble() * 0.02)];
        var filter = new Filter();
        double cutoff = 3000 + rng.NextDouble() * 5000;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            filter.Process(rng.Noise(), cutoff, 2);
            s[i] = filter.Band * Envelope.Decay60(t, s.Length / (double)Osc.Rate);
        }
        return s;
    }

    static float[] Crumble(Rng rng, double length, double hz, double cutoff, int chunks)
    {
        var s = new float[Osc.Samples(length)];
        Mix(s, Knock(rng, hz, 0.35, cutoff * 2, body: 1.0, grit: 1.0), 0, 0.8f);
        for (int i = 0; i < chunks; i++)
        {
            double at = 0.04 + Math.Pow(rng.NextDouble(), 1.5) * (length - 0.3);
            Mix(s, Knock(rng, hz * (1.2 + rng.NextDouble()), 0.1 + rng.NextDouble() * 0.12, cutoff, body: 0.5, grit: 0.9), at, 0.45f * (float)Math.Exp(-at / (length * 0.5)));
        }
        return s;
    }

    static float[] Bell(double midi, double length, double ratio, double index, float gain, float[] strike, float strikeGain)
    {
        var s = Instruments.Bell(midi, length, ratio, index);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        Mix(s, strike, 0, strikeGain);
        return s;
    }

    /// <summary>Adds <paramref name="sound"/> at <paramref name="seconds"/>; whatever runs past the end is cut.</summary>
    static void Mix(float[] into, float[] sound, double seconds, float gain)
    {
        int start = Osc.Samples(seconds);
        for (int i = 0; i < sound.Length && start + i < into.Length; i++) into[start + i] += sound[i] * gain;
    }
}
