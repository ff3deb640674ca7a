using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Slides an object between its home (source) position and a target, linearly or with an
/// ease-out that aims past the target so that it arrives in finite time.
/// </summary>
public class MoveController : Component
{
    public enum MoveMode { LINEAR = 0, LERP = 1 }

    public Vector3 m_toRelPoint;
    public bool m_isScreenPosition;
    public float m_speed;
    public float m_limitLerp = 0.1f;
    public bool m_isResetSrcPositionOnStart;
    public MoveMode m_moveMode;
    public float m_margeLerpFirst;
    public float m_margeLerpSecond;
    public Vector3 m_srcPosition;
    public bool m_isReturn;
    public Vector3 m_toPosition;
    public Vector3 m_toPositionLerp;
    public bool m_firstSkip;
    public Vector3 m_margeLerpFVec;
    public Vector3 m_margeLerpSVec;
    public bool m_isComplete = true;
    public Vector3 m_destPosition;

    protected override void Awake()
    {
        Enabled = false;
        m_isComplete = true;
        m_firstSkip = false;
        // A zero offset has no direction; it must not turn the overshoot into NaN.
        var n = m_toRelPoint.LengthSquared() > 0f ? Vector3.Normalize(m_toRelPoint) : Vector3.Zero;
        m_margeLerpFVec = new Vector3(m_margeLerpFirst * n.X, m_margeLerpFirst * n.Y, m_margeLerpFirst);
        m_margeLerpSVec = new Vector3(m_margeLerpSecond * n.X, m_margeLerpSecond * n.Y, m_margeLerpSecond);
    }

    public bool isComplete() => m_isComplete;

    /// <summary>
    /// The home moved (the screen changed size under an element placed by a screen fraction): the
    /// object keeps its distance from home, so a panel that had slid away stays away, and a slide
    /// under way ends at the new place.
    /// </summary>
    public void moveHome(Vector3 newHome)
    {
        var delta = newHome - m_srcPosition;
        if (delta == Vector3.Zero) return;
        m_srcPosition = newHome;
        Transform.LocalPosition += delta;
        m_toPosition += delta;
        m_toPositionLerp += delta;
    }
    public bool isReturn() => m_isReturn;

    public void start(bool immediately)
    {
        if (m_isResetSrcPositionOnStart) m_srcPosition = Transform.LocalPosition;
        m_toPosition = m_isScreenPosition ? m_destPosition : m_srcPosition + m_toRelPoint;
        go(immediately, false);
        m_toPositionLerp = new Vector3(m_toPosition.X + m_margeLerpFVec.X, m_toPosition.Y + m_margeLerpFVec.Y, m_toPosition.Z);
    }

    public void startReturn(bool immediately)
    {
        m_toPosition = m_srcPosition;
        go(immediately, true);
        m_toPositionLerp = new Vector3(m_srcPosition.X - m_margeLerpSVec.X, m_srcPosition.Y - m_margeLerpSVec.Y, m_srcPosition.Z);
    }

    void go(bool immediately, bool isReturn)
    {
        if (isReturn) m_isReturn = true;
        if (immediately)
        {
            Transform.LocalPosition = m_toPosition;
            m_isComplete = true;
            Enabled = false;
            return;
        }
        m_isReturn = isReturn;
        m_isComplete = false;
        Enabled = true;
        m_firstSkip = true;
    }

    protected override void Update()
    {
        if (m_firstSkip)
        {
            m_firstSkip = false;
            return;
        }
        float dt = GuiTime.step();
        var cur = Transform.LocalPosition;
        if (m_moveMode == MoveMode.LERP)
        {
            var next = Vector3.Lerp(cur, m_toPositionLerp, Math.Min(1f, dt * m_speed));
            next.X = snap(cur.X, next.X, m_toPosition.X);
            next.Y = snap(cur.Y, next.Y, m_toPosition.Y);
            if (next.X == m_toPosition.X && next.Y == m_toPosition.Y) finish();
            Transform.LocalPosition = next;
            return;
        }
        if ((cur - m_toPosition).LengthSquared() < 1e-10f)
        {
            finish();
            return;
        }
        float step = dt * m_speed;
        Transform.LocalPosition = new Vector3(GKitUtils.smoothStaticStep(cur.X, m_toPosition.X, step),
            GKitUtils.smoothStaticStep(cur.Y, m_toPosition.Y, step), cur.Z);
    }

    float snap(float current, float next, float target)
    {
        if (target <= current) return next <= target + m_limitLerp ? target : next;
        return next >= target - m_limitLerp ? target : next;
    }

    void finish()
    {
        Enabled = false;
        m_isComplete = true;
    }
}
