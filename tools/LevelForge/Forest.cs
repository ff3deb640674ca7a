namespace Crashvale.LevelForge;

/// <summary>The forest: timber on rock, built into hillsides and trees; the hardest location.</summary>
public static class Forest
{
    public static IEnumerable<Level> Levels()
    {
        yield break;
    }
}
