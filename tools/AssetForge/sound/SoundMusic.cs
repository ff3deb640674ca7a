using Crashvale.AssetForge.Synth;

namespace Crashvale.AssetForge;

/// <summary>
/// The game's music: a loop per location and one for the menus, and the two result jingles.
/// Each location has its own key, tempo, band and groove; every loop renders its last bar's tail
/// into its first, so it repeats without a seam.
/// </summary>
public static class SoundMusic
{
    static readonly double[] Quarters = { 0, 1, 2, 3 };
    static readonly double[] Halves = { 0, 2 };
    static readonly double[] Dotted = { 0, 1.5, 3 };
    static readonly double[] Skip = { 0, 0.5, 1, 2, 3 };
    static readonly double[] Run = { 0, 0.5, 1, 1.5, 2, 3 };
    static readonly double[] Syncopated = { 0, 0.75, 1.5, 2.5, 3 };
    static readonly double[] Sixteenths = { 0, 0.5, 0.75, 1, 1.5, 2, 2.5, 3, 3.5 };
    static readonly double[] EndLong = { 0, 2 };
    static readonly double[] EndHeld = { 0 };

    /// <summary>Main menu, location selection and end screens: cheerful C major, plucked lead over a pad.</summary>
    public static float[] Menu()
    {
        var rng = new Rng(101);
        int[] prog = { 0, 4, 5, 3 };
        var song = new Song(100, 60, Song.Major, Repeat(prog, 4));
        var tune = Melody.Compose(song, rng, "AABA", new[] { Quarters, Skip, Dotted, Run, EndLong }, 0, 9);
        song.Part(0.55f, t => { foreach (var n in tune) t.Add(Instruments.Pluck(n.Midi, n.Length * song.Beat + 0.4, rng, 0.997), song.At(n.Bar, n.Beat)); });
        song.Part(0.2f, t => { foreach (var n in tune) if (n.Bar >= 8 && n.Bar < 12) t.Add(Instruments.Bell(n.Midi + 12, 0.8, 3.0, 1.2), song.At(n.Bar, n.Beat)); });
        song.Part(0.22f, t => Chords(song, t, (m, g) => Instruments.Pad(m, g, 1200), 0, 4));
        song.Part(0.5f, t => Bass(song, t, new[] { (0.0, 0, 1.5), (1.5, 0, 0.5), (2.0, 4, 1.5), (3.5, 7, 0.5) }, -2, 700));
        song.Part(0.55f, t => song.Steps(t, "x.......x.x.....", () => Drums.Kick(0.8f)));
        song.Part(0.3f, t => song.Steps(t, "....o.......o...", () => Drums.Snare(rng, 0.18)));
        song.Part(0.18f, t => song.Steps(t, "x.x.x.x.x.x.x.x.", () => Drums.HiHat(rng)));
        return song.Mix.Samples;
    }

    /// <summary>The village: a country dance in G, oom-pah bass, squeeze-box chords, a fluting tune, frame drum and shaker.</summary>
    public static float[] Village()
    {
        var rng = new Rng(202);
        int[] prog = { 0, 3, 0, 4, 5, 3, 4, 0 };
        var song = new Song(116, 55, Song.Major, Concat(Repeat(prog, 2), new[] { 3, 4, 0, 0 }));
        var tune = Melody.Compose(song, rng, "ABABC", new[] { Quarters, Skip, Dotted, Run, EndLong }, 2, 11);
        song.Part(0.42f, t => { foreach (var n in tune) t.Add(Instruments.Lead(n.Midi, n.Length * song.Beat, 0, 0.3), song.At(n.Bar, n.Beat)); });
        song.Part(0.2f, t =>
        {
            // The reeds answer on the off-beats: the "pah" of the oom-pah.
            for (int bar = 0; bar < song.Bars; bar++)
                foreach (double beat in new[] { 1.0, 3.0 })
                    foreach (int d in song.ChordDegrees(bar)) t.Add(Instruments.Reed(song.Note(d), song.Beat * 0.6), song.At(bar, beat));
        });
        song.Part(0.55f, t => Bass(song, t, new[] { (0.0, 0, 0.8), (2.0, 4, 0.8) }, -1, 500));
        song.Part(0.18f, t =>
        {
            // A mandolin picks the chord in eighths through the second half.
            for (int bar = 8; bar < song.Bars; bar++)
            {
                var c = song.ChordDegrees(bar);
                for (int i = 0; i < 8; i++) t.Add(Instruments.Pluck(song.Note(c[(i * 2) % 3], 1), 0.35, rng, 0.993), song.At(bar, i * 0.5));
            }
        });
        song.Part(0.5f, t => song.Steps(t, "o.......x.....x.", () => Drums.Tom(90, 0.35)));
        song.Part(0.22f, t => song.Steps(t, "x.o.x.o.x.o.x.o.", () => Drums.Shaker(rng)));
        song.Part(0.2f, t => song.Steps(t, "....x.......x...", () => Drums.Snare(rng, 0.12, 240), 1f, bar => bar % 4 != 3));
        return song.Mix.Samples;
    }

