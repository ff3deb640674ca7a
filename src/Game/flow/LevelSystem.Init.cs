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
        showLoadTexts(!isMenuScene(scene), m_isRestartLevel);
        m_isRestartLevel = false;

        if (m_initialized) return;
        m_initialized = true;
        if (TemplateSource.instantiate(TemplateSource.load(PhysicsSettingsControllerPath)) == null)
            Log.Write("LevelSystem: no physics settings controller; every scene keeps the physics defaults");
        buildCatalogue();
        if (m_isAutoDetermineLevel) findLevelInfo(scene);
        Enabled = false;
        if (scene.Contains("level", StringComparison.Ordinal))
        {
            // A run started in a level fades its black screen out like any load.
            m_state = State.LOADING_LEVEL;
            Enabled = true;
        }
    }
}
