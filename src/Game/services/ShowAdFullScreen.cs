using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Placed in scenes that open with an interstitial: one when the scene is entered from another.</summary>
public class ShowAdFullScreen : Component
{
    protected override void Start()
    {
        var level = LevelSystem.getInstance();
        if (level == null || !level.m_isFreeVersion) return;
        if (level.m_prevLevelName != SceneManager.ActiveSceneName) AdController.Instance?.ShowAdFullscreen();
    }
}
