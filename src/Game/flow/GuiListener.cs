using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The scene's listener of interface events: the level-finish window and the volume sliders.
/// Every scene carries one.
/// </summary>
public partial class GuiListener : Component
{
    static GuiListener? m_Instance;
    public static GuiListener? getInstance() => Singletons.live(m_Instance);

    /// <summary>Element name of the level-finish window; empty in scenes without one.</summary>
    public string m_guiLevelFinishName = "";

    protected override void Awake() => Singletons.register(ref m_Instance, this);

    /// <summary>The start-up's listener step; the finish window is prepared by the level screens.</summary>
    public void init() => initLevelFinishWindow();

    partial void initLevelFinishWindow();

    /// <summary>Called whenever an element is shown; the level-finish window is filled with the result.</summary>
    public void onGuiElementShow(GuiElement element)
    {
        if (element.m_elementType == GuiElementType.LEVEL_FINISH) showLevelFinishWindow(element);
    }

    public void onGuiElementHide(GuiElement element) { }

    partial void showLevelFinishWindow(GuiElement window);

    /// <summary>The explosive menu's set-up and selection belong to the level's HUD.</summary>
    public void onInitLMenu(ButtonLMenu menu) => initBombMenu(menu);

    public void onLMenuCurrentButton(ButtonLMenu menu, MenuButton? button) => selectBombButton(menu, button);

    partial void initBombMenu(ButtonLMenu menu);
    partial void selectBombButton(ButtonLMenu menu, MenuButton? button);

    /// <summary>A volume slider moved: music or effects follow it at once, and the muted mark follows the value.</summary>
    public void onButtonSliderChanged(CV_Button button, float value)
    {
        if (!isVolume(button)) return;
        applyVolume(button.m_type == ButtonType.MUSIC_VOLUME, value);
        applySign(button, value);
    }

    /// <summary>A volume slider was put at the saved volume: only the muted mark follows.</summary>
    public void onButtonSliderInitChanged(CV_Button button, float value)
    {
        if (isVolume(button)) applySign(button, value);
    }

    public void onButtonSingChanged(CV_Button button, bool shown) { }

    static bool isVolume(CV_Button button) => button.m_type == ButtonType.MUSIC_VOLUME || button.m_type == ButtonType.SOUND_VOLUME;

    static void applySign(CV_Button button, float value)
    {
        if (signChange(value, button.m_isEnabledSign) is bool shown) button.enableSing(shown);
    }

    /// <summary>Music or effects follow a volume slider at once.</summary>
    public static void applyVolume(bool isMusic, float value)
    {
        var sound = SoundManager.getInstance();
        if (sound == null) return;
        if (isMusic) sound.setMusicVolume(value);
        else sound.setSoundVolume(value);
    }

    /// <summary>The muted mark of a volume slider: shown at 0, hidden above; null when it is already right.</summary>
    public static bool? signChange(float value, bool signShown)
    {
        if (value <= 0f && !signShown) return true;
        if (value > 0f && signShown) return false;
        return null;
    }
}
