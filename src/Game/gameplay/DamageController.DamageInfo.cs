using System.Numerics;

namespace Crashvale.Game;

public partial class DamageController
{
    /// <summary>What broke an object: a blast (no direction) or a contact (a direction and its strength).</summary>
    public readonly struct DamageInfo
    {
        public readonly bool m_isBombSender;
        /// <summary>For a contact: a contact normal scaled by a tenth of the relative speed; zero for a blast.</summary>
        public readonly Vector3 m_normal;

        public DamageInfo(bool isBombSender, Vector3 normal)
        {
            m_isBombSender = isBombSender;
            m_normal = normal;
        }
    }
}
