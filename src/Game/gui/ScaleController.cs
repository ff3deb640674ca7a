/*
 * Pulses an object's scale through a small state machine. enableScale takes the current scale as
 * the source, derives the targets and turning points from it and switches the component on; Update
 * then eases toward one target after another. The return to the source restores the exact scale
 * and disables the component, which readies it for another pulse.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>A pulse: grow, shrink and grow again a number of times, then settle on the source scale.</summary>
public class ScaleController : Component
{
    public enum ScaleState { INACTIVE = 0, UP = 1, DOWN = 2, TO_SOURCE_STATE = 3 }

    public int m_iterationCount;
    public float m_upSpeedScale;
    public float m_downSpeedScale;
    public Vector3 m_maxLocalScale;
    public Vector3 m_minLocalScale;
    public Vector3 m_upMargeLocalScale;
    public Vector3 m_downMargeLocalScale;
    public bool m_isDownEnd;
    public Vector3 m_margeUpLocalScale;
    public Vector3 m_margeDownLocalScale;
    public Vector3 m_margeBackLocalScale;
    public Vector3 m_srcLocalScale;
    public Vector3 m_toUpLocalScale;
    public Vector3 m_toDownLocalScale;
    public Vector3 m_toSrcLocalScale;
    public ScaleState m_scaleState;
    public int m_iteration;

    protected override void Awake()
    {
        Enabled = false;
        m_scaleState = ScaleState.INACTIVE;
        if (Application.IsMobilePlatform)
        {
            m_upSpeedScale *= 0.85f;
            m_downSpeedScale *= 0.85f;
        }
    }

    public ScaleState getState() => m_scaleState;

    public void enableScale()
    {
        // A call during a pulse is ignored; it would take a half-grown scale for the source.
        if (Enabled) return;
        Enabled = true;
        m_scaleState = ScaleState.UP;
        m_srcLocalScale = Transform.LocalScale;
        m_toUpLocalScale = m_srcLocalScale + m_maxLocalScale;
        m_toDownLocalScale = m_srcLocalScale - m_minLocalScale;
        // Aims 0.01 under the source so that the shrinking scale passes it instead of only
        // creeping closer.
        m_toSrcLocalScale = m_srcLocalScale - new Vector3(0.01f);
        // Easing covers a fraction of the remaining way each frame, so a phase ends a margin short
        // of its target. The maximum is an offset: source 1, maximum 0.2 and up margin 0.05 aim at
        // 1.2 and turn at 1.15.
        m_margeUpLocalScale = m_toUpLocalScale - m_upMargeLocalScale;
        m_margeDownLocalScale = m_toDownLocalScale + m_downMargeLocalScale;
        m_margeBackLocalScale = m_srcLocalScale + m_upMargeLocalScale;
        m_iteration = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var scale = Transform.LocalScale;
        switch (m_scaleState)
        {
            case ScaleState.UP:
                scale = Vector3.Lerp(scale, m_toUpLocalScale, Math.Min(1f, m_upSpeedScale * dt));
                Transform.LocalScale = scale;
                if (allAtLeast(scale, m_margeUpLocalScale))
                {
                    // Compared before the increment: a count of 2 gives three growths with two
                    // shrinks between, and 0 gives one growth and the return.
                    m_scaleState = m_iteration >= m_iterationCount ? ScaleState.TO_SOURCE_STATE : ScaleState.DOWN;
                    m_iteration++;
                }
                break;
            case ScaleState.DOWN:
                scale = Vector3.Lerp(scale, m_toDownLocalScale, Math.Min(1f, m_downSpeedScale * dt));
                Transform.LocalScale = scale;
                if (allAtMost(scale, m_margeDownLocalScale))
                    m_scaleState = m_isDownEnd ? ScaleState.INACTIVE : ScaleState.UP;
                break;
            case ScaleState.TO_SOURCE_STATE:
                scale = Vector3.Lerp(scale, m_toSrcLocalScale, Math.Min(1f, m_upSpeedScale * dt));
                Transform.LocalScale = scale;
                if (allAtMost(scale, m_margeBackLocalScale))
                {
                    // Drops the remainder left by the margin, so repeated pulses do not drift.
                    Transform.LocalScale = m_srcLocalScale;
                    m_scaleState = ScaleState.INACTIVE;
                    Enabled = false;
                }
                break;
        }
    }

    /// <summary>
    /// All three axes must pass, so the slowest one decides when a phase ends.
    /// </summary>
    internal static bool allAtLeast(Vector3 a, Vector3 b) => a.X >= b.X && a.Y >= b.Y && a.Z >= b.Z;
    internal static bool allAtMost(Vector3 a, Vector3 b) => a.X <= b.X && a.Y <= b.Y && a.Z <= b.Z;
}
