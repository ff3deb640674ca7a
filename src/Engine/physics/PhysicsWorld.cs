using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using static Crashvale.Engine.AetherMath;

namespace Crashvale.Engine;

/// <summary>
/// The solver world behind the physics components: which bodies and colliders take part, the
/// fixed step with transform sync both ways, and the bookkeeping for contacts, joints and sleep.
/// Structural changes (a body or collider joining or leaving) happen at once: game code never
/// runs while the solver is inside its step, since contacts are collected and delivered after it.
/// </summary>
internal static partial class PhysicsWorld
{
    static World _world = NewWorld();
    static readonly List<Rigidbody> _bodies = new();
    static readonly List<Collider> _staticColliders = new();
    static readonly List<Collider> _simulatedColliders = new();
    static readonly List<Collider> _pickColliders = new();
    static SolverIterations _iterations;

    // How far each shape reaches past its outline at the default offset (see BuildFixtures).
    const float FlushOverlap = 1e-4f;

    // Scratch for shape building (never per step).
    static readonly List<Vector3> _outline = new();
    static readonly List<AVector2> _planePoints = new();
    static readonly List<AVector2> _hull = new();
    static readonly List<AVector2> _inset = new();
    static readonly List<Vertices> _pieces = new();

    internal static World World => _world;
    internal static IReadOnlyList<Collider> PickColliders => _pickColliders;

    static World NewWorld()
    {
        // Discrete contacts, as the engine the game was tuned on uses by default; the solver's
        // time-of-impact pass would also allocate on every step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var w = new World(new AVector2(0f, -9.81f));
        HookContacts(w);
        return w;
    }

