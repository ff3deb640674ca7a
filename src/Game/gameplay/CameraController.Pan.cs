using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class CameraController
{
    public const float SpringBackNudge = 0.02f;
    public const float SpringBackRate = 1.5f;
    /// <summary>The spring-back starts once the smoothed pan toward the edge has nearly stopped.</summary>
    public const float SpringBackPanLimit = 0.1f;
    public const float PanSnap = 0.005f;

    /// <summary>
    /// Eases the pan toward a requested world move. Past an edge of the constraint box by more than
    /// <see cref="m_lowerLimitDefference"/> further panning that way is braked, and once the pan has
    /// nearly stopped the view springs back inside.
    /// </summary>
    public void smoothMove(Vector3 cameraMove, float delta)
    {
        float rate = m_cameraDeltaSpeed;
        Vector3 lower = default, upper = default;
        checkLimitBorderScreen(out bool left, out bool right, out bool bottom, out bool top, ref lower, ref upper);

        if (left) edge(ref m_moveBackLeft, m_minConstraint.X - lower.X, +1f, ref cameraMove.X, m_smoothCameraMove.X, ref rate);
        else m_moveBackLeft = false;
        if (right) edge(ref m_moveBackRight, upper.X - m_maxConstraint.X, -1f, ref cameraMove.X, m_smoothCameraMove.X, ref rate);
        else m_moveBackRight = false;
        if (bottom) edge(ref m_moveBackBottom, m_minConstraint.Y - lower.Y, +1f, ref cameraMove.Y, m_smoothCameraMove.Y, ref rate);
        else m_moveBackBottom = false;
        if (top) edge(ref m_moveBackTop, upper.Y - m_maxConstraint.Y, -1f, ref cameraMove.Y, m_smoothCameraMove.Y, ref rate);
        else m_moveBackTop = false;

        cameraMove.Z = 0f;
        m_smoothCameraMove = Vector3.Lerp(m_smoothCameraMove, cameraMove, Mathf.Clamp01(rate));
        m_smoothCameraMove.Z = 0f;
        if (cameraMove == Vector3.Zero)
        {
            if (MathF.Abs(m_smoothCameraMove.X) < PanSnap) m_smoothCameraMove.X = 0f;
            if (MathF.Abs(m_smoothCameraMove.Y) < PanSnap) m_smoothCameraMove.Y = 0f;
        }
        if (m_smoothCameraMove != Vector3.Zero) move(m_smoothCameraMove * m_smoothCameraMoveDelta);
    }

    /// <summary>
    /// One passed edge. <paramref name="inward"/> is the sign of a move back into the box;
    /// <paramref name="past"/> how far the view is beyond the edge.
    /// </summary>
    void edge(ref bool springBack, float past, float inward, ref float request, float smoothed, ref float rate)
    {
        if (springBack)
        {
            request = inward * (past * m_cameraMoveSpeedBack + SpringBackNudge);
            rate = m_srcCameraDeltaSpeed * SpringBackRate;
            return;
        }
        if (past <= m_lowerLimitDefference) return;
        if (request * inward < 0f) request = 0f;
        rate = past * m_srcCameraDeltaSpeed * m_cameraDeltaSpeedStop;
        if (smoothed * inward >= -SpringBackPanLimit) springBack = true;
    }

    /// <summary>Pans by a world offset, taking the background layers along.</summary>
    public void move(Vector3 move)
    {
        if (move == Vector3.Zero) return;
        backgroundLayers()?.move(move);
        pivot.Position += move;
    }
}
