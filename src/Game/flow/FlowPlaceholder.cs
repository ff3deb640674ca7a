using System.Globalization;
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Stands in for a scene's own screen until that screen is built: names the scene and walks the
/// level flow by keys (N next level, L location screen, M main menu, R restart, 1-3 the first level
/// of a location, C completes the level with three stars), only while no transition runs, as the
/// real listeners do.
/// </summary>
public class FlowPlaceholder : Component
{
    /// <summary>What the scene will be; shown under its name.</summary>
    public string m_caption = "";

    string _title = "";
    string _current = "";
    LevelSystem.LevelInfo? _shownLevel;
    int _shownHigh = -1;
    const string Hint = "N next level   L locations   M main menu   R restart   1-3 first level of a location   C complete";
    static readonly KeyCode[] BundleKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };

    protected override void Start() => _title = SceneManager.ActiveSceneName;

    protected override void Update()
    {
        var level = LevelSystem.getInstance();
        if (level != null && level.getState() == LevelSystem.State.INACTION) handleKeys(level);
        float h = Screen.Height;
        Overlay.Text(_title, new Vector2(40f, h - 80f), 40f, Color.White);
        if (m_caption.Length > 0) Overlay.Text(m_caption, new Vector2(40f, h - 120f), 24f, Color.White);
        if (level != null) Overlay.Text(currentText(level.getCurrentLevelInfo()), new Vector2(40f, h - 160f), 20f, new Color(1f, 0.9f, 0.5f));
        Overlay.Text(Hint, new Vector2(40f, 40f), 20f, Color.White);
    }

    /// <summary>The current level's line, rebuilt only when it changes.</summary>
    string currentText(LevelSystem.LevelInfo? info)
    {
        if (info == null) return "no current level";
        if (info != _shownLevel || info.m_highScore != _shownHigh)
        {
            _shownLevel = info;
            _shownHigh = info.m_highScore;
            _current = string.Create(CultureInfo.InvariantCulture,
                $"current level {info.m_count}: {info.m_name}   best {info.m_highScore}, {info.m_starCount} stars");
        }
        return _current;
    }

    static void handleKeys(LevelSystem level)
    {
        if (Input.GetKeyDown(KeyCode.N)) level.loadNextLevel();
        else if (Input.GetKeyDown(KeyCode.L)) level.loadNotLevel(LevelSystem.State.LOAD_LOCATION_MENU, 6f, false);
        else if (Input.GetKeyDown(KeyCode.M)) level.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 8f, false);
        else if (Input.GetKeyDown(KeyCode.R)) level.restartLevel();
        else if (Input.GetKeyDown(KeyCode.C) && level.getCurrentLevelInfo()?.m_name == SceneManager.ActiveSceneName)
            level.levelComplete(level.getCurrentLevelInfo()!.m_highScore + 1000, 3);
        else
        {
            for (int i = 0; i < BundleKeys.Length && i < level.m_bundleLevels.Count; i++)
                if (Input.GetKeyDown(BundleKeys[i])) level.loadLevel(level.m_bundleLevels[i].m_name, 0);
        }
    }
}
