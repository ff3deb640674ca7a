namespace Crashvale.Game;

/// <summary>The three explosives the player places; the bomb buttons' types are these plus one.</summary>
public enum BombType
{
    NULL = 0,
    DYNAMITE = 1,
    BOMB = 2,
    POWDER = 3,
}
