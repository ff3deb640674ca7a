/*
 * Draws button symbols on a canvas the caller owns, around the centre (64, 64). A method builds
 * its paths and passes them to ArtKit.Icon for filled shapes or ArtKit.StrokeIcon for lines, which
 * lay the ink under the colour; later calls cover earlier ones, so call order is depth. Nothing
 * here scales, clears or saves the picture, so the caller must supply a canvas whose coordinates
 * match the 128 box.
 */
using SkiaSharp;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge.Gui;

/// <summary>The pictures on the round buttons, drawn in a 128 × 128 box.</summary>
public static class ButtonIcons
{
    /// <summary>
    /// Icon strokes at twice this width, centred on the path's edge, and the fill hides the inner
    /// half, so 5 pixels show outside the shape.
    /// </summary>
    const float O = 5f; // icon outline

    /// <summary>
    /// The bars are 12 apart and each outline takes 5, so 2 pixels of the button show between them.
    /// </summary>
    public static void Pause(SKCanvas c)
    {
        using var a = new SKPath(); a.AddRoundRect(new SKRect(40, 36, 58, 92), 5, 5);
        using var b = new SKPath(); b.AddRoundRect(new SKRect(70, 36, 88, 92), 5, 5);
        Icon(c, a, O); Icon(c, b, O);
    }

    /// <summary>
    /// The corners' x values average (48 + 96 + 48) / 3 = 64, which balances the triangle on the
    /// centre.
    /// </summary>
    public static void Play(SKCanvas c)
    {
        using var p = Polygon(48, 34, 96, 64, 48, 94);
        Icon(c, p, O);
    }

    public static void Next(SKCanvas c)
    {
        using var p = Polygon(38, 36, 76, 64, 38, 92);
        Icon(c, p, O);
        // The bar's outline starts at x 75 and so covers the arrow's tip at 76.
        using var bar = new SKPath(); bar.AddRoundRect(new SKRect(80, 36, 94, 92), 4, 4);
        Icon(c, bar, O);
    }

    public static void Skip(SKCanvas c)
    {
        using var a = Polygon(30, 40, 60, 64, 30, 88);
        using var b = Polygon(60, 40, 90, 64, 60, 88);
        Icon(c, a, O); Icon(c, b, O);
        using var bar = new SKPath(); bar.AddRoundRect(new SKRect(90, 40, 100, 88), 3, 3);
        Icon(c, bar, O);
    }

    public static void Back(SKCanvas c)
    {
        using var p = Polygon(30, 64, 62, 36, 62, 52, 96, 52, 96, 76, 62, 76, 62, 92);
        Icon(c, p, O);
    }

    public static void Restart(SKCanvas c)
    {
        using var arc = new SKPath();
        // Angles run clockwise from the right, so the arc starts at the upper right and ends at
        // 230 degrees, leaving a 70 degree gap.
        arc.AddArc(new SKRect(38, 38, 90, 90), -60, 290);
        StrokeIcon(c, arc, 11, O);
        // Arrow head at the arc's open end.
        float a = (float)(-60 * Math.PI / 180);
        // The arc's start point, about (77, 41.5). The 26 and -60 repeat the arc's radius and
        // start angle and must change with them. The head is drawn last to cover the round line
        // end.
        float x = 64 + 26 * (float)Math.Cos(a), y = 64 + 26 * (float)Math.Sin(a);
        using var head = Polygon(x - 14, y - 10, x + 12, y - 12, x + 4, y + 14);
        Icon(c, head, O);
    }

    public static void Home(SKCanvas c)
    {
        // The door is a notch in the outline, 56 to 72, so the button shows through it; the ink on
        // both sides leaves 6 pixels clear.
        using var p = Polygon(64, 30, 100, 62, 90, 62, 90, 96, 72, 96, 72, 76, 56, 76, 56, 96, 38, 96, 38, 62, 28, 62);
        Icon(c, p, O);
    }

