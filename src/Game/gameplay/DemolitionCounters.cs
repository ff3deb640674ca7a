namespace Crashvale.Game;

/// <summary>Running totals of what the demolition did in this run, for the exit report and level tuning.</summary>
public static class DemolitionCounters
{
    public static int m_blocksFractured;
    public static int m_fragmentsReleased;
    /// <summary>Joints broken by force or destroyed with their block.</summary>
    public static int m_jointsBroken;
    public static int m_bombsExploded;
    /// <summary>The longest combo that ended in the run.</summary>
    public static int m_comboMax;
    /// <summary>Charges that bonus icons delivered to the explosive menu.</summary>
    public static int m_bonusBoxes;
    /// <summary>Names of the achievements earned in the run, in the order they were earned.</summary>
    public static readonly List<string> m_achievementsEarned = new();

    public static void reset()
    {
        m_blocksFractured = m_fragmentsReleased = m_jointsBroken = m_bombsExploded = 0;
        m_comboMax = m_bonusBoxes = 0;
        m_achievementsEarned.Clear();
    }
}
