/*
 * Carries a block from one intact body to loose fragments. The damage component calls fracture
 * through the slot Awake fills; it lines up the broken version, releases the fragments and records
 * their pushes in m_forceFragList, which FixedUpdate applies over the next two steps.
 * finishFracture then hides the intact block, at once or, for glass and blocks with
 * m_enabledFracture off, later from FixedUpdate. That later call relies on m_emitDirection and
 * m_damageInfo, so fracture stores both first.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class Block
{
    /// <summary>Sender bombs farther than this are not considered the nearest.</summary>
    const float FarDistance = 1000f;
    /// <summary>A fragment this close to the nearest bomb is the one that breaks once the block settles.</summary>
    const float DestroyedFragmentDistance = 3f;
    /// <summary>Radius the fragments' blast push is measured with.</summary>
    const float FragmentBlastRadius = 8f;

    /// <summary>The fracture slot of the block's damage component: releases the fragments with their pushes and spins.</summary>
    public void fracture(DamageController.DamageInfo damageInfo)
    {
        if (m_isFractured) return;
        DestroyJoints();
        m_fractureTime = Time.GameTime;
        m_soundFracture?.play();
        DemolitionCounters.m_blocksFractured++;

        if (m_meshBroken != null)
        {
            // The pieces must be in place before the loop below, because their world positions
            // give the distance to the bomb and the direction of each push.
            var broken = m_meshBroken.Transform;
            broken.Position = Transform.Position;
            var rotation = Transform.Rotation;
            // Multiplied on the right, the extra turn applies about the block's own axes. The axis
            // must not be zero when an angle is set, since normalising a zero vector gives NaN.
            if (m_localRotationBroken != 0f)
                rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(m_axisRotationBroken), m_localRotationBroken * Mathf.Deg2Rad);
            broken.Rotation = rotation;
        }

        var senders = m_damageController != null ? m_damageController.m_senderBombs : null;
        m_damageController?.checkSenderBobms();
        var nearest = nearestBomb(senders, null);

        float best = FarDistance;
        for (int i = 0; i < m_childCount && i < m_fragList.Count; i++)
        {
            var fragment = m_fragList[i];
            if (!fragment.Alive() || !fragment.checkOutPosition()) continue;
            if (nearest != null)
            {
                float d = Vector3.Distance(fragment.Transform.Position, nearest.Transform.Position);
                // The mark goes to the closest piece under 3 units: distances 2.5, 4 and 1.2 mark
                // index 0, pass over index 1 and end on index 2. settle breaks that piece later.
                if (d < DestroyedFragmentDistance && d < best)
                {
                    m_fragmentDestroyedIndex = i;
                    if (fragment.m_damageController != null) fragment.m_damageController.Enabled = false;
                    best = d;
                }
            }
            // Release comes first, since the body is kinematic until then and would not take the
            // torque that push adds.
            release(fragment);
            var collider = fragment.Collider;
            if (collider != null && collider.Enabled) push(i, fragment, damageInfo, senders);
        }

        m_isFractured = true;
        // Starts the count at 1: FixedUpdate applies the pushes at 1 and 2, and settle waits for
        // 3.
        m_applyForceFragTimer = 1;
        if (m_damageController != null) m_damageController.Enabled = false;

        m_emitDirection = m_isParticleDirection ? emissionDirection(damageInfo, senders) : Vector3.Zero;
        m_damageInfo = damageInfo;

        if (m_blockType != BlockType.GLASS && m_enabledFracture) finishFracture(damageInfo);
        else m_isFractureDelay = true;
        deposed();
    }

    void release(BlockFragment fragment)
    {
        var renderer = fragment.Renderer;
        if (renderer != null) renderer.Enabled = true;
        var body = fragment.Body;
        if (body != null) body.IsKinematic = false;
        fragment.enable(true);
        var t = fragment.Transform;
        // The scale the piece really has in the world, measured along its own axes: under the
        // quarter-turned, y/z-exchanged broken version of wood and brick, a per-axis product of
        // the parents' scales would give it the exchanged one.
        var scale = new Vector3(t.TransformVector(Vector3.UnitX).Length(), t.TransformVector(Vector3.UnitY).Length(),
                                t.TransformVector(Vector3.UnitZ).Length());
        // The scale is measured before detaching, while the parents' scales still show in it.
        // Without a parent the local scale is the world scale, so the piece keeps its size.
        t.SetParent(null, true);
        t.LocalScale = scale;
        fragment.Enabled = true;
        DemolitionCounters.m_fragmentsReleased++;
    }

    /// <summary>Records the fragment's push (replayed over the next two steps) and gives it its spin now.</summary>
    void push(int index, BlockFragment fragment, DamageController.DamageInfo info, List<Bomb>? senders)
    {
        var body = Body;
        var fragBody = fragment.Body;
        var position = fragment.Transform.Position;
        // The block's body still has its motion here, as finishFracture makes it kinematic only
        // after the pushes are recorded.
        var pv = body != null ? body.GetPointVelocity(position) : Vector3.Zero;
        var forces = m_forceFragList[index];

        if (info.m_isBombSender)
        {
            int count = senders?.Count ?? 0;
            for (int k = 0; k < count; k++)
            {
                var bomb = senders![k];
                if (!bomb.Alive()) continue;
                var offset = position - bomb.Transform.Position;
                float distance = offset.Length();
                var direction = distance > 0f ? offset / distance : Vector3.Zero;
                float size = bomb.calculatePower(distance, FragmentBlastRadius)
                             * GameRandom.range(m_speedFragExpBomb, m_speedFragExpBomb + m_speedFragExpBombRnd);
                var force = direction * size;
                // Two bombs divide each push by 1.4, three by 2.1, so equal pushes in one
                // direction add up to about 1.43 times a single one.
                if (count > 1) force /= count * 0.7f;
                forces.Add(force);
            }
        }
        else
        {
            var toFragment = position - Transform.Position;
            var r = toFragment.LengthSquared() > 0f ? Vector3.Normalize(toFragment) : Vector3.Zero;
            var v = body != null ? body.Velocity : Vector3.Zero;
            float m = body != null ? body.Mass : 0f;
            // A block slower than 0.1 has little velocity to hand on, so its pieces are pushed
            // outward from its centre by a quarter of its mass: 2 for a mass of 8.
            var extra = v.Length() < 0.1f ? r * m * 0.25f : Vector3.Zero;
            var n = info.m_normal;
            float rx = GameRandom.range(-0.1f, 0.1f);
            forces.Add(new Vector3(n.X + rx, n.Y + 0.1f, n.Z) * m_contactDeltaForce + pv * 0.7f
                       + new Vector3(extra.X + v.X, extra.Y + v.Y, extra.Z));
        }

        int a = GameRandom.range(-10, 10);
        int b = GameRandom.range(-10, 10);
        int c = GameRandom.range(-20, 20);
        // Keeps the spin factor at 10 or more in size: a roll of 15 stays 15, -4 becomes -10 and 3
        // becomes 10.
        int k2 = c >= 10 ? c : (c >= -9 && c <= -1 ? -10 : 10);
        fragBody?.AddTorque(new Vector3(pv.X + a, 0f, pv.Z + b) * k2, ForceMode.Acceleration);

        if (info.m_isBombSender) fragment.m_dynMassController?.start(0.9f);
    }

    /// <summary>The live sender bomb nearest the block (below 1000, first of equals), other than <paramref name="except"/>.</summary>
    Bomb? nearestBomb(List<Bomb>? senders, Bomb? except)
    {
        if (senders == null) return null;
        Bomb? nearest = null;
        float best = FarDistance;
        var here = Transform.Position;
        for (int i = 0; i < senders.Count; i++)
        {
            var bomb = senders[i];
            if (!bomb.Alive() || ReferenceEquals(bomb, except)) continue;
            float d = Vector3.Distance(here, bomb.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = bomb;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Returns a unit vector, or zero when a bomb blast has no live bomb in range. For a contact
    /// the length of the scaled normal is lost in unit, so only a zero or negative
    /// m_contactDeltaForce changes the result.
    /// </summary>
    Vector3 emissionDirection(DamageController.DamageInfo info, List<Bomb>? senders)
    {
        var e = Vector3.Zero;
        if (info.m_isBombSender)
        {
            var b1 = nearestBomb(senders, null);
            var b2 = b1 != null ? nearestBomb(senders, b1) : null;
            var here = Transform.Position;
            if (b1 != null && b2 != null)
            {
                var u1 = unit(here - b1.Transform.Position);
                var u2 = unit(here - b2.Transform.Position);
                // Rounding can carry the dot product of two unit vectors just past 1, where Acos
                // returns NaN; the clamp prevents that.
                float h = 0.5f * MathF.Acos(Math.Clamp(Vector3.Dot(u1, u2), -1f, 1f));
                e = new Vector3(MathF.Cos(h) * u2.X - MathF.Sin(h) * u1.Y, MathF.Cos(h) * u2.Y - MathF.Sin(h) * u1.X, 0f);
            }
            else if (b1 != null) e = here - b1.Transform.Position;
        }
        else e = m_meshBroken != null ? info.m_normal * m_contactDeltaForce : info.m_normal;
        return unit(e);
    }

    /// <summary>
    /// A zero vector stays zero, where Normalize would return NaN.
    /// </summary>
    static Vector3 unit(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Retires the intact block once its fragments are out (the argument is not read).</summary>
    public void finishFracture(DamageController.DamageInfo damageInfo)
    {
        m_scoreObject?.update(true);
        if (m_isConsideredForDestruction) BlockListener.getInstance()?.onBlockFractured(m_blockType, m_damageController);
        m_isFullDestruction = true;
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = false;
        var body = Body;
        // The object stays active though hidden, because its FixedUpdate must still apply the
        // fragments' pushes and later run settle.
        if (body != null) body.IsKinematic = true;
        var collider = Collider;
        if (collider != null) collider.Enabled = false;
        // Cleared so that the next FixedUpdate does not finish the block a second time.
        m_isFractureDelay = false;
        if (m_particleController != null)
        {
            if (m_isParticleDirection) m_particleController.play(0, Transform.Position, m_emitDirection);
            else m_particleController.play(0, Transform.Position);
            if (m_meshBroken == null) m_particleController.setEmitterObject(SceneObject);
        }
        BlockListener.getInstance()?.onUnactiveBlock(this);
    }
}
