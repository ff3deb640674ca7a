/*
 * Ties joint components to solver joints and carries each through creation, refresh, breaking and
 * notice. A registered joint stays in the list even while it has no solver joint, so PrepareJoints
 * can try again before every solver step. After the step CheckJointBreaks compares the reaction
 * loads with the limits and queues what gave way. The queue is emptied by DeliverJointBreaks,
 * which Notify calls once contacts are delivered, so hooks run outside the solver.
 */
using nkast.Aether.Physics2D.Dynamics;
using static Crashvale.Engine.AetherMath;

namespace Crashvale.Engine;

// Joints are made lazily, as soon as both their bodies are in the simulation, and dropped
// silently when either leaves it. Breaking is judged here rather than by the solver, which
// knows only a force limit and not a torque limit.
internal static partial class PhysicsWorld
{
    static readonly List<Joint> _joints = new();
    static readonly List<(Joint joint, float force)> _breaks = new();
    /// <summary>
    /// One static body at the origin, made on first need and shared by the joints that have no
    /// connected body.
    /// </summary>
    static Body? _anchorBody;

    /// <summary>
    /// Solver joints are only let go, not removed one by one, because Reset replaces the whole
    /// world right after; the anchor body belongs to the old world and must go too.
    /// </summary>
    static void ResetJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            _joints[i].Solver = null;
            _joints[i].Registered = false;
        }
        _joints.Clear();
        _breaks.Clear();
        _anchorBody = null;
    }

    internal static void AddJoint(Joint j)
    {
        if (j.Registered || j.Broken) return;
        j.Registered = true;
        _joints.Add(j);
        TryCreate(j);
    }

    internal static void RemoveJoint(Joint j)
    {
        if (!j.Registered) return;
        j.Registered = false;
        DropSolverJoint(j);
        _joints.Remove(j);
    }

    internal static void RebuildJoint(Joint j)
    {
        if (!j.Registered) return;
        DropSolverJoint(j);
        TryCreate(j);
    }

    static void DropSolverJoint(Joint j)
    {
        if (j.Solver == null) return;
        var a = j.Solver.BodyA;
        var b = j.Solver.BodyB;
        _world.Remove(j.Solver);
        j.Solver = null;
        // Losing its last joint can park a shapeless kinematic body again. The anchor body carries
        // no Rigidbody tag and is passed over.
        if (a?.Tag is Rigidbody ra && ra.Body == a) UpdateParked(ra);
        if (b?.Tag is Rigidbody rb && rb.Body == b) UpdateParked(rb);
    }

    static void TryCreate(Joint j)
    {
        if (j.Solver != null || j.Broken) return;
        var own = j.SceneObject.GetComponent<Rigidbody>()?.Body;
        if (own == null) return;
        Body? other;
        if (j.ConnectedBody != null)
        {
            other = j.ConnectedBody.IsAlive ? j.ConnectedBody.Body : null;
            // A connected body out of the simulation makes the joint wait for a later step; it is
            // not pinned to the anchor instead.
            if (other == null || other == own) return;
        }
        else
        {
            _anchorBody ??= _world.CreateBody(default, 0f, BodyType.Static);
            other = _anchorBody;
        }
        var anchor = ToPlane(j.Transform.TransformPoint(j.Anchor));
        // A jointed body is in play even without a shape of its own.
        own.Enabled = true;
        other.Enabled = true;
        var solver = j.CreateSolverJoint(other, own, anchor);
        solver.Tag = j;
        _world.Add(solver);
        j.Solver = solver;
        j.Refresh();
    }

    /// <summary>
    /// The joints stay registered, so they are made anew once the body is back.
    /// </summary>
    static void DropJointsOf(Body body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Solver != null && (j.Solver.BodyA == body || j.Solver.BodyB == body)) DropSolverJoint(j);
        }
    }

    static void PrepareJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Solver == null) TryCreate(j);
            else j.Refresh();
        }
    }

    static void CheckJointBreaks(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var s = j.Solver;
            if (s == null) continue;
            float force = s.GetReactionForce(invDt).Length();
            float torque = MathF.Abs(s.GetReactionTorque(invDt));
            // Reaching a limit exactly still holds: with BreakForce 100, a force of 100 stays and
            // 101 breaks. Either limit alone is enough.
            if (force <= j.BreakForce && torque <= j.BreakTorque) continue;
            DropSolverJoint(j);
            // Keeps TryCreate from making the joint again next step, since it remains in the list
            // until removed.
            j.Broken = true;
            _breaks.Add((j, force));
        }
    }

    static void DeliverJointBreaks()
    {
        for (int i = 0; i < _breaks.Count; i++)
        {
            var (j, force) = _breaks[i];
            // A joint taken down by a contact handler of this step notifies nothing, as any destroyed joint.
            if (!j.IsAlive || j.DestroyQueued) continue;
            var list = j.SceneObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                var comp = list[k];
                if (!comp.HookSet.JointBreak || comp.Destroyed) continue;
                try
                {
                    comp.OnJointBreak(force);
                }
                catch (Exception e)
                {
                    Runtime.ReportHookException(comp, "OnJointBreak", e);
                }
            }
            // Destroyed only after the hooks have run, so they still find the joint alive.
            SceneObject.Destroy(j);
        }
        _breaks.Clear();
    }
}
