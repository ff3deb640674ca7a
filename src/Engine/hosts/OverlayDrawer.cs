using System.Numerics;
using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>Draws the <see cref="Overlay"/> queue on top of the scene in the window, lowest order first.</summary>
internal sealed class OverlayDrawer
{
    readonly List<int> _order = new();

    public void Draw(int screenHeight)
    {
        var cmds = Overlay.Commands;
        _order.Clear();
        for (int i = 0; i < cmds.Count; i++)
        {
            // Insertion keeps equal orders in the sequence they were queued.
            int j = _order.Count;
            while (j > 0 && cmds[_order[j - 1]].Order > cmds[i].Order) j--;
            _order.Insert(j, i);
        }
        for (int k = 0; k < _order.Count; k++)
        {
            var c = cmds[_order[k]];
            var col = ToRaylib(c.Color);
            // Overlay positions are from the lower left; raylib's 2D calls count from the top.
            float top = screenHeight - c.Area.y - c.Area.height;
            switch (c.Kind)
            {
                case Overlay.Kind.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(c.Area.x, top, c.Area.width, c.Area.height), col);
                    break;
                case Overlay.Kind.RectOutline:
                    Raylib.DrawRectangleLinesEx(new Rectangle(c.Area.x, top, c.Area.width, c.Area.height), c.Size, col);
                    break;
                case Overlay.Kind.Line:
                    Raylib.DrawLineEx(new Vector2(c.Area.x, screenHeight - c.Area.y), new Vector2(c.To.X, screenHeight - c.To.Y), c.Size, col);
                    break;
                case Overlay.Kind.Text:
                    if (!string.IsNullOrEmpty(c.Text))
                        Raylib.DrawTextEx(Raylib.GetFontDefault(), c.Text, new Vector2(c.Area.x, top), c.Size, c.Size / 10f, col);
                    break;
            }
        }
    }

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
