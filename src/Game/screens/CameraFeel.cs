using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// How the level camera answers the player, one set for the mouse and keys and one for fingers;
/// it sits on the camera of the level template, where the numbers are written down. The
/// in-level input hands the set of its platform to the camera before the first update.
/// </summary>
public class CameraFeel : Component
{
    // The original phone-era numbers, used when a level carries no feel of its own.
    public const float DesignKeyPan = 0.1f;
    public const float DesignWheelZoom = 1.5f;
    public const float DesignEdgeBorder = 34f;

    /// <summary>How many screen widths a held key (or the mouse on the very edge) pans in a second.</summary>
    public float m_panScreensPerSecond = 1f;
    /// <summary>Pixels at the window's borders where the resting mouse pans, faster nearer the edge.</summary>
    public float m_edgeBorder = DesignEdgeBorder;
    /// <summary>Zoom request per wheel notch (the camera eases it in).</summary>
    public float m_wheelZoom = DesignWheelZoom;

    // Mouse and keys.
    public float m_desktopLowerLimitDefference = 1.5f;
    public float m_desktopCameraDeltaSpeed = 5f;
    public float m_desktopCameraDeltaSpeedStop = 1f;
    public float m_desktopCameraMoveSpeedBack = 0.07f;
    public float m_desktopSmoothCameraMoveDelta = 300f;
    public float m_desktopCameraSizeSmoothedSpeed = 0.15f;

    // Fingers.
    public float m_touchLowerLimitDefference = 0.9f;
    public float m_touchCameraDeltaSpeed = 1f;
    public float m_touchCameraDeltaSpeedStop = 0.15f;
    public float m_touchCameraMoveSpeedBack = 0.03f;
    public float m_touchSmoothCameraMoveDelta = 9f;

    public void apply(CameraController camera, bool touch)
    {
        if (touch)
        {
            camera.m_lowerLimitDefference = m_touchLowerLimitDefference;
            camera.m_srcCameraDeltaSpeed = camera.m_cameraDeltaSpeed = m_touchCameraDeltaSpeed;
            camera.m_cameraDeltaSpeedStop = m_touchCameraDeltaSpeedStop;
            camera.m_cameraMoveSpeedBack = m_touchCameraMoveSpeedBack;
            camera.m_smoothCameraMoveDelta = m_touchSmoothCameraMoveDelta;
            return;
        }
        camera.m_lowerLimitDefference = m_desktopLowerLimitDefference;
        camera.m_srcCameraDeltaSpeed = camera.m_cameraDeltaSpeed = m_desktopCameraDeltaSpeed;
        camera.m_cameraDeltaSpeedStop = m_desktopCameraDeltaSpeedStop;
        camera.m_cameraMoveSpeedBack = m_desktopCameraMoveSpeedBack;
        camera.m_smoothCameraMoveDelta = m_desktopSmoothCameraMoveDelta;
        camera.m_cameraSizeSmoothedSpeed = m_desktopCameraSizeSmoothedSpeed;
    }

    /// <summary>
    /// The pan request of a held key for this frame: a share of the visible width, so the view
    /// crosses about <see cref="m_panScreensPerSecond"/> screens a second at any zoom and frame rate.
    /// </summary>
    public float panPerFrame(CameraController camera)
    {
        var cam = camera.Camera;
        if (cam == null || !(camera.m_smoothCameraMoveDelta > 0f)) return DesignKeyPan;
        float width = 2f * cam.OrthographicSize * cam.Aspect;
        return m_panScreensPerSecond * width * Time.UnscaledDeltaTime / camera.m_smoothCameraMoveDelta;
    }
}
