namespace Crashvale.Game;

/// <summary>
/// The game's achievements as the game service lists them: the game's own name (its save key),
/// the service's id, the line the service's screen shows, and whether only the full edition has it.
/// In the order the game creates them.
/// </summary>
public static class GameServiceAchievements
{
    public readonly record struct Entry(string Name, string ServiceId, string Title, bool FullOnly);

    public static readonly Entry[] All =
    {
        new("FastMan", "crash_vale_fast_man", "Fast Man - complete a level in under 10 seconds", false),
        new("CompleteGame", "crash_vale_complete", "The Vale Is Down - complete the last level", false),
        new("Exp100Bombs", "crash_vale_100_bombs", "Blaster - set off 100 explosives", false),
        new("Exp500Bombs", "crash_vale_500_bombs", "Demolisher - set off 500 explosives", false),
        new("Exp1000Bombs", "crash_vale_1000_bombs", "Dynamiter - set off 1000 explosives", true),
        new("Earned100Stars", "crash_vale_100_stars", "Star Collector - earn 100 stars", true),
        new("Earned200Stars", "crash_vale_200_stars", "Star Hoarder - earn 200 stars", true),
        new("Smashed100GlassBlocks", "crash_vale_100_glass", "Glass Breaker - smash 100 glass blocks", false),
        new("Smashed500GlassBlocks", "crash_vale_500_glass", "Glass Crusher - smash 500 glass blocks", true),
        new("20LevelsInARow", "crash_vale_levels_row_2", "Unstoppable - complete 20 levels in a row", true),
        new("10LevelsInARow", "crash_vale_levels_row_1", "On a Roll - complete 10 levels in a row", false),
        new("MasterComboOne", "crash_vale_combo_1", "Combo Master - a combo longer than 10", false),
        new("MasterComboTwo", "crash_vale_combo_2", "Combo Legend - a combo longer than 20", false),
        new("Smashed100RockBloks", "crash_vale_150_rock", "Rock Breaker - smash 150 rock blocks", false),
        new("Smashed200RockBloks", "crash_vale_300_rock", "Rock Crusher - smash 300 rock blocks", true),
    };

    /// <summary>The achievements of one edition, in order.</summary>
    public static List<Entry> ofEdition(bool isFree)
    {
        var list = new List<Entry>(All.Length);
        foreach (var e in All)
            if (!isFree || !e.FullOnly) list.Add(e);
        return list;
    }
}
