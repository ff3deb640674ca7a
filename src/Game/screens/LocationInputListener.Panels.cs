using System.Globalization;
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LocationInputListener
{
    public const string NumberTextName = "text_but_numLevel";
    public const float ClosedTextAlpha = 0.3f;

    int m_fittedWidth, m_fittedHeight;

    /// <summary>The narrowest screen shape the row of locations fits at its full size.</summary>
    public const float WidestLayoutAspect = 16f / 9f;

    /// <summary>Stores the state and moves the panels and the back button into it.</summary>
    public void setState(State state)
    {
        m_state = state;
        var seasons = m_guiEmtSelectSeasons;
        var seasonsMover = seasons?.m_moveController;
        var back = m_guiEmtButBack;
        var backMover = back?.m_moveController;
        switch (state)
        {
            case State.MOVE_TO_SEASON:
                seasonsMover?.startReturn(false);
                seasons?.setEnable(true);
                showSelectLevels(m_changedBundleLevels, false, false);
                back?.setEnable(true);
                backMover?.start(false);
                break;
            case State.SELECT_SEASONS:
                seasonsMover?.startReturn(true);
                seasons?.setEnable(true);
                showSelectLevels(m_changedBundleLevels, false, true);
                backMover?.start(true);
                backMover?.startReturn(false);
                back?.setEnable(true);
                break;
            case State.MOVE_TO_LEVELS:
                seasonsMover?.start(false);
                seasons?.setEnable(false);
                showSelectLevels(m_changedBundleLevels, true, false);
                back?.setEnable(true);
                backMover?.start(false);
                break;
            case State.SELECT_LEVELS:
                seasonsMover?.start(true);
                seasons?.setEnable(false);
                showSelectLevels(m_changedBundleLevels, true, true);
                backMover?.startReturn(true);
                back?.setEnable(true);
                break;
        }
    }

    /// <summary>Brings a location's level panel on screen (enable) or sends it off, and allows presses on it accordingly.</summary>
    public void showSelectLevels(string bundleName, bool enable, bool isImmediately)
    {
        var panel = levelPanel(bundleName);
        if (panel == null) return;
        var mover = panel.m_moveController;
        if (mover != null)
        {
            if (enable) mover.start(isImmediately);
            else mover.startReturn(isImmediately);
        }
        panel.setEnable(enable);
    }

    GuiElement? levelPanel(string bundleName) => bundleName switch
    {
        "village" => m_guiEmtSelectVillageLevels,
        "city" => m_guiEmtSelectCityLevels,
        "forest" => m_guiEmtSelectForestLevels,
        _ => null,
    };

    /// <summary>A closed location shows its lock.</summary>
    public void initSelectSeasons()
    {
        if (m_guiEmtSelectSeasons == null || m_levelSystem == null) return;
        var seasons = m_guiEmtSelectSeasons.m_children;
        for (int i = 0; i < seasons.Count; i++)
        {
            var lockObject = seasons[i].m_userObject;
            var r = lockObject.Alive() ? lockObject!.GetComponent<Renderer>() : null;
            if (r == null) continue;
            bool opened = m_levelSystem.getBundle(seasons[i].m_name)?.m_isOpened ?? false;
            r.Enabled = !opened;
        }
    }

    /// <summary>Numbers a panel's level buttons from startNum, in child order; each learns its index within the panel.</summary>
    public void setTextSelectLevels(GuiElement? panel, int startNum)
    {
        if (panel == null) return;
        int index = 0;
        var children = panel.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var button = children[i];
            if (!button.SceneObject.Name.Contains("select", StringComparison.Ordinal)) continue;
            string number = (startNum + index).ToString(CultureInfo.InvariantCulture);
            button.SceneObject.Name = number;
            button.m_name = index.ToString(CultureInfo.InvariantCulture);
            index++;
            if (button.m_children.Count == 0) continue;
            button.m_children[0].m_textAreaComponent?.setText(number);
        }
    }

    /// <summary>Shows a panel's buttons as the saved records say: open or closed, the stars earned, surplus buttons hidden.</summary>
    public void initSelectLevels(GuiElement? panel, string bundleName)
    {
        if (panel == null || m_levelSystem == null) return;
        var levels = m_levelSystem.getBundle(bundleName)?.m_levels;
        bool free = m_levelSystem.m_isFreeVersion;
        var children = panel.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var element = children[i];
            if (element.SceneObject.Name.Contains("pic", StringComparison.Ordinal))
            {
                element.activate(free, true, true);
                continue;
            }
            if (!int.TryParse(element.m_name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
            if (levels == null || index < 0 || index >= levels.Count)
            {
                element.activate(false, true, true);
                continue;
            }
            element.activate(true, true, true);
            showLevelButton(element, levels[index]);
        }
    }

    static void showLevelButton(GuiElement button, LevelSystem.LevelInfo level)
    {
        bool open = level.m_levelComplete == 1;
        var own = button.GetComponent<Renderer>();
        if (own != null) own.Enabled = open;
        var collider = button.GetComponent<Collider>();
        if (collider != null) collider.Enabled = open;
        int stars = level.m_starCount;
        var children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            switch (child.Name)
            {
                case "star01_active": child.SetActive(stars >= 1); break;
                case "star02_active": child.SetActive(stars > 1); break;
                case "star03_active": child.SetActive(stars > 2); break;
                case "star01_inactive": child.SetActive(stars <= 0); break;
                case "star02_inactive": child.SetActive(stars < 2); break;
                case "star03_inactive": child.SetActive(stars < 3); break;
                case NumberTextName:
                    var text = child.GetComponent<TextArea>();
                    if (text != null)
                    {
                        var color = text.m_color;
                        color.a = open ? 1f : ClosedTextAlpha;
                        text.setColor(color);
                    }
                    break;
                default:
                    child.SetActive(!open);
                    break;
            }
        }
    }

    /// <summary>
    /// Panels sized for the screen's shape: very wide screens (width at least twice the height)
    /// have room for larger panels. The row of locations is laid out for 16:9: a narrower screen
    /// (4:3, square) shrinks it in proportion, so that the cards at its ends stay whole. The level
    /// panels shrink the same way: at 4:3 they otherwise reach under the back button.
    /// </summary>
    public void fitToScreen(int width, int height)
    {
        m_fittedWidth = width;
        m_fittedHeight = height;
        int ratio = height > 0 ? width / height : 1;
        float narrow = MathF.Min(1f, height > 0 ? width / (height * WidestLayoutAspect) : 1f);
        float seasons = (ratio < 2 ? 1.54f : 1.8f) * narrow;
        float levels = (ratio < 2 ? 0.82f : 1f) * narrow;
        if (m_guiEmtSelectSeasons != null) m_guiEmtSelectSeasons.Transform.LocalScale = new Vector3(seasons, seasons, 1f);
        scalePanel(m_guiEmtSelectVillageLevels, levels);
        scalePanel(m_guiEmtSelectCityLevels, levels);
        scalePanel(m_guiEmtSelectForestLevels, levels);
        liftBackAboveBanner(height);
    }

    /// <summary>Height in pixels of the banner the free edition shows along the bottom of this screen (every network's is 50).</summary>
    public const float BannerHeight = 50f;
    const float _BANNER_GAP = 6f;
    float m_backLayoutY = -1f;

    /// <summary>
    /// In the free edition the banner runs along the bottom of this screen while it is up: the back
    /// button, laid out in the lower-left corner, would have its lower part under it.
    /// </summary>
    void liftBackAboveBanner(int height)
    {
        var back = m_guiEmtButBack;
        var camera = Camera.Main;
        if (back == null || camera == null || height <= 0 || m_levelSystem?.m_isFreeVersion != true) return;
        if (m_backLayoutY < 0f) m_backLayoutY = back.m_position.Y;
        var box = back.GetComponent<Renderer>()?.Bounds;
        if (box == null) return;
        float halfHeight = (camera.WorldToScreenPoint(box.Value.Max).Y - camera.WorldToScreenPoint(box.Value.Min).Y) * 0.5f;
        float y = MathF.Max(m_backLayoutY, (BannerHeight + _BANNER_GAP + halfHeight) / height);
        if (y == back.m_position.Y) return;
        back.m_position = new Vector3(back.m_position.X, y, back.m_position.Z);
        GuiManager.placeAgain(back);
    }

    static void scalePanel(GuiElement? panel, float scale)
    {
        if (panel == null) return;
        panel.Transform.LocalScale = new Vector3(scale, scale, panel.Transform.LocalScale.Z);
    }

    // The desktop window can change its shape at any time; the panels follow it.
    protected override void LateUpdate()
    {
        if (m_guiManager == null) return;
        if (Screen.Width != m_fittedWidth || Screen.Height != m_fittedHeight) fitToScreen(Screen.Width, Screen.Height);
    }
}
