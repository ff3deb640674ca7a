using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class ExplosionManager
{
    /// <summary>What one blast ray found and what the pressure wave will deliver there.</summary>
    public class RaycastResult
    {
        public float m_damage;
        public Vector3 m_forceAtPosition;
        public Vector3 m_forceAtCenter;
        public Vector3 m_changeVelocityAtCenter;
        public RaycastHit m_raycastHit;
        public Vector3 m_direction;
        public DamageController? m_damageController;
        public BlockFragment? m_blockFragment;
        public bool m_checkedDamage;

        // Looked up once at the blast so the wave only replays them.
        internal Rigidbody? m_body;
        internal Bomb? m_hitBomb;
        internal DynamicMassController? m_massController;
    }
}
