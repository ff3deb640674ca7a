using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GuiElement
{
    /// <summary>The part of the screen free of notches and rounded corners, in pixels.</summary>
    public static Rect SafeArea => Screen.SafeArea;

    /// <summary>x and y clamped into the safe area; z unchanged.</summary>
    public static Vector3 ClampSaveAreaScreenPosition(Vector3 screenPoint)
    {
        var area = SafeArea;
        return new Vector3(Math.Clamp(screenPoint.X, area.xMin, area.xMax), Math.Clamp(screenPoint.Y, area.yMin, area.yMax), screenPoint.Z);
    }

    /// <summary>Applies the placement: a local position, or a screen fraction clamped into the safe area at the element's own depth.</summary>
    public void removed()
    {
        if (!m_removeEnabled || !m_isSetPosition) return;
        var target = m_position + m_move;
        if (m_isLocalPosition)
        {
            Transform.LocalPosition = target;
            // A slider's knob stands where its value puts it along the track, not at its placement.
            if (m_buttonComponent is { m_isSlider: true } knob) knob.placeKnob();
            return;
        }
        var camera = Camera.Main;
        if (camera == null) return;
        var screen = ClampSaveAreaScreenPosition(new Vector3(target.X * Screen.Width, target.Y * Screen.Height, 0f));
        var world = camera.ScreenToWorldPoint(screen);
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }

    public void setPosition(Vector3 pos)
    {
        m_position = pos;
        removed();
    }

    public void move(Vector3 delta)
    {
        m_move += delta;
        removed();
    }

    public void moveFromStatingPos(Vector3 move)
    {
        m_move = move;
        removed();
    }

    public void ResetScale() => Transform.LocalScale = m_scrScale;
}
