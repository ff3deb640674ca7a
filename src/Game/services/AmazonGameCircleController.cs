using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Amazon GameCircle for the Amazon build: achievements and the overall score go to the service
/// once its client is ready; its screens open whatever the status.
/// </summary>
public class AmazonGameCircleController : Component
{
    public enum EInitializationStatus { Uninitialized = 0, InitializationRequested = 1, Ready = 2, Unavailable = 3 }

    /// <summary>Where the service's pop-ups appear.</summary>
    public enum ToastLocation { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight }

    /// <summary>A leaderboard as the service describes it.</summary>
    public sealed class Leaderboard
    {
        public string id = "";
    }

    public const string BestPlayersLeaderboard = "crash_vale_best_players";

    static AmazonGameCircleController? m_Instance;

    public DateTime initRequestTime;
    /// <summary>The service's own notices (sign-in, unlocked achievements) are shown, as the Amazon build ships.</summary>
    public bool enablePopups = true;
    public ToastLocation toastLocation = ToastLocation.TopCenter;
    public Leaderboard? invalidLeaderboard;
    public EInitializationStatus initializationStatus = EInitializationStatus.Uninitialized;

    LocalGameService? m_service;

    public static AmazonGameCircleController? getInstance() => Singletons.live(m_Instance);

    public EInitializationStatus InitializationStatus => initializationStatus;

    LocalGameService service => m_service.Alive() ? m_service! : m_service = LocalGameService.Get();

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Singletons.register(ref m_Instance, this);
        invalidLeaderboard = new Leaderboard { id = BestPlayersLeaderboard };
    }

    // The client starts with the run, so that the Amazon build reports from its first level on.
    protected override void Start()
    {
        if (initializationStatus == EInitializationStatus.Uninitialized) InitializeGameCircle();
    }

    public void InitializeGameCircle()
    {
        initializationStatus = EInitializationStatus.InitializationRequested;
        initRequestTime = DateTime.Now;
        service.InitGameCircle(true, true, false, serviceReadyHandler, serviceNotReadyHandler);
    }

    void serviceReadyHandler()
    {
        Log.Write("ServiceReady");
        initializationStatus = EInitializationStatus.Ready;
        service.SetPopups(enablePopups, toastLocation.ToString());
    }

    void serviceNotReadyHandler(string error)
    {
        initializationStatus = EInitializationStatus.Unavailable;
        Log.Write("ServiceNotReady " + error);
    }

    public void ShowAchievements() => service.ShowAchievementsOverlay();

    public void ShowLeaderboards() => service.ShowLeaderboardOverlay(BestPlayersLeaderboard);

    public void UnlockAchievement(string achievementId)
    {
        if (initializationStatus == EInitializationStatus.Ready) service.UnlockAchievement(achievementId);
    }

    public void LockAchievement(string achievementId) { }

    public void SubmitScore(long score)
    {
        if (initializationStatus == EInitializationStatus.Ready) service.SubmitScore(BestPlayersLeaderboard, score);
    }

    public bool IsSignedIn() => initializationStatus == EInitializationStatus.Ready;
}
