using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Makes a GUI element a button: it grows while held and shrinks back on release, may latch as
/// a toggle, may show a sign child (the cross over a muted speaker), may be a slider knob, and
/// fades to 30 % alpha when disabled. Presses arrive only through the GUI manager.
/// </summary>
public class CV_Button : Component
{
    public enum State { UNACTIVE = 0, DOWN = 1, DOWN_SCALE_ENDED = 2, UP = 3, UP_SCALE_ENDED = 4, CHECKABLED = 5, CHECKABLED_LIMIT = 6 }
    public enum StateAnim { UNACTIVE = 0, ANIMATE = 1 }

    public const float DisabledAlpha = 0.3f;

    public ButtonType m_type;
    public float m_speedScaleDown = 0.02f;
    public float m_speedScaleBack = 0.02f;
    public float m_limitScale;
    public bool m_isCheckable;
    public bool m_isUpWhenMouseUp;
    public bool m_disabledUncheckable;
    public int m_indexChildCheckableSign = -1;
    public bool m_isEnabledSign;
    public bool m_isSignManual = true;
    public bool m_soundEnabled;
    public bool m_isEnableFeedback = true;
    public bool m_isSlider;
    public float m_sliderLenght;
    public float m_sliderValue;
    public Vector3 m_scaleDown;
    public Vector3 m_scaleBack;
    public float m_currentScale;
    public GuiElement? m_guiElement;
    public bool m_enabledPressEvent;
    public bool m_enabledAnim;
    public StateAnim m_stateAnim;
    public State m_state = State.UNACTIVE;
    public float m_sliderStartPosition;

    public void init()
    {
        m_state = State.UNACTIVE;
        m_guiElement = GetComponent<GuiElement>();
        if (m_guiElement != null) m_guiElement.m_type = GuiElement.ElementType.BUTTON;
        m_scaleDown = new Vector3(m_speedScaleDown);
        m_scaleBack = new Vector3(m_speedScaleBack);
        m_currentScale = 0f;
        m_enabledPressEvent = true;
        if (m_isSignManual && signChild() is { } sign)
        {
            var r = sign.GetComponent<Renderer>();
            if (r != null) r.Enabled = m_isEnabledSign;
        }
        if (m_isSlider) m_sliderStartPosition = Transform.LocalPosition.X - m_sliderLenght;
    }

    SceneObject? signChild()
    {
        int i = m_indexChildCheckableSign;
        return i >= 0 && i < Transform.ChildCount ? Transform.GetChild(i).SceneObject : null;
    }

    public State getState() => m_state;
    public void setState(State state) => m_state = state;
    public void ResetState() => m_state = State.UP;
    public bool isCheckabled() => m_state == State.CHECKABLED || m_state == State.CHECKABLED_LIMIT;
    public bool isPressed() => m_state == State.DOWN || m_state == State.CHECKABLED || m_state == State.CHECKABLED_LIMIT;

    public void onMouseDown()
    {
        if (!m_enabledPressEvent) return;
        if (m_isCheckable ? m_state != State.CHECKABLED : m_state != State.DOWN) m_state = State.DOWN;
    }

    public void onMouseUp(bool isMouseUp)
    {
        if (!m_enabledPressEvent) return;
        if (m_isCheckable)
        {
            if (m_state != State.CHECKABLED) m_state = State.CHECKABLED;
            else if (!m_disabledUncheckable) m_state = State.UP;
        }
        else if (m_state != State.UP) m_state = State.UP;
        if (isMouseUp && m_isSignManual && m_indexChildCheckableSign >= 0) enableSing(!m_isEnabledSign);
    }

    /// <summary>The finger left the button: it gives way (true) unless it holds until the real release.</summary>
    public bool onMouseUpCutsorOut(bool isMouseUp)
    {
        if (!m_enabledPressEvent) return false;
        if (m_isUpWhenMouseUp) return false;
        onMouseUp(isMouseUp);
        return true;
    }

