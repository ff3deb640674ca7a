namespace Crashvale.Engine;

/// <summary>
/// The order things are drawn in: render queue ascending, farther (larger z) first within a
/// queue. A game may name one range of queues as a family ordered by depth first and by queue only
/// between items at the same depth: an interface whose texts sit in a band above its pictures
/// wants a panel in front to cover the texts behind it just as it covers their pictures.
/// </summary>
public static class DrawOrder
{
    /// <summary>The first queue of the depth-first family (none by default).</summary>
    public static int DepthFirstFrom { get; private set; }

    /// <summary>The queue after the last of the family.</summary>
    public static int DepthFirstTo { get; private set; }

    /// <summary>Queues from <paramref name="from"/> up to (not including) <paramref name="to"/> are drawn by depth first.</summary>
    public static void SetDepthFirst(int from, int to)
    {
        if (to < from) throw new ArgumentException($"the depth-first queues run from {from} to {to}: the end comes before the start");
        DepthFirstFrom = from;
        DepthFirstTo = to;
    }

    /// <summary>True when <paramref name="a"/> is drawn before (under) <paramref name="b"/> by their queues and depths.</summary>
    public static bool DrawsBefore(Renderer a, Renderer b)
        => Compare(a.RenderQueue, a.Transform.Position.Z, b.RenderQueue, b.Transform.Position.Z) < 0;

    /// <summary>Negative when the first is drawn first, positive when the second is, 0 when queue and depth tie.</summary>
    internal static int Compare(int queueA, float zA, int queueB, float zB)
    {
        // The family is one contiguous range, so this stays a total order: everything under it,
        // then the family by depth, then everything over it.
        if (zA != zB && InFamily(queueA) && InFamily(queueB)) return zA > zB ? -1 : 1;
        if (queueA != queueB) return queueA < queueB ? -1 : 1;
        if (zA != zB) return zA > zB ? -1 : 1;
        return 0;
    }

    static bool InFamily(int queue) => queue >= DepthFirstFrom && queue < DepthFirstTo;
}