    /// <summary>The city: driving A minor electro-funk, four on the floor, syncopated saw bass, a pulse lead, pad stabs.</summary>
    public static float[] City()
    {
        var rng = new Rng(303);
        int[] prog = { 0, 5, 2, 6 };
        var song = new Song(126, 57, Song.Minor, Repeat(prog, 6));
        var tune = Melody.Compose(song, rng, "AABBAB", new[] { Syncopated, Sixteenths, Skip, Run, EndLong }, 0, 9);
        song.Part(0.33f, t => { foreach (var n in tune) if (n.Bar >= 4) t.Add(Instruments.Lead(n.Midi, n.Length * song.Beat, 2, 0.12, 0.005), song.At(n.Bar, n.Beat)); });
        song.Part(0.16f, t =>
        {
            for (int bar = 0; bar < song.Bars; bar++)
                foreach (double beat in new[] { 0.5, 1.5, 2.75, 3.5 })
                    foreach (int d in song.ChordDegrees(bar)) t.Add(Instruments.Pad(song.Note(d), song.Beat * 0.2, 2400), song.At(bar, beat));
        });
        song.Part(0.5f, t => Bass(song, t, new[] { (0.0, 0, 0.4), (0.75, 0, 0.25), (1.5, 7, 0.4), (2.5, 0, 0.4), (3.25, 4, 0.25), (3.5, 7, 0.4) }, -2, 1400));
        song.Part(0.6f, t => song.Steps(t, "o...o...o...o...", () => Drums.Kick(1f, 0.3)));
        song.Part(0.35f, t => song.Steps(t, "....o.......o...", () => Drums.Snare(rng, 0.2)));
        song.Part(0.14f, t => song.Steps(t, "xxoxxxoxxxoxxxox", () => Drums.HiHat(rng)));
        song.Part(0.12f, t => song.Steps(t, "..x...x...x...x.", () => Drums.HiHat(rng, open: true), 1f, bar => bar < 4));
        return song.Mix.Samples;
    }

    /// <summary>The forest: slow E dorian, a marimba ostinato under soft pads, an ocarina tune, hand drums.</summary>
    public static float[] Forest()
    {
        var rng = new Rng(404);
        int[] prog = { 0, 3, 6, 0, 6, 3, 4, 0 };
        var song = new Song(88, 52, Song.Dorian, Repeat(prog, 2));
        var tune = Melody.Compose(song, rng, "ABAB", new[] { Halves, Dotted, Quarters, EndHeld }, 5, 13);
        song.Part(0.4f, t => { foreach (var n in tune) t.Add(Instruments.Lead(n.Midi, n.Length * song.Beat, 0, 0.18, 0.06), song.At(n.Bar, n.Beat)); });
        song.Part(0.28f, t =>
        {
            // The ostinato: the chord rolled up and down in eighths.
            int[] order = { 0, 1, 2, 1, 0, 1, 2, 1 };
            for (int bar = 0; bar < song.Bars; bar++)
            {
                var c = song.ChordDegrees(bar);
                for (int i = 0; i < 8; i++) t.Add(Instruments.Bell(song.Note(c[order[i]], 1), 0.5, 4.0, 0.9), song.At(bar, i * 0.5));
            }
        });
        song.Part(0.3f, t => Chords(song, t, (m, g) => Instruments.Pad(m, g, 800), 0, 4));
        song.Part(0.45f, t => Bass(song, t, new[] { (0.0, 0, 2.5), (3.0, 4, 0.9) }, -2, 300));
        song.Part(0.4f, t => song.Steps(t, "o.....x...x.....", () => Drums.Tom(110, 0.45)));
        song.Part(0.15f, t => song.Steps(t, "x.x.o.x.x.x.o.x.", () => Drums.Shaker(rng, 0.07)));
        return song.Mix.Samples;
    }

