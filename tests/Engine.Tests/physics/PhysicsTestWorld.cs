using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Engine.Tests.Physics;

/// <summary>A fresh world with one physics step per frame and small builders for bodies.</summary>
public abstract class PhysicsTestWorld : TestWorld
{
    protected PhysicsTestWorld() => Host.FrameTime = 0.02f;

    /// <summary>A dynamic box; without angular drag, so turns keep the speed the test gave them.</summary>
    protected static Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        return rb;
    }

    protected static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    protected static BoxCollider Ground() => StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 1f));

    protected static void NoGravity() => Engine.Physics.Gravity = Vector3.Zero;

    /// <summary>Records every contact notification its object receives, copying what it needs at once.</summary>
    protected sealed class ContactProbe : Component
    {
        public readonly List<(string kind, string other, Vector3 relative, Vector3 normal, bool otherHasBody)> Seen = new();

        void Note(string kind, Collision c)
            => Seen.Add((kind, c.SceneObject.Name, c.RelativeVelocity, c.ContactCount > 0 ? c.GetContact(0).Normal : default, c.Rigidbody != null));

        protected internal override void OnCollisionEnter(Collision collision) => Note("enter", collision);
        protected internal override void OnCollisionStay(Collision collision) => Note("stay", collision);

        public int Count(string kind) => Seen.Count(s => s.kind == kind);
    }

    protected sealed class BreakProbe : Component
    {
        public readonly List<float> Forces = new();
        protected internal override void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }
}
