namespace Crashvale.Engine;

/// <summary>Resamples one clip into an interleaved stereo buffer, adding to what is there.</summary>
internal static class VoiceMixer
{
    /// <summary>
    /// Adds <paramref name="frames"/> output frames of <paramref name="clip"/> read from
    /// <paramref name="position"/> (clip frames, advanced) at <paramref name="pitch"/>, with linear
    /// interpolation. A looping voice wraps; a finished one adds nothing.
    /// </summary>
    public static void Mix(AudioClip clip, ref double position, bool loop, float gain, float pitch, int outputRate, Span<float> stereo, int frames)
    {
        var data = clip.Data;
        int n = clip.Samples;
        int ch = clip.Channels;
        if (n == 0) return;
        double step = (double)clip.Frequency * pitch / outputRate;
        double pos = position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos %= n;
            }
            int i = (int)pos;
            float t = (float)(pos - i);
            int j = i + 1;
            if (j >= n) j = loop ? 0 : i;
            float l0 = data[i * ch], l1 = data[j * ch];
            float left = l0 + (l1 - l0) * t;
            float right = left;
            if (ch > 1)
            {
                float r0 = data[i * ch + 1], r1 = data[j * ch + 1];
                right = r0 + (r1 - r0) * t;
            }
            if (gain != 0f)
            {
                stereo[2 * f] += left * gain;
                stereo[2 * f + 1] += right * gain;
            }
            pos += step;
        }
        position = pos;
    }
}
