using System.Diagnostics;
using System.Numerics;
using Crashvale.Engine;
using nkast.Aether.Physics2D.Dynamics;

namespace Crashvale.Bench;

/// <summary>
/// One physics step through our facade (transform sync, contact gathering and delivery, joints,
/// sleep) against the bare solver step on the same scene. Sleeping is off on both sides so the
/// solver does the same work; the difference is the facade's own cost. Beside the ratio the bench
/// splits the facade's step into the solver's step inside it and the facade's own work around it:
/// the solver's step in the facade's world can differ from the bare one by itself (the bodies and
/// shapes lie in memory among the game's objects, the copy's lie together), which is no work the
/// facade adds.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    const float Dt = 0.02f;
    const int Warmup = 300;
    const int Measured = 400;

    public string Name => "physics";

    /// <summary>A scene as plain shapes.</summary>
    sealed record Shape(Vector2 Position, Vector2[] Outline, bool Dynamic);

    /// <summary>Scene names given after the benchmark's name pick those alone.</summary>
    public void Run(string[] args)
    {
        Report(args, "pyramid", () => Pyramid(20));
        // A tall stack: thousands of bodies resting on each other, most contacts lasting.
        Report(args, "pyramid_100_rows", () => Pyramid(100));
        Report(args, "heap", () => Heap(1000));
        // The worst case: every body listens to sustained contact too.
        Report(args, "heap_stay_everywhere", () => Heap(1000), stayEvery: 1);
    }

    static void Report(string[] only, string name, Func<List<Shape>> build, int stayEvery = 10)
    {
        if (only.Length > 0 && Array.IndexOf(only, name) < 0) return;
        var scene = build();
        // A first round warms the code paths of both sides; the second is the one reported.
        Measure(scene, stayEvery);
        var (facadeAvg, facadeP99, solverAvg, alloc, bareAvg, bareAlloc) = Measure(scene, stayEvery);
        // Bytes the bare solver allocates by itself are in the facade's figure too.
        Console.WriteLine(FormattableString.Invariant(
            $"scene={name} facade_ms={facadeAvg:F4} facade_p99_ms={facadeP99:F4} bare_ms={bareAvg:F4} ratio={facadeAvg / bareAvg:F3} solver_in_facade_ms={solverAvg:F4} own_ms={facadeAvg - solverAvg:F4} own_share={(facadeAvg - solverAvg) / bareAvg:F3} alloc_per_step={alloc} bare_alloc_per_step={bareAlloc}"));
    }

    /// <summary>
    /// Builds the scene through the facade and copies its solver world body by body before the
    /// first step (same shapes, masses and order). The two sides then step in turns, so that both
    /// meet the same machine load, and each goes first every other step, so that neither always
    /// finds the caches holding the other's data.
    /// </summary>
    static (double avg, double p99, double solverAvg, long allocPerStep, double bareAvg, long bareAllocPerStep) Measure(List<Shape> scene, int stayEvery)
    {
        Runtime.Reset();
        Engine.Physics.SleepThreshold = 0f;
        Build(scene, stayEvery);
        var bare = CloneSolverWorld();
        // The same iteration counts the facade derives from the default settings.
        var iterations = new SolverIterations
        {
            VelocityIterations = Engine.Physics.DefaultSolverIterations + Engine.Physics.DefaultSolverVelocityIterations,
            PositionIterations = Engine.Physics.DefaultSolverIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };

        for (int i = 0; i < Warmup; i++)
        {
            FacadeStep();
            bare.Step(Dt, ref iterations);
        }
        var times = new double[Measured];
        double bareTotal = 0, solverTotal = 0;
        long allocated = 0, bareAllocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            if (i % 2 == 1) StepBare(bare, ref iterations, ref bareTotal, ref bareAllocated);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            FacadeStep();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            solverTotal += PhysicsWorld.LastSolverTime.TotalMilliseconds;
            if (i % 2 == 0) StepBare(bare, ref iterations, ref bareTotal, ref bareAllocated);
        }
        Runtime.Reset();
        Array.Sort(times);
        return (times.Average(), times[(int)(Measured * 0.99)], solverTotal / Measured, allocated / Measured, bareTotal / Measured, bareAllocated / Measured);
    }

    static void StepBare(World bare, ref SolverIterations iterations, ref double total, ref long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        bare.Step(Dt, ref iterations);
        total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static List<Shape> Pyramid(int rows)
    {
        var scene = new List<Shape> { Ground() };
        var box = Rectangle(1f, 1f);
        for (int row = 0; row < rows; row++)
        {
            int count = rows - row;
            float y = 0.5f + row * 1.0f;
            float x0 = -(count - 1) * 0.5f * 1.05f;
            for (int i = 0; i < count; i++) scene.Add(new Shape(new Vector2(x0 + i * 1.05f, y), box, true));
        }
        return scene;
    }

    static List<Shape> Heap(int count)
    {
        var scene = new List<Shape> { Ground() };
        var rng = new Random(7);
        const int columns = 25;
        for (int i = 0; i < count; i++)
        {
            int corners = 5 + rng.Next(3);
            var outline = new Vector2[corners];
            float radius = 0.14f + (float)rng.NextDouble() * 0.06f;
            for (int k = 0; k < corners; k++)
            {
                float a = (k + (float)rng.NextDouble() * 0.5f) * MathF.Tau / corners;
                outline[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            var pos = new Vector2((i % columns - columns / 2) * 0.45f, 1f + i / columns * 0.45f);
            scene.Add(new Shape(pos, outline, true));
        }
        return scene;
    }

    static Shape Ground() => new(new Vector2(0f, -0.5f), Rectangle(60f, 1f), false);

    static Vector2[] Rectangle(float w, float h)
        => new[] { new Vector2(-w / 2, -h / 2), new Vector2(w / 2, -h / 2), new Vector2(w / 2, h / 2), new Vector2(-w / 2, h / 2) };

    // As in a level: every breakable body hears impacts; some also feel sustained contact.
    sealed class ImpactListener : Component
    {
        public int Heard;
        protected internal override void OnCollisionEnter(Collision collision) => Heard++;
    }

    sealed class StayListener : Component
    {
        public int Heard;
        protected internal override void OnCollisionStay(Collision collision) => Heard++;
    }

    static void Build(List<Shape> scene, int stayEvery)
    {
        int n = 0;
        foreach (var s in scene)
        {
            var o = new SceneObject("shape");
            o.Transform.Position = new Vector3(s.Position, 0f);
            var mesh = new Mesh { Vertices = s.Outline.Select(p => new Vector3(p, 0f)).ToArray() };
            var mc = o.AddComponent<MeshCollider>();
            mc.Convex = true;
            mc.SharedMesh = mesh;
            if (!s.Dynamic) continue;
            o.AddComponent<Rigidbody>().Mass = 1f;
            o.AddComponent<ImpactListener>();
            if (n++ % stayEvery == 0) o.AddComponent<StayListener>();
        }
    }

    static World CloneSolverWorld()
    {
        var source = PhysicsWorld.World;
        var copy = new World(source.Gravity);
        for (int i = 0; i < source.BodyList.Count; i++)
        {
            var b = source.BodyList[i];
            var clone = b.DeepClone(copy);
            clone.Tag = null;
            clone.SleepingAllowed = false;
            for (int k = 0; k < clone.FixtureList.Count; k++) clone.FixtureList[k].Tag = null;
            if (b.BodyType != BodyType.Dynamic) continue;
            clone.Mass = b.Mass;
            clone.Inertia = b.Inertia;
        }
        return copy;
    }

    static void FacadeStep()
    {
        PhysicsWorld.Step(Dt);
        PhysicsWorld.Notify();
    }
}
