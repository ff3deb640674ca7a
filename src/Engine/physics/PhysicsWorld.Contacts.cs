using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using static Crashvale.Engine.AetherMath;

namespace Crashvale.Engine;

// Contacts are gathered from the solver's callbacks during the step and handed to the components
// after it, so no game code runs inside the solver and nothing of a step's payload outlives it.
internal static partial class PhysicsWorld
{
    static readonly Dictionary<(int, int), ContactPair> _pairs = new();
    static readonly List<ContactPair> _stepPairs = new();
    static readonly Stack<ContactPair> _freePairs = new();
    static readonly Collision _collision = new();
    static readonly BeginContactDelegate _onBegin = OnBegin;
    static readonly EndContactDelegate _onEnd = OnEnd;
    static readonly PreSolveDelegate _onPreSolve = OnPreSolve;
    static readonly PostSolveDelegate _onPostSolve = OnPostSolve;
    static int _step;
    static bool _gathering;

    static void HookContacts(World w)
    {
        w.ContactManager.BeginContact = _onBegin;
        w.ContactManager.EndContact = _onEnd;
        w.ContactManager.PreSolve = _onPreSolve;
        w.ContactManager.PostSolve = _onPostSolve;
    }

    static void ResetContacts()
    {
        foreach (var p in _pairs.Values) Recycle(p);
        _pairs.Clear();
        _stepPairs.Clear();
        _step = 0;
    }

    static void BeginContactStep()
    {
        _step++;
        _gathering = true;
    }

    static bool PairOf(Contact contact, out ContactPair pair, out bool flipped)
    {
        pair = null!;
        flipped = false;
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b) return false;
        flipped = a.Id > b.Id;
        var key = flipped ? (b.Id, a.Id) : (a.Id, b.Id);
        if (_pairs.TryGetValue(key, out var found))
        {
            pair = found;
            return true;
        }
        pair = _freePairs.Count > 0 ? _freePairs.Pop() : new ContactPair();
        pair.A = flipped ? b : a;
        pair.B = flipped ? a : b;
        _pairs.Add(key, pair);
        return true;
    }

    static bool OnBegin(Contact contact)
    {
        if (PairOf(contact, out var pair, out _))
        {
            if (pair.Touching == 0) pair.Fresh = true;
            pair.Touching++;
        }
        return true;
    }

    static void OnEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b) return;
        var key = a.Id > b.Id ? (b.Id, a.Id) : (a.Id, b.Id);
        if (!_pairs.TryGetValue(key, out var pair)) return;
        if (--pair.Touching > 0) return;
        _pairs.Remove(key);
        // Still to be delivered this step: recycled after delivery.
        if (pair.Queued) pair.Ended = true;
        else Recycle(pair);
    }

    static void OnPostSolve(Contact contact, ContactVelocityConstraint impulse) => _gathering = false;

    static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (!PairOf(contact, out var pair, out bool flipped)) return;
        if (pair.StepStamp == _step)
        {
            // Sub-steps after the main solve see velocities the solver already changed.
            if (!_gathering) return;
        }
        else
        {
            pair.StepStamp = _step;
            pair.RelativeVelocitySum = Vector3.Zero;
            pair.Samples = 0;
            pair.Points.Clear();
            pair.Normals.Clear();
            pair.Queued = true;
            _stepPairs.Add(pair);
        }

        contact.GetWorldManifold(out AVector2 normal, out var points);
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        int count = contact.Manifold.PointCount;
        var n = ToWorld(flipped ? -normal : normal);
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var rel = bodyB.GetLinearVelocityFromWorldPoint(ref p) - bodyA.GetLinearVelocityFromWorldPoint(ref p);
            pair.RelativeVelocitySum += ToWorld(flipped ? -rel : rel);
            pair.Samples++;
            pair.Points.Add(ToWorld(p));
            pair.Normals.Add(n);
        }
    }

    static void Recycle(ContactPair pair)
    {
        pair.Clear();
        _freePairs.Push(pair);
    }

    /// <summary>Contacts removed with a collider or body are forgotten without a notification.</summary>
    internal static void Notify()
    {
        for (int i = 0; i < _stepPairs.Count; i++)
        {
            var pair = _stepPairs[i];
            if (pair.Samples > 0 && pair.A.Registered && pair.B.Registered)
            {
                bool enter = pair.Fresh;
                pair.Fresh = false;
                Deliver(pair, pair.A, pair.B, 1f, enter);
                if (pair.A.Registered && pair.B.Registered) Deliver(pair, pair.B, pair.A, -1f, enter);
            }
        }
        for (int i = 0; i < _stepPairs.Count; i++)
        {
            var pair = _stepPairs[i];
            pair.Queued = false;
            if (pair.Ended) Recycle(pair);
        }
        _stepPairs.Clear();
        DeliverJointBreaks();
    }

    /// <summary>
    /// Tells the components of <paramref name="self"/>'s object (and of its body's object) about
    /// <paramref name="other"/>. <paramref name="sign"/> turns the pair's A-to-B data to this side.
    /// </summary>
    static void Deliver(ContactPair pair, Collider self, Collider other, float sign, bool enter)
    {
        var c = _collision;
        c.Collider = other;
        c.Rigidbody = other.OwnsBody ? null : other.Body?.Tag as Rigidbody;
        // For A the other is B: B's velocity relative to A is the pair's sum as it stands.
        c.RelativeVelocity = pair.RelativeVelocitySum * (sign / pair.Samples);
        int n = pair.Points.Count;
        if (c.ContactBuffer.Length < n) c.ContactBuffer = new ContactPoint[Math.Max(n, c.ContactBuffer.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            // Normals point from the other collider towards this one.
            c.ContactBuffer[i] = new ContactPoint
            {
                Point = pair.Points[i],
                Normal = pair.Normals[i] * -sign,
                ThisCollider = self,
                OtherCollider = other,
            };
        }
        c.ContactCount = n;

        var owner = self.OwnsBody ? null : self.Body?.Tag as Rigidbody;
        SendCollision(self.SceneObject, c, enter);
        if (owner != null && owner.SceneObject != self.SceneObject && owner.IsAlive) SendCollision(owner.SceneObject, c, enter);
        c.Collider = null!;
        c.Rigidbody = null;
        c.ContactCount = 0;
    }

    static void SendCollision(SceneObject target, Collision collision, bool enter)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.HookSet.Collision || comp.Destroyed) continue;
            try
            {
                if (enter) comp.OnCollisionEnter(collision);
                else comp.OnCollisionStay(collision);
            }
            catch (Exception e)
            {
                Runtime.ReportHookException(comp, enter ? "OnCollisionEnter" : "OnCollisionStay", e);
            }
        }
    }
}
