using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>GameCircle's manager object: on this machine it starts the local game service, which plays the part.</summary>
public class GameCircleManager : Component
{
    protected override void Awake() => LocalGameService.Get();
}
