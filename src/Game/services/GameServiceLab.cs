/*
 * Each frame polls the keys, sends at most one request through GameServiceHub, then queues three
 * lines of overlay text. Keys are handled before the sign-in state is read, so the status already
 * reflects anything the request changed at once. Without a hub no key works, M included, and only
 * the text is drawn.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// A screen for trying the game service by hand (the scene "services_lab"): open its two screens,
/// report an achievement or a score, and see whether the player is signed in.
/// </summary>
public class GameServiceLab : Component
{
    const string Hint = "A achievements   B leaderboard   U unlock the next achievement   S submit a score   M main menu";
    static readonly long[] s_scores = { 12500, 48200, 31750, 99100, 7600 };

    int m_nextAchievement;
    int m_nextScore;
    string m_status = "";
    bool m_lastSignedIn;
    /// <summary>
    /// Forces the first build: signed out equals the default of m_lastSignedIn, so the comparison
    /// alone would leave the status empty.
    /// </summary>
    bool m_statusMade;

    protected override void Update()
    {
        var hub = GameServiceHub.getInstance();
        if (hub != null) handleKeys(hub);
        bool signedIn = hub != null && hub.isAuthenticated();
        if (!m_statusMade || signedIn != m_lastSignedIn)
        {
            // Rebuilt only when it changes.
            m_statusMade = true;
            m_lastSignedIn = signedIn;
            m_status = hub == null ? "no game service hub in this run" : signedIn ? "signed in to the game service" : "not signed in";
        }
        float h = Screen.Height;
        Overlay.Text("Game service lab", new Vector2(40f, h - 80f), 40f, Color.White);
        Overlay.Text(m_status, new Vector2(40f, h - 120f), 24f, new Color(1f, 0.9f, 0.5f));
        Overlay.Text(Hint, new Vector2(40f, 40f), 20f, Color.White);
    }

    void handleKeys(GameServiceHub hub)
    {
        if (Input.GetKeyDown(KeyCode.A)) hub.ShowAchievements();
        else if (Input.GetKeyDown(KeyCode.B)) hub.ShowLeaderboard();
        else if (Input.GetKeyDown(KeyCode.U))
        {
            // Full-edition entries are included whatever the edition; the index wraps, so with 15
            // entries the 16th press reports the first again.
            var all = GameServiceAchievements.All;
            hub.ReportAchievement(all[m_nextAchievement % all.Length].ServiceId, 100);
            m_nextAchievement++;
        }
        else if (Input.GetKeyDown(KeyCode.S))
        {
            // The table is not ascending, so a lower score can follow a higher one: 48200, then
            // 31750.
            hub.ReportScore(s_scores[m_nextScore % s_scores.Length]);
            m_nextScore++;
        }
        else if (Input.GetKeyDown(KeyCode.M)) LevelSystem.getInstance()?.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 8f, false);
    }
}
