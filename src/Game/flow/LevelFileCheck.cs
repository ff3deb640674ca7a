using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Refuses a level file that cannot be played before it is loaded, naming the file: a level (a
/// scene with the explosives' manager) needs at least one charge in its stock and at least one
/// block that counts for the destruction percentage, which is divided by their count. A refused
/// level leaves the scene on show standing, so the level catalogue stays usable.
/// </summary>
public static class LevelFileCheck
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void install()
    {
        if (!SceneFileChecks.Checks.Contains(check)) SceneFileChecks.Checks.Add(check);
    }

    public static void check(string scene, string file, IReadOnlyList<ComponentOutline> components)
    {
        bool isLevel = false;
        int stock = 0, counted = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Type == typeof(BombManager)) isLevel = true;
            if (!c.Active) continue;
            if (c.Type == typeof(Bomb) && !isLevelElement(components, c.ObjectPath)) stock++;
            if (c.Type == typeof(Block) && c.Flag(nameof(Block.m_isConsideredForDestruction), true)) counted++;
        }
        if (!isLevel) return;
        if (stock == 0)
            throw new SceneLoadException(file, null, null, null, "the level has no charges to place: its stock (the hidden bombs that are not level elements) is empty");
        if (counted == 0)
            throw new SceneLoadException(file, null, null, null, "the level has no block that counts for its destruction, so its percentage cannot be reckoned");
    }

    // A bomb of the level itself (a keg) may set the flag on any of its object's Bomb entries.
    static bool isLevelElement(IReadOnlyList<ComponentOutline> components, string objectPath)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.ObjectPath == objectPath && c.Type == typeof(Bomb) && c.Flag(nameof(Bomb.m_isLevelElement), false)) return true;
        }
        return false;
    }
}
