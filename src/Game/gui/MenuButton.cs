/*
 * Tracks one button's slide and visibility in the menu. enableRemove or enableRemoveToHide stores
 * the target and picks a moving state; update then eases the button there and ends in ACTIVE or
 * HIDE. In those two states update does nothing, so each new slide needs another enable call.
 */
using System.Numerics;

namespace Crashvale.Game;

/// <summary>The sliding menu's record of one button: where it lives in the stack and where it is going.</summary>
public class MenuButton
{
    public enum State { ACTIVE = 0, REMOVE = 1, REMOVE_HIDE = 2, HIDE = 3 }

    public CV_Button m_button;
    public State m_state;
    public Vector3 m_srcPosition;
    public Vector3 m_toPosition;
    public float m_speedMove = 0.3f;
    public float m_limitMove = 0.1f;
    public int m_axisRemove;

    public MenuButton(CV_Button button) => m_button = button;

    public State getState() => m_state;

    public ButtonType type => m_button.m_type;

    public void hide()
    {
        m_state = State.HIDE;
        m_button.m_guiElement?.activate(false, true, true);
    }

    public void show() => m_button.m_guiElement?.activate(true, true, true);

    public void enableRemove(Vector3 to, int axis, float speed, float limit)
    {
        set(to, axis, speed, limit);
        m_state = State.REMOVE;
    }

    public void enableRemoveToHide(Vector3 to, int axis, float speed, float limit)
    {
        set(to, axis, speed, limit);
        m_state = State.REMOVE_HIDE;
    }

    void set(Vector3 to, int axis, float speed, float limit)
    {
        m_toPosition = to;
        m_axisRemove = axis;
        m_speedMove = speed;
        m_limitMove = limit;
    }

    /// <summary>Eases toward the target; arrives when a step on the watched axis gets smaller than the limit.</summary>
    public void update(float dt)
    {
        if (m_state != State.REMOVE && m_state != State.REMOVE_HIDE) return;
        var t = m_button.Transform;
        var cur = t.LocalPosition;
        var next = Vector3.Lerp(cur, m_toPosition, Math.Min(1f, m_speedMove * dt));
        float step = m_axisRemove == 0 ? next.X - cur.X : next.Y - cur.Y;
        // Both sides grow with dt, so arrival depends on the distance left, not on the frame rate:
        // speed 0.3 and limit 0.1 snap at about 0.33 units. The watched axis (0 is X, anything
        // else Y) must be one the slide travels along, or the button jumps to its target on the
        // first step.
        if (Math.Abs(step) < m_limitMove * dt)
        {
            t.LocalPosition = m_toPosition;
            m_state = m_state == State.REMOVE_HIDE ? State.HIDE : State.ACTIVE;
        }
        else t.LocalPosition = next;
    }
}
