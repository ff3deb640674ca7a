namespace Crashvale.AssetForge.Synth;

/// <summary>
/// A mono buffer that notes are added into. A looping track wraps whatever runs past its end back
/// to its start, so the tail of the last bar rings on into the first and the seam is inaudible.
/// </summary>
public sealed class Track
{
    public Track(double seconds, bool loop)
    {
        Samples = new float[Osc.Samples(seconds)];
        Loop = loop;
    }

    public float[] Samples { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;

    /// <summary>Adds <paramref name="sound"/> starting at <paramref name="seconds"/>, scaled by <paramref name="gain"/>.</summary>
    public void Add(float[] sound, double seconds, float gain = 1f)
    {
        int start = Osc.Samples(seconds);
        for (int i = 0; i < sound.Length; i++)
        {
            int j = start + i;
            if (j >= Samples.Length)
            {
                if (!Loop) break;
                j %= Samples.Length;
            }
            Samples[j] += sound[i] * gain;
        }
    }

    public void Add(Track other, float gain = 1f) => Add(other.Samples, 0, gain);
}