    public void setCheckable(bool enabled)
    {
        if (enabled && !isCheckabled()) m_state = State.DOWN;
        else if (!enabled && isCheckabled()) m_state = State.UP;
    }

    /// <summary>Blocks or allows notifications; with animMaterial the button fades to 30 % or back to full alpha.</summary>
    public void enable(bool enabled, bool animMaterial)
    {
        if (m_guiElement != null) m_guiElement.m_enabled = enabled;
        if (!animMaterial) return;
        m_enabledAnim = true;
        m_stateAnim = StateAnim.ANIMATE;
    }

    public void enableSing(bool enabled)
    {
        var sign = signChild();
        if (m_indexChildCheckableSign < 0) return;
        sign?.SetActive(enabled);
        // init switched a hidden sign's renderer off; showing the sign must not leave it dark
        // (a button that is on screen from the start is never shown again to switch it back on).
        if (enabled && sign?.GetComponent<Renderer>() is { } r) r.Enabled = true;
        m_isEnabledSign = enabled;
        GuiListener.getInstance()?.onButtonSingChanged(this, enabled);
    }

    public void updateSing() => enableSing(m_isEnabledSign);

    /// <summary>Drags the knob to the finger (plus the offset it had when the press began), within ±the half length.</summary>
    public void update(Vector3 relPos, Vector3 worldPos)
    {
        if (!m_isSlider) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(worldPos.X, p.Y, p.Z);
        var local = Transform.LocalPosition;
        local.X = Math.Clamp(local.X, -m_sliderLenght, m_sliderLenght);
        Transform.LocalPosition = local;
        m_sliderValue = sliderValueAt(local.X);
        GuiListener.getInstance()?.onButtonSliderChanged(this, m_sliderValue);
    }

    public void setSliderValue(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        m_sliderValue = value;
        placeKnob();
        GuiListener.getInstance()?.onButtonSliderInitChanged(this, value);
    }

    /// <summary>Puts the knob at its value along the track (after the interface is laid out again, say).</summary>
    public void placeKnob()
    {
        var local = Transform.LocalPosition;
        local.X = m_sliderValue * 2f * m_sliderLenght - m_sliderLenght;
        Transform.LocalPosition = local;
    }

    float sliderValueAt(float localX) => m_sliderLenght > 0f ? (localX - m_sliderStartPosition) / (2f * m_sliderLenght) : 0f;

    protected override void Update()
    {
        float dt = GuiTime.step();
        if (m_state == State.UP_SCALE_ENDED) m_state = State.UNACTIVE;
        else if (m_state == State.UP)
        {
            float s = dt * m_speedScaleBack;
            if (s > m_currentScale)
            {
                s = m_currentScale;
                m_state = State.UP_SCALE_ENDED;
            }
            m_currentScale -= s;
            Transform.LocalScale -= new Vector3(s);
        }
        else if (m_state == State.DOWN)
        {
            float s = dt * m_speedScaleDown;
            if (m_currentScale + s > m_limitScale)
            {
                s = m_limitScale - m_currentScale;
                m_state = m_isCheckable ? State.CHECKABLED_LIMIT : State.DOWN_SCALE_ENDED;
            }
            m_currentScale += s;
            Transform.LocalScale += new Vector3(s);
        }
        if (m_enabledAnim && m_stateAnim == StateAnim.ANIMATE) stepFade(dt);
    }

    void stepFade(float dt)
    {
        var r = GetComponent<Renderer>();
        bool enabled = m_guiElement == null || m_guiElement.m_enabled;
        float goal = enabled ? 1f : DisabledAlpha;
        float alpha = 1f;
        if (r != null)
        {
            var c = r.Material.Color;
            c.a = GKitUtils.smoothStaticStep(c.a, goal, 4f * dt);
            r.Material.Color = c;
            alpha = c.a;
        }
        // Ends at its own goal: a disable that starts at full alpha must not stop at once.
        if (r == null || (enabled ? alpha >= 1f : alpha <= DisabledAlpha))
        {
            m_enabledAnim = false;
            m_stateAnim = StateAnim.UNACTIVE;
        }
    }
}
