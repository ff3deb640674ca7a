using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>One scene's tuning of the physics engine; the object carrying it is named after the scene.</summary>
public class PhysicsSettings : Component
{
    public float m_sleepThreshold = 0.005f;
    public float m_contactOffset = 0.01f;
    public int m_solverIterations = 6;
    public int m_solverVelocityIterations = 8;
}