    public static void Gear(SKCanvas c)
    {
        using var p = new SKPath();
        int teeth = 8;
        // Sixteen slices of 22.5 degrees alternate between radius 34 for a tooth and 26 for a gap.
        // A slice ends at the angle where the next begins, so the line joining them is the tooth's
        // straight flank.
        for (int i = 0; i < teeth * 2; i++)
        {
            double a0 = i * Math.PI / teeth, a1 = (i + 1) * Math.PI / teeth;
            float r = i % 2 == 0 ? 34 : 26;
            float x0 = 64 + (float)Math.Cos(a0) * r, y0 = 64 + (float)Math.Sin(a0) * r;
            float x1 = 64 + (float)Math.Cos(a1) * r, y1 = 64 + (float)Math.Sin(a1) * r;
            if (i == 0) p.MoveTo(x0, y0); else p.LineTo(x0, y0);
            p.LineTo(x1, y1);
        }
        p.Close();
        p.AddCircle(64, 64, 11, SKPathDirection.CounterClockwise);
        // Even-odd filling turns the circle into a hole. It must be set before Icon draws; the
        // hole's edge gets ink too, which leaves about 6 of its 11 pixel radius open.
        p.FillType = SKPathFillType.EvenOdd;
        Icon(c, p, O);
    }

