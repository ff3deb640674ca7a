using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The black full-screen element of scene changes with its fader, drawn on the overlay until the
/// GUI toolkit's elements take its place in the scenes. It keeps the fader's contract: alpha
/// moves by <see cref="m_speed"/> per second of real time, arrivals are reported, the invisible
/// arrival through <see cref="notifyReachedInvisible"/>.
/// </summary>
public class BlackScreen : Component
{
    public enum State { INVISIBLE = 0, VISIBLE = 1, TO_VISIBLE = 2, TO_INVISIBLE = 3 }

    /// <summary>The state each scene's screen starts in: a scene entered through a load starts black.</summary>
    public State m_startState = State.VISIBLE;
    public float m_maxAlpha = 1f;
    /// <summary>Alpha change per second of real time.</summary>
    public float m_speed = 6f;
    /// <summary>Draw order on the overlay: above the scene and the interface.</summary>
    public int m_order = 1000;

    public Action? notifyReachedInvisible;
    public Action? notifyReachedVisible;

    public float m_alpha;
    public State m_state;
    /// <summary>Shown (activated) at all; hidden until the level flow first shows it.</summary>
    public bool m_isShown;

    protected override void Awake() => setState(m_startState, true);

    public State getState() => m_state;

    public void setState(State state, bool changedAlpha)
    {
        m_state = state;
        if (!changedAlpha) return;
        m_alpha = state == State.VISIBLE || state == State.TO_INVISIBLE ? m_maxAlpha : 0f;
    }

    /// <summary>Shows or hides the screen (the toolkit's element activation; the extra flags are the toolkit's and change nothing here).</summary>
    public void activate(bool show, bool withChildren, bool withColliders) => m_isShown = show;

    protected override void Update()
    {
        float dt = Time.TimeScale > 0.000001f ? Time.DeltaTime / Time.TimeScale : 0f;
        if (m_state == State.TO_VISIBLE)
        {
            m_alpha += dt * m_speed;
            if (m_alpha >= m_maxAlpha)
            {
                setState(State.VISIBLE, true);
                notifyReachedVisible?.Invoke();
            }
        }
        else if (m_state == State.TO_INVISIBLE)
        {
            m_alpha -= dt * m_speed;
            if (m_alpha <= 0f)
            {
                setState(State.INVISIBLE, true);
                notifyReachedInvisible?.Invoke();
            }
        }
        if (m_isShown && m_alpha > 0f)
            Overlay.Rect(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0f, 0f, 0f, Math.Clamp(m_alpha, 0f, 1f)), m_order);
    }

    /// <summary>How opaque the screen is drawn now (0 when hidden).</summary>
    public float visibleAlpha => m_isShown ? Math.Clamp(m_alpha, 0f, 1f) : 0f;
}
