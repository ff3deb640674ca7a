using Crashvale.Engine;

namespace Crashvale.Game;

public partial class Block
{
    /// <summary>The block's own joints that are still there.</summary>
    public int getJoinCount()
    {
        int count = 0;
        for (int i = 0; i < m_selfJoints.Count; i++)
            if (m_selfJoints[i].Alive()) count++;
        return count;
    }

    /// <summary>Destroys the joints that hold this block: first those of neighbours connected to it, then its own.</summary>
    public void DestroyJoints()
    {
        while (m_connectedJoints.Count > 0)
        {
            var joint = m_connectedJoints[0];
            var owner = joint.Alive() ? joint.GetComponent<Block>() : null;
            if (owner != null) owner.DestroyJoint(joint);
            // Whatever the owner did, this entry is done with (a joint on an object without a block, or one already gone).
            if (m_connectedJoints.Count > 0 && ReferenceEquals(m_connectedJoints[0], joint)) m_connectedJoints.RemoveAt(0);
        }
        m_connectedJoints.Clear();
        while (m_selfJoints.Count > 0)
        {
            var joint = m_selfJoints[0];
            if (joint.Alive()) DestroyJoint(joint);
            if (m_selfJoints.Count > 0 && ReferenceEquals(m_selfJoints[0], joint)) m_selfJoints.RemoveAt(0);
        }
        m_selfJoints.Clear();
    }

    public void DestroyJoint(Joint joint)
    {
        var connected = joint.ConnectedBody;
        var other = connected != null ? connected.GetComponent<Block>() : null;
        other?.RemoveConnectedJoint(joint);
        m_selfJoints.Remove(joint);
        // A joint about to go must not report a break in the steps before it is gone.
        joint.BreakForce = float.PositiveInfinity;
        joint.BreakTorque = float.PositiveInfinity;
        SceneObject.Destroy(joint);
        DemolitionCounters.m_jointsBroken++;
        countJointLoss();
    }

    public void RemoveConnectedJoint(Joint joint) => m_connectedJoints.Remove(joint);

    protected override void OnJointBreak(float breakForce)
    {
        DemolitionCounters.m_jointsBroken++;
        countJointLoss();
    }

    /// <summary>Each joint the block had at creation counts once, however it went.</summary>
    void countJointLoss()
    {
        m_destroyJointCount++;
        if (m_destroyJointCount <= m_jointCount) addDestructionUnit();
    }
}
