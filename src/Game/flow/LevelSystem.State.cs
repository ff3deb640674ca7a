/*
 * Names the steps of a scene change, which LevelSystem.Update works through, and the main menu's
 * title postfixes.
 */
namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>The screen-transition states; listeners take input only in INACTION.</summary>
    public enum State
    {
        INACTION = 0,
        LOAD_MAIN_MENU = 1,
        LOAD_LOCATION_MENU = 2,
        LOAD_NEXT_LEVEL = 3,
        LOAD_SELECTED_LEVEL = 4,
        LOADING_LEVEL = 5,
        RESTART_LEVEL = 6,
        /// <summary>
        /// Fading out; Update moves to INACTION once the fader is invisible or absent.
        /// </summary>
        PRE_INACTION = 7,
    }

    public enum MainMenuPostfixTitle
    {
        FREE = 0,
        LITE = 1,
    }
}
