using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Stands in for a scene's own screen until that screen is built: names the scene and walks the
/// level flow by keys (N next level, L location screen, M main menu, R restart, 1-3 the first level
/// of a location), only while no transition runs, as the real listeners do.
/// </summary>
public class FlowPlaceholder : Component
{
    /// <summary>What the scene will be; shown under its name.</summary>
    public string m_caption = "";

    string _title = "";
    string _hint = "";
    static readonly KeyCode[] BundleKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };

    protected override void Start()
    {
        _title = SceneManager.ActiveSceneName;
        _hint = "N next level   L locations   M main menu   R restart   1-3 first level of a location";
    }

    protected override void Update()
    {
        var level = LevelSystem.getInstance();
        if (level != null && level.getState() == LevelSystem.State.INACTION) handleKeys(level);
        Overlay.Text(_title, new Vector2(40f, Screen.Height - 80f), 40f, Color.White);
        if (m_caption.Length > 0) Overlay.Text(m_caption, new Vector2(40f, Screen.Height - 120f), 24f, Color.White);
        Overlay.Text(_hint, new Vector2(40f, 40f), 20f, Color.White);
    }

    static void handleKeys(LevelSystem level)
    {
        if (Input.GetKeyDown(KeyCode.N)) level.loadNextLevel();
        else if (Input.GetKeyDown(KeyCode.L)) level.loadNotLevel(LevelSystem.State.LOAD_LOCATION_MENU, 6f, false);
        else if (Input.GetKeyDown(KeyCode.M)) level.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 8f, false);
        else if (Input.GetKeyDown(KeyCode.R)) level.restartLevel();
        else
        {
            for (int i = 0; i < BundleKeys.Length && i < level.m_bundleLevels.Count; i++)
                if (Input.GetKeyDown(BundleKeys[i])) level.loadLevel(level.m_bundleLevels[i].m_name, 0);
        }
    }
}
