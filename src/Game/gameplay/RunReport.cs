using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The one-line summary of a run that `--report` prints on exit, for level tuning and scripted
/// checks. Result and stars are "-" in a scene without a level to judge.
/// </summary>
public static class RunReport
{
    public static string line()
    {
        var destruction = DestructionSystem.getInstance();
        var score = ScoreSystem.getInstance();
        var state = StateListener.getInstance();
        bool finished = state != null && state.m_finished;
        // A finished level is judged as it stood when its window opened; otherwise as the bar stands.
        bool completed = finished ? state!.m_finishCompleted : destruction != null && destruction.isLevelComplete();
        int stars = finished ? state!.m_finishStars : destruction?.getStarCount() ?? 0;
        // Only a level's play state judges a level: a menu or a bench such as drop_test has nothing to pass or fail.
        bool judged = state != null;
        var achievements = DemolitionCounters.m_achievementsEarned;
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={SceneManager.ActiveSceneName} frames={Time.FrameCount} destroyed={destruction?.getRoundPercent() ?? 0} " +
            $"blocks_fractured={DemolitionCounters.m_blocksFractured} fragments_released={DemolitionCounters.m_fragmentsReleased} " +
            $"joints_broken={DemolitionCounters.m_jointsBroken} bombs_exploded={DemolitionCounters.m_bombsExploded} score={score?.m_score ?? 0}" +
            $" result={(!judged ? "-" : completed ? "completed" : "failed")} stars={(judged ? stars.ToString(CultureInfo.InvariantCulture) : "-")}" +
            $" finished={(finished ? "true" : "false")} finish_frame={(finished ? state!.m_finishFrame.ToString(CultureInfo.InvariantCulture) : "-")}" +
            $" combo_max={DemolitionCounters.m_comboMax} bonus_boxes={DemolitionCounters.m_bonusBoxes}" +
            $" achievements={(achievements.Count == 0 ? "-" : string.Join(",", achievements))}");
    }
}
