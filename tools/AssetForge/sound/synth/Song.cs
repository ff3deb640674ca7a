namespace Crashvale.AssetForge.Synth;

/// <summary>
/// A loop laid out in bars and beats over one chord per bar, in a key given as a root note and a
/// seven-note scale. Parts are rendered into their own tracks and mixed at the end.
/// </summary>
public sealed class Song
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };

    public Song(double bpm, int root, int[] scale, int[] chordPerBar, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Root = root;
        Scale = scale;
        Chords = chordPerBar;
        BeatsPerBar = beatsPerBar;
        Mix = new Track(Seconds, loop: true);
    }

    public double Bpm { get; }
    public int Root { get; }
    public int[] Scale { get; }
    /// <summary>The chord of each bar as the scale degree of its root (0 = tonic).</summary>
    public int[] Chords { get; }
    public int BeatsPerBar { get; }
    public int Bars => Chords.Length;
    public double Beat => 60.0 / Bpm;
    public double Seconds => Bars * BeatsPerBar * Beat;
    public Track Mix { get; }

    public double At(int bar, double beat) => (bar * BeatsPerBar + beat) * Beat;

    /// <summary>MIDI note of scale degree <paramref name="degree"/> (any integer: 7 is the octave).</summary>
    public int Note(int degree, int octave = 0)
    {
        int o = (int)Math.Floor(degree / 7.0);
        return Root + 12 * (o + octave) + Scale[degree - 7 * o];
    }

    /// <summary>The triad of a bar's chord, as degrees.</summary>
    public int[] ChordDegrees(int bar)
    {
        int c = Chords[bar % Bars];
        return new[] { c, c + 2, c + 4 };
    }

    /// <summary>Adds a part rendered by <paramref name="render"/> into a fresh track at <paramref name="gain"/>.</summary>
    public void Part(float gain, Action<Track> render)
    {
        var t = new Track(Seconds, loop: true);
        render(t);
        Mix.Add(t, gain);
    }

    /// <summary>
    /// A drum line from one 16-step string per bar kind ('x' hit, 'o' accent, '.' rest), played
    /// every bar; <paramref name="skipBars"/> leaves chosen bars empty (breaks and fills).
    /// </summary>
    public void Steps(Track t, string pattern, Func<float[]> hit, float accent = 1f, Func<int, bool>? skipBars = null)
    {
        int steps = pattern.Length;
        for (int bar = 0; bar < Bars; bar++)
        {
            if (skipBars != null && skipBars(bar)) continue;
            for (int i = 0; i < steps; i++)
            {
                char c = pattern[i];
                if (c == '.') continue;
                t.Add(hit(), At(bar, (double)i * BeatsPerBar / steps), c == 'o' ? accent : accent * 0.7f);
            }
        }
    }
}
