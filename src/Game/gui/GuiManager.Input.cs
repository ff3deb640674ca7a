/*
 * Turns raw pointer state into presses, releases and drags on elements. injectClick only stores
 * the state; update acts on it later, capturing the element picked at the press in
 * m_currentElement and sending the drags and the release to it. The picking is a physics ray
 * refined by texture alpha, shared by press, drag and updateFocus. Buttons, sliding menus and the
 * two notify delegates are told from here.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GuiManager
{
    public bool isFucus() => m_isFocus;
    public bool isFucusDown() => m_isFocusDown;

    /// <summary>Stores this frame's pointer state (screen pixels); the next <see cref="update"/> acts on it.</summary>
    public void injectClick(Vector3 pos, bool down, bool up)
    {
        m_injectClikUp = up;
        m_injectClikDown = down;
        m_injectClikPos = pos;
        // Previous position minus the new one, so the sign is opposite to the movement: going from
        // x 100 to 110 gives -10. Drag compares it with zero and hands it to sliders.
        m_injectClikRelPos = m_injectClikLastPos - pos;
        m_injectClikLastPos = pos;
    }

    /// <summary>
    /// True while any element lies under the stored pointer position, pressed or not; m_isFocusDown
    /// is the flag that needs a press.
    /// </summary>
    public void updateFocus() => m_isFocus = pick(m_injectClikPos, GuiElement.ElementType.NULL, out _);

    /// <summary>
    /// The element under a screen point: a ray from the main camera, then, unless the element's
    /// pick alpha is off, the texture's alpha under the hit, so transparent corners take no touch.
    /// </summary>
    public bool pick(Vector3 screenPoint, GuiElement.ElementType elementType, out GuiElement? element)
    {
        // The out value can be non-null even when the result is false, after a type mismatch or a
        // transparent hit, so callers must check the result first.
        element = null;
        var camera = Camera.Main;
        if (camera == null) return false;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, PickDistance, m_layerMask)) return false;
        var hitObject = hit.Collider.SceneObject;
        // The hit may be on a child object that only carries a collider for its element, hence the
        // look one level up, and no further.
        element = hitObject.GetComponent<GuiElement>() ?? hitObject.Transform.Parent?.SceneObject.GetComponent<GuiElement>();
        if (element == null) return false;
        // NULL as the requested type means any element will do.
        if (elementType != GuiElement.ElementType.NULL && elementType != element.m_type) return false;
        if (!(element.m_pickAlpha > 0f)) return true;
        var texture = hitObject.GetComponent<Renderer>()?.Material.MainTexture;
        // Nothing to test against: the collider's shape is all there is.
        if (texture == null) return true;
        // The texture is that of the object hit, which may be the child and not the element. With
        // the default pick alpha of 0.05, a texel of alpha 0.02 lets the touch go and one of 0.05
        // takes it.
        return GKitUtils.pickTextureColor(texture, hit.TextureCoord).a >= element.m_pickAlpha;
    }

    /// <summary>Acts on the pointer state injected in the previous frame: press, release or drag.</summary>
    public void update()
    {
        // The captured element may have died with its panel since the press.
        if (m_currentElement != null && !m_currentElement.Alive()) m_currentElement = null;
        // A press counts only while nothing is captured, so holding the pointer down does not
        // press again; release is tested before drag.
        if (m_injectClikDown && m_currentElement == null) press();
        else if (m_currentElement != null && m_injectClikUp) release(m_currentElement);
        else if (m_currentElement != null) drag(m_currentElement);
        if (m_injectClikUp) m_isFocusDown = false;
    }

    void press()
    {
        if (!pick(m_injectClikPos, GuiElement.ElementType.NULL, out var element) || element == null) return;
        m_isFocusDown = true;
        m_currentElement = element;
        if (!element.m_enabled) return;
        notifyGuiElementDown?.Invoke(element);
        var button = element.m_buttonComponent;
        if (button == null || !button.m_isEnableFeedback) return;
        button.onMouseDown();
        m_injectClikDownPos = m_injectClikPos;
        // Horizontal world distance from the pointer to the button's origin, added back in drag so
        // a slider knob does not jump under the finger: knob at 2.0 pressed at 1.7 stores 0.3, and
        // a pointer at 2.5 then asks for 2.8.
        m_buttonDownDef.X = button.Transform.Position.X - worldPoint(m_injectClikPos).X;
        for (int i = 0; i < m_buttonLMenuList.Count; i++)
            if (m_buttonLMenuList[i].m_enabled) m_buttonLMenuList[i].onButtonDown(button.m_type);
    }

    void release(GuiElement element)
    {
        if (!element.m_enabled || notifyGuiElementUp == null) return;
        var button = element.m_buttonComponent;
        if (button != null && button.m_isEnableFeedback)
        {
            button.onMouseUp(true);
            if (button.m_soundEnabled) playClick();
            for (int i = 0; i < m_buttonLMenuList.Count; i++)
                if (m_buttonLMenuList[i].m_enabled) m_buttonLMenuList[i].onButtonUp(button.m_type);
        }
        notifyGuiElementUp(element);
        m_currentElement = null;
    }

    void drag(GuiElement element)
    {
        if (m_injectClikRelPos == Vector3.Zero) return;
        // The pointer has left when nothing is picked or when another element is on top.
        bool left = !pick(m_injectClikPos, GuiElement.ElementType.NULL, out var under) || under != element;
        var button = element.m_buttonComponent;
        if (button == null) return;
        if (button.m_isSlider)
        {
            var w = worldPoint(m_injectClikPos);
            button.update(m_injectClikRelPos, new Vector3(w.X + m_buttonDownDef.X, w.Y, w.Z));
        }
        // The button decides whether leaving ends the capture; while it returns false, the element
        // keeps receiving drags.
        if (left && button.onMouseUpCutsorOut(false)) m_currentElement = null;
    }

    static Vector3 worldPoint(Vector3 screen) => Camera.Main?.ScreenToWorldPoint(screen) ?? screen;

    void playClick()
    {
        var source = m_sndButtonGObject.Alive() ? m_sndButtonGObject!.GetComponent<AudioSource>() : null;
        if (source == null) return;
        // Read at every click, so a changed sound volume applies to the next one; full volume
        // without a SoundManager.
        source.Volume = SoundManager.getInstance()?.getSoundVolume() ?? 1f;
        source.Play();
    }
}
