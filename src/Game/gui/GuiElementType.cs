namespace Crashvale.Game;

/// <summary>LEVEL_FINISH elements are filled as the level-complete window when they are shown.</summary>
public enum GuiElementType
{
    DEFAULT = 0,
    LEVEL_FINISH = 1,
}
