namespace Crashvale.AssetForge.Synth;

/// <summary>State-variable filter (Chamberlin, oversampled twice for stability up to a third of the rate).</summary>
public sealed class Filter
{
    double _low, _band;

    public float Low, High, Band;

    /// <summary>Runs one sample through at <paramref name="cutoff"/> Hz with resonance q (0.5 soft .. 4 sharp).</summary>
    public void Process(float input, double cutoff, double q = 0.7)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Osc.Rate / 6.0) / (2 * Osc.Rate));
        double damp = 1 / Math.Max(q, 0.5);
        double high = 0;
        for (int i = 0; i < 2; i++)
        {
            high = input - _low - damp * _band;
            _band += f * high;
            _low += f * _band;
        }
        Low = (float)_low;
        Band = (float)_band;
        High = (float)high;
    }
}
