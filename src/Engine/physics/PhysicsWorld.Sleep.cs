using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Crashvale.Engine;

// The solver's own sleep rule has fixed speed tolerances; ours uses the settable energy
// threshold. A calm body sleeps only together with every body it touches or is jointed to, once
// all of them have been calm long enough, since a lone sleeper in a moving pile would be woken
// again by the solver at once.
internal static partial class PhysicsWorld
{
    /// <summary>How long a body stays calm before it may sleep.</summary>
    internal const float TimeToSleep = 0.5f;

    static readonly List<Rigidbody> _group = new();
    static readonly Stack<Rigidbody> _pending = new();
    static int _stamp;

    static void ResetSleep()
    {
        _group.Clear();
        _pending.Clear();
        _stamp = 0;
    }

    static void UpdateSleep(float dt)
    {
        float threshold = Physics.SleepThreshold;
        bool anyReady = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            bool wasAwake = rb.WasAwake;
            rb.WasAwake = body.Awake;
            if (!body.Awake) continue;
            // Woken since the last step (a touch, a force): the calm has to be earned again.
            if (!wasAwake) rb.QuietTime = 0f;
            if (Energy(rb, body) < threshold)
            {
                rb.QuietTime += dt;
                if (rb.QuietTime >= TimeToSleep) anyReady = true;
            }
            else rb.QuietTime = 0f;
        }
        if (!anyReady) return;

        _stamp++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.VisitStamp == _stamp || rb.QuietTime < TimeToSleep || !rb.Body!.Awake) continue;
            if (CollectCalmGroup(rb))
                for (int k = 0; k < _group.Count; k++)
                {
                    _group[k].Body!.Awake = false;
                    _group[k].WasAwake = false;
                }
        }
    }

    /// <summary>Kinetic energy per unit mass, with the turn weighted by inertia per unit mass.</summary>
    static float Energy(Rigidbody rb, Body body)
    {
        var v = body.LinearVelocity;
        float w = body.AngularVelocity;
        return 0.5f * (v.X * v.X + v.Y * v.Y + rb.UnitInertia * w * w);
    }

    /// <summary>Gathers the bodies connected to <paramref name="seed"/>; true when every one may sleep.</summary>
    static bool CollectCalmGroup(Rigidbody seed)
    {
        _group.Clear();
        _pending.Clear();
        bool calm = true;
        seed.VisitStamp = _stamp;
        _pending.Push(seed);
        while (_pending.Count > 0)
        {
            var rb = _pending.Pop();
            _group.Add(rb);
            var body = rb.Body!;
            if (body.Awake && rb.QuietTime < TimeToSleep) calm = false;
            for (ContactEdge? ce = body.ContactList; ce != null; ce = ce.Next)
            {
                var contact = ce.Contact;
                if (contact == null || !contact.IsTouching || !contact.Enabled) continue;
                Visit(ce.Other);
            }
            for (var je = body.JointList; je != null; je = je.Next)
                if (je.Joint != null && je.Joint.Enabled) Visit(je.Other);
        }
        return calm;
    }

    static void Visit(Body? other)
    {
        if (other == null || other.BodyType == BodyType.Static || other.Tag is not Rigidbody rb) return;
        if (rb.VisitStamp == _stamp) return;
        rb.VisitStamp = _stamp;
        _pending.Push(rb);
    }
}
