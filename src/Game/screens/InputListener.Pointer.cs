/*
 * Turns the mouse and keys, or the touches, into the click, tap, zoom and camera-move fields that
 * Update has just cleared. Update calls inputPC or inputIOS once a frame, then passes the click to
 * the interface, places a charge if m_tapForBomb is set and lets moveCamera use the zoom and the
 * move. The touch path also keeps state between frames: earlier finger positions, whether a pan is
 * running and whether a pinch has happened.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class InputListener
{
    /// <summary>Mouse and keys: a click places, the wheel zooms, the window's borders, arrows and WASD pan.</summary>
    void inputPC()
    {
        var mouse = Input.mousePosition;
        m_clickPosition = mouse;
        m_clickDown = Input.GetMouseButtonDown(0);
        m_clickUp = Input.GetMouseButtonUp(0);
        m_tapForBomb = m_clickUp;
        var feel = m_feel;
        m_zoom = Input.MouseScrollDelta.Y * (feel?.m_wheelZoom ?? CameraFeel.DesignWheelZoom);

        float pan = feel != null && m_cameraController != null ? feel.panPerFrame(m_cameraController) : CameraFeel.DesignKeyPan;
        float border = feel?.m_edgeBorder ?? CameraFeel.DesignEdgeBorder;
        float w = Screen.Width, h = Screen.Height;
        bool insideX = mouse.X >= 0f && mouse.X <= w, insideY = mouse.Y >= 0f && mouse.Y <= h;
        // A mouse that never moved is no mouse resting at the border (a window not yet entered,
        // a run without a pointer): it pans nothing.
        if (!m_mouseMoved && m_frameMouse.HasValue && m_frameMouse.Value != mouse) m_mouseMoved = true;
        m_frameMouse ??= mouse;
        // Faster the nearer the edge: full key speed on the last pixel.
        if (m_mouseMoved && insideY && insideX && border > 0f)
        {
            // With a border of 20 and the mouse at X 5 this is -(20 - 5) / 20, or -0.75 of pan.
            if (mouse.X < border) m_cameraMove.X = -(border - mouse.X) / border * pan;
            else if (mouse.X > w - border) m_cameraMove.X = (mouse.X - (w - border)) / border * pan;
            if (mouse.Y < border) m_cameraMove.Y = -(border - mouse.Y) / border * pan;
            else if (mouse.Y > h - border) m_cameraMove.Y = (mouse.Y - (h - border)) / border * pan;
        }
        if (m_guiManager != null && m_guiManager.isFucus()) m_cameraMove = Vector3.Zero;

        // Keys come after the focus check, so they pan even while the interface has focus. They
        // replace the border's pan on their axis instead of adding to it, and left wins over right
        // when both are held.
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) m_cameraMove.X = -pan;
        else if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) m_cameraMove.X = pan;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) m_cameraMove.Y = -pan;
        else if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) m_cameraMove.Y = pan;
    }

    /// <summary>
    /// Fingers: a short touch places, one finger moved past the threshold pans, two fingers pinch.
    /// After a pinch nothing is placed until every finger has lifted.
    /// </summary>
    void inputIOS()
    {
        int count = Input.touchCount;
        if (count == 0)
        {
            // Update ignores taps while m_isResized is set. Clearing it only once no finger is
            // down means the release that ends a pinch still places nothing.
            m_isResized = false;
            m_isSizeCameraTouche = false;
            m_isCameraMove = false;
            recoverPanSpeed();
            return;
        }
        var t0 = Input.GetTouch(0);
        m_clickPosition = new Vector3(t0.position, 0f);
        m_clickDown = t0.phase == TouchPhase.Began;
        m_clickUp = t0.phase == TouchPhase.Ended || t0.phase == TouchPhase.Canceled;
        float pw = Screen.Width, ph = Screen.Height;

        if (count >= 2)
        {
            var t1 = Input.GetTouch(1);
            bool began = t0.phase == TouchPhase.Began || t1.phase == TouchPhase.Began;
            bool moved = t0.phase == TouchPhase.Moved || t1.phase == TouchPhase.Moved;
            // A landing finger only stores both positions and leaves the zoom at 0. Measuring
            // already on this frame would use an old position for the new finger and make the zoom
            // jump.
            if (began)
            {
                m_isSizeCameraTouche = true;
                m_isResized = true;
                m_fingerOnePrevPosition = t0.position;
                m_fingerTwoPrevPosition = t1.position;
            }
            else if (moved)
            {
                m_isResized = true;
                m_zoom = GKitUtils.CalculateMoveTwoFinger(viewport(m_fingerOnePrevPosition), viewport(t0.position),
                    viewport(m_fingerTwoPrevPosition), viewport(t1.position), pw, ph) * camDeltaSize;
                m_isCameraMove = false;
            }
            m_fingerOnePrevPosition = t0.position;
            m_fingerTwoPrevPosition = t1.position;
            recoverPanSpeed();
            return;
        }

        if (t0.phase == TouchPhase.Began) m_fingerOnePrevPosition = t0.position;
        if (!m_isCameraMove)
        {
            if (t0.phase == TouchPhase.Began) m_beginZeroTouchPosition = t0.position;
            else if (t0.phase == TouchPhase.Moved
                     && GKitUtils.CalculateMoveFinger(viewport(m_beginZeroTouchPosition), viewport(t0.position), pw, ph) > m_minDistantionBetweenBeginCurr
                     && (m_guiManager == null || !m_guiManager.isFucusDown()))
            {
                m_isCameraMove = true;
                m_fingerOnePrevPosition = t0.position;
            }
        }

        if (m_isCameraMove)
        {
            var delta = t0.deltaPosition;
            // Normalizing a zero vector would give NaN. The direction comes from the pixel delta,
            // the length from the viewport distance: moving right over a distance of 0.01 gives 1
            // * 0.01 * -3.7, so X moves by -0.037.
            if (delta != Vector2.Zero)
            {
                var direction = Vector2.Normalize(delta);
                float distance = GKitUtils.CalculateMoveFinger(viewport(m_fingerOnePrevPosition), viewport(t0.position), pw, ph);
                // The world follows the finger.
                var move = direction * distance * -camDeltaSpeed;
                m_cameraMove = new Vector3(move, 0f);
            }
        }
        else
        {
            if (t0.phase == TouchPhase.Began)
            {
                m_touchTime = Time.GameTime;
                m_cameraBeginPosition = m_clickPosition;
            }
            else if (m_clickUp)
            {
                var camera = m_cameraController;
                // More than 9.5 pixels of movement in the release frame lowers the pan speed. A
                // source speed of 1 gives 0.125, and recoverPanSpeed adds 0.035 a call, so it is
                // back after about 25 calls.
                if (camera != null && t0.deltaPosition.Length() / 10f > 0.95f)
                    camera.m_cameraDeltaSpeed = (camera.m_srcCameraDeltaSpeed - 0.95f) * 2.5f;
                // A pinch leaves this flag set, so the last finger's release clears it instead of
                // counting as a tap.
                if (m_isSizeCameraTouche)
                {
                    m_isSizeCameraTouche = false;
                    m_isCameraMove = false;
                }
                else if (Vector3.Distance(m_clickPosition, m_cameraBeginPosition) < TapDistance) m_tapForBomb = true;
            }
        }
        m_fingerOnePrevPosition = t0.position;
        recoverPanSpeed();
    }

    /// <summary>After a fast flick the pan is damped; it comes back to its normal rate a little every frame.</summary>
    void recoverPanSpeed()
    {
        var camera = m_cameraController;
        if (camera == null || !(camera.m_cameraDeltaSpeed < camera.m_srcCameraDeltaSpeed)) return;
        camera.m_cameraDeltaSpeed = MathF.Min(camera.m_cameraDeltaSpeed + 0.035f, camera.m_srcCameraDeltaSpeed);
    }

    bool m_mouseMoved;
    /// <summary>
    /// The first mouse position seen, not the previous frame's: it is set once, and a later
    /// position that differs from it sets m_mouseMoved.
    /// </summary>
    Vector3? m_frameMouse;

    /// <summary>
    /// Pixels become fractions of the screen: (540, 480) on a 1080 by 1920 screen is (0.5, 0.25).
    /// The pan threshold is compared with a distance built from these, while TapDistance is in
    /// pixels.
    /// </summary>
    static Vector2 viewport(Vector2 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height);
}
