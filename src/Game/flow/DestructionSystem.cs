using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// How much of the level's structure is gone, in percent: every destruction event adds the same
/// share, and the truncated value decides the pass mark and the stars.
/// </summary>
public class DestructionSystem : Component
{
    static DestructionSystem? m_instance;

    /// <summary>The bar is sent this instead of 100, so every further event replays the full-bar reward.</summary>
    public const int FullBarTarget = 102;

    public int m_limitPercent = 90;
    public int m_limitFirstStar = 90;
    public int m_limitSecondStar = 93;
    public int m_limitThirdStar = 96;
    public float m_valueIncrement;
    public float m_percent;
    public int m_roundPercent;
    public ScaleFracture? m_scaleFracture;

    /// <summary>Destruction events counted so far (for the run report).</summary>
    public int m_eventCount;

    public static DestructionSystem? getInstance() => Singletons.live(m_instance);

    protected override void Awake() => Singletons.register(ref m_instance, this);

    protected override void Start() => m_percent = 0f;

    /// <summary>One destruction event; ignored once the finish window is open so the result cannot change under the player.</summary>
    public void increment()
    {
        if (isLevelFinished()) return;
        m_eventCount++;
        m_percent += m_valueIncrement;
        m_roundPercent = roundPercent(m_percent);
        if (m_scaleFracture.Alive()) m_scaleFracture!.setPercent(m_roundPercent == 100 ? FullBarTarget : m_roundPercent);
    }

    /// <summary>The shown value: truncated, except that anything above 99.9 is 100 (and never above 100).</summary>
    public static int roundPercent(float percent)
    {
        if (percent > 99.9f) return 100;
        if (!(percent > 0f)) return 0;
        return (int)percent;
    }

    public int getRoundPercent() => m_roundPercent;

    public bool isLevelComplete() => m_roundPercent >= m_limitPercent;

    public int getStarCount()
    {
        if (m_roundPercent > m_limitThirdStar) return 3;
        if (m_roundPercent > m_limitSecondStar) return 2;
        if (m_roundPercent > m_limitFirstStar) return 1;
        return 0;
    }

    public bool isReachedLimitStar(int index) => index switch
    {
        0 => m_roundPercent > m_limitFirstStar,
        1 => m_roundPercent > m_limitSecondStar,
        2 => m_roundPercent > m_limitThirdStar,
        _ => false,
    };

    static bool isLevelFinished()
    {
        var state = StateListener.getInstance();
        return state != null && state.getState() == StateListener.State.LEVEL_FINISH;
    }
}
