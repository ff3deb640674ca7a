using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class BombManager
{
    public const float PickDistance = 500f;
    public const float TouchOverObjectSizeFactor = 0.5f;
    public const float FirstProbeXY = 0.52f, FirstProbeDiagonal = 0.9f;
    public const float SecondProbeXY = 0.5f, SecondProbeDiagonal = 0.87f;

    /// <summary>
    /// Places the next charge of the selected kind at a touch, nudged clear of blocks. A refused
    /// touch shows the refusal marker and leaves the stock as it was.
    /// </summary>
    public bool createBomb(Vector3 screenPoint)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        return createBombAt(camera.ScreenToWorldPoint(screenPoint));
    }

    /// <summary>
    /// The same placement at a world point of the play plane: a tap ends here, and so does a
    /// recorded attempt played back, which knows its points in the world and not on a screen.
    /// </summary>
    public bool createBombAt(Vector3 w)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var bomb = getBomb(m_currentBombType);
        if (bomb == null) return false;

        var t = bomb.Transform;
        var remembered = t.Position;
        // With --debug-draw the probes of this placement are shown, those of the last one gone.
        if (DebugDrawer.isDrawing) DebugDrawer.getInstance()!.clear();
        // Out of the way of the rays that look for room.
        bomb.SceneObject.SetActive(false);
        // The ray a tap at that point casts along the view: a point query in the plane.
        var eye = camera.Transform.Position;
        bool overObject = Physics.Raycast(new Ray(new Vector3(w.X, w.Y, eye.Z + camera.NearClipPlane), camera.Transform.Forward), PickDistance, m_layerMask);
        listener()?.onCreateBomb(w);

        if (m_isCreateBomb && tryPlace(bomb, w, remembered.Z, overObject, out var p))
        {
            if (!decrementBombCount(bomb.m_type))
            {
                t.Position = remembered;
                return false;
            }
            bomb.activate(true);
            t.Position = new Vector3(p.X, p.Y, 0f);
            bomb.initCreate();
            listener()?.onAfterCreateBomb();
            return true;
        }
        listener()?.onNoCreateBomb(w);
        t.Position = remembered;
        return false;
    }

    bool tryPlace(Bomb bomb, Vector3 w, float z, bool overObject, out Vector3 p)
    {
        var t = bomb.Transform;
        p = new Vector3(w.X, w.Y, z);
        t.Position = p;
        if (overObject)
        {
            if (!changePosition(bomb, p, TouchOverObjectSizeFactor, out var clear)) return false;
            t.Position = clear;
        }
        bomb.SceneObject.SetActive(true);
        bool draw = DebugDrawer.isDrawing;
        if (!checkPosition(bomb, bomb.m_availableCreateFactorXY + FirstProbeXY, bomb.m_availableCreateFactorDiagonal + FirstProbeDiagonal,
                out p, out _, draw))
            return false;
        t.Position = p;
        return checkPosition(bomb, bomb.m_availableCreateFactorXY_2 + SecondProbeXY, bomb.m_availableCreateFactorDiagonal_2 + SecondProbeDiagonal,
                   out _, out bool stillIntersects, draw)
               && !stillIntersects;
    }

    /// <summary>
    /// For a touch over an object: of the charge's four border points around the centre that are
    /// free themselves and see the object, the one from which the object lies farthest.
    /// </summary>
    public bool changePosition(Bomb bomb, Vector3 bombPosition, float sizeFactor, out Vector3 position)
    {
        position = bombPosition;
        var camera = Camera.Main;
        var renderer = bomb.Renderer;
        if (camera == null || renderer == null) return false;
        var border = border4(renderer.Bounds, bombPosition, sizeFactor);
        bool found = false;
        float farthest = 0f;
        for (int i = 0; i < 4; i++)
        {
            var point = border[i];
            var screen = camera.WorldToScreenPoint(point);
            if (Physics.Raycast(camera.ScreenPointToRay(screen), PickDistance, m_layerMask)) continue;
            var toCentre = bombPosition - point;
            float length = toCentre.Length();
            if (!(length > 0f) || !Physics.Raycast(point, toCentre, out var hit, length, m_layerMask)) continue;
            if (found && !(hit.Distance > farthest)) continue;
            found = true;
            farthest = hit.Distance;
            position = new Vector3(point.X, point.Y, bombPosition.Z);
        }
        return found;
    }

    /// <summary>
    /// Probes the room around the charge with a vertical, a horizontal and two diagonal segments and
    /// says where to move it so that none of them reaches into an obstacle. False when a straight
    /// segment is blocked at both ends.
    /// </summary>
    public bool checkPosition(Bomb bomb, float sizeFactor, float diagonalResizeFactor, out Vector3 position, out bool isIntersect, bool draw)
    {
        var c = bomb.Transform.Position;
        position = c;
        isIntersect = true;
        var renderer = bomb.Renderer;
        if (renderer == null) return false;
        bomb.getSize(out float width, out float height);
        var b = border4(renderer.Bounds, c, sizeFactor);
        Vector3 bottom = b[0], top = b[1], left = b[2], right = b[3];
        float dx = width * diagonalResizeFactor, dy = height * diagonalResizeFactor;

        var aFrom = new Vector3(left.X + dx, bottom.Y + dy, c.Z);
        var aTo = new Vector3(right.X - dx, top.Y - dy, c.Z);
        var bFrom = new Vector3(right.X - dx, bottom.Y + dy, c.Z);
        var bTo = new Vector3(left.X + dx, top.Y - dy, c.Z);
        if (draw) drawProbes(bottom, top, left, right, aFrom, aTo, bFrom, bTo);

        if (!checkSegment(c, bottom, top, out float mv, out int sv)) return false;
        if (!checkSegment(c, left, right, out float mh, out int sh)) return false;
        bool straightFree = sv == 0 && sh == 0;

        if (checkSegment(c, aFrom, aTo, out float ma, out int sa) && straightFree)
        {
            mh -= ma;
            mv -= ma;
        }
        if (checkSegment(c, bFrom, bTo, out float mb, out int sb) && straightFree)
        {
            mh += mb;
            mv -= mb;
        }
        isIntersect = !(sv == 0 && sh == 0 && sa == 0 && sb == 0);
        position = c + new Vector3(mh, mv, 0f);
        return true;
    }

    static void drawProbes(Vector3 bottom, Vector3 top, Vector3 left, Vector3 right, Vector3 aFrom, Vector3 aTo, Vector3 bFrom, Vector3 bTo)
    {
        var drawer = DebugDrawer.getInstance();
        if (drawer == null) return;
        drawer.addLine(bottom, top);
        drawer.addLine(left, right);
        drawer.addLine(aFrom, aTo, Color.Green);
        drawer.addLine(bFrom, bTo, Color.Red);
    }

    /// <summary>
    /// Casts from the centre toward both ends. State 1: only the way down is blocked (a positive
    /// move pushes toward up); 2: only the way up (a negative move); 0: free. False when both are.
    /// </summary>
    public bool checkSegment(Vector3 center, Vector3 down, Vector3 up, out float move, out int state)
    {
        bool downHit = castToward(center, down, out float downLength, out float downDistance);
        bool upHit = castToward(center, up, out float upLength, out float upDistance);
        move = 0f;
        state = 0;
        if (downHit && upHit)
        {
            // Blocked both ways; the state only matters as "not free".
            state = 3;
            return false;
        }
        if (downHit)
        {
            state = 1;
            move = downLength - downDistance;
        }
        else if (upHit)
        {
            state = 2;
            move = -(upLength - upDistance);
        }
        return true;
    }

    bool castToward(Vector3 from, Vector3 to, out float length, out float distance)
    {
        var direction = to - from;
        length = direction.Length();
        distance = 0f;
        if (!(length > 0f) || !Physics.Raycast(from, direction, out var hit, length, m_layerMask)) return false;
        distance = hit.Distance;
        return true;
    }

    /// <summary>Bottom, top, left and right points at a share of the bounds' full size around a centre.</summary>
    static Border border4(Bounds bounds, Vector3 centre, float sizeFactor)
    {
        var size = bounds.Size;
        var dy = new Vector3(0f, size.Y * sizeFactor, 0f);
        var dx = new Vector3(size.X * sizeFactor, 0f, 0f);
        return new Border(centre - dy, centre + dy, centre - dx, centre + dx);
    }

    [System.Runtime.CompilerServices.InlineArray(4)]
    struct Border
    {
        Vector3 _first;

        public Border(Vector3 bottom, Vector3 top, Vector3 left, Vector3 right)
        {
            this[0] = bottom;
            this[1] = top;
            this[2] = left;
            this[3] = right;
        }
    }
}