    /// <summary>Level completed: a rising fanfare to a held major chord, with a drum roll.</summary>
    public static float[] Completed()
    {
        var t = new Track(3.6, loop: false);
        double beat = 0.15;
        int[] up = { 67, 72, 76, 79 };
        for (int i = 0; i < up.Length; i++)
        {
            t.Add(Instruments.Lead(up[i], beat * 0.9, 2, 0, 0.005), i * beat, 0.5f);
            t.Add(Instruments.Bell(up[i] + 12, 0.6, 3.0, 1.0), i * beat, 0.18f);
        }
        double hold = up.Length * beat;
        foreach (int m in new[] { 72, 76, 79, 84 })
        {
            t.Add(Instruments.Lead(m, 1.6, 2, 0.2, 0.01), hold, 0.28f);
            t.Add(Instruments.Pad(m - 12, 1.7), hold, 0.3f);
        }
        t.Add(Instruments.Bass(48, 1.6), hold, 0.6f);
        var rng = new Rng(505);
        for (int i = 0; i < 8; i++) t.Add(Drums.Snare(rng, 0.1), i * beat / 2, 0.15f + 0.04f * i);
        t.Add(Drums.Kick(), hold, 0.7f);
        t.Add(Drums.HiHat(rng, open: true), hold, 0.4f);
        return t.Samples;
    }

    /// <summary>Level failed: a sagging "wah, wah, wah, waaah" on a muted brass voice.</summary>
    public static float[] Failed()
    {
        var t = new Track(3.4, loop: false);
        int[] down = { 70, 69, 68 };
        for (int i = 0; i < down.Length; i++)
        {
            t.Add(Instruments.Lead(down[i], 0.38, 2, 0.1, 0.04), i * 0.5, 0.45f);
            t.Add(Instruments.Bass(down[i] - 24, 0.38, 400), i * 0.5, 0.35f);
        }
        t.Add(Instruments.Lead(67, 1.5, 2, 0.7, 0.04), 1.5, 0.45f);
        t.Add(Instruments.Bass(43, 1.5, 300), 1.5, 0.4f);
        for (int i = 0; i < 4; i++) t.Add(Drums.Tom(80 - i * 6, 0.4), i * 0.5, 0.4f);
        return t.Samples;
    }

    static void Chords(Song song, Track t, Func<double, double, float[]> voice, int octave, double beats)
    {
        for (int bar = 0; bar < song.Bars; bar++)
            foreach (int d in song.ChordDegrees(bar)) t.Add(voice(song.Note(d, octave), beats * song.Beat * 0.95), song.At(bar, 0));
    }

    /// <summary>A bass riff per bar: (beat, degree above the chord root, length in beats).</summary>
    static void Bass(Song song, Track t, (double beat, int degree, double len)[] riff, int octave, double brightness)
    {
        for (int bar = 0; bar < song.Bars; bar++)
        {
            int root = song.Chords[bar];
            foreach (var (beat, degree, len) in riff)
                t.Add(Instruments.Bass(song.Note(root + degree, octave), len * song.Beat, brightness), song.At(bar, beat));
        }
    }

    static int[] Repeat(int[] a, int times)
    {
        var r = new int[a.Length * times];
        for (int i = 0; i < r.Length; i++) r[i] = a[i % a.Length];
        return r;
    }

    static int[] Concat(int[] a, int[] b) => a.Concat(b).ToArray();
}
