namespace Crashvale.Game;

/// <summary>
/// One achievement: its name (also its save key after "achiev_"), the game service's id for it,
/// the earned flag and a test over the run's counters. It joins the scene's score system as it is made.
/// </summary>
public abstract class IAchievement
{
    public string m_name;
    /// <summary>Empty when the achievement is not reported to a game service.</summary>
    public string m_achievementGameCenterID;
    public bool m_isEarned;
    public AchievementData m_achievementData;
    public int m_index;

    /// <summary>Percent a finished achievement is reported with.</summary>
    public const double ReportedPercent = 100.0;

    protected IAchievement(string name, string gameCenterID)
    {
        m_name = name;
        m_isEarned = false;
        m_achievementData = AchievementData.getInstance();
        m_achievementGameCenterID = gameCenterID;
        ScoreSystem.getInstance()?.addAchievement(this);
    }

    public virtual void init(int index) => m_index = index;

    /// <summary>The achievement's test: true when it has been reached.</summary>
    public abstract bool update();

    public bool isEarned() => m_isEarned;

    public void setEarned(bool enable, bool reportToGC)
    {
        m_isEarned = enable;
        if (reportToGC) reportGC();
    }

    public void reportGC()
    {
        if (m_isEarned && m_achievementGameCenterID.Length > 0) GameServiceHub.getInstance()?.ReportAchievement(m_achievementGameCenterID, ReportedPercent);
    }

    public string getName() => m_name;

    public int getIndex() => m_index;

    /// <summary>One of the run's counters.</summary>
    protected int count(int counterIndex) => m_achievementData.getCountFromData(counterIndex);
}
