using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>To a menu scene (LOAD_MAIN_MENU or LOAD_LOCATION_MENU); isNotText hides the loading text too.</summary>
    public void loadNotLevel(State state, float speedAlpha, bool isNotText)
    {
        if (state != State.LOAD_MAIN_MENU && state != State.LOAD_LOCATION_MENU)
        {
            Log.Write($"LevelSystem.loadNotLevel: {state} is not a menu transition");
            return;
        }
        startTransition(state, speedAlpha);
        showText(m_textAreaLevel, false);
        showText(m_textAreaHSLevel, false);
        showText(m_textAreaRHSLevel, false);
        if (isNotText) showText(m_textAreaLoading, false);
        m_delayLoad = m_delayLoadNoLevel;
    }

    /// <summary>Overrides the black-screen delay of the transition just started.</summary>
    public void setDelayAfterLoadLevel(float delay) => m_delayLoad = delay;

    public void loadNextLevel()
    {
        startTransition(State.LOAD_NEXT_LEVEL, 6f);
        showNextTexts(getNextLevelInfo());
        m_delayLoad = m_delayLoadLevel;
    }

    /// <summary>Makes level <paramref name="levelIndex"/> of the bundle current and goes there.</summary>
    public void loadLevel(string bundleName, int levelIndex)
    {
        var bundle = getBundle(bundleName);
        if (bundle == null || levelIndex < 0 || levelIndex >= bundle.m_levels.Count)
        {
            // The location screen only passes catalogue values; anything else must not corrupt the current level.
            Log.Write($"LevelSystem.loadLevel: no level {levelIndex} in bundle '{bundleName}'");
            return;
        }
        m_currentLevelIndex = levelIndex;
        m_currentBundleInfo = bundle;
        m_currLevelInfo = bundle.m_levels[levelIndex];
        startTransition(State.LOAD_SELECTED_LEVEL, 6f);
        showNextTexts(m_currLevelInfo);
        m_delayLoad = m_delayLoadLevel;
    }

    /// <summary>Reloads the current scene: quicker, no texts, no delay.</summary>
    public void restartLevel()
    {
        startTransition(State.RESTART_LEVEL, 8f);
        showText(m_textAreaLevel, false);
        showText(m_textAreaLoading, false);
        showText(m_textAreaHSLevel, false);
        showText(m_textAreaRHSLevel, false);
        m_isRestartLevel = true;
        m_delayLoad = 0f;
    }

    /// <summary>A request during a transition simply takes it over and restarts the fade.</summary>
    void startTransition(State state, float speed)
    {
        Enabled = true;
        m_state = state;
        if (m_alphaController.Alive())
        {
            m_alphaController!.setState(AlphaController.State.TO_VISIBLE, true);
            m_alphaController.m_speed = speed;
        }
        showFadeElement();
    }

    void showNextTexts(LevelInfo? level)
    {
        if (level != null)
        {
            showLevelTexts(level);
            return;
        }
        showText(m_textAreaLevel, false);
        showText(m_textAreaHSLevel, false);
        showText(m_textAreaRHSLevel, false);
    }

    protected override void Update()
    {
        switch (m_state)
        {
            case State.LOAD_MAIN_MENU:
                if (blackNow())
                {
                    hideBanner(0.5f);
                    loadLevel(m_menuLevelName);
                }
                break;
            case State.LOAD_LOCATION_MENU:
                showBanner();
                if (blackNow()) loadLevel(m_locationLevelName);
                break;
            case State.LOAD_NEXT_LEVEL:
                showBanner();
                if (blackNow()) loadLevel(nextLevel());
                break;
            case State.LOAD_SELECTED_LEVEL:
                showBanner();
                if (blackNow() && m_currLevelInfo != null) loadLevel(m_currLevelInfo.m_name);
                break;
            case State.LOADING_LEVEL:
                if (Time.RealtimeSinceStartup - m_timeBeforeLoad > m_delayLoad)
                {
                    settleNewScene();
                    // The fade-out keeps whatever speed the fade-in had.
                    if (m_alphaController.Alive()) m_alphaController!.setState(AlphaController.State.TO_INVISIBLE, true);
                    m_state = State.PRE_INACTION;
                }
                break;
            case State.RESTART_LEVEL:
                if (blackNow()) loadLevel(SceneManager.ActiveSceneName);
                break;
            case State.PRE_INACTION:
                if (faderState(AlphaController.State.INVISIBLE) == AlphaController.State.INVISIBLE)
                {
                    m_state = State.INACTION;
                    Enabled = false;
                }
                break;
        }
    }

    /// <summary>
    /// The new scene is built and its managers have started; the screen is still black. What the
    /// build keeps (objects, meshes, lists of a few thousand objects) was allocated after the
    /// collection before the load, so it sits in the young generations, and the first young
    /// collection of the level would copy all of it: 9-20 ms in the middle of play. Each full
    /// collection moves survivors one generation up, so two of them now put it all in the old
    /// generation, where the regular collections every 30 frames no longer touch it, and the
    /// level starts on an empty young heap. (Young collections are allowed to keep their
    /// survivors where they are, so they cannot promise this.)
    /// </summary>
    static void settleNewScene()
    {
        GC.Collect();
        GC.Collect();
    }

    bool blackNow() => faderState(AlphaController.State.VISIBLE) == AlphaController.State.VISIBLE;

    /// <summary>Issues the scene load, telling the GUI and the listeners first.</summary>
    public void loadLevel(string name)
    {
        if (!canLoad(name)) return;
        shutdownGui();
        m_timeBeforeLoad = Time.RealtimeSinceStartup;
        raiseWillLoadedLevel(name);
        Resources.UnloadUnusedAssets();
        GC.Collect();
        m_prevLevelName = SceneManager.ActiveSceneName;
        SceneManager.SceneLoaded -= onSceneLoaded;
        SceneManager.SceneLoaded += onSceneLoaded;
        SceneManager.LoadScene(name);
        findLevelInfo(name);
        if (m_state == State.LOAD_NEXT_LEVEL || m_state == State.LOAD_SELECTED_LEVEL) hideBanner(3.4f);
        m_state = State.LOADING_LEVEL;
        Enabled = true;
    }

    /// <summary>What the player reads when the scene they asked for cannot be opened.</summary>
    public const string CannotOpenNotice = "This cannot be opened: one of the game's files is damaged";

    /// <summary>
    /// A scene that is missing or does not read must not leave the player on a black screen: the
    /// request is dropped, the screen fades back into the scene that is there.
    /// </summary>
    bool canLoad(string name)
    {
        try
        {
            SceneManager.Validator?.Invoke(name);
            return true;
        }
        catch (Exception e) when (e is SceneLoadException or IOException or InvalidOperationException or ArgumentException)
        {
            Log.Write($"LevelSystem: scene '{name}' cannot be loaded: {e.Message}");
            // The player pressed something and stays where they were: say why on screen.
            SaveNotice.Show(CannotOpenNotice);
            // The level of the scene still on show stays the current one.
            findLevelInfo(SceneManager.ActiveSceneName);
            m_timeBeforeLoad = Time.RealtimeSinceStartup;
            m_delayLoad = 0f;
            m_state = State.LOADING_LEVEL;
            return false;
        }
    }

    void onSceneLoaded(string name)
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
        // The new scene is drawn once before its interface starts: the kept black screen must
        // already cover the new camera's view, or that frame flashes the scene unfaded.
        if (m_guiElementFadeOut.Alive()) m_guiElementFadeOut!.m_quad?.build();
        raiseOnLoadedLevel(name);
    }
}
