using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Global physics settings and ray casts against the play plane and the GUI. The settings hold
/// until changed (the per-level tuning sets them before each scene load).
/// </summary>
public static partial class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    const float DefaultSleep = 0.005f;
    const float DefaultOffset = 0.01f;

    static float _sleepThreshold = DefaultSleep;
    static float _contactOffset = DefaultOffset;
    static int _solverIterations = 6;
    static int _velocityIterations = 1;

    /// <summary>Acceleration of every body that uses gravity; only x and y matter.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// A body whose kinetic energy per unit mass (½v² + ½ω²·I/m) stays below this for half a
    /// second falls asleep, together with everything it touches once all of them are that calm.
    /// </summary>
    public static float SleepThreshold
    {
        get => _sleepThreshold;
        set => _sleepThreshold = float.IsFinite(value) && value >= 0f ? value : DefaultSleep;
    }

    /// <summary>
    /// How far beyond its outline a collider reaches for contacts. The solver keeps a skin of this
    /// thickness (kept between 0.001 and 0.1) round every polygon, and polygons are drawn in by the
    /// solver's usual skin of 0.01: at the default, shapes touch where their outlines touch; a larger
    /// offset makes them meet that much sooner (and rest that much apart), a smaller one later.
    /// </summary>
    public static float DefaultContactOffset
    {
        get => _contactOffset;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : DefaultOffset;
            if (v == _contactOffset) return;
            _contactOffset = v;
            PhysicsWorld.RebuildAllShapes();
        }
    }

    /// <summary>Passes of the solver per step: its position passes, and with <see cref="DefaultSolverVelocityIterations"/> its velocity passes (at least 1).</summary>
    public static int DefaultSolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Clamp(value, 1, 255);
    }

    /// <summary>Extra velocity passes of the solver per step, on top of <see cref="DefaultSolverIterations"/>.</summary>
    public static int DefaultSolverVelocityIterations
    {
        get => _velocityIterations;
        set => _velocityIterations = Math.Clamp(value, 0, 255);
    }

    internal static float ContactSkin => Math.Clamp(_contactOffset, 0.001f, 0.1f);

    internal static void ResetSettings()
    {
        Gravity = new Vector3(0f, -9.81f, 0f);
        _sleepThreshold = DefaultSleep;
        _contactOffset = DefaultOffset;
        _solverIterations = 6;
        _velocityIterations = 1;
    }

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>. A ray crossing the play plane finds what lies at the crossing;
    /// a ray in the plane finds the first shape it meets; GUI meshes are hit where the ray meets them.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = RayQuery.Run(ray, maxDistance, layerMask, false);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RayQuery.Run(ray, maxDistance, layerMask, false).Count > 0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>Every collider on the ray, one hit each, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RayQuery.Run(ray, maxDistance, layerMask, true).ToArray();

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>As <see cref="RaycastAll(Ray, float, int)"/> into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = RayQuery.Run(ray, maxDistance, layerMask, true);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }
}
