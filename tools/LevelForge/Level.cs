namespace Crashvale.LevelForge;

public enum Location { Village, City, Forest }

public enum Charge { DYNAMITE, BOMB, POWDER }

/// <summary>
/// One level: where it stands, what is built, the stock and the hint spots. The hint spots are the
/// designer's own solution, in the order their charges are placed; the stock is their charges plus
/// the spares listed.
/// </summary>
public sealed class Level
{
    public required string Name { get; init; }
    public required string Title { get; init; }
    public required Location Location { get; init; }
    public required Structure Structure { get; init; }
    public List<(Charge Kind, float X, float Y)> Hints { get; } = new();
    public List<Charge> Spares { get; } = new();
    /// <summary>Clefts in the ground (left and right edge): what falls in leaves the level and counts as destroyed.</summary>
    public List<(float Left, float Right)> Gaps { get; } = new();
    /// <summary>Where the tutorial of a briefing level points when it asks for a charge: its weak spot.</summary>
    public (float X, float Y)? TutorialSpot { get; private set; }
    /// <summary>Where the tutorial's follow-up points, in turn, for the rest of the stock after the tutorial's charge went off alone.</summary>
    public List<(float X, float Y)> NextTurnSpots { get; } = new();

    public Level PointAt(float x, float y)
    {
        TutorialSpot = (x, y);
        return this;
    }

    public Level ThenPointAt(float x, float y)
    {
        NextTurnSpots.Add((x, y));
        return this;
    }

    public Level Gap(float left, float right)
    {
        Gaps.Add((left, right));
        return this;
    }

    public Level Hint(Charge kind, float x, float y)
    {
        Hints.Add((kind, x, y));
        return this;
    }

    public Level Spare(Charge kind)
    {
        Spares.Add(kind);
        return this;
    }

    public IEnumerable<Charge> Stock()
    {
        foreach (var h in Hints) yield return h.Kind;
        foreach (var s in Spares) yield return s;
    }
}
