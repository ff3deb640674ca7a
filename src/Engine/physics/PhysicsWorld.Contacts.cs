using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using static Crashvale.Engine.AetherMath;

namespace Crashvale.Engine;

// Contacts are gathered from the solver during the step and handed to the components after it,
// so no game code runs inside the solver and nothing of a step's payload outlives it. An enter
// reports the bodies as they met, before the solver pushed them apart (the impact speed); a stay
// reports them as they are after the step, and is worked out only for pairs someone listens to.
internal static partial class PhysicsWorld
{
    static readonly Dictionary<(int, int), ContactPair> _pairs = new();
    static readonly List<ContactPair> _touching = new();
    // Beside each touching pair, in the same places, what the walk over them needs to pass a
    // quiet pair by without fetching the pair itself: most of thousands of touches are quiet.
    static PairNote[] _notes = new PairNote[64];
    static readonly Stack<ContactPair> _freePairs = new();
    static readonly Collision _collision = new();
    static readonly BeginContactDelegate _onBegin = OnBegin;
    static readonly EndContactDelegate _onEnd = OnEnd;
    static int _round;

    static void HookContacts(World w)
    {
        w.ContactManager.BeginContact = _onBegin;
        w.ContactManager.EndContact = _onEnd;
    }

    /// <summary>
    /// The delivery round that last looked at the pair, and whether the pair is quiet: not new and
    /// heard by nobody for lasting touches, as worked out at <see cref="HearingVersion"/>.
    /// </summary>
    struct PairNote
    {
        public int Round;
        public int HearingVersion;
        public bool Quiet;
    }

    static void ResetContacts()
    {
        for (int i = 0; i < _touching.Count; i++) Recycle(_touching[i]);
        _pairs.Clear();
        _touching.Clear();
        Array.Clear(_notes);
        _round = 0;
    }

    /// <summary>Copies what the pair's note mirrors from the pair.</summary>
    static void UpdateNote(ContactPair pair)
    {
        if (pair.Index < 0) return;
        ref var note = ref _notes[pair.Index];
        note.HearingVersion = pair.HearingVersion;
        note.Quiet = !pair.Fresh && !pair.StayHeardByA && !pair.StayHeardByB;
    }

