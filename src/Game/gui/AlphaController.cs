/*
 * setState is the hub: it sets the state, optionally resets the alpha, and switches the component
 * on or off. Update then moves the alpha while a TO_ state is active, calls setState again on
 * arrival and notifies the listener. Nothing applies m_startState until init is called. INVISIBLE
 * disables the component, so only another setState call starts a new fade.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Fades an object's material alpha in or out in real time and reports each arrival; the black
/// screen of scene changes and the blinking menu texts use it.
/// </summary>
public class AlphaController : Component
{
    public enum State { INVISIBLE = 0, VISIBLE = 1, TO_VISIBLE = 2, TO_INVISIBLE = 3 }

    public delegate void delegateReachedInvisible();
    public delegate void delegateReachedVisible();

    public float m_maxAlpha = 1f;
    public float m_speed = 0.05f;
    public State m_startState;
    public bool m_isSetChild;
    public bool m_isAutoRenderer;
    public bool m_isAutoInvisible;
    public delegateReachedInvisible? notifyReachedInvisible;
    public delegateReachedVisible? notifyReachedVisible;
    public float m_alpha = 1f;
    public State m_state;
    public int m_timerFirstUpdate;

    public void init() => setState(m_startState, true);

    public State getState() => m_state;

    public void setAlpha(float alpha)
    {
        m_alpha = alpha;
        GKitUtils.setAlphaTree(SceneObject, alpha, m_isSetChild);
    }

    /// <summary>
    /// With changedAlpha false the fade goes on from the current alpha, so a fade can be reversed
    /// midway without a jump; with true it starts from the state's own end, 0 or m_maxAlpha.
    /// </summary>
    public void setState(State state, bool changedAlpha)
    {
        m_state = state;
        switch (state)
        {
            case State.INVISIBLE:
                if (m_isAutoRenderer && GetComponent<Renderer>() != null) GKitUtils.setChildRendererTree(SceneObject, false);
                if (changedAlpha) m_alpha = 0f;
                Enabled = false;
                break;
            case State.VISIBLE:
                if (m_isAutoRenderer)
                {
                    var own = GetComponent<Renderer>();
                    if (own != null) own.Enabled = true;
                    GKitUtils.setChildRendererTree(SceneObject, true);
                }
                // The nested call leaves m_state at TO_INVISIBLE, and the lines after it do not
                // set it back, so the object flashes at full alpha and then fades.
                if (m_isAutoInvisible) setState(State.TO_INVISIBLE, true);
                if (changedAlpha) m_alpha = m_maxAlpha;
                Enabled = true;
                break;
            case State.TO_VISIBLE:
                if (changedAlpha) m_alpha = 0f;
                Enabled = true;
                break;
            case State.TO_INVISIBLE:
                SceneObject.SetActive(true);
                // Show the full alpha for a few frames before fading, so a flash is seen at all.
                m_timerFirstUpdate = 5;
                if (changedAlpha) m_alpha = m_maxAlpha;
                Enabled = true;
                break;
        }
        setAlpha(m_alpha);
    }

    protected override void Update()
    {
        // Five updates pass unchanged and the fade starts on the sixth. Other states do not clear
        // the count, so a switch to TO_VISIBLE during the wait sits out the rest of it.
        if (m_timerFirstUpdate > 0)
        {
            m_timerFirstUpdate--;
            return;
        }
        float dt = GuiTime.step();
        if (m_state == State.TO_INVISIBLE)
        {
            m_alpha -= dt * m_speed;
            if (m_alpha <= 0f)
            {
                setState(State.INVISIBLE, true);
                // The state is settled before the call, so the listener may start the next fade
                // from here; the setAlpha below then applies whatever alpha it left.
                notifyReachedInvisible?.Invoke();
            }
            setAlpha(m_alpha);
        }
        else if (m_state == State.TO_VISIBLE)
        {
            m_alpha += dt * m_speed;
            if (m_alpha >= m_maxAlpha)
            {
                setState(State.VISIBLE, true);
                notifyReachedVisible?.Invoke();
            }
            setAlpha(m_alpha);
        }
    }

    protected override void OnDisable()
    {
        if (Name == "screen_transition") Log.Write("000000  OnDisable");
    }
}
