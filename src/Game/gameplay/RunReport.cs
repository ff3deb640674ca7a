using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>The one-line summary of a run that `--report` prints on exit, for level tuning and scripted checks.</summary>
public static class RunReport
{
    public static string line()
    {
        var destruction = DestructionSystem.getInstance();
        var score = ScoreSystem.getInstance();
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={SceneManager.ActiveSceneName} frames={Time.FrameCount} destroyed={destruction?.getRoundPercent() ?? 0} " +
            $"blocks_fractured={DemolitionCounters.m_blocksFractured} fragments_released={DemolitionCounters.m_fragmentsReleased} " +
            $"joints_broken={DemolitionCounters.m_jointsBroken} bombs_exploded={DemolitionCounters.m_bombsExploded} score={score?.m_score ?? 0}");
    }
}
