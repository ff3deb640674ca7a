using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// A source of score pop-ups: each one it creates adds its points to the score and shows them where
/// they were earned, rising until its pulse ends.
/// </summary>
public class AddScore : Component
{
    /// <summary>The pop-up element (a text or picture with a <see cref="ScaleController"/>).</summary>
    public SceneObject? m_templateWillCreate;
    /// <summary>Points each pop-up adds.</summary>
    public int m_addScore;
    /// <summary>The pop-up hangs under the interface's core pivot and rides with the view.</summary>
    public bool m_isCameraParent;
    public float m_startSpeedY = 5f;
    public GuiElement? m_guiElement;

    string? _text;

    /// <summary>Creates one pop-up, offset by <paramref name="move"/> from this object, and adds its points.</summary>
    public void create(Vector3 move)
    {
        m_guiElement = null;
        var obj = TemplateSource.instantiate(m_templateWillCreate);
        if (obj == null) return;
        var gui = GuiManager.getInstance();
        if (m_isCameraParent && gui?.m_guiCorePivot != null) obj.Transform.SetParent(gui.m_guiCorePivot.Transform, true);
        m_guiElement = obj.GetComponent<GuiElement>();
        ScoreSystem.getInstance()?.addScore(m_addScore, 0);
        if (m_guiElement == null)
        {
            // Without an element nothing would ever move or remove it.
            Log.Write($"AddScore on {SceneObject.Path}: its pop-up template has no GuiElement");
            SceneObject.Destroy(obj);
            return;
        }
        gui?.addElement(m_guiElement, false);
        AddScoreShow.setText(m_guiElement, _text ??= "+" + m_addScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        obj.Transform.Position = Transform.TransformPoint(m_guiElement.m_position + move);
    }

    public GuiElement? getElement() => m_guiElement;
}
