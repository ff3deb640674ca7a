/*
 * Finds registered elements, texts and menus by linear search over the manager's lists. The first
 * match in registration order wins when names repeat, and a miss gives null, which the chained
 * helpers pass on. Results depend on set-up: elements and menus are listed by init, texts only by
 * postInit.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GuiManager
{
    public GuiElement? getElement(string name)
    {
        for (int i = 0; i < m_elementList.Count; i++)
            if (m_elementList[i].m_name == name) return m_elementList[i];
        return null;
    }

    public bool existElement(string name) => getElement(name) != null;

    /// <summary>
    /// Matches the scene object's own name, not the element's m_name that getElement compares.
    /// </summary>
    public GuiElement? getElementByGOName(string name)
    {
        for (int i = 0; i < m_elementList.Count; i++)
            if (m_elementList[i].SceneObject.Name == name) return m_elementList[i];
        return null;
    }

    public bool existElementByGOName(string name) => getElementByGOName(name) != null;

    public SceneObject? getObjectOfElement(string name) => getElement(name)?.SceneObject;

    public SceneObject? getParentObject(string name) => getElement(name)?.Transform.Parent?.SceneObject;

    public TextArea? getTextArea(string name)
    {
        for (int i = 0; i < m_textAreaList.Count; i++)
        {
            // A text is found by its element's name, and that link is set in GuiElement.postInit.
            var owner = m_textAreaList[i].m_guiElement;
            if (owner != null && owner.m_name == name) return m_textAreaList[i];
        }
        return null;
    }

    public ButtonLMenu? getButtonLMenu(string name)
    {
        for (int i = 0; i < m_buttonLMenuList.Count; i++)
            if (m_buttonLMenuList[i].m_name == name) return m_buttonLMenuList[i];
        return null;
    }

    /// <summary>
    /// The element captured by the last press, not the one merely under the pointer; null when none
    /// is held.
    /// </summary>
    public GuiElement? getFocusElement() => m_currentElement;
}
