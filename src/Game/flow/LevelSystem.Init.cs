namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>Per-scene set-up; the first call of the run also builds the catalogue.</summary>
    public void init()
    {
        if (m_initialized) return;
        m_initialized = true;
        buildCatalogue();
        if (m_isAutoDetermineLevel) findLevelInfo(Crashvale.Engine.SceneManager.ActiveSceneName);
    }
}
