using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The game service of this machine, standing in for Google Play Games and GameCircle: signing in
/// (a setting says whether the player is signed in, another makes sign-ins fail), unlocked
/// achievements and submitted scores kept in the player's folder, and the service's own
/// achievements and leaderboard screens drawn over the game, closed with their button or Escape.
/// </summary>
public sealed class LocalGameService : Component
{
    /// <summary>Setting: 1 while the player is signed in to the service (the default), 0 when not.</summary>
    public const string SignedInKey = "game_service_signed_in";
    /// <summary>Setting: 1 makes every sign-in fail, as with no network or a cancelled dialog.</summary>
    public const string SignInFailsKey = "game_service_sign_in_fails";
    /// <summary>Real seconds a sign-in takes, so that its result comes later, as from the real service.</summary>
    public const float SignInTime = 0.4f;
    public const int LeaderboardRows = 10;

    static LocalGameService? s_instance;

    GameServiceStore? m_store;
    string? m_storeFolder;
    bool m_signedIn;
    bool m_signingIn;
    double m_signInDoneAt;
    readonly List<Action<bool>> m_signInWaiting = new();
    GameServiceOverlay? m_overlay;

    /// <summary>The service, started (persistent) on first use.</summary>
    public static LocalGameService Get()
    {
        if (s_instance.Alive()) return s_instance!;
        var obj = new SceneObject("LocalGameService");
        SceneObject.DontDestroyOnLoad(obj);
        s_instance = obj.AddComponent<LocalGameService>();
        return s_instance;
    }

    public static LocalGameService? Existing => s_instance.Alive() ? s_instance : null;

    public bool IsSignedIn => m_signedIn;
    public bool IsSigningIn => m_signingIn;
    public GameServiceOverlay? OpenOverlay => m_overlay;
    /// <summary>The GameCircle client's pop-up settings, as last given.</summary>
    public bool PopupsEnabled { get; private set; }
    public string PopupLocation { get; private set; } = "";

    protected override void Awake()
    {
        m_signedIn = PlayerPrefs.GetInt(SignedInKey, 1) == 1;
        // Opened as the game starts, where the first read may wait a little for another program's
        // lock; the first achievement or score of a level then waits only as long as any write.
        _ = store;
    }

    protected override void OnDestroy()
    {
        Input.Uncover(this);
        m_store?.Dispose();
        m_store = null;
    }

