using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Crashvale.Engine;

/// <summary>
/// A shape in the play plane. With a <see cref="Rigidbody"/> on the same object (or a parent) it
/// moves with that body; without one it is static (the ground, walls). A disabled collider, one on
/// an inactive object, or one whose body is disabled takes no part in the simulation, the contacts
/// or the ray casts until it is enabled again.
/// </summary>
public abstract partial class Collider : Component
{
    PhysicMaterial? _material;

    // Solver state, owned by PhysicsWorld.
    Transform? _frame;
    /// <summary>The object's transform, held here so that every step reaches it without going through the object.</summary>
    internal Transform Frame => _frame ??= Transform;
    internal Body? Body;
    internal bool OwnsBody;
    internal readonly List<Fixture> Fixtures = new();
    /// <summary>The shape's outline in x, y in its body's frame (counter-clockwise), for exact queries.</summary>
    internal readonly List<nkast.Aether.Physics2D.Common.Vector2> Outline = new();
    internal Vector3 BuiltScale;
    /// <summary>The solver's skin round the shapes, as they were built.</summary>
    internal float SkinRadius;
    internal int SyncedVersion = -1;
    internal bool Registered;
    /// <summary>Who on its own object hears this collider's contacts, worked out at <see cref="HearersVersion"/> of the components and for <see cref="HearersBody"/>.</summary>
    internal ContactHearers Hearers;
    /// <summary>The body's component when that sits on another object, else null.</summary>
    internal Rigidbody? OwnerElsewhere;
    /// <summary>The body's component as a contact reports it to the other side (null for a static collider).</summary>
    internal Rigidbody? ReportedBody;
    internal int HearersVersion = -1;
    internal Body? HearersBody;
    internal bool ListensStay;
    internal bool ListensAny;
    internal readonly int Id = ++_nextId;
    static int _nextId;

    /// <summary>Surface properties; null means the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            PhysicsWorld.ApplyMaterial(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.FindOwner(this);

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            var local = LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            var min = local.Min;
            var max = local.Max;
            var b = new Bounds(Vector3.Transform(min, m), Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
                b.Encapsulate(Vector3.Transform(corner, m));
            }
            return b;
        }
    }

    /// <summary>The shape's box in the object's own space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>False for shapes that only answer ray casts (non-convex meshes).</summary>
    internal abstract bool Simulated { get; }

    /// <summary>The shape's corners in the object's own space; their outline in x, y is the solver shape.</summary>
    internal abstract void GetOutlinePoints(List<Vector3> into);

    /// <summary>The mesh to test rays against, if the shape has one.</summary>
    internal virtual Mesh? RayMesh => null;

    /// <summary>True when the shape's source data changed since the solver shape was built.</summary>
    internal virtual bool ShapeStale => false;

    /// <summary>Called once the solver shape has been rebuilt from the current data.</summary>
    internal virtual void ShapeBuilt() { }

    /// <summary>Shape data changed: rebuild the solver shape at the next step.</summary>
    internal void MarkShapeChanged() => BuiltScale = new Vector3(float.NaN);

    protected internal override void OnEnable() => PhysicsWorld.AddCollider(this);
    protected internal override void OnDisable() => PhysicsWorld.RemoveCollider(this);
}
