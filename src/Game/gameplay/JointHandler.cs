using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Writes a joint break of its object to the log, for tuning break forces.</summary>
public class JointHandler : Component
{
    protected override void OnJointBreak(float breakForce) => Log.Write("A joint has just been broken!, force: " + breakForce);
}
