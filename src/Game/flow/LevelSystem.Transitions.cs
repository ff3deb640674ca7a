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
            m_alphaController!.setState(BlackScreen.State.TO_VISIBLE, true);
            m_alphaController.m_speed = speed;
        }
        m_guiElementFadeOut?.activate(true, true, true);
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
                    // The fade-out keeps whatever speed the fade-in had.
                    m_alphaController?.setState(BlackScreen.State.TO_INVISIBLE, true);
                    m_state = State.PRE_INACTION;
                }
                break;
            case State.RESTART_LEVEL:
                if (blackNow()) loadLevel(SceneManager.ActiveSceneName);
                break;
            case State.PRE_INACTION:
                if (faderState(BlackScreen.State.INVISIBLE) == BlackScreen.State.INVISIBLE)
                {
                    m_state = State.INACTION;
                    Enabled = false;
                }
                break;
        }
    }

    bool blackNow() => faderState(BlackScreen.State.VISIBLE) == BlackScreen.State.VISIBLE;

    /// <summary>Issues the scene load, telling the GUI and the listeners first.</summary>
    public void loadLevel(string name)
    {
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

    void onSceneLoaded(string name)
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
        raiseOnLoadedLevel(name);
    }
}
