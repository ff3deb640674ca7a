namespace Crashvale.AssetForge.Synth;

/// <summary>The last steps before a buffer is written: DC out, a gentle limiter, a fixed peak level.</summary>
public static class Master
{
    /// <summary>Peak level every file is brought to: safely under -1 dBFS after 16-bit rounding.</summary>
    public const double TargetPeakDb = -1.5;

    public static void Finish(float[] s, bool loop, double peakDb = TargetPeakDb)
    {
        // A loop may only lose its mean (a filter would break the seam); a one-shot gets faded ends too.
        double mean = 0;
        for (int i = 0; i < s.Length; i++) mean += s[i];
        mean /= Math.Max(1, s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= (float)mean;
        if (!loop)
        {
            int fadeIn = Math.Min(s.Length / 4, Osc.Samples(0.002));
            int fadeOut = Math.Min(s.Length / 4, Osc.Samples(0.015));
            for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
            for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
        }
        float peak = Peak(s);
        if (peak <= 0) return;
        // Soft-knee limit of the top few peaks, then normalise.
        float knee = peak * 0.7f;
        for (int i = 0; i < s.Length; i++)
        {
            float a = Math.Abs(s[i]);
            if (a > knee) s[i] = Math.Sign(s[i]) * (knee + (peak - knee) * (float)Math.Tanh((a - knee) / (peak - knee)));
        }
        if (!loop) RemoveOffsetKeepingEdges(s);
        float target = (float)Math.Pow(10, peakDb / 20);
        float gain = target / Peak(s);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>
    /// The limiter bends peaks of one sign more than the other, and a short low knock has a mean of
    /// its own: take what is left out under a window that is zero at both ends, so they stay silent.
    /// </summary>
    static void RemoveOffsetKeepingEdges(float[] s)
    {
        if (s.Length < 3) return;
        double mean = 0;
        for (int i = 0; i < s.Length; i++) mean += s[i];
        mean /= s.Length;
        double windowMean = 0.5; // the mean of sin² over the whole sound
        for (int i = 0; i < s.Length; i++)
        {
            double w = Math.Sin(Math.PI * i / (s.Length - 1));
            s[i] -= (float)(mean * w * w / windowMean);
        }
    }

    public static float Peak(float[] s)
    {
        float p = 0;
        for (int i = 0; i < s.Length; i++) p = Math.Max(p, Math.Abs(s[i]));
        return p;
    }
}
