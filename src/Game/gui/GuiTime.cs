using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The step time of interface animations: real time while the game runs slowed down (pause and
/// the finish window use a time scale of 0.0001), and standing still at time scale 0.
/// </summary>
internal static class GuiTime
{
    public static float step()
    {
        float scale = Time.TimeScale;
        return scale > 0.000001f ? Time.DeltaTime / scale : 0f;
    }
}
