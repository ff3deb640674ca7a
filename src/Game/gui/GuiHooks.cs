using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The calls the toolkit makes into the in-level HUD listener, gathered in one place. Hook point:
/// once GuiListener exists, each method below calls it through its single instance
/// (GuiListener.getInstance()?.onGuiElementShow(element) and so on). Until then the slider rules,
/// which need no listener state (volume to the sound manager, the muted sign at zero), are applied
/// here so that every scene with a volume slider behaves.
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

    /// <summary>A volume slider is being dragged.</summary>
    public static void onButtonSliderChanged(CV_Button button, float value)
    {
        // Hook point: GuiListener.getInstance()?.onButtonSliderChanged(button, value) does exactly this.
        var sound = SoundManager.getInstance();
        if (sound != null)
        {
            if (button.m_type == ButtonType.SOUND_VOLUME) sound.setSoundVolume(value);
            else if (button.m_type == ButtonType.MUSIC_VOLUME) sound.setMusicVolume(value);
        }
        applySignRule(button, value);
    }

    /// <summary>A volume slider was set from the saved settings.</summary>
    public static void onButtonSliderInitChanged(CV_Button button, float value)
    {
        // Hook point: GuiListener.getInstance()?.onButtonSliderInitChanged(button, value);
        applySignRule(button, value);
    }

    /// <summary>The sound-effects volume the click sound plays at.</summary>
    /// <summary>A muted volume shows the slider's sign (the crossed speaker); any positive value hides it.</summary>
    static void applySignRule(CV_Button button, float value)
    {
        if (button.m_type != ButtonType.SOUND_VOLUME && button.m_type != ButtonType.MUSIC_VOLUME) return;
        if (value <= 0f && !button.m_isEnabledSign) button.enableSing(true);
        else if (value > 0f && button.m_isEnabledSign) button.enableSing(false);
    }
}
