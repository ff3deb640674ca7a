using System.Numerics;
using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>Draws the <see cref="Overlay"/> queue on top of the scene in the window, lowest order first.</summary>
internal sealed class OverlayDrawer
{
    readonly List<int> _order = new();
    readonly List<OverlayGlyph> _glyphs = new();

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
                    if (string.IsNullOrEmpty(c.Text)) break;
                    if (Overlay.Face is { } face) DrawFace(face, c, screenHeight);
                    else Raylib.DrawTextEx(Raylib.GetFontDefault(), c.Text, new Vector2(c.Area.x, top), c.Size, c.Size / 10f, col);
                    break;
            }
        }
    }

    /// <summary>A text in the game's face: one textured quad a glyph, as the interface's own labels are built.</summary>
    void DrawFace(OverlayFace face, in Overlay.Command c, int screenHeight)
    {
        face.Layout(c.Text!, _glyphs);
        var (r, g, b, a) = c.Color.ToBytes();
        SceneDrawer.BeginDraw(DrawMode.Quads, GpuTextures.Id(face.Atlas));
        float x = c.Area.x, y = c.Area.y, s = c.Size;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var q = _glyphs[i];
            // Counter-clockwise on screen (y down): top-left, bottom-left, bottom-right, top-right.
            Corner(x + q.X0 * s, screenHeight - (y + q.Y1 * s), q.U0, q.V1, r, g, b, a);
            Corner(x + q.X0 * s, screenHeight - (y + q.Y0 * s), q.U0, q.V0, r, g, b, a);
            Corner(x + q.X1 * s, screenHeight - (y + q.Y0 * s), q.U1, q.V0, r, g, b, a);
            Corner(x + q.X1 * s, screenHeight - (y + q.Y1 * s), q.U1, q.V1, r, g, b, a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
