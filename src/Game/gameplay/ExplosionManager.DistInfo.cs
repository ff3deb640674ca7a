namespace Crashvale.Game;

public partial class ExplosionManager
{
    /// <summary>One result of a collider while its results are ordered by hit distance.</summary>
    public struct DistInfo
    {
        public int m_pointIndexA;
        public int m_pointIndexB;
        public float m_distance;

        public DistInfo(int pointIndexA, int pointIndexB, float distance)
        {
            m_pointIndexA = pointIndexA;
            m_pointIndexB = pointIndexB;
            m_distance = distance;
        }
    }
}
