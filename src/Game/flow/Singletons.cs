using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The one-instance rule every manager follows: the first live instance owns the slot; a second
/// one says so in the log and stays unregistered (it is not destroyed). A slot whose instance died
/// with its scene is free again.
/// </summary>
public static class Singletons
{
    public const string DuplicateMessage = "Error! Create duplicate singleton";

    /// <summary>Stores <paramref name="candidate"/> in <paramref name="slot"/> unless a live instance is there; true when stored.</summary>
    public static bool register<T>(ref T? slot, T candidate, string message = DuplicateMessage) where T : Component
    {
        if (slot.Alive() && !ReferenceEquals(slot, candidate))
        {
            Log.Write(message);
            return false;
        }
        slot = candidate;
        return true;
    }

    /// <summary>The slot's instance while it is alive, else null.</summary>
    public static T? live<T>(T? slot) where T : Component => slot.Alive() ? slot : null;
}
