/*
 * Sets up a level's opening view from the bounds of its blocks and level bombs. init gathers those
 * objects, then either measures them afresh or, on a restart, takes the stored view back from
 * SaveSystem. From the resulting view it derives the zoom-out limit, the background's place and
 * the constraint box that panning and zooming check against. The box is read from the screen
 * corners, so pivot and zoom must be settled before that step.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class CameraController
{
    /// <summary>The framing keeps its margins in these units per world unit.</summary>
    public const float MarginUnitsPerWorld = 5f;
    /// <summary>
    /// Orthographic size added per missing margin unit: a margin short by 20 units widens the view
    /// by 1.992.
    /// </summary>
    public const float MarginToZoom = 0.0996f;
    public const float BorderDepth = -20f;
    public const float BackgroundAboveBlocks = 30f;
    public const float TallStructure = 26f;
    public const float Lowering = 2.5f;
    /// <summary>
    /// Applies only to the height above TallStructure: a height of 36 lowers the view by 10 * 0.14
    /// + 2.5 = 3.9, a height of 26 by 2.5.
    /// </summary>
    public const float LoweringPerTallUnit = 0.14f;
    public const float ZoomOutReserve = 4f;

    readonly List<SceneObject> _framed = new();

    /// <summary>Frames the structure, places the main background and derives the constraint box.</summary>
    public void init()
    {
        m_backgroundLayerManger = BackgroundLayerManager.getInstance();
        collectFramed();
        // With nothing to frame, the view, m_maxSize and the constraint box keep the values they
        // had.
        if (_framed.Count == 0) return;

        bool positionBack;
        float backgroundY, centreX, lowestY;
        var save = SaveSystem.getInstance();
        if (save != null && save.m_levelRestarted)
        {
            // The same framing as the first try, so the view does not jump on a restart.
            for (int i = 0; i < 4; i++) m_borderBlocks[i] = save.m_borderBlocks[i];
            lowestY = m_borderBlocks[0].Y;
            pivot.Position = save.m_cameraPosition;
            // size takes a relative zoom, positive for in, so passing current minus saved lands on
            // the saved size: 15 - 18 = -3 widens the view to 18.
            size(orthographicSize - save.m_cameraSize, false, false, 0f);
            positionBack = save.m_isPositionBack;
            backgroundY = save.m_backgroundPositionY;
            centreX = save.m_centerBlocks.X;
        }
        else
        {
            frameAfresh(out positionBack, out backgroundY, out centreX, out lowestY);
            if (save != null) remember(save, centreX, backgroundY, positionBack);
        }

        // Set only after the framing, because size clamps to m_maxSize and the framing needs the
        // wider limit to zoom out. An opening size of 18 then lets the player reach 22.
        m_maxSize = orthographicSize + ZoomOutReserve;
        if (!positionBack) backgroundY = lowestY + BackgroundAboveBlocks;
        if (m_background.Alive())
        {
            var bt = m_background!.Transform;
            bt.Position = new Vector3(centreX, backgroundY, bt.Position.Z);
        }
        screenCorners(out var lowerLeft, out var upperRight);
        // The opening view widened by the pan margins: a left edge at -20 with a margin of 5 puts
        // the limit at -25.
        m_minConstraint = new Vector3(lowerLeft.X - m_marignMoveX, lowerLeft.Y - m_marignMoveY, 0f);
        m_maxConstraint = new Vector3(upperRight.X + m_marignMoveX, upperRight.Y + m_marignMoveY, 0f);
    }

    void collectFramed()
    {
        _framed.Clear();
        var blocks = SceneObject.FindObjectsWithTag("Block");
        for (int i = 0; i < blocks.Length; i++) _framed.Add(blocks[i]);
        var bombs = SceneObject.FindObjectsWithTag("Bomb");
        for (int i = 0; i < bombs.Length; i++)
        {
            var bomb = bombs[i].GetComponent<Bomb>();
            // Bombs that are not level elements must not stretch the frame.
            if (bomb != null && bomb.m_isLevelElement) _framed.Add(bombs[i]);
        }
    }

    void frameAfresh(out bool positionBack, out float backgroundY, out float centreX, out float lowestY)
    {
        positionBack = false;
        backgroundY = 0f;
        bool started = false;
        float highestY = 0f, leftX = 0f, rightX = 0f;
        lowestY = 0f;
        for (int i = 0; i < _framed.Count; i++)
        {
            var obj = _framed[i];
            var renderer = obj.GetComponent<Renderer>();
            if (renderer == null) continue;
            var b = renderer.Bounds;
            if (!started)
            {
                // The first bounds seed all four extremes. Starting from zero instead would pull
                // the frame to the world origin for a structure standing wholly to one side of it.
                started = true;
                lowestY = b.Min.Y;
                highestY = b.Max.Y;
                leftX = b.Min.X;
                rightX = b.Max.X;
                // Slots hold the lowest, highest, leftmost and rightmost box corners in that
                // order. Only the coordinate a slot was chosen for is an extreme, so take Y from 0
                // and 1, X from 2 and 3.
                m_borderBlocks[0] = m_borderBlocks[2] = b.Min;
                m_borderBlocks[1] = m_borderBlocks[3] = b.Max;
            }
            if (b.Min.Y < lowestY) { lowestY = b.Min.Y; m_borderBlocks[0] = b.Min; }
            if (b.Max.Y > highestY) { highestY = b.Max.Y; m_borderBlocks[1] = b.Max; }
            if (b.Min.X < leftX) { leftX = b.Min.X; m_borderBlocks[2] = b.Min; }
            if (b.Max.X > rightX) { rightX = b.Max.X; m_borderBlocks[3] = b.Max; }
            var block = obj.GetComponent<Block>();
            if (block != null && block.m_isPositionBack)
            {
                positionBack = true;
                // If several blocks carry the flag, the last one in the list decides the height.
                backgroundY = obj.Transform.Position.Y + BackgroundAboveBlocks;
            }
        }
        for (int i = 0; i < 4; i++) m_borderBlocks[i].Z = BorderDepth;

        centreX = (m_borderBlocks[2].X + m_borderBlocks[3].X) * 0.5f;
        float centreY = (m_borderBlocks[0].Y + m_borderBlocks[1].Y) * 0.5f;
        var p = pivot;
        p.Position = new Vector3(centreX, centreY, p.Position.Z);

        // Each margin is checked on the view the previous one left; the right side has no check.
        screenCorners(out var lowerLeft, out _);
        // A gap of 8 world units gives 40; against a margin of 60 the missing 20 zoom the view
        // out. A gap that is wide enough leaves the zoom alone.
        float bottom = (m_borderBlocks[0].Y - lowerLeft.Y) * MarginUnitsPerWorld;
        if (m_marginBottom > bottom) size((m_marginBottom - bottom) * -MarginToZoom, false, false, 0f);
        screenCorners(out _, out var upperRight);
        float top = (upperRight.Y - m_borderBlocks[1].Y) * MarginUnitsPerWorld;
        if (m_marginBottom > top) size((m_marginBottom - top) * -MarginToZoom, false, false, 0f);
        screenCorners(out lowerLeft, out _);
        float left = (m_borderBlocks[2].X - lowerLeft.X) * MarginUnitsPerWorld;
        if (m_marginLeft > left) size((m_marginLeft - left) * -MarginToZoom, false, false, 0f);

        // Comes after the margin checks, so the shift adds to the gap below and takes the same
        // amount from the gap above without causing another zoom.
        p.Position -= new Vector3(0f, loweringFor(highestY - lowestY), 0f);
    }

    /// <summary>How far the view is lowered under a structure of this height.</summary>
    public static float loweringFor(float height)
        => height > TallStructure ? (height - TallStructure) * LoweringPerTallUnit + Lowering : Lowering;

    /// <summary>
    /// Runs once the view is lowered, so a restart can restore position and size as they are
    /// without measuring again.
    /// </summary>
    void remember(SaveSystem save, float centreX, float backgroundY, bool positionBack)
    {
        var p = pivot.Position;
        save.m_cameraPosition = p;
        save.m_cameraSize = orthographicSize;
        for (int i = 0; i < 4; i++) save.m_borderBlocks[i] = m_borderBlocks[i];
        save.m_centerBlocks = new Vector3(centreX, (m_borderBlocks[0].Y + m_borderBlocks[1].Y) * 0.5f, p.Z);
        save.m_backgroundPositionY = backgroundY;
        save.m_isPositionBack = positionBack;
    }
}
