/*
 * Runs a block's life per physics step. A delayed fracture is finished first, then a freshly
 * broken block spends two steps only on pushing its fragments. After that, a block still in place
 * is tested against the pose saved in Start, and a deposed one is either settled when its body
 * sleeps or checked for having fallen out of the level.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class Block
{
    protected override void FixedUpdate()
    {
        // Without a mass controller nothing raised the mass, so there is nothing to wait for.
        if (m_isFractureDelay && (m_dynMassController == null || m_dynMassController.isReturnedToStart(m_marginMass)))
            finishFracture(m_damageInfo);

        // The early return keeps settling and fall checks out of these two steps. The counter then
        // rests at 3.
        if (m_applyForceFragTimer is 1 or 2)
        {
            m_applyForceFragTimer++;
            applyFragmentForces();
            return;
        }

        m_scoreObject?.update(false);

        var body = Body;
        if (body == null) return;
        if (!m_isDeposed)
        {
            if (body.IsSleeping()) return;
            if (Vector3.Distance(Transform.Position, m_srcPosition) > m_displacementDistance
                || angleDegrees(Transform.Rotation, m_srcRotation) > m_displacementAngle)
                deposed();
        }
        else if (body.IsSleeping()) settle();
        else checkFallenOut();
    }

    /// <summary>The recorded pushes go to the fragment at the same position of the live list (see the note on fracture).</summary>
    void applyFragmentForces()
    {
        for (int i = 0; i < m_dynamicFragList.Count; i++)
        {
            var fragment = m_dynamicFragList[i];
            if (!fragment.Alive()) continue;
            var collider = fragment.Collider;
            if (collider == null || !collider.Enabled) continue;
            if (!m_forceFragList.TryGetValue(i, out var forces)) continue;
            var body = fragment.Body;
            if (body == null) continue;
            // The list is not cleared between the two steps, so each recorded impulse acts twice:
            // 0.5 gives 1 in total.
            for (int k = 0; k < forces.Count; k++) body.AddForce(forces[k], ForceMode.Impulse);
        }
    }

    /// <summary>A deposed block at rest: the marked fragment breaks, and the block goes once its effects are over.</summary>
    void settle()
    {
        // Switching the object off earlier would stop FixedUpdate with pushes or the delayed
        // finish still pending. A deposed block that never broke has the counter at 0 and so stays
        // in play at rest.
        if (m_applyForceFragTimer < 3 || m_isFractureDelay) return;
        if (m_fragmentDestroyedIndex >= 0)
        {
            if (m_fragmentDestroyedIndex < m_fragList.Count && m_fragList[m_fragmentDestroyedIndex].Alive())
                m_fragList[m_fragmentDestroyedIndex].fractureNow();
            // settle repeats each step while sound or particles last, so the mark is cleared to
            // break the fragment once.
            m_fragmentDestroyedIndex = -1;
        }
        var audio = Audio;
        bool particlesPlaying = m_particleController != null && m_particleController.m_isPlaying;
        if (!particlesPlaying && (audio == null || !audio.IsPlaying)) SceneObject.SetActive(false);
    }

    void checkFallenOut()
    {
        var manager = Singletons.live(m_blockManager);
        if (manager == null || !(Transform.Position.Y < manager.getDeactivationBodyPos())) return;
        // The pieces never came out, so their units are counted here: four parked pieces give
        // four, and the block itself adds one below unless it is metal.
        if (!m_isFractured && m_meshBroken != null)
        {
            m_meshBroken.SetActive(false);
            for (int i = 0; i < m_fragList.Count; i++)
            {
                addDestructionUnit();
                if (m_fragList[i].Alive()) m_fragList[i].SceneObject.SetActive(false);
            }
            BlockListener.getInstance()?.onUnactiveBlockBroken(this);
        }
        SceneObject.SetActive(false);
        if (m_blockType != BlockType.METAL) addDestructionUnit();
        DestroyJoints();
        BlockListener.getInstance()?.onUnactiveBlock(this);
    }

    /// <summary>The angle in degrees between two rotations, as the deposed test measures it.</summary>
    internal static float angleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // keeps Acos in range. A quarter turn has a dot of 0.7071, so 2 * 45 = 90 degrees. Turns
        // under about 0.16 degrees read as 0.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Reached from the displacement test and from fracture, so the flag makes the report go out
    /// once. Metal counts as fully destroyed from being displaced alone.
    /// </summary>
    void deposed()
    {
        if (m_isDeposed) return;
        if (m_isConsideredForDestruction) BlockListener.getInstance()?.onBlockDeposed(m_damageController);
        m_isDeposed = true;
        if (m_blockType == BlockType.METAL) m_isFullDestruction = true;
    }
}