    public static void Note(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(34, 78, 58, 96));
        p.AddOval(new SKRect(72, 70, 96, 88));
        p.AddRect(new SKRect(50, 38, 58, 88));
        p.AddRect(new SKRect(88, 30, 96, 80));
        p.AddPoly(new[] { new SKPoint(50, 38), new SKPoint(96, 28), new SKPoint(96, 42), new SKPoint(50, 52) });
        // Merges the overlapping heads, stems and beam into one outline. If Simplify returns null,
        // a copy is used instead of p, so each using disposes its own path.
        using var simple = p.Simplify() ?? new SKPath(p);
        Icon(c, simple, O);
    }

    public static void Speaker(SKCanvas c)
    {
        using var p = Polygon(30, 52, 48, 52, 70, 32, 70, 96, 48, 76, 30, 76);
        Icon(c, p, O);
        // Both arcs cover 100 degrees facing right. With ink they are 13 wide and reach 96.5 and
        // start at 97.5 at mid-height, so a larger width or outline would make them touch.
        using var w1 = new SKPath(); w1.AddArc(new SKRect(62, 46, 90, 82), -50, 100);
        using var w2 = new SKPath(); w2.AddArc(new SKRect(64, 34, 104, 94), -50, 100);
        StrokeIcon(c, w1, 6, 3.5f); StrokeIcon(c, w2, 6, 3.5f);
    }

    public static void Trophy(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(40, 32); cup.LineTo(88, 32); cup.LineTo(86, 56);
        cup.QuadTo(82, 76, 64, 78); cup.QuadTo(46, 76, 42, 56); cup.Close();
        // The stem overlaps the bowl above and the base below by 2 pixels, so Simplify can join
        // the three into one shape.
        cup.AddRect(new SKRect(58, 76, 70, 88));
        cup.AddRoundRect(new SKRect(44, 86, 84, 98), 3, 3);
        using var simple = cup.Simplify() ?? new SKPath(cup);
        using var handles = new SKPath();
        handles.AddArc(new SKRect(28, 36, 50, 62), 90, 180);
        handles.AddArc(new SKRect(78, 36, 100, 62), -90, 180);
        // The handles go down before the cup, which then hides their inner ends.
        StrokeIcon(c, handles, 6, 3.5f, Yellow);
        Icon(c, simple, O, Yellow);
        using var star = Star(64, 52, 10, 4.5f);
        using var w = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(star, w);
    }

    public static void Bars(SKCanvas c)
    {
        // The gaps between bars are 5 pixels, as wide as one outline, so they fill with ink.
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(32, 62, 50, 96), 3, 3);
        p.AddRoundRect(new SKRect(55, 36, 73, 96), 3, 3);
        p.AddRoundRect(new SKRect(78, 52, 96, 96), 3, 3);
        Icon(c, p, O);
    }

    public static void Info(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddCircle(64, 38, 9);
        p.AddRoundRect(new SKRect(56, 54, 72, 96), 4, 4);
        Icon(c, p, O);
    }

    /// <summary>
    /// The caller supplies the typeface and keeps ownership of it. Label centres the glyph by its
    /// measured bounds.
    /// </summary>
    public static void Question(SKCanvas c, SKTypeface bold) => Label(c, "?", 64, 66, 74, bold);

    public static void Check(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(36, 66); p.LineTo(56, 86); p.LineTo(94, 42);
        StrokeIcon(c, p, 16, O);
    }

    public static void Cross(SKCanvas c, SKColor? color = null, float width = 16f)
    {
        using var p = new SKPath();
        // Both strokes share one path, so all the ink is laid before the colour and no dark line
        // cuts through the crossing.
        p.MoveTo(42, 42); p.LineTo(86, 86); p.MoveTo(86, 42); p.LineTo(42, 86);
        StrokeIcon(c, p, width, O, color);
    }

    public static void Grid(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(34, 34, 60, 60), 6, 6);
        p.AddRoundRect(new SKRect(68, 34, 94, 60), 6, 6);
        p.AddRoundRect(new SKRect(34, 68, 60, 94), 6, 6);
        p.AddRoundRect(new SKRect(68, 68, 94, 94), 6, 6);
        Icon(c, p, O);
    }

    public static void Dynamite(SKCanvas c)
    {
        // The tilt applies to the fuse, sticks and band. Without the matching Restore, whatever is
        // drawn later on this canvas would be turned too.
        c.Save();
        c.RotateDegrees(-30, 64, 68);
        using var fuse = new SKPath(); fuse.MoveTo(64, 40); fuse.QuadTo(70, 28, 82, 26);
        StrokeIcon(c, fuse, 4, 3, new SKColor(240, 230, 200));
        for (int i = 0; i < 3; i++)
        {
            // Sticks begin at x 44, 58 and 72, 2 pixels apart, so each later outline overlaps the
            // stick before it.
            using var stick = new SKPath(); stick.AddRoundRect(new SKRect(44 + i * 14, 42, 56 + i * 14, 98), 5, 5);
            Icon(c, stick, 3.5f, Red);
        }
        using var band = new SKPath(); band.AddRect(new SKRect(42, 62, 86, 72));
        Icon(c, band, 3, new SKColor(60, 50, 60));
        c.Restore();
        Spark(c, 84, 30);
    }

    public static void Bomb(SKCanvas c)
    {
        // Fuse, cap and ball are drawn in that order: the cap hides the fuse's start and the ball
        // hides the cap's lower corner.
        using var fuse = new SKPath(); fuse.MoveTo(78, 42); fuse.QuadTo(86, 28, 96, 30);
        StrokeIcon(c, fuse, 4, 3, new SKColor(240, 230, 200));
        using var cap = new SKPath(); cap.AddRoundRect(new SKRect(70, 36, 86, 50), 3, 3);
        Icon(c, cap, 3.5f, new SKColor(120, 120, 130));
        using var ball = new SKPath(); ball.AddCircle(60, 72, 26);
        Icon(c, ball, 4, new SKColor(52, 48, 64));
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) };
        c.DrawOval(new SKRect(44, 56, 58, 66), shine);
        Spark(c, 98, 30);
    }

    public static void Powder(SKCanvas c)
    {
        using var keg = new SKPath();
        // The curves reach half way to their control points, so the belly spans x 40 to 88. At the
        // hoops' heights the side is near 41, which is where the hoop lines begin.
        keg.MoveTo(44, 40); keg.QuadTo(36, 68, 44, 96); keg.LineTo(84, 96); keg.QuadTo(92, 68, 84, 40); keg.Close();
        Icon(c, keg, 4, new SKColor(176, 110, 52));
        using var hoop = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Ink };
        c.DrawLine(41, 52, 87, 52, hoop);
        c.DrawLine(41, 84, 87, 84, hoop);
        Label(c, "TNT", 64, 68, 16, ForgeFonts.Bold());
        // Drawn last so the heap covers the keg's flat top edge at y 40.
        using var heap = new SKPath(); heap.AddOval(new SKRect(46, 32, 82, 46));
        Icon(c, heap, 3, new SKColor(70, 64, 70));
    }

    static void Spark(SKCanvas c, float x, float y)
    {
        using var s = Star(x, y, 10, 4);
        Icon(c, s, 2.5f, Yellow);
    }

    public static void Lock(SKCanvas c)
    {
        using var shackle = new SKPath(); shackle.AddArc(new SKRect(42, 24, 86, 72), 180, 180);
        // The legs run to y 60, below the body's top at 56, so the body drawn next hides their
        // ends.
        shackle.MoveTo(42, 48); shackle.LineTo(42, 60); shackle.MoveTo(86, 48); shackle.LineTo(86, 60);
        StrokeIcon(c, shackle, 10, O, new SKColor(200, 200, 210));
        using var body = new SKPath(); body.AddRoundRect(new SKRect(30, 56, 98, 108), 10, 10);
        Icon(c, body, O, Yellow);
        // The wedge starts at y 78, inside the circle that reaches 83, so the two fill as one
        // keyhole.
        using var hole = new SKPath(); hole.AddCircle(64, 76, 7); hole.AddPoly(new[] { new SKPoint(60, 78), new SKPoint(68, 78), new SKPoint(70, 96), new SKPoint(58, 96) });
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        c.DrawPath(hole, ink);
    }
}
