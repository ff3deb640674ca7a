using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The one front the game calls for its game service: achievements, the overall score and the
/// service's screens go to GameCircle on the Amazon build and to Google Play Games on the others.
/// </summary>
public class GameServiceHub : Component
{
    public const string FreeLeaderboardId = "cvfLeaderboard1";
    public const string FullLeaderboardId = "cvLeaderboard1";

    static GameServiceHub? m_Instance;

    public string m_leaderBoardID = "";
    public bool isUnlockedAchievementInLevel;

    public static GameServiceHub? getInstance() => Singletons.live(m_Instance);

    protected override void Awake() => Singletons.register(ref m_Instance, this);

    protected override void Start()
        => m_leaderBoardID = LevelSystem.getInstance()?.m_isFreeVersion == true ? FreeLeaderboardId : FullLeaderboardId;

    static bool isAmazon => LevelSystem.getInstance()?.m_isAmazonVersion == true;

    public void ShowAchievements()
    {
        if (isAmazon) AmazonGameCircleController.getInstance()?.ShowAchievements();
        else GoogleGameServiceController.Instance?.ShowAchievements();
    }

    public void ShowLeaderboard()
    {
        if (isAmazon) AmazonGameCircleController.getInstance()?.ShowLeaderboards();
        else GoogleGameServiceController.Instance?.ShowLeaderboard();
    }

    /// <summary>Achievements are always reported complete; the progress is not passed on.</summary>
    public void ReportAchievement(string achievementid, double progress)
    {
        isUnlockedAchievementInLevel = true;
        if (isAmazon) AmazonGameCircleController.getInstance()?.UnlockAchievement(achievementid);
        else GoogleGameServiceController.Instance?.UnlockAchievement(achievementid);
    }

    /// <summary>The leaderboard id is not used: each service knows the game's one leaderboard.</summary>
    public void ReportScore(string leaderboardid, long score) => ReportScore(score);

    public void ReportScore(long score)
    {
        if (isAmazon) AmazonGameCircleController.getInstance()?.SubmitScore(score);
        else GoogleGameServiceController.Instance?.SubmitScore(score);
    }

    public bool isAuthenticated()
        => isAmazon ? AmazonGameCircleController.getInstance()?.IsSignedIn() == true : GoogleGameServiceController.Instance?.IsSignedIn() == true;

    public void Authenticate() { }
    public void loadAchivements() { }
    public void ResetAllAchievements() { }
}
