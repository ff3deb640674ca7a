namespace Crashvale.AssetForge.Synth;

/// <summary>One note of a tune: where it starts (bar, beat), how long it is held (beats), its pitch.</summary>
public readonly record struct MelodyNote(int Bar, double Beat, double Length, int Midi);

/// <summary>
/// Writes tunes the way a songwriter sketches them: four-bar phrases named by letters
/// ("AABA"), each made of a chosen rhythm per bar, chord tones on the strong beats and steps
/// through the scale between them; a repeated letter repeats its phrase and resolves home on the
/// last one.
/// </summary>
public static class Melody
{
    public static List<MelodyNote> Compose(Song song, Rng rng, string form, double[][] rhythms, int lowDegree, int highDegree, int octave = 1)
    {
        var phrases = new Dictionary<char, List<(int bar, double beat, double len, int degree)>>();
        var result = new List<MelodyNote>();
        int center = (lowDegree + highDegree) / 2;
        for (int p = 0; p < form.Length; p++)
        {
            char letter = form[p];
            int firstBar = p * 4;
            if (!phrases.TryGetValue(letter, out var phrase))
            {
                phrase = Write(song, rng, firstBar, rhythms, lowDegree, highDegree, center);
                phrases[letter] = phrase;
            }
            bool last = p == form.Length - 1 || form[p + 1] != letter && form.IndexOf(letter, p + 1) < 0;
            for (int i = 0; i < phrase.Count; i++)
            {
                var n = phrase[i];
                int degree = n.degree;
                // The final note of a phrase that is not heard again comes home to the tonic.
                if (last && i == phrase.Count - 1) degree = Nearest(new[] { 0, 7, 14, -7 }, degree);
                result.Add(new MelodyNote(firstBar + n.bar, n.beat, n.len, song.Note(degree, octave)));
            }
        }
        return result;
    }

    static List<(int, double, double, int)> Write(Song song, Rng rng, int firstBar, double[][] rhythms, int lo, int hi, int center)
    {
        var notes = new List<(int, double, double, int)>();
        int cur = center;
        var barRhythm = new double[4][];
        barRhythm[0] = rng.Pick(rhythms);
        barRhythm[1] = rng.Pick(rhythms);
        barRhythm[2] = barRhythm[0]; // the call comes back in bar three: phrases that rhyme
        barRhythm[3] = rhythms[^1];  // the last rhythm of the set is the phrase ending (long notes)
        for (int b = 0; b < 4; b++)
        {
            var chord = song.ChordDegrees(firstBar + b);
            var r = barRhythm[b];
            for (int i = 0; i < r.Length; i++)
            {
                double beat = r[i];
                double next = i + 1 < r.Length ? r[i + 1] : song.BeatsPerBar;
                bool strong = Math.Abs(beat - Math.Round(beat)) < 1e-9 && (int)Math.Round(beat) % 2 == 0;
                if (strong || i == 0)
                {
                    var options = ChordTonesAround(chord, cur);
                    cur = rng.NextDouble() < 0.7 ? options[0] : options[1];
                }
                else
                {
                    int pull = cur > center + 2 ? -1 : cur < center - 2 ? 1 : 0;
                    int[] steps = { -1, 1, -1, 1, -2, 2, 0 };
                    int step = rng.Pick(steps);
                    if (pull != 0 && rng.NextDouble() < 0.5) step = pull;
                    cur += step;
                }
                cur = Math.Clamp(cur, lo, hi);
                notes.Add((b, beat, (next - beat) * 0.92, cur));
            }
        }
        return notes;
    }

    static int[] ChordTonesAround(int[] chord, int cur)
    {
        var all = new List<int>();
        foreach (var c in chord)
            for (int o = -14; o <= 14; o += 7) all.Add(c + o);
        all.Sort((a, b) => Math.Abs(a - cur).CompareTo(Math.Abs(b - cur)) is var d && d != 0 ? d : a.CompareTo(b));
        return new[] { all[0], all[1] };
    }

    static int Nearest(int[] candidates, int cur)
    {
        int best = candidates[0];
        foreach (var c in candidates) if (Math.Abs(c - cur) < Math.Abs(best - cur)) best = c;
        return best;
    }
}
