using Crashvale.Engine;

namespace Crashvale.Game;

public partial class CameraController
{
    /// <summary>A smoothed zoom closer to its request than this has arrived.</summary>
    public const float ZoomArrival = 0.05f;
    public const float ZoomDeadZone = 0.01f;
    public const float ZoomRate = 100f;

    /// <summary>
    /// Zooms by <paramref name="relSize"/> (positive zooms in) within the zoom limits. With
    /// <paramref name="checkOppositeLimit"/>, a view that already passes the constraint box on two
    /// opposite sides is not widened further: a zoom-out makes it smaller instead.
    /// </summary>
    public void size(float relSize, bool checkOppositeLimit, bool checkMoveConstraint, float delta)
    {
        float current = orthographicSize;
        bool allowed = false;
        if (relSize > 0f && current > m_minSize)
        {
            allowed = true;
            if (current - relSize < m_minSize) relSize = current - m_minSize;
        }
        else if (relSize < 0f && current < m_maxSize)
        {
            allowed = true;
            if (current - relSize > m_maxSize) relSize = current - m_maxSize;
        }

        if (checkOppositeLimit)
        {
            checkLimitBorderScreen(out bool left, out bool right, out bool bottom, out bool top);
            // Only a zoom-out is turned round: a zoom-in already shrinks the view toward the box, and
            // turning it round too would widen the view on every request, past every limit.
            if (((left && right) || (bottom && top)) && relSize < 0f)
            {
                // Never below the zoom-in limit (nor to a size the camera cannot have).
                float shrink = MathF.Min(-relSize, current - m_minSize);
                if (allowed && shrink > 0f)
                {
                    orthographicSize = current - shrink;
                    GuiManager.getInstance()?.cameraResizedOrRemoved(shrink);
                }
                return;
            }
        }
        if (!allowed) return;
        if (checkMoveConstraint) checkLimitBorderScreen(out _, out _, out _, out _);
        orthographicSize = current - relSize;
        GuiManager.getInstance()?.cameraResizedOrRemoved(relSize);
        backgroundLayers()?.scale(relSize);
    }

    /// <summary>Eases the zoom toward a requested amount; the request is spent (set to 0) once reached.</summary>
    public void smoothSize(ref float relativeSize, float delta)
    {
        relativeSize = Mathf.Clamp(relativeSize, -m_cameraSizeMaxSpeed, m_cameraSizeMaxSpeed);
        m_smoothCameraRelSize = Mathf.Lerp(m_smoothCameraRelSize, relativeSize, m_cameraSizeSmoothedSpeed * delta);
        if (MathF.Abs(m_smoothCameraRelSize) <= ZoomDeadZone) return;
        if ((relativeSize > 0f && m_smoothCameraRelSize >= relativeSize - ZoomArrival)
            || (relativeSize < 0f && m_smoothCameraRelSize <= relativeSize + ZoomArrival))
            relativeSize = 0f;
        size(m_smoothCameraRelSize * ZoomRate * delta, true, true, delta);
    }

    BackgroundLayerManager? backgroundLayers()
    {
        if (!m_backgroundLayerManger.Alive()) m_backgroundLayerManger = BackgroundLayerManager.getInstance();
        return m_backgroundLayerManger;
    }
}
