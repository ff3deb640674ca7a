using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// A level whose structure is small for the level camera's framing opens a step closer: zoomed in
/// from the framing, with the ground a strip at the bottom of the view.
/// </summary>
public class CameraCloserLook : Component
{
    /// <summary>How far the view zooms in from the level's framing when the scene starts.</summary>
    public float m_startZoomIn;
    /// <summary>
    /// World units of ground left under the structure (negative: the framing's own height). The
    /// level camera keeps a wide band under a structure as large as a full level; a small one
    /// looks better with the view risen to keep the ground a strip at the bottom.
    /// </summary>
    public float m_startGroundStrip = -1f;

    protected override void Update()
    {
        var camera = CameraController.getInstance();
        if (camera == null) return;
        Enabled = false;
        if (m_startZoomIn != 0f) camera.size(m_startZoomIn, false, false, 0f);
        if (m_startGroundStrip >= 0f) riseToGroundStrip(camera);
    }

    void riseToGroundStrip(CameraController camera)
    {
        Vector3 lowerLeft = default, upperRight = default;
        camera.checkLimitBorderScreen(out _, out _, out _, out _, ref lowerLeft, ref upperRight);
        float rise = camera.m_borderBlocks[0].Y - m_startGroundStrip - lowerLeft.Y;
        // Never past the top of the box the view may show, or it would spring back at once.
        rise = MathF.Min(rise, camera.getMaxConstraint().Y - upperRight.Y);
        if (rise > 0f) camera.move(new Vector3(0f, rise, 0f));
    }
}
