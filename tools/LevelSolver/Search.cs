namespace Crashvale.LevelSolver;

/// <summary>Settings of one search, from the command line.</summary>
public sealed record SearchSettings(int Jobs, int RandomAttempts, int Generations, int Elite, int Frames, int Seed, IReadOnlyList<string> Editions);

/// <summary>What the search found for a level.</summary>
public sealed record SearchResult(IReadOnlyList<Placement> Best, Outcome Outcome, int RandomTried, int RandomCompleted, int Runs);

/// <summary>
/// Random restarts with local refinement over where the level's charges go: first a batch of
/// uniformly random placements of the whole stock (which also measures how often a careless
/// player would win), then generations of small moves around the best few attempts, each
/// generation run in parallel, the moves shrinking as the search settles.
/// </summary>
public sealed partial class Search
{
    readonly GameRunner _runner;
    readonly SearchSettings _settings;
    readonly Action<int> _progress;

    public Search(GameRunner runner, SearchSettings settings, Action<int> progress)
    {
        _runner = runner;
        _settings = settings;
        _progress = progress;
    }

    /// <summary>Attempts one level costs at most: the random batch, the hint spots and the generations.</summary>
    public int Budget => _settings.RandomAttempts + 1 + _settings.Generations * GenerationSize;

    int GenerationSize => Math.Max(_settings.Jobs * 2, 8);

    /// <summary>Searches the level; a stored solution, when there is one, is one of the first attempts, so a search never ends worse than it.</summary>
    public SearchResult Solve(LevelFile level, StoredSolution? stored)
    {
        var random = new Random(StableHash(level.Name) ^ _settings.Seed);
        var area = new Area(level.Left - 1.5f, level.Right + 1.5f, 0.3f, level.Top + 1f);
        int runs = 0;
        int frames = _settings.Frames;

        var first = new List<Placement[]>();
        for (int i = 0; i < _settings.RandomAttempts; i++) first.Add(RandomPlacement(level, area, random));
        var scored = Evaluate(level.Name, first, frames);
        runs += scored.Count;
        int randomCompleted = scored.Count(s => s.Outcome.Completed);
        if (level.Hints.Count >= level.Stock.Count && level.Stock.Count > 0)
        {
            var designed = level.Stock.Select((k, i) => new Placement(k, level.Hints[i].X, level.Hints[i].Y)).ToArray();
            scored.AddRange(Evaluate(level.Name, new List<Placement[]> { designed }, frames));
            runs++;
        }
        if (stored != null && stored.FirstTurn == level.Stock.Count && stored.Seed == _settings.Seed)
        {
            scored.AddRange(Evaluate(level.Name, new List<Placement[]> { stored.Placements }, frames));
            runs++;
        }
        var turns = LaterTurns(level, scored, area, random);
        scored.AddRange(Evaluate(level.Name, turns, Math.Max(frames, Attempt.LaterTurnRunFrames)));
        runs += turns.Count;
        var elite = scored.OrderByDescending(s => s.Outcome.Rank).Take(_settings.Elite).ToList();
        frames = Shortened(frames, scored);

        float sigma = MathF.Max(area.Width, area.Height) * 0.12f;
        for (int g = 0; g < _settings.Generations; g++)
        {
            if (elite.Count == 0) break;
            if (elite[0].Outcome.Stars >= 3 && g >= 2) break;
            var children = new List<Placement[]>();
            for (int i = 0; i < GenerationSize; i++)
            {
                var parent = elite[i % elite.Count].Placements;
                children.Add(Mutate(level, parent, area, sigma, random));
            }
            var next = Evaluate(level.Name, children, frames);
            var nextTurns = LaterTurns(level, next, area, random);
            next.AddRange(Evaluate(level.Name, nextTurns, Math.Max(frames, Attempt.LaterTurnRunFrames)));
            runs += next.Count;
            elite = elite.Concat(next).OrderByDescending(s => s.Outcome.Rank).Take(_settings.Elite).ToList();
            frames = Shortened(frames, next);
            sigma *= 0.8f;
        }
        var best = elite[0];
        return new SearchResult(best.Placements, best.Outcome, _settings.RandomAttempts, randomCompleted, runs);
    }

    /// <summary>
    /// A run that broke bonus boxes and stopped short (the player holds their charges, the
    /// structure still stands, so the level waits) gets a second turn: the boxes' charges placed
    /// at open points once they have arrived, and BOOM again.
    /// </summary>
    static List<Placement[]> LaterTurns(LevelFile level, List<(Placement[] Placements, Outcome Outcome)> seen, Area area, Random random)
    {
        var turns = new List<Placement[]>();
        foreach (var (placements, outcome) in seen)
        {
            if (outcome.Completed || outcome.Finished || outcome.BonusBoxes == 0 || placements.Any(p => p.IsLaterTurn)) continue;
            var next = placements.ToList();
            for (int i = 0; i < outcome.BonusBoxes && i < level.BonusKinds.Count; i++)
            {
                var (x, y) = OpenPoint(level, random, () => (area.X(random), area.Y(random)));
                next.Add(new Placement(level.BonusKinds[i], x, y, Attempt.LaterTurnFrame));
            }
            turns.Add(next.ToArray());
        }
        return turns;
    }