    static (int, int) KeyOf(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    static bool OnBegin(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b) return true;
        var key = KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _freePairs.Count > 0 ? _freePairs.Pop() : new ContactPair();
            pair.A = a.Id < b.Id ? a : b;
            pair.B = a.Id < b.Id ? b : a;
            pair.Index = _touching.Count;
            pair.Fresh = true;
            _pairs.Add(key, pair);
            _touching.Add(pair);
            if (pair.Index == _notes.Length) Array.Resize(ref _notes, _notes.Length * 2);
            _notes[pair.Index] = new PairNote { HearingVersion = -1 };
        }
        bool flipped = a != pair.A;
        pair.AddContact(contact, flipped);
        // Still inside the solver's collide phase: the velocities are those of the impact.
        if (pair.Fresh) Sample(pair, contact, flipped);
        return true;
    }

    static void OnEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b) return;
        var key = KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair)) return;
        pair.RemoveContact(contact);
        if (pair.ContactCount > 0) return;
        _pairs.Remove(key);
        int last = _touching.Count - 1;
        var moved = _touching[last];
        _touching[pair.Index] = moved;
        _notes[pair.Index] = _notes[last];
        _notes[last] = default;
        moved.Index = pair.Index;
        _touching.RemoveAt(last);
        Recycle(pair);
    }

    /// <summary>
    /// Adds the contact's points, normal and relative velocity to the pair's report. The shapes and
    /// bodies are reached through the pair's own colliders (their fixtures are the contact's while
    /// it touches), not through the contact's fixtures: fewer objects to fetch for each of the
    /// thousands of touches a step.
    /// </summary>
    static void Sample(ContactPair pair, Contact contact, bool flipped)
    {
        int count = contact.Manifold.PointCount;
        if (count == 0) return;
        var first = flipped ? pair.B : pair.A;
        var second = flipped ? pair.A : pair.B;
        var bodyA = first.Body!;
        var bodyB = second.Body!;
        bodyA.GetTransform(out var xfA);
        bodyB.GetTransform(out var xfB);
        ContactSolver.WorldManifold.Initialize(ref contact.Manifold, ref xfA, first.SkinRadius, ref xfB, second.SkinRadius, out AVector2 normal, out var points);
        var n = ToWorld(flipped ? -normal : normal);
        var mid = AVector2.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            mid += p;
            pair.AddPoint(ToWorld(p), n);
        }
        // Point velocities are linear in the point: their mean is the velocity at the mean point.
        mid *= 1f / count;
        var rel = bodyB.GetLinearVelocityFromWorldPoint(ref mid) - bodyA.GetLinearVelocityFromWorldPoint(ref mid);
        pair.RelativeVelocitySum += ToWorld(flipped ? -rel : rel) * count;
    }

    static void Recycle(ContactPair pair)
    {
        pair.Clear();
        _freePairs.Push(pair);
    }

    /// <summary>Enter and stay notifications for this step, then joint breaks.</summary>
    internal static void Notify()
    {
        // Handlers may end touches (disabling colliders), which moves the last pair into the gap:
        // walking down, only pairs already seen move, and the round stamp skips them.
        _round++;
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            if (i >= _touching.Count) continue;
            ref var note = ref _notes[i];
            if (note.Round == _round) continue;
            note.Round = _round;
            // Most lasting touches are heard by nobody: the note says so without a look at the
            // pair, as long as no component came or went since it was written.
            if (note.Quiet && note.HearingVersion == Runtime.ComponentsVersion) continue;
            var pair = _touching[i];
            bool enter = pair.Fresh;
            if (!enter)
            {
                RefreshHearing(pair);
                if (!pair.StayHeardByA && !pair.StayHeardByB) continue;
            }
            if (!pair.A.Registered || !pair.B.Registered) continue;
            if (enter)
            {
                pair.Fresh = false;
                UpdateNote(pair);
                if (pair.PointCount == 0) continue;
            }
            else
            {
                if (!Awake(pair.A) && !Awake(pair.B)) continue; // sleeping piles are quiet
                pair.ClearReport();
                for (int k = 0; k < pair.ContactCount; k++)
                {
                    ref var t = ref pair.ContactAt(k);
                    if (t.Contact.IsTouching && t.Contact.Enabled) Sample(pair, t.Contact, t.Flipped);
                }
                if (pair.PointCount == 0) continue;
            }
            RefreshHearing(pair);
            if (enter ? pair.HeardByA : pair.StayHeardByA) Deliver(pair, pair.A, pair.B, 1f, enter);
            if (pair.Index < 0 || !pair.A.Registered || !pair.B.Registered) continue;
            // A's handlers may have added or removed components.
            RefreshHearing(pair);
            if (enter ? pair.HeardByB : pair.StayHeardByB) Deliver(pair, pair.B, pair.A, -1f, enter);
            if (pair.Index >= 0) pair.ClearReport();
        }
        DeliverJointBreaks();
    }

    /// <summary>Works out again who hears the pair, once components came or went anywhere.</summary>
    static void RefreshHearing(ContactPair pair)
    {
        int version = Runtime.ComponentsVersion;
        if (pair.HearingVersion == version) return;
        pair.HearingVersion = version;
        pair.HeardByA = ListensAtAll(pair.A);
        pair.HeardByB = ListensAtAll(pair.B);
        // A side that hears only the start of a touch is not told it lasts: its stay hook is empty.
        pair.StayHeardByA = pair.HeardByA && pair.A.ListensStay;
        pair.StayHeardByB = pair.HeardByB && pair.B.ListensStay;
        UpdateNote(pair);
    }

    static bool Awake(Collider c) => c.Body != null && c.Body.BodyType != BodyType.Static && c.Body.Awake;

    /// <summary>Whether a component of the collider's object (or of its body's object) hears contacts at all.</summary>
    static bool ListensAtAll(Collider c)
    {
        RefreshListeners(c);
        return c.ListensAny;
    }

    static void RefreshListeners(Collider c)
    {
        int version = Runtime.ComponentsVersion;
        if (c.HearersVersion == version && c.HearersBody == c.Body) return;
        // Worked out again only when components came or went, or the collider moved to another body.
        c.HearersVersion = version;
        c.HearersBody = c.Body;
        var owner = c.OwnsBody ? null : c.Body?.Tag as Rigidbody;
        c.ReportedBody = owner;
        c.OwnerElsewhere = owner != null && owner.SceneObject != c.SceneObject ? owner : null;
        c.Hearers.Build(c.SceneObject.ComponentList);
        c.ListensAny = c.Hearers.Any;
        c.ListensStay = c.Hearers.Stay;
        if (c.OwnerElsewhere == null) return;
        // A body above the collider's object is rare: its components are walked as they stand.
        var list = c.OwnerElsewhere.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].HookSet.Collision) continue;
            c.ListensAny = true;
            if (CollisionHooks.OverridesStay(list[i].GetType())) c.ListensStay = true;
        }
    }

    /// <summary>
    /// Tells the components of <paramref name="self"/>'s object (and of its body's object) about
    /// <paramref name="other"/>. <paramref name="sign"/> turns the pair's A-to-B data to this side.
    /// </summary>
    static void Deliver(ContactPair pair, Collider self, Collider other, float sign, bool enter)
    {
        var c = _collision;
        RefreshListeners(other);
        c.Begin(pair, self, other, other.ReportedBody, sign);
        RefreshListeners(self);
        var owner = self.OwnerElsewhere;
        self.Hearers.Send(self.SceneObject, c, enter);
        if (owner != null && owner.IsAlive) ContactHearers.SendAll(owner.SceneObject.ComponentList, 0, c, enter);
        c.End();
    }
}