    internal static void Reset()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Body = null;
        for (int i = 0; i < _simulatedColliders.Count; i++) Forget(_simulatedColliders[i]);
        for (int i = 0; i < _pickColliders.Count; i++) _pickColliders[i].Registered = false;
        _bodies.Clear();
        _staticColliders.Clear();
        _simulatedColliders.Clear();
        _pickColliders.Clear();
        ResetJoints();
        ResetContacts();
        ResetSleep();
        _world = NewWorld();
        Physics.ResetSettings();
    }

    static void Forget(Collider c)
    {
        c.Body = null;
        c.OwnsBody = false;
        c.Fixtures.Clear();
        c.Outline.Clear();
        c.Registered = false;
    }

    /// <summary>The first rigid body on the collider's object or above it, whatever its state.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        if (c.SceneObject == null) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.Destroyed && !rb.Leaving) return rb;
        }
        return null;
    }

    // ---- bodies ----

    internal static void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var t = rb.Transform;
        var rot = t.Rotation;
        float angle = PlaneAngle(rot);
        var pos = t.Position;
        var body = _world.CreateBody(ToPlane(pos), angle, rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        body.SleepingAllowed = false; // our own sleep rule decides, see PhysicsWorld.Sleep
        body.IgnoreGravity = !rb.UseGravity;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        rb.Body = body;
        rb.BaseRotation = rot;
        rb.BaseAngle = angle;
        rb.PlaneZ = pos.Z;
        rb.SyncedVersion = t.Version;
        rb.WrittenPosition = body.Position;
        rb.WrittenAngle = angle;
        rb.QuietTime = 0f;
        _bodies.Add(rb);

        // Colliders waiting for this body (or standing in as static until now) move onto it.
        var colliders = rb.SceneObject.GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (!c.Registered || !c.Simulated || FindOwner(c) != rb) continue;
            DetachFixtures(c);
            AttachFixtures(c);
        }
        ApplyMass(rb);
        ApplyConstraints(rb);
        if (!rb.IsKinematic)
        {
            body.LinearVelocity = ToPlane(rb.StoredVelocity);
            body.AngularVelocity = rb.StoredAngularVelocity.Z;
        }
        UpdateParked(rb);
    }

    /// <summary>
    /// A kinematic body with no shape and no joint is parked (charges in the stock, pieces waiting
    /// for their block to break): it cannot touch anything or move by itself, so the solver is
    /// told to pass over it until it gets a shape, a joint or turns dynamic.
    /// </summary>
    static void UpdateParked(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        body.Enabled = !(body.BodyType == BodyType.Kinematic && body.FixtureList.Count == 0 && body.JointList == null);
    }

    internal static void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.StoredVelocity = ToWorld(body.LinearVelocity);
        rb.StoredAngularVelocity = new Vector3(0f, 0f, body.AngularVelocity);
        DropJointsOf(body);
        for (int i = 0; i < _simulatedColliders.Count; i++)
        {
            var c = _simulatedColliders[i];
            if (c.Body == body) DetachFixtures(c);
        }
        _world.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    /// <summary>A destroyed body leaves its colliders behind as static shapes (or to a body above it).</summary>
    internal static void ForgetBody(Rigidbody rb)
    {
        rb.Leaving = true;
        var colliders = rb.SceneObject.GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c.Registered && c.Simulated && c.Body == null) AttachFixtures(c);
        }
    }

    internal static void ApplyBodyType(Rigidbody rb)
    {
        var body = rb.Body!;
        body.BodyType = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (rb.IsKinematic)
        {
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
        }
        ApplyMass(rb);
        ApplyConstraints(rb);
        rb.QuietTime = 0f;
        body.Awake = true;
        UpdateParked(rb);
    }

    /// <summary>Gives the body the component's mass, scaling the inertia of its shapes with it.</summary>
    internal static void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body!;
        if (body.BodyType != BodyType.Dynamic) return;
        if (rb.UnitInertia <= 0f && body.FixtureList.Count > 0) MeasureInertia(rb);
        body.Mass = rb.Mass;
        // The solver takes inertia about the body origin, not about the centre of mass.
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotationZ) == 0 && rb.UnitInertia > 0f)
            body.Inertia = rb.Mass * (rb.UnitInertia + body.LocalCenter.LengthSquared());
    }

    /// <summary>
    /// The turning inertia per unit mass about the centre of mass, from the colliders' outlines
    /// (the solver's polygons sit a skin inside them and would turn a little too easily).
    /// </summary>
    static void MeasureInertia(Rigidbody rb)
    {
        var body = rb.Body!;
        float area = 0f, cx = 0f, cy = 0f, inertia = 0f;
        Collider? last = null;
        for (int i = 0; i < body.FixtureList.Count; i++)
        {
            if (body.FixtureList[i].Tag is not Collider c || c == last) continue;
            last = c;
            ConvexOutline.MassProperties(c.Outline, out float a, out var centroid, out float originInertia);
            area += a;
            cx += a * centroid.X;
            cy += a * centroid.Y;
            inertia += originInertia;
        }
        if (area <= 0f)
        {
            rb.UnitInertia = 0f;
            return;
        }
        cx /= area;
        cy /= area;
        float central = inertia - area * (cx * cx + cy * cy);
        rb.UnitInertia = central > 0f ? central / area : 0f;
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        var body = rb.Body!;
        bool fixedTurn = (rb.Constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        if (body.FixedRotation != fixedTurn)
        {
            body.FixedRotation = fixedTurn;
            if (!fixedTurn) ApplyMass(rb);
        }
        rb.LockedPosition = body.Position;
    }

    // ---- colliders ----

    internal static void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (!c.Simulated)
        {
            _pickColliders.Add(c);
            return;
        }
        _simulatedColliders.Add(c);
        AttachFixtures(c);
    }

    internal static void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (_pickColliders.Remove(c)) return;
        DetachFixtures(c);
        _simulatedColliders.Remove(c);
    }

    /// <summary>Builds the collider's fixtures on its body, or on a static body of its own.</summary>
    static void AttachFixtures(Collider c)
    {
        var owner = FindOwner(c);
        Body body;
        if (owner == null)
        {
            var t = c.Transform;
            body = _world.CreateBody(ToPlane(t.Position), PlaneAngle(t.Rotation), BodyType.Static);
            c.OwnsBody = true;
            c.SyncedVersion = t.Version;
            _staticColliders.Add(c);
        }
        else if (owner.Body != null)
        {
            // The shape is placed relative to the body: the body must stand where its transform is.
            SyncBodyIn(owner);
            body = owner.Body;
        }
        else return; // its body is out of the simulation: the collider waits for it

        c.Body = body;
        BuildFixtures(c, body);
        if (owner != null && owner.Body == body)
        {
            owner.UnitInertia = 0f;
            ApplyMass(owner);
            body.Awake = true;
        }
    }

    static void DetachFixtures(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        if (c.OwnsBody)
        {
            _world.Remove(body);
            _staticColliders.Remove(c);
        }
        else
        {
            for (int i = 0; i < c.Fixtures.Count; i++) body.Remove(c.Fixtures[i]);
        }
        c.Fixtures.Clear();
        c.Outline.Clear();
        c.Body = null;
        c.OwnsBody = false;
        if (body.Tag is Rigidbody rb && rb.Body == body)
        {
            rb.UnitInertia = 0f;
            ApplyMass(rb);
            body.Awake = true;
            UpdateParked(rb);
        }
    }

    /// <summary>The outline of the collider in x, y, in the body's frame, as convex pieces.</summary>
    static void BuildFixtures(Collider c, Body body)
    {
        c.Fixtures.Clear();
        var t = c.Transform;
        c.BuiltScale = t.LossyScale;
        c.ShapeBuilt();
        _outline.Clear();
        c.GetOutlinePoints(_outline);
        if (_outline.Count == 0) return;

        var m = t.LocalToWorldMatrix;
        var origin = body.Position;
        float cos = MathF.Cos(-body.Rotation), sin = MathF.Sin(-body.Rotation);
        _planePoints.Clear();
        for (int i = 0; i < _outline.Count; i++)
        {
            var w = Vector3.Transform(_outline[i], m);
            float dx = w.X - origin.X, dy = w.Y - origin.Y;
            _planePoints.Add(new AVector2(cos * dx - sin * dy, sin * dx + cos * dy));
        }
        ConvexOutline.Hull(_planePoints, _hull);
        c.Outline.Clear();
        if (_hull.Count < 3 || MathF.Abs(ConvexOutline.Area(_hull)) < 1e-6f)
        {
            Log.Write($"Collider on '{c.SceneObject.Path}' has no area in the play plane and does not collide");
            return;
        }
        c.Outline.AddRange(_hull);
        // The solver keeps a skin round every polygon: draw the polygon in by the skin it has at
        // the default offset, so that shapes touch where their outlines touch (levels are built
        // flush). A larger offset then reaches past the outline, a smaller one stops short of it.
        // The skin is drawn in a hair less than it reaches: two flush outlines then overlap by
        // far less than the solver's slop, instead of missing each other by a rounding error and
        // letting a block stacked on another fall a whole step before it is caught.
        var solid = ConvexOutline.Inset(_hull, nkast.Aether.Physics2D.Settings.PolygonRadius - FlushOverlap, _inset) ? _inset : _hull;
        _pieces.Clear();
        ConvexOutline.Split(solid, nkast.Aether.Physics2D.Settings.MaxPolygonVertices, _pieces);
        // A parked body with a shape is in play: the solver must see it and its shapes.
        if (_pieces.Count > 0) body.Enabled = true;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var shape = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(_pieces[i], 1f)
            {
                Radius = Physics.ContactSkin,
            };
            c.SkinRadius = shape.Radius;
            var f = body.CreateFixture(shape);
            f.Tag = c;
            c.Fixtures.Add(f);
        }
        ApplyMaterial(c);
    }

    internal static void ApplyMaterial(Collider c)
    {
        var mat = c.Material;
        float friction = mat?.DynamicFriction ?? 0.6f;
        float bounce = mat?.Bounciness ?? 0f;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            c.Fixtures[i].Friction = friction;
            c.Fixtures[i].Restitution = bounce;
        }
    }

    static void RebuildFixtures(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        if (c.OwnsBody)
        {
            DetachFixtures(c);
            AttachFixtures(c);
            return;
        }
        if (body.Tag is Rigidbody owner) SyncBodyIn(owner);
        for (int i = 0; i < c.Fixtures.Count; i++) body.Remove(c.Fixtures[i]);
        BuildFixtures(c, body);
        if (body.Tag is Rigidbody rb)
        {
            rb.UnitInertia = 0f;
            ApplyMass(rb);
            body.Awake = true;
        }
    }

    /// <summary>Rebuilds every solver shape, after a change of the global contact offset.</summary>
    internal static void RebuildAllShapes()
    {
        for (int i = 0; i < _simulatedColliders.Count; i++) _simulatedColliders[i].MarkShapeChanged();
    }

    // ---- the step ----

    /// <summary>How long the solver's own step took in the last step (the rest is the facade's work).</summary>
    internal static TimeSpan LastSolverTime { get; private set; }

    internal static void Step(float dt)
    {
        var g = Physics.Gravity;
        _world.Gravity = new AVector2(g.X, g.Y);
        SyncInFromTransforms();
        PrepareJoints();
        _iterations.VelocityIterations = Math.Max(1, Physics.DefaultSolverIterations + Physics.DefaultSolverVelocityIterations);
        _iterations.PositionIterations = Math.Max(1, Physics.DefaultSolverIterations);
        _iterations.TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations;
        _iterations.TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations;
        _iterations.AutoClearForces = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, ref _iterations);
        LastSolverTime = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        SyncOutToTransforms();
        CheckJointBreaks(dt);
        UpdateSleep(dt);
    }

    /// <summary>Transforms moved by game code move their bodies; shapes follow scale changes.</summary>
    static void SyncInFromTransforms()
    {
        for (int i = 0; i < _simulatedColliders.Count; i++)
        {
            var c = _simulatedColliders[i];
            if (c.Body == null) continue;
            if (c.ShapeStale || c.Frame.LossyScale != c.BuiltScale) RebuildFixtures(c);
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Frame;
            if (t.Version == c.SyncedVersion || c.Body == null) continue;
            c.SyncedVersion = t.Version;
            c.Body.SetTransform(ToPlane(t.Position), PlaneAngle(t.Rotation));
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            SyncBodyIn(rb);
            var locks = rb.Constraints;
            if ((locks & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0 && body.Awake)
            {
                var v = body.LinearVelocity;
                if ((locks & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
                if ((locks & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
                body.LinearVelocity = v;
            }
        }
    }

    /// <summary>A body whose transform game code moved jumps there (and wakes).</summary>
    static void SyncBodyIn(Rigidbody rb)
    {
        var t = rb.Frame;
        if (t.Version == rb.SyncedVersion) return;
        var body = rb.Body!;
        var rot = t.Rotation;
        var pos = t.Position;
        float angle = PlaneAngle(rot);
        rb.BaseRotation = rot;
        rb.BaseAngle = angle;
        rb.PlaneZ = pos.Z;
        rb.SyncedVersion = t.Version;
        body.SetTransform(ToPlane(pos), angle);
        rb.LockedPosition = body.Position;
        rb.WrittenPosition = body.Position;
        rb.WrittenAngle = angle;
        rb.QuietTime = 0f;
        body.Awake = true;
    }

    static void ApplyLocks(Rigidbody rb, Body body)
    {
        var locks = rb.Constraints;
        var p = body.Position;
        var v = body.LinearVelocity;
        if ((locks & RigidbodyConstraints.FreezePositionX) != 0) { p.X = rb.LockedPosition.X; v.X = 0f; }
        if ((locks & RigidbodyConstraints.FreezePositionY) != 0) { p.Y = rb.LockedPosition.Y; v.Y = 0f; }
        if (p != body.Position)
        {
            body.SetTransform(ref p, body.Rotation);
            body.LinearVelocity = v;
        }
    }

    /// <summary>Brings the solver up to date with moved transforms before a query between steps.</summary>
    internal static void SyncForQuery() => SyncInFromTransforms();

    /// <summary>
    /// Puts locked coordinates back (the solver has no per-axis locks), then moving bodies write
    /// their pose; the tilt out of the plane is kept as it was. One walk over the bodies does both:
    /// a body's lock touches only that body, so locking each just before its write leaves the
    /// solver told the same things in the same order as a walk of its own would.
    /// </summary>
    static void SyncOutToTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if ((rb.Constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0) ApplyLocks(rb, body);
            if (!body.Awake || body.BodyType == BodyType.Static) continue;
            var p = body.Position;
            float angle = body.Rotation;
            // The transform still holds what was written last (its version says nobody else wrote).
            if (p == rb.WrittenPosition && angle == rb.WrittenAngle) continue;
            var t = rb.Frame;
            if (p != rb.WrittenPosition) t.Position = new Vector3(p.X, p.Y, rb.PlaneZ);
            if (angle != rb.WrittenAngle)
            {
                float turn = angle - rb.BaseAngle;
                t.Rotation = turn == 0f ? rb.BaseRotation : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * rb.BaseRotation;
            }
            rb.WrittenPosition = p;
            rb.WrittenAngle = angle;
            rb.SyncedVersion = t.Version;
        }
    }
}
