namespace Crashvale.LevelForge;

/// <summary>The city: brick, glass and steel, taller and stiffer than the village.</summary>
public static class City
{
    public static IEnumerable<Level> Levels()
    {
        yield break;
    }
}
