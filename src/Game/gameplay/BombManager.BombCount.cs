namespace Crashvale.Game;

public partial class BombManager
{
    /// <summary>Charges of one kind still to place.</summary>
    public struct BombCount
    {
        public BombType m_bombType;
        public int count;

        public BombCount(BombType bombType)
        {
            m_bombType = bombType;
            count = 0;
        }
    }
}