    // What the file would not take during play gets its chance again when the game is put away.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) m_store?.Save();
    }

    protected override void OnApplicationQuit()
    {
        m_store?.Shutdown(GameServiceStore.QuitWaitMs);
        m_store = null;
    }

    /// <summary>The store of the current player folder (it moves with --data-dir and in tests).</summary>
    GameServiceStore store
    {
        get
        {
            var folder = Application.PersistentDataPath;
            if (m_store != null && m_storeFolder == folder) return m_store;
            m_store?.Dispose();
            m_store = GameServiceStore.Open(folder);
            m_storeFolder = folder;
            return m_store;
        }
    }

    // ---- signing in ----

    /// <summary>Starts a sign-in (or joins the one under way); <paramref name="onResult"/> hears the outcome on a later frame.</summary>
    public void Authenticate(Action<bool> onResult)
    {
        m_signInWaiting.Add(onResult);
        if (m_signingIn) return;
        m_signingIn = true;
        m_signInDoneAt = Time.RealtimeSinceStartup + SignInTime;
    }

    void finishSignIn()
    {
        m_signingIn = false;
        bool success = PlayerPrefs.GetInt(SignInFailsKey, 0) != 1;
        m_signedIn = success;
        PlayerPrefs.SetInt(SignedInKey, success ? 1 : 0);
        // A handler may start another sign-in: that one waits for its own result.
        var waiting = m_signInWaiting.ToArray();
        m_signInWaiting.Clear();
        foreach (var handler in waiting) handler(success);
    }

    /// <summary>GameCircle's client start: ready once the player is signed in, not ready when signing in fails.</summary>
    public void InitGameCircle(bool leaderboards, bool achievements, bool whispersync, Action onReady, Action<string> onNotReady)
        => Authenticate(ok =>
        {
            if (ok) onReady();
            else onNotReady("the player could not be signed in");
        });

    public void SetPopups(bool enabled, string location)
    {
        PopupsEnabled = enabled;
        PopupLocation = location;
        if (enabled && m_signedIn) m_toast.Show("GameCircle", "Signed in");
    }

    readonly GameServiceToast m_toast = new();

    /// <summary>The service's notices: an unlocked achievement, the sign-in, while its pop-ups are on.</summary>
    public GameServiceToast Toast => m_toast;

    // ---- what the player achieved ----

    /// <summary>Records an achievement as unlocked now (the caller checks the sign-in, as the real SDKs leave to the game).</summary>
    public void UnlockAchievement(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        if (store.unlock(id, DateTime.Now) && PopupsEnabled) m_toast.Show("Achievement unlocked", titleOf(id));
    }

    static string titleOf(string serviceId)
    {
        foreach (var e in GameServiceAchievements.All)
            if (e.ServiceId == serviceId) return e.Title;
        return serviceId;
    }

    public void SubmitScore(string leaderboard, long score)
    {
        if (string.IsNullOrEmpty(leaderboard)) return;
        store.submit(leaderboard, score, DateTime.Now);
    }

    public List<GameServiceStore.Unlock> Unlocks() => store.unlocks();

    public List<GameServiceStore.Score> BestScores(string leaderboard) => store.bestScores(leaderboard, LeaderboardRows);

    // ---- the service's screens ----

    /// <summary>Opens the achievements screen: all of the edition's achievements, the earned ones lit with their dates.</summary>
    public void ShowAchievementsOverlay()
    {
        bool isFree = LevelSystem.getInstance()?.m_isFreeVersion == true;
        var entries = GameServiceAchievements.ofEdition(isFree);
        var unlocked = new Dictionary<string, DateTime>(StringComparer.Ordinal);
        foreach (var u in store.unlocks()) unlocked[u.Id] = u.Date;
        var save = SaveSystem.getInstance();
        var rows = new List<GameServiceOverlay.Row>(entries.Count);
        int earned = 0;
        foreach (var e in entries)
        {
            // Builds that report nothing to the service still show what the player earned in the game.
            bool inService = unlocked.TryGetValue(e.ServiceId, out var date);
            bool lit = inService || (save != null && save.restoreAchievementEarned(e.Name));
            if (lit) earned++;
            string note = inService ? date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : lit ? "earned" : "locked";
            rows.Add(new GameServiceOverlay.Row(e.Title, note, lit));
        }
        open(new GameServiceOverlay("ACHIEVEMENTS", rows, footer($"{earned} of {entries.Count} earned")));
    }

    /// <summary>Opens the leaderboard screen: the player's best scores on it with their dates, highest first.</summary>
    public void ShowLeaderboardOverlay(string leaderboard)
    {
        var scores = store.bestScores(leaderboard, LeaderboardRows);
        var rows = new List<GameServiceOverlay.Row>(Math.Max(1, scores.Count));
        for (int i = 0; i < scores.Count; i++)
            rows.Add(new GameServiceOverlay.Row((i + 1).ToString(CultureInfo.InvariantCulture) + ".   " + scores[i].Value.ToString("N0", CultureInfo.InvariantCulture),
                scores[i].Date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), i == 0));
        if (scores.Count == 0) rows.Add(new GameServiceOverlay.Row("No scores yet: complete a level", "", false));
        open(new GameServiceOverlay("LEADERBOARD - BEST PLAYERS", rows, footer("Your best overall scores")));
    }

    string footer(string line) => m_signedIn ? line + "   (Esc to close)" : "Not signed in: nothing is recorded   (Esc to close)";

    void open(GameServiceOverlay overlay)
    {
        m_overlay = overlay;
        // The service's screen covers the game, which gets no input until it closes.
        Input.Cover(this);
    }

    public void CloseOverlay()
    {
        if (m_overlay == null) return;
        m_overlay = null;
        // The key or press that closed the screen belongs to it: the game hears input again from the next frame.
        StartCoroutine(giveInputBack());
    }

    System.Collections.IEnumerator giveInputBack()
    {
        yield return WaitForEndOfFrame.Instance;
        if (m_overlay == null) Input.Uncover(this);
    }

    protected override void Update()
    {
        if (m_signingIn && Time.RealtimeSinceStartup >= m_signInDoneAt) finishSignIn();
        if (PopupsEnabled) m_toast.Update(Time.UnscaledDeltaTime, PopupLocation);
        if (m_overlay == null) return;
        if (Input.Raw.GetKeyDown(KeyCode.Escape)
            || (Input.Raw.GetMouseButtonDown(0) && GameServiceOverlay.CloseButtonArea.Contains(new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y))))
        {
            CloseOverlay();
            return;
        }
        m_overlay.Draw();
    }
}
