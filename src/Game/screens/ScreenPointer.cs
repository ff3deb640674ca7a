using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The pointer the menu screens feed to the interface: the first touch on a phone (or with
/// --touch), else the mouse with its left button. No touch gives no press and no release, at the
/// last place a finger was, so a lifted finger does not drag anything across the screen.
/// </summary>
public struct ScreenPointer
{
    public Vector3 m_position;
    public bool m_press;
    public bool m_release;

    public void read()
    {
        if (Input.touchSupported)
        {
            m_press = false;
            m_release = false;
            if (Input.touchCount == 0) return;
            var touch = Input.GetTouch(0);
            m_position = new Vector3(touch.position, 0f);
            m_press = touch.phase == TouchPhase.Began;
            m_release = touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled;
            return;
        }
        m_position = Input.mousePosition;
        m_press = Input.GetMouseButtonDown(0);
        m_release = Input.GetMouseButtonUp(0);
    }
}
