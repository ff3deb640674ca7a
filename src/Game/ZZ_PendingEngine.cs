// The global physics settings of the physics facade, until it is on main. Same names and defaults.
namespace Crashvale.Engine;

public static partial class Physics
{
    public static float SleepThreshold { get; set; } = 0.005f;
    public static float DefaultContactOffset { get; set; } = 0.01f;
    public static int DefaultSolverIterations { get; set; } = 6;
    public static int DefaultSolverVelocityIterations { get; set; } = 8;
}
