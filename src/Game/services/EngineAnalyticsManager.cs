using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>The engine maker's analytics hook: this game reports nothing through it.</summary>
public class EngineAnalyticsManager : Component
{
}
