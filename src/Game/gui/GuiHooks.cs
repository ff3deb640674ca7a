using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The calls the toolkit makes into the in-level HUD listener, gathered in one place. Hook point:
/// once GuiListener has these operations, each method below calls it through its single instance
/// (GuiListener.getInstance()?.onGuiElementShow(element) and so on). The slider rules need no
/// listener state (the volume to the sound manager, the muted sign at zero), so they run here
/// through the listener's own helpers, in every scene with a volume slider.
/// </summary>
public static class GuiHooks
{
    /// <summary>An element was shown; the HUD fills LEVEL_FINISH elements as the finish window.</summary>
    public static void onGuiElementShow(GuiElement element)
    {
        // Hook point: GuiListener.getInstance()?.onGuiElementShow(element);
    }

    /// <summary>A sliding button menu was registered; the HUD sets up its buttons.</summary>
    public static void onInitLMenu(ButtonLMenu menu)
    {
        // Hook point: GuiListener.getInstance()?.onInitLMenu(menu);
    }

    /// <summary>The sliding menu chose its current button.</summary>
    public static void onLMenuCurrentButton(ButtonLMenu menu, MenuButton? button)
    {
        // Hook point: GuiListener.getInstance()?.onLMenuCurrentButton(menu, button);
    }

    public static void onButtonSingChanged(CV_Button button, bool shown)
    {
        // Hook point: GuiListener.getInstance()?.onButtonSingChanged(button, shown);
    }

    /// <summary>A volume slider is being dragged: the volume follows it, and its muted sign.</summary>
    public static void onButtonSliderChanged(CV_Button button, float value)
    {
        // Hook point: GuiListener.getInstance()?.onButtonSliderChanged(button, value) does exactly this.
        if (!isVolume(button)) return;
        GuiListener.applyVolume(button.m_type == ButtonType.MUSIC_VOLUME, value);
        applySignRule(button, value);
    }

    /// <summary>A volume slider was set from the saved settings: only its sign follows.</summary>
    public static void onButtonSliderInitChanged(CV_Button button, float value)
    {
        // Hook point: GuiListener.getInstance()?.onButtonSliderInitChanged(button, value);
        if (isVolume(button)) applySignRule(button, value);
    }

    static bool isVolume(CV_Button button) => button.m_type == ButtonType.SOUND_VOLUME || button.m_type == ButtonType.MUSIC_VOLUME;

    /// <summary>A muted volume shows the slider's sign (the crossed speaker); any positive value hides it.</summary>
    static void applySignRule(CV_Button button, float value)
    {
        if (GuiListener.signChange(value, button.m_isEnabledSign) is bool shown) button.enableSing(shown);
    }
}
