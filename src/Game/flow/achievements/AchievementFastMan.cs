using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>A level finished within ten seconds of game time from its load (paused time barely counts).</summary>
public class AchievementFastMan : IAchievement
{
    public float m_time = 10f;

    public AchievementFastMan(string gameCenterID) : base("FastMan", gameCenterID) { }

    public override bool update()
    {
        var state = StateListener.getInstance();
        return state != null && state.getState() == StateListener.State.LEVEL_FINISH && Time.TimeSinceLevelLoad < m_time;
    }
}
