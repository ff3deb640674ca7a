namespace Crashvale.Game;

/// <summary>
/// The calls the toolkit makes into the scene's interface listener, gathered in one place. A scene
/// without a listener simply has nobody to tell.
/// </summary>
public static class GuiHooks
{
    /// <summary>An element was shown; the HUD fills LEVEL_FINISH elements as the finish window.</summary>
    public static void onGuiElementShow(GuiElement element) => GuiListener.getInstance()?.onGuiElementShow(element);

    /// <summary>A sliding button menu was registered; the HUD sets up its buttons.</summary>
    public static void onInitLMenu(ButtonLMenu menu) => GuiListener.getInstance()?.onInitLMenu(menu);

    /// <summary>The sliding menu chose its current button.</summary>
    public static void onLMenuCurrentButton(ButtonLMenu menu, MenuButton? button) => GuiListener.getInstance()?.onLMenuCurrentButton(menu, button);

    public static void onButtonSingChanged(CV_Button button, bool shown) => GuiListener.getInstance()?.onButtonSingChanged(button, shown);

    /// <summary>A volume slider is being dragged: the volume follows it, and its muted sign.</summary>
    public static void onButtonSliderChanged(CV_Button button, float value) => GuiListener.getInstance()?.onButtonSliderChanged(button, value);

    /// <summary>A volume slider was set from the saved settings: only its sign follows.</summary>
    public static void onButtonSliderInitChanged(CV_Button button, float value) => GuiListener.getInstance()?.onButtonSliderInitChanged(button, value);
}
