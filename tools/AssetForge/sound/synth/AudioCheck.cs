namespace Crashvale.AssetForge.Synth;

/// <summary>
/// What can be checked without ears: peak level, DC offset, and clicks: a loop's seam must jump
/// no more than its music does anywhere else; a one-shot must start and end at silence.
/// </summary>
public readonly record struct AudioCheck(double PeakDb, double DcOffset, double SeamJump, double TypicalJump, double EdgeLevel, bool Loop)
{
    public const double MaxPeakDb = -1.0;
    public const double MaxDc = 0.002;

    public static AudioCheck Of(short[] pcm, bool loop)
    {
        double peak = 0, sum = 0;
        var jumps = new double[Math.Max(0, pcm.Length - 1)];
        for (int i = 0; i < pcm.Length; i++)
        {
            double v = pcm[i] / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sum += v;
            if (i > 0) jumps[i - 1] = Math.Abs(v - pcm[i - 1] / 32768.0);
        }
        Array.Sort(jumps);
        double typical = jumps.Length == 0 ? 0 : jumps[(int)(jumps.Length * 0.999)];
        double seam = pcm.Length < 2 ? 0 : Math.Abs(pcm[0] - pcm[^1]) / 32768.0;
        double edge = pcm.Length == 0 ? 0 : Math.Max(Math.Abs(pcm[0]), Math.Abs(pcm[^1])) / 32768.0;
        return new AudioCheck(peak > 0 ? 20 * Math.Log10(peak) : -120, sum / Math.Max(1, pcm.Length), seam, typical, edge, loop);
    }

    /// <summary>Empty when the sound passes; else what is wrong with it.</summary>
    public string Problems()
    {
        var p = new List<string>();
        if (PeakDb > MaxPeakDb) p.Add($"peak {PeakDb:F2} dBFS above {MaxPeakDb}");
        if (PeakDb < -30) p.Add($"nearly silent (peak {PeakDb:F1} dBFS)");
        if (Math.Abs(DcOffset) > MaxDc) p.Add($"DC offset {DcOffset:F4}");
        if (Loop && SeamJump > TypicalJump) p.Add($"loop seam jumps {SeamJump:F4}, more than the music's own {TypicalJump:F4}");
        if (!Loop && EdgeLevel > 0.01) p.Add($"starts or ends away from silence ({EdgeLevel:F3})");
        return string.Join("; ", p);
    }
}
