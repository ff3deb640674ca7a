namespace Crashvale.Game;

public partial class BombManager
{
    /// <summary>One charge of the stock, placed or not.</summary>
    public readonly struct BombInfo
    {
        public readonly BombType m_bombType;
        public readonly Bomb m_bomb;

        public BombInfo(BombType bombType, Bomb bomb)
        {
            m_bombType = bombType;
            m_bomb = bomb;
        }
    }
}
