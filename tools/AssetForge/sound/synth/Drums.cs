/*
 * Synthesises single drum hits as float arrays, sample by sample, for the music to place on its
 * beats. Kick and Tom are pure falling sines, so equal arguments give equal samples. Snare, HiHat
 * and Shaker draw one noise value per sample from the caller's generator, so changing a length
 * also changes the noise of later hits sharing it.
 */
namespace Crashvale.AssetForge.Synth;

/// <summary>Percussion voices. Each takes its own noise generator so that a part's hits are repeatable.</summary>
public static class Drums
{
    public static float[] Kick(float punch = 1f, double length = 0.35)
    {
        var s = new float[Osc.Samples(length)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            // With punch 1 the pitch starts at 158 Hz and falls towards 48, passing about 88 after
            // 30 ms.
            double f = 48 + 110 * punch * Math.Exp(-t / 0.03);
            // Phase counts cycles and is summed because the pitch moves; Snare's fixed tone can
            // use tone * t.
            phase += f / Osc.Rate;
            float click = t < 0.004 ? (float)(1 - t / 0.004) * 0.3f : 0f;
            s[i] = (Osc.Sine(phase) + click) * Envelope.Decay60(t, length);
        }
        return s;
    }

    public static float[] Snare(Rng rng, double length = 0.22, double tone = 190)
    {
        var s = new float[Osc.Samples(length)];
        var filter = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            filter.Process(rng.Noise(), 3500, 0.8);
            float noise = (filter.Band * 1.4f + filter.High * 0.4f) * Envelope.Decay60(t, length);
            // The body's decay time is fixed at 0.08, so length shapes only the noise.
            float body = Osc.Sine(tone * t) * Envelope.Decay60(t, 0.08) * 0.6f;
            s[i] = noise + body;
        }
        return s;
    }

    public static float[] HiHat(Rng rng, bool open = false)
    {
        double length = open ? 0.28 : 0.05;
        var s = new float[Osc.Samples(length)];
        var filter = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            filter.Process(rng.Noise(), 7000, 1.2);
            s[i] = filter.High * Envelope.Decay60(t, length) * 0.7f;
        }
        return s;
    }

    /// <summary>A soft noise swell: shaker or brushed rim for the quieter tunes.</summary>
    public static float[] Shaker(Rng rng, double length = 0.09)
    {
        var s = new float[Osc.Samples(length)];
        var filter = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            filter.Process(rng.Noise(), 5500, 1.5);
            // Squared half sine: silent at the start, loudest at length / 2, 45 ms in by default.
            double env = Math.Sin(Math.PI * t / length);
            s[i] = filter.Band * (float)(env * env) * 0.8f;
        }
        return s;
    }

    /// <summary>A tuned drum falling slightly in pitch: frame drum, tom.</summary>
    public static float[] Tom(double hz, double length = 0.4)
    {
        var s = new float[Osc.Samples(length)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            // Starts at 1.5 times hz: 90 begins at 135 and settles to 90.
            phase += hz * (1 + 0.5 * Math.Exp(-t / 0.02)) / Osc.Rate;
            s[i] = Osc.Sine(phase) * Envelope.Decay60(t, length);
        }
        return s;
    }
}
