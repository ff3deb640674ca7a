namespace Crashvale.Game;

public partial class UpdateWindowComplete
{
    /// <summary>The overall score goes to the game service's leaderboard when the level is left.</summary>
    partial void reportOverallScore(long score) => GameServiceHub.getInstance()?.ReportScore(score);
}
