using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Google Play Games for the Google Play (and other non-Amazon) builds: signs in by itself unless the
/// store says not to, sends the overall score to the edition's leaderboard and opens the service's
/// screens, signing in first when needed.
/// </summary>
public class GoogleGameServiceController : Component
{
    public const string ConnectionKey = "GP_PlayerHasGooglePlayConnection";

    public static string leaderboardFreeId = "cvfLeaderboard1";
    public static string leaderboardId = "cvLeaderboard1";
    public static string leaderboardFreeName = "leaderboard_best_players";
    public static string leaderboardName = "leaderboard_best_players";

    static GoogleGameServiceController? m_Instance;

    public int m_isPlayerHasGooglePlayConnection;
    public bool _isShowNeedAchievements;
    public bool _isShowNeedLeaderboard;

    LocalGameService? m_service;

    /// <summary>The instance, found by type on first access.</summary>
    public static GoogleGameServiceController? Instance
    {
        get
        {
            if (!m_Instance.Alive()) m_Instance = SceneObject.FindObjectOfType<GoogleGameServiceController>();
            return m_Instance;
        }
    }

    /// <summary>The edition's leaderboard on the service.</summary>
    public static string editionLeaderboardId => LevelSystem.getInstance()?.m_isFreeVersion == true ? leaderboardFreeId : leaderboardId;

    LocalGameService service => m_service.Alive() ? m_service! : m_service = LocalGameService.Get();

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        // Google Play Games becomes the platform's social service: here, the local one.
        m_service = LocalGameService.Get();
    }

    protected override void Start()
    {
        m_isPlayerHasGooglePlayConnection = PlayerPrefs.GetInt(ConnectionKey, 1);
        if (m_isPlayerHasGooglePlayConnection == 1) service.Authenticate(OnAuthenticationSucceeded);
    }

    public void ShowAchievements()
    {
        if (IsSignedIn())
        {
            service.ShowAchievementsOverlay();
            return;
        }
        _isShowNeedAchievements = true;
        service.Authenticate(OnAuthenticationSucceeded);
    }

    public void ShowLeaderboard()
    {
        if (IsSignedIn())
        {
            service.ShowLeaderboardOverlay(editionLeaderboardId);
            return;
        }
        _isShowNeedLeaderboard = true;
        service.Authenticate(OnAuthenticationSucceeded);
    }

    void OnAuthenticationSucceeded(bool success)
    {
        Log.Write("GoogleGameServiceController OnAuthenticationSucceeded: " + success);
        if (!success)
        {
            m_isPlayerHasGooglePlayConnection = 0;
            _isShowNeedAchievements = false;
            _isShowNeedLeaderboard = false;
            return;
        }
        m_isPlayerHasGooglePlayConnection = 1;
        if (_isShowNeedAchievements)
        {
            _isShowNeedAchievements = false;
            service.ShowAchievementsOverlay();
        }
        if (_isShowNeedLeaderboard)
        {
            _isShowNeedLeaderboard = false;
            // One screen at a time on this service: the leaderboard follows when the achievements close.
            if (service.OpenOverlay != null) StartCoroutine(showLeaderboardAfterOverlay());
            else service.ShowLeaderboardOverlay(editionLeaderboardId);
        }
    }

    System.Collections.IEnumerator showLeaderboardAfterOverlay()
    {
        while (service.OpenOverlay != null) yield return null;
        service.ShowLeaderboardOverlay(editionLeaderboardId);
    }

    /// <summary>Sends the score to the edition's leaderboard when signed in; otherwise it is dropped.</summary>
    public void SubmitScore(long score)
    {
        if (!IsSignedIn()) return;
        // The service takes 32-bit scores: a larger one is held at the top rather than wrapped negative.
        service.SubmitScore(editionLeaderboardId, (int)Math.Clamp(score, int.MinValue, int.MaxValue));
    }

    /// <summary>Reports the achievement complete when signed in; otherwise it is dropped.</summary>
    public void UnlockAchievement(string id)
    {
        if (!IsSignedIn()) return;
        service.UnlockAchievement(id);
    }

    public bool IsSignedIn() => service.IsSignedIn;
}
