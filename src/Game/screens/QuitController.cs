using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The back key (Escape) in every scene: it pauses a level, steps back in the menus and, on the
/// plain main menu, asks whether to quit. Yes saves the game as a pause does and quits.
/// </summary>
public class QuitController : Component
{
    public const string QuitTitle = "Quit!";
    public const string QuitMessage = "Are you want to quit Crash Vale?";
    public const string YesText = "Yes";
    public const string NoText = "No";

    static QuitController? m_instance;

    public bool m_isShowedAd;
    public bool m_neewShowQuitDialog;
    public QuitDialog? m_quitPopup;
    bool m_loggedDpi;
    bool m_backKeyDown;

    /// <summary>The scene's controller, found on first use.</summary>
    public static QuitController? Instance
    {
        get
        {
            if (!m_instance.Alive()) m_instance = SceneObject.FindObjectOfType<QuitController>();
            return m_instance;
        }
    }

    protected override void Update()
    {
        if (!m_loggedDpi)
        {
            m_loggedDpi = true;
            Log.Write("Screen DPI: " + Screen.Dpi.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Under the quit question (or any platform screen) the game hears no keys: that screen answers
        // the back key. A key pressed there and let go after the screen has gone is not ours either.
        if (Input.GetKeyDown(KeyCode.Escape)) m_backKeyDown = true;
        if (!Input.GetKeyUp(KeyCode.Escape) || !m_backKeyDown) return;
        m_backKeyDown = false;
        // The screens take no input while the screen changes; the back key waits with them.
        var level = LevelSystem.getInstance();
        if (level != null && level.getState() != LevelSystem.State.INACTION) return;
        handleBackKey(SceneManager.ActiveSceneName);
    }

    void handleBackKey(string scene)
    {
        if (scene.Contains("level", StringComparison.Ordinal))
        {
            var state = StateListener.getInstance();
            if (state != null && state.getState() != StateListener.State.PAUSE) state.pause();
            return;
        }
        if (scene == LevelSystem.MainMenuScene)
        {
            var menu = MainMenuInputListener.getInstance();
            if (menu == null || !menu.MoveBackToMainMenu()) ShowMessageQuit();
            return;
        }
        if (scene == LevelSystem.LocationScene) LocationInputListener.getInstance()?.HandleBackButton();
    }

    /// <summary>Opens the quit question; true once it shows.</summary>
    public bool ShowMessageQuit()
    {
        m_isShowedAd = false;
        m_neewShowQuitDialog = false;
        m_quitPopup = QuitDialog.create(QuitTitle, QuitMessage);
        m_quitPopup.setPositiveButton(YesText, quitGame);
        m_quitPopup.setNegativeButton(NoText, static () => { });
        m_quitPopup.setOnDismissListener(static () => Log.Write("dismiss listener"));
        m_quitPopup.show();
        return true;
    }

    /// <summary>Leaving saves what a trip to the background would save, then the game quits.</summary>
    static void quitGame()
    {
        SaveSystem.getInstance()?.save();
        Application.Quit();
    }
}
