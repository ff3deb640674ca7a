/*
 * Synthesises single notes sample by sample at Osc.Rate and returns each as a new array. Bass,
 * Lead, Pad and Reed share one path: oscillators driven by a running phase, usually a Filter, then
 * an Envelope whose release makes the array longer than the gate. Pluck and Bell take a total
 * length instead and decay by themselves. Filters and phases are local to a call, so notes share
 * no state; only Pluck depends on outside state, advancing the caller's Rng.
 */
namespace Crashvale.AssetForge.Synth;

/// <summary>Pitched voices: each renders one note (MIDI number, gate seconds) into a fresh buffer.</summary>
public static class Instruments
{
    /// <summary>Round bass: saw and sine under a closing low-pass.</summary>
    public static float[] Bass(double midi, double gate, double brightness = 900)
    {
        var env = new Envelope(0.005, 0.15, 0.7, 0.06);
        var s = new float[Osc.Samples(env.Length(gate))];
        var filter = new Filter();
        // Phase counts cycles and is never wrapped here, because the Osc shapes take its fraction
        // themselves.
        double hz = Osc.Hz(midi), inc = hz / Osc.Rate, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            float raw = Osc.Saw(phase, inc) * 0.6f + Osc.Sine(phase) * 0.7f;
            // With the default brightness the cutoff starts at 1020 Hz and falls towards 120 Hz;
            // after 0.12 s it is about 451 Hz.
            filter.Process(raw, 120 + brightness * Math.Exp(-t / 0.12), 1.1);
            s[i] = filter.Low * env.At(t, gate);
            phase += inc;
        }
        return s;
    }

    /// <summary>Plucked string (Karplus-Strong): guitar, harp, mandolin.</summary>
    public static float[] Pluck(double midi, double length, Rng rng, double damping = 0.996)
    {
        var s = new float[Osc.Samples(length)];
        // The delay line holds about one cycle: note 69 gives 22050 / 440 = 50.1, so 50 samples.
        // Whole samples make tuning coarser as notes rise.
        int period = Math.Max(2, (int)Math.Round(Osc.Rate / Osc.Hz(midi)));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rng.Noise();
        int k = 0;
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float cur = line[k];
            int next = (k + 1) % period;
            // Averaging neighbours on each pass dulls high harmonics first, while damping below 1
            // drains the whole string.
            line[k] = (float)((cur + line[next]) * 0.5 * damping);
            float outV = cur * 0.7f + prev * 0.3f;
            prev = cur;
            double t = (double)i / Osc.Rate;
            // The last 30 ms ramp down linearly, so a string still ringing does not end in a
            // click.
            float fade = t > length - 0.03 ? (float)((length - t) / 0.03) : 1f;
            s[i] = outV * fade;
            k = next;
        }
        return s;
    }

    /// <summary>A singing lead with delayed vibrato. shape 0 = sine/flute, 1 = triangle, 2 = pulse.</summary>
    public static float[] Lead(double midi, double gate, int shape, double vibratoDepth = 0.25, double attack = 0.02)
    {
        var env = new Envelope(attack, 0.1, 0.75, 0.12);
        var s = new float[Osc.Samples(env.Length(gate))];
        var filter = new Filter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            double vib = vibratoDepth * Math.Min(1, t / 0.3) * Math.Sin(2 * Math.PI * 5.5 * t);
            // The increment follows the vibrato every sample, but phase accumulates, so pitch
            // bends without jumps in the wave.
            double inc = Osc.Hz(midi + vib) / Osc.Rate;
            float v = shape switch
            {
                0 => Osc.Sine(phase) + 0.15f * Osc.Sine(2 * phase),
                1 => Osc.Triangle(phase),
                _ => Osc.Square(phase, inc, 0.3),
            };
            if (shape == 2)
            {
                filter.Process(v, 2600, 0.9);
                v = filter.Low;
            }
            s[i] = v * env.At(t, gate);
            phase += inc;
        }
        return s;
    }

    /// <summary>Soft pad: three detuned saws under a low-pass, slow attack and release.</summary>
    public static float[] Pad(double midi, double gate, double cutoff = 1400)
    {
        var env = new Envelope(0.35, 0.5, 0.8, 0.6);
        var s = new float[Osc.Samples(env.Length(gate))];
        var filter = new Filter();
        double hz = Osc.Hz(midi);
        // At 440 Hz these give 438.24, 440 and 442.2 Hz; the voices start in step, then drift
        // apart and beat slowly.
        double[] detune = { 0.996, 1.0, 1.005 };
        var phase = new double[3];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            float v = 0;
            for (int d = 0; d < 3; d++)
            {
                double inc = hz * detune[d] / Osc.Rate;
                v += Osc.Saw(phase[d], inc);
                phase[d] += inc;
            }
            filter.Process(v / 3, cutoff, 0.7);
            s[i] = filter.Low * env.At(t, gate);
        }
        return s;
    }

    /// <summary>Reedy squeeze-box chord tone: pulse plus a fifth of octave, gently filtered.</summary>
    public static float[] Reed(double midi, double gate)
    {
        var env = new Envelope(0.03, 0.05, 0.85, 0.05);
        var s = new float[Osc.Samples(env.Length(gate))];
        var filter = new Filter();
        double inc = Osc.Hz(midi) / Osc.Rate, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            double trem = 1 + 0.12 * Math.Sin(2 * Math.PI * 6 * t);
            // The octave saw needs its increment doubled along with its phase, or the correction
            // at its wrap would have the wrong width.
            float v = Osc.Square(phase, inc, 0.4) * 0.6f + Osc.Saw(phase * 2, inc * 2) * 0.3f;
            filter.Process(v, 1800, 0.8);
            s[i] = filter.Low * env.At(t, gate) * (float)trem;
            phase += inc;
        }
        return s;
    }

    /// <summary>Two-operator FM bell or marimba (ratio and index set the colour).</summary>
    public static float[] Bell(double midi, double length, double ratio = 3.5, double index = 2.0)
    {
        var s = new float[Osc.Samples(length)];
        double hz = Osc.Hz(midi);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Osc.Rate;
            // Modulation fades faster than loudness: a quarter of the way through, index 2 is down
            // to about 0.74, so the bright strike mellows into a nearly pure tone.
            double modEnv = index * Math.Exp(-t / (length * 0.25));
            double mod = modEnv * Math.Sin(2 * Math.PI * hz * ratio * t);
            float attack = t < 0.003 ? (float)(t / 0.003) : 1f;
            s[i] = (float)Math.Sin(2 * Math.PI * hz * t + mod) * Envelope.Decay60(t, length) * attack;
        }
        return s;
    }
}
