/*
 * Maps button types to bomb types and back through two mirrored switches over the same three
 * pairs; the argument's type picks the overload.
 */
namespace Crashvale.Game;

/// <summary>Between the bomb buttons and the explosives they select.</summary>
public static class CrashvaleConvert
{
    /// <summary>
    /// A button outside the three pairs gives BombType.NULL, which converts back to
    /// ButtonType.NULL.
    /// </summary>
    public static BombType convert(ButtonType type) => type switch
    {
        ButtonType.DYNAMITE => BombType.DYNAMITE,
        ButtonType.BOMB => BombType.BOMB,
        ButtonType.POWDER => BombType.POWDER,
        _ => BombType.NULL,
    };

    public static ButtonType convert(BombType type) => type switch
    {
        BombType.DYNAMITE => ButtonType.DYNAMITE,
        BombType.BOMB => ButtonType.BOMB,
        BombType.POWDER => ButtonType.POWDER,
        _ => ButtonType.NULL,
    };
}
