namespace Crashvale.Game;

/// <summary>Running totals of what the demolition did in this run, for the exit report and level tuning.</summary>
public static class DemolitionCounters
{
    public static int m_blocksFractured;
    public static int m_fragmentsReleased;
    /// <summary>Joints broken by force or destroyed with their block.</summary>
    public static int m_jointsBroken;
    public static int m_bombsExploded;

    public static void reset() => m_blocksFractured = m_fragmentsReleased = m_jointsBroken = m_bombsExploded = 0;
}