    /// <summary>
    /// Once attempts have finished, later runs need last only a little past the latest finish seen:
    /// most of a run's cost is the settling after the blasts, and a run cut short is simply not a win.
    /// </summary>
    static int Shortened(int frames, List<(Placement[] Placements, Outcome Outcome)> seen)
    {
        int latest = -1;
        foreach (var s in seen)
            if (s.Outcome.Completed) latest = Math.Max(latest, s.Outcome.FinishFrame);
        return latest < 0 ? frames : Math.Min(frames, latest + 300);
    }

    /// <summary>The attempt run in every edition the level belongs to; it counts as its worst run.</summary>
    public Outcome RunAll(string level, IReadOnlyList<Placement> placements, int frames)
    {
        Outcome? full = null, worst = null;
        foreach (var edition in EditionsOf(level))
        {
            var o = _runner.Run(level, edition, _settings.Seed, placements, frames);
            if (edition == "full") full = o;
            if (worst == null || o.Rank < worst.Rank) worst = o;
        }
        // judged by its worst edition; the line kept is the full edition's, the one the file records
        return worst! with { Report = (full ?? worst!).Report };
    }

    /// <summary>The free edition holds the first five levels of each location; the full one holds all.</summary>
    public IEnumerable<string> EditionsOf(string level)
    {
        bool inFree = int.TryParse(level[^2..], out var n) && n <= 5;
        foreach (var e in _settings.Editions)
            if (e == "full" || inFree) yield return e;
    }

    List<(Placement[] Placements, Outcome Outcome)> Evaluate(string level, List<Placement[]> batch, int frames)
    {
        var results = new (Placement[], Outcome)[batch.Count];
        Parallel.For(0, batch.Count, new ParallelOptions { MaxDegreeOfParallelism = _settings.Jobs }, i =>
        {
            results[i] = (batch[i], RunAll(level, batch[i], frames));
            _progress(1);
        });
        return results.ToList();
    }

    // A charge's half size, with a margin: a tap closer than this to a block is nudged or refused.
    const float Clearance = 0.45f;

    /// <summary>The whole stock placed at random open points of the area (a careless player's attempt).</summary>
    static Placement[] RandomPlacement(LevelFile level, Area area, Random random)
    {
        var p = new Placement[level.Stock.Count];
        for (int i = 0; i < p.Length; i++)
        {
            var (x, y) = OpenPoint(level, random, () => (area.X(random), area.Y(random)));
            p[i] = new Placement(level.Stock[i], x, y);
        }
        return p;
    }

    /// <summary>Draws points until one lies in the open (a few tries; the last one is kept anyway).</summary>
    static (float X, float Y) OpenPoint(LevelFile level, Random random, Func<(float, float)> draw)
    {
        (float x, float y) = draw();
        for (int tries = 0; tries < 40 && !level.IsOpen(x, y, Clearance); tries++) (x, y) = draw();
        return (Attempt.Round(x), Attempt.Round(y));
    }

    /// <summary>
    /// A small change to an attempt: one charge (sometimes all) moved a little, a charge moved next
    /// to another one so that its blast sets the other off, or two charges of different kinds swapped.
    /// </summary>
    static Placement[] Mutate(LevelFile level, Placement[] parent, Area area, float sigma, Random random)
    {
        var child = (Placement[])parent.Clone();
        double roll = random.NextDouble();
        if (roll < 0.2 && child.Length > 1)
        {
            int a = random.Next(child.Length), b = random.Next(child.Length - 1);
            if (b >= a) b++;
            var target = child[b];
            var (x, y) = OpenPoint(level, random, () =>
            {
                float angle = (float)(random.NextDouble() * Math.PI * 2), d = 1.5f + (float)random.NextDouble() * 3f;
                return (Math.Clamp(target.X + MathF.Cos(angle) * d, area.Left, area.Right), Math.Clamp(target.Y + MathF.Sin(angle) * d, area.Bottom, area.Top));
            });
            child[a] = child[a] with { X = x, Y = y };
            return child;
        }
        if (roll < 0.32 && child.Length > 1)
        {
            int a = random.Next(child.Length), b = random.Next(child.Length);
            if (child[a].Kind != child[b].Kind)
                (child[a], child[b]) = (child[a] with { X = child[b].X, Y = child[b].Y }, child[b] with { X = child[a].X, Y = child[a].Y });
            return child;
        }
        bool all = roll > 0.8;
        int one = random.Next(child.Length);
        for (int i = 0; i < child.Length; i++)
        {
            if (!all && i != one) continue;
            var p = child[i];
            var (x, y) = OpenPoint(level, random, () => (Math.Clamp(p.X + Gaussian(random) * sigma, area.Left, area.Right), Math.Clamp(p.Y + Gaussian(random) * sigma, area.Bottom, area.Top)));
            child[i] = p with { X = x, Y = y };
        }
        return child;
    }

    static float Gaussian(Random r) => (float)(Math.Sqrt(-2.0 * Math.Log(1.0 - r.NextDouble())) * Math.Cos(2.0 * Math.PI * r.NextDouble()));

    public static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h & 0x7fffffff;
    }

    readonly record struct Area(float Left, float Right, float Bottom, float Top)
    {
        public float Width => Right - Left;
        public float Height => Top - Bottom;
        public float X(Random r) => Left + (float)r.NextDouble() * Width;
        public float Y(Random r) => Bottom + (float)r.NextDouble() * Height;
    }
}
