/*
 * Switches an element's visibility, gates its presses and runs its scale animation. startAnimScale
 * only records the settings and the direction in m_scaleState; Update then moves the local scale
 * each frame until a limit is passed and returns the state to UNACTIVE. Growing calls activate
 * before the first step, shrinking calls it after the last. Both directions rely on m_scrScale,
 * the full size taken in Awake.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GuiElement
{
    /// <summary>Shows or hides the element, its renderers and colliders and, with isChildren, its child elements.</summary>
    public void activate(bool enabled, bool isUseActive, bool isChildren)
    {
        Enabled = enabled;
        GKitUtils.setChildRendererTree(SceneObject, enabled);
        // An element without a renderer, such as a bare container, skips this block, so its own
        // collider and active flag stay as they are.
        var renderer = GetComponent<Renderer>();
        if (renderer != null)
        {
            renderer.Enabled = enabled;
            if (isUseActive) SceneObject.SetActive(enabled);
            var collider = GetComponent<Collider>();
            if (collider != null) collider.Enabled = enabled;
        }
        if (isChildren)
        {
            for (int i = 0; i < m_children.Count; i++)
            {
                var child = m_children[i];
                // A child marked m_disabledAutoEnable keeps its own state when the parent is shown
                // or hidden; setEnable passes over it too.
                if (child.m_disabledAutoEnable) continue;
                var childRenderer = child.GetComponent<Renderer>();
                if (childRenderer != null)
                {
                    childRenderer.Enabled = enabled;
                    child.activate(enabled, true, true);
                    if (isUseActive) child.SceneObject.SetActive(enabled);
                }
                var childCollider = child.GetComponent<Collider>();
                if (childCollider != null) childCollider.Enabled = enabled;
            }
        }
        // These are the colliders Awake put on the child objects listed by name, which need not be
        // elements themselves, so the child loop above can miss them.
        for (int i = 0; i < m_collider.Count; i++) m_collider[i].Enabled = enabled;
        if (!enabled) return;
        // Reached only when showing. The button reference is null until postInit has bound it.
        m_buttonComponent?.updateSing();
        GuiListener.getInstance()?.onGuiElementShow(this);
    }

    /// <summary>Allows or blocks presses on the element and its direct child elements; it stays visible.</summary>
    public void setEnable(bool enabled)
    {
        // GuiManager reads this flag on press and release; colliders are untouched, so a blocked
        // element is still picked and still covers what lies behind it.
        m_enabled = enabled;
        for (int i = 0; i < m_children.Count; i++)
            if (!m_children[i].m_disabledAutoEnable) m_children[i].m_enabled = enabled;
    }

    public ScaleState getScaleState() => m_scaleState;

    /// <summary>Grows the element in from beginScale (positive) or shrinks it out and hides it; ignored while one runs.</summary>
    public void startAnimScale(bool isPositive, float speed, float beginScale, float margin)
    {
        if (m_scaleState != ScaleState.UNACTIVE) return;
        m_speedScale = speed;
        m_marginScale = new Vector3(margin);
        m_beginScale = new Vector3(beginScale);
        if (isPositive)
        {
            activate(true, true, true);
            Transform.LocalScale = m_beginScale;
            m_scaleState = ScaleState.ACTIVE_POSITIVE;
        }
        else
        {
            Transform.LocalScale = m_scrScale;
            m_scaleState = ScaleState.ACTIVE_NEGATIVE;
        }
    }

    protected override void Update()
    {
        if (m_scaleState == ScaleState.UNACTIVE) return;
        float step = GuiTime.step();
        var scale = Transform.LocalScale;
        if (m_scaleState == ScaleState.ACTIVE_POSITIVE)
        {
            // The target is always one margin beyond the current scale, so growth is linear, not
            // easing: margin 0.5, speed 2 and a step of 0.1 add 0.5 * 0.2 = 0.1. The cap at 1
            // limits a long frame to one whole margin.
            var next = Vector3.Lerp(scale, scale + m_marginScale, Math.Min(1f, step * m_speedScale));
            // All three axes must pass the full size before the scale snaps to it, so the axis
            // with furthest to go decides the end.
            if (next.X > m_scrScale.X && next.Y > m_scrScale.Y && next.Z > m_scrScale.Z)
            {
                Transform.LocalScale = m_scrScale;
                m_scaleState = ScaleState.UNACTIVE;
            }
            else Transform.LocalScale = next;
            return;
        }
        var shrunk = Vector3.Lerp(scale, scale - m_marginScale, Math.Min(1f, step * m_speedScale));
        if (shrunk.X < m_beginScale.X && shrunk.Y < m_beginScale.Y && shrunk.Z < m_beginScale.Z)
        {
            // Full size is restored before hiding, so a later plain activate shows the element at
            // its normal scale and not at the shrunken one.
            Transform.LocalScale = m_scrScale;
            m_scaleState = ScaleState.UNACTIVE;
            activate(false, true, true);
        }
        else Transform.LocalScale = shrunk;
    }
}
