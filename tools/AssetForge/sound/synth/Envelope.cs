namespace Crashvale.AssetForge.Synth;

/// <summary>Attack-decay-sustain-release, in seconds; the note is held for its gate time, then released.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public float At(double t, double gate)
    {
        if (t < 0) return 0;
        double held = t < gate ? t : gate;
        double level = held < Attack ? held / Attack
            : held < Attack + Decay ? 1 - (1 - Sustain) * (held - Attack) / Decay
            : Sustain;
        if (t < gate) return (float)level;
        double r = (t - gate) / Release;
        return r >= 1 ? 0f : (float)(level * (1 - r) * (1 - r));
    }

    public double Length(double gate) => gate + Release;

    /// <summary>A pure exponential fall from 1 with the given time to -60 dB, for percussion.</summary>
    public static float Decay60(double t, double seconds) => t < 0 ? 0 : (float)Math.Exp(-6.9 * t / seconds);
}
