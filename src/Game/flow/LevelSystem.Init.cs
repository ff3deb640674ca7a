using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>
    /// Per-scene set-up (the start-up's level-flow step): takes the scene's black screen and texts,
    /// shows the load texts, and on the first call of the run builds the catalogue.
    /// </summary>
    public void init()
    {
        bindLoadScreen();
        // A detached object is a root of its own and must say again that it outlives the scene.
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        string scene = SceneManager.ActiveSceneName;
        if (scene != MainMenuScene) showFadeElement();
        if (!m_initialized) initRun(scene);
        // After the first call's catalogue: a run started in a level shows that level's number and
        // best score, not the bare template and a best score of 0.
        showLoadTexts(!isMenuScene(scene), m_isRestartLevel);
        m_isRestartLevel = false;
    }

    /// <summary>The first scene of the run: the physics settings, the catalogue and the current level.</summary>
    void initRun(string scene)
    {
        m_initialized = true;
        if (TemplateSource.instantiate(TemplateSource.load(PhysicsSettingsControllerPath)) == null)
            Log.Write("LevelSystem: no physics settings controller; every scene keeps the physics defaults");
        buildCatalogue();
        if (m_isAutoDetermineLevel) findLevelInfo(scene);
        Enabled = false;
        if (scene != MainMenuScene)
        {
            // A run started anywhere but the main menu has just been shown the black screen: it
            // fades out like after any load (a level, but also the location screen or the end of
            // the game, which would otherwise stay black with no transition to end it).
            m_state = State.LOADING_LEVEL;
            Enabled = true;
        }
    }
}
