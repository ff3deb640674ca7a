/*
 * m_buttons holds every entry made by initButton, while m_activeButtons holds the visible stack
 * from bottom to top, including entries still sliding out. Call init first, then initButton once
 * per button, as each call builds on the running offset. Selecting, hiding and showing only set
 * targets on the entries; Update moves them, and drops an entry from the stack once its slide out
 * has ended. Each entry's m_srcPosition is its resting place without the spread, and the layout
 * steps keep it current so that spreads do not accumulate.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The in-level explosive selector: a vertical stack of buttons in which the selected one is
/// checked and its neighbours spread away from it; a button slides out to the right when its
/// explosive runs out and slides back in when it is available again.
/// </summary>
public class ButtonLMenu : Component
{
    public enum ButtonMenuType { BOMB_BUTTON = 0 }

    public string m_name = "";
    public float m_buttonOffset;
    public ButtonMenuType m_type;
    public float m_showButtonSpeed = 18f;
    public float m_hideButtonSpeed = 14f;
    public GuiElement? m_guiElement;
    public bool m_enabled;
    public List<MenuButton> m_buttons = new();
    public List<MenuButton> m_activeButtons = new();
    public MenuButton? m_currentButton;
    public int m_currentIndex;
    public float m_moveButton;
    public GuiListener? m_guiListener;
    public Vector3 m_initMoveButton;
    public float m_initReposButton;

    /// <summary>
    /// Resets the running offset and the centring shift for the initButton calls. The stack is
    /// centred only if countButton is the number of buttons shown at the start: 3 buttons at an
    /// offset of 2 are placed at 0, 2 and 4, then shifted by 2 to -2, 0 and 2.
    /// </summary>
    public void init(int countButton)
    {
        m_moveButton = 0.25f;
        m_enabled = true;
        m_guiListener = GuiListener.getInstance();
        m_initMoveButton = Vector3.Zero;
        m_initReposButton = (countButton - 1) * m_buttonOffset / 2f;
        m_guiElement = GetComponent<GuiElement>();
    }

    public void initButton(ButtonType type, bool hide)
    {
        CV_Button? button = null;
        var children = Transform.Children;
        for (int i = 0; i < children.Count && button == null; i++)
        {
            var b = children[i].SceneObject.GetComponent<CV_Button>();
            if (b != null && b.m_type == type) button = b;
        }
        if (button == null) return;
        button.m_enabledPressEvent = false;
        var entry = new MenuButton(button);
        m_buttons.Add(entry);
        // A hidden button takes no slot: it does not advance m_initMoveButton and stays out of
        // m_activeButtons until showButton adds it.
        if (hide)
        {
            entry.hide();
            return;
        }
        var t = button.Transform;
        t.LocalPosition += m_initMoveButton;
        m_initMoveButton.Y += m_buttonOffset;
        entry.show();
        m_activeButtons.Add(entry);
        var local = t.LocalPosition;
        local.Y -= m_initReposButton;
        t.LocalPosition = local;
        entry.m_srcPosition = local;
        entry.m_state = MenuButton.State.ACTIVE;
    }

    /// <summary>
    /// False for an entry that is sliding out or already hidden. Such an entry can still be in
    /// m_activeButtons, so selection and layout have to skip it.
    /// </summary>
    static bool inStack(MenuButton b) => b.m_state != MenuButton.State.REMOVE_HIDE && b.m_state != MenuButton.State.HIDE;

    public void onButtonDown(ButtonType type)
    {
        if (containsButton(type)) setCurrentButton(type, true);
    }

    public void onButtonUp(ButtonType type) { }

    public bool containsButton(ButtonType type) => getButton(type) != null;

    public MenuButton? getButton(ButtonType type)
    {
        for (int i = 0; i < m_activeButtons.Count; i++)
            if (m_activeButtons[i].type == type) return m_activeButtons[i];
        return null;
    }

    /// <summary>
    /// The listener is told even when the button was already selected, but checking and spreading
    /// happen only on a change. An entry on its way out cannot be selected.
    /// </summary>
    public void setCurrentButton(ButtonType type, bool isEnableRemove)
    {
        for (int i = 0; i < m_activeButtons.Count; i++)
        {
            var entry = m_activeButtons[i];
            if (!inStack(entry) || entry.type != type) continue;
            bool changed = false;
            if (m_currentButton == null)
            {
                m_currentButton = entry;
                entry.m_button.setCheckable(true);
                changed = true;
            }
            else if (m_currentButton.type != type)
            {
                m_currentButton.m_button.setCheckable(false);
                m_currentButton = entry;
                entry.m_button.setCheckable(true);
                changed = true;
            }
            if (changed)
            {
                m_currentIndex = i;
                if (isEnableRemove) removeButton(i);
            }
            GuiListener.getInstance()?.onLMenuCurrentButton(this, m_currentButton);
            return;
        }
    }

    /// <summary>Spreads the stack away from the entry at index: those below move down, those above move up.</summary>
    public void removeButton(int index)
    {
        for (int j = 0; j < m_activeButtons.Count; j++)
        {
            var entry = m_activeButtons[j];
            if (!inStack(entry)) continue;
            float dy = j < index ? -m_moveButton : j > index ? m_moveButton : 0f;
            // Starting from m_srcPosition makes repeated selections safe to apply: the selected
            // entry returns to its resting place and the others sit exactly m_moveButton away from
            // theirs.
            entry.enableRemove(entry.m_srcPosition + new Vector3(0, dy, 0), 1, 14f, 0.25f);
        }
    }

    public void hideButton(ButtonType type)
    {
        for (int i = 0; i < m_activeButtons.Count; i++)
        {
            var entry = m_activeButtons[i];
            if (!inStack(entry) || entry.type != type) continue;
            entry.m_button.setCheckable(false);
            // Only starts the slide out. The entry keeps its index until Update removes it and
            // closes the gap.
            entry.enableRemoveToHide(new Vector3(20f, entry.m_srcPosition.Y, entry.m_srcPosition.Z), 0, m_hideButtonSpeed, 8f);
            if (entry == m_currentButton) setNextCurrentButton(i, m_activeButtons.Count - 1);
            return;
        }
    }

    /// <summary>
    /// Prefers the nearest entry above the leaving one, then the nearest below. With three buttons,
    /// hiding index 1 selects index 2, while hiding index 2 selects index 1. When the last button
    /// leaves, count is 0 and m_currentButton keeps pointing at it.
    /// </summary>
    void setNextCurrentButton(int last, int count)
    {
        if (count <= 0) return;
        MenuButton? found = null;
        if (last < count)
            for (int i = last; i < m_activeButtons.Count && found == null; i++)
                if (inStack(m_activeButtons[i])) found = m_activeButtons[i];
        if (found == null)
            for (int i = Math.Min(last, m_activeButtons.Count - 1); i >= 0 && found == null; i--)
                if (inStack(m_activeButtons[i])) found = m_activeButtons[i];
        if (found == null) return;
        setCurrentButton(found.type, true);
        // hideButton has just unchecked the old selection. If the found entry has the same type,
        // setCurrentButton sees no change, so it is checked here.
        found.m_button.setCheckable(true);
    }

    public void showButton(ButtonType type)
    {
        MenuButton? entry = null;
        for (int i = 0; i < m_buttons.Count && entry == null; i++)
            if (m_buttons[i].m_state == MenuButton.State.HIDE && m_buttons[i].type == type) entry = m_buttons[i];
        // A button still sliding out is not in state HIDE, so the request is dropped.
        if (entry == null) return;
        var t = entry.m_button.Transform;
        float z = t.LocalPosition.Z;
        if (m_activeButtons.Count > 0)
        {
            var top = m_activeButtons[m_activeButtons.Count - 1];
            // Half an offset up for the new entry and half down for the others makes one full gap
            // and keeps the stack centred: at an offset of 2, entries at -1 and 1 become -2 and 0,
            // and the new one rests at 2. The top position must be read before the others are
            // lowered, and the new entry added only afterwards, or it would be lowered too.
            entry.m_srcPosition = top.m_srcPosition + new Vector3(0, m_buttonOffset * 0.5f, 0);
            t.LocalPosition = new Vector3(5f, entry.m_srcPosition.Y, z);
            entry.enableRemove(new Vector3(top.m_srcPosition.X, entry.m_srcPosition.Y + m_moveButton, top.m_srcPosition.Z), 0, m_showButtonSpeed, 0.25f);
            calculatePositionDownButtons();
            m_activeButtons.Add(entry);
            entry.show();
            return;
        }
        entry.m_srcPosition.Y = 0f;
        t.LocalPosition = new Vector3(5f, 0f, z);
        entry.enableRemove(entry.m_srcPosition, 0, m_showButtonSpeed, 0.25f);
        m_activeButtons.Add(entry);
        // The last button to be hidden is still the current one. Without clearing it, showing that
        // same type again would count as no change and leave it unchecked.
        m_currentButton = null;
        // No spread here, as it would replace the slide in just started with a move at another
        // speed.
        setCurrentButton(type, false);
        entry.show();
    }

    void calculatePositionDownButtons()
    {
        float half = m_buttonOffset * 0.5f;
        for (int i = 0; i < m_activeButtons.Count; i++)
        {
            var entry = m_activeButtons[i];
            entry.m_srcPosition.Y -= half;
            // Lowering the position on screen, not the resting place, keeps the spread the entries
            // already have.
            entry.enableRemove(entry.m_button.Transform.LocalPosition - new Vector3(0, half, 0), 1, 14f, 0.25f);
        }
    }

    /// <summary>Closes the gap a hidden button left: those below rise and those above sink by half an offset.</summary>
    void calculatePositionButtons(int indexHide)
    {
        float half = m_buttonOffset * 0.5f;
        for (int i = 0; i < m_activeButtons.Count; i++)
        {
            var entry = m_activeButtons[i];
            if (!inStack(entry)) continue;
            // With resting places -2, 0 and 2, losing the middle one gives -1 and 1; losing the
            // top one lifts the other two to -1 and 1.
            float d = i < indexHide ? half : -half;
            entry.m_srcPosition.Y += d;
            var to = new Vector3(entry.m_srcPosition.X, entry.m_button.Transform.LocalPosition.Y + d, entry.m_srcPosition.Z);
            entry.enableRemove(to, 1, entry == m_currentButton ? 9f : 8f, 0.25f);
        }
    }

    public bool isRemoveComplete()
    {
        for (int i = 0; i < m_activeButtons.Count; i++)
        {
            var s = m_activeButtons[i].m_state;
            if (s == MenuButton.State.REMOVE || s == MenuButton.State.REMOVE_HIDE) return false;
        }
        return true;
    }

    /// <summary>A point just above the stack, where a bonus flies its new charge to.</summary>
    public Vector3 getOverPosition(bool isGlobal)
    {
        if (m_activeButtons.Count == 0)
            return (isGlobal ? Transform.Position : Vector3.Zero) - new Vector3(2.5f, 0, 0);
        var top = m_activeButtons[m_activeButtons.Count - 1].m_button.Transform;
        var p = isGlobal ? top.Position : top.LocalPosition;
        var pivot = GuiManager.getInstance()?.m_guiCorePivot;
        // At an offset of 2, a spread of 0.25 and a pivot scale of 1, the point lies 0.9 * 2 + 0.9
        // * 0.25 = 2.025 above the top button.
        float k = 0.9f * (pivot != null ? pivot.Transform.LocalScale.X : 1f);
        return new Vector3(p.X, p.Y + m_buttonOffset * k + k * m_moveButton, p.Z);
    }

    protected override void Update()
    {
        float dt = GuiTime.step();
        for (int i = 0; i < m_activeButtons.Count; i++)
        {
            var entry = m_activeButtons[i];
            entry.update(dt);
            // While the selected button is held down the removal waits, so the stack does not
            // close up under the press.
            if (entry.m_state != MenuButton.State.HIDE || isCurrentHeld()) continue;
            entry.hide();
            // Must run before RemoveAt, while i still separates the entries below the gap from
            // those above it.
            calculatePositionButtons(i);
            m_activeButtons.RemoveAt(i);
            i--;
        }
    }

    bool isCurrentHeld() => m_currentButton != null && m_currentButton.m_button.getState() == CV_Button.State.DOWN;
}
