namespace Crashvale.AssetForge.Synth;

/// <summary>Oscillator shapes of a phase in cycles (0..1), band-limited enough for 22 kHz output.</summary>
public static class Osc
{
    public const int Rate = 22050;

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Saw with a polyBLEP correction at the wrap, so high notes do not alias into hiss.</summary>
    public static float Saw(double phase, double inc)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - PolyBlep(p, inc));
    }

    public static float Square(double phase, double inc, double width = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double q = p + (1 - width);
        q -= Math.Floor(q);
        double v = (p < width ? 1 : -1) + PolyBlep(p, inc) - PolyBlep(q, inc);
        return (float)v;
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Frequency of a MIDI note (69 = A 440).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);
}
