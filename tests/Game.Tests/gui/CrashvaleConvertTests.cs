/*
 * Checks both directions of the mapping between menu buttons and explosives, where anything
 * without a counterpart maps to NULL.
 */
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class CrashvaleConvertTests
{
    [Theory]
    [InlineData(ButtonType.DYNAMITE, BombType.DYNAMITE)]
    [InlineData(ButtonType.BOMB, BombType.BOMB)]
    [InlineData(ButtonType.POWDER, BombType.POWDER)]
    [InlineData(ButtonType.BOOM, BombType.NULL)]
    [InlineData(ButtonType.RESTART, BombType.NULL)]
    [InlineData(ButtonType.NULL, BombType.NULL)]
    public void A_bomb_button_selects_its_explosive_and_other_buttons_none(ButtonType button, BombType bomb)
        => Assert.Equal(bomb, CrashvaleConvert.convert(button));

    /// <summary>
    /// The cast value 7 shows that a number outside the mapped explosives yields the NULL button
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(BombType.DYNAMITE, ButtonType.DYNAMITE)]
    [InlineData(BombType.BOMB, ButtonType.BOMB)]
    [InlineData(BombType.POWDER, ButtonType.POWDER)]
    [InlineData(BombType.NULL, ButtonType.NULL)]
    [InlineData((BombType)7, ButtonType.NULL)]
    public void An_explosive_maps_back_to_its_button(BombType bomb, ButtonType button)
        => Assert.Equal(button, CrashvaleConvert.convert(bomb));
}
