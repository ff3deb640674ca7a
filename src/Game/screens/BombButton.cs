using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One explosive's button in the sliding menu. Its direct children are its count pips, one per
/// charge: pip i shows while i ≤ <see cref="m_currentChild"/>; a button shows at most as many
/// charges as it has pips.
/// </summary>
public class BombButton : Component
{
    public BombType m_bombType;
    public Vector3 m_startLocalPosition;
    public GuiElement? m_guiElement;
    public int m_currentChild;

    protected override void Awake()
    {
        Transform.LocalPosition = m_startLocalPosition;
        m_guiElement = GetComponent<GuiElement>();
    }

    // The menu moves the button itself; the element's own placement would pull it back.
    protected override void Start()
    {
        if (m_guiElement != null) m_guiElement.m_removeEnabled = false;
    }

    public int pipCount => Transform.Children.Count;

    /// <summary>Shows the pips up to the current one and hides the rest.</summary>
    public void updatePips()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var pip = children[i].SceneObject;
            bool shown = i <= m_currentChild;
            if (pip.ActiveSelf != shown) pip.SetActive(shown);
        }
    }

    public void setPip(int index, bool shown)
    {
        var children = Transform.Children;
        if (index < 0 || index >= children.Count) return;
        children[index].SceneObject.SetActive(shown);
    }
}
