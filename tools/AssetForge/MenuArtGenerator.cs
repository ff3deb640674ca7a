/*
 * Paints the title plaque, free badge, card frame and blank buttons of the menus, each saved as
 * its own PNG. Generate sets the folder first and then goes through the textures; Draw builds the
 * path and passes the drawing to ForgeImages. Coordinates are pixels of the canvas size named in
 * Generate, so changing a size there means reworking the numbers in its drawing. Layers are
 * painted back to front, and the order of calls decides what covers what.
 */
using Crashvale.AssetForge.Gui;
using SkiaSharp;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge;

/// <summary>
/// Textures of the two menu screens under data/textures/menus: the game's title on a wooden
/// plaque, the free edition's badge, the wooden frame of a location card (its window left clear,
/// so the location's own background shows through), and the blank level buttons.
/// </summary>
public sealed class MenuArtGenerator : IGenerator
{
    public string Name => "menus";

    /// <summary>
    /// Set at the start of Generate; Draw builds its paths from it, so no texture may be drawn
    /// earlier.
    /// </summary>
    string _folder = "";

    public void Generate(string dataRoot)
    {
        _folder = Path.Combine(dataRoot, "textures", "menus");
        Directory.CreateDirectory(_folder);
        using var bold = ForgeFonts.Bold();
        Draw("title", 1024, 384, c => Title(c, bold));
        Draw("badge_free", 256, 128, c => Badge(c, bold));
        Draw("card_frame", 512, 384, CardFrame);
        Draw("but_level", 128, 128, c => RoundButton(c, 128, Orange));
        // Differs from but_level in colour alone, so a level can change between the two without
        // its button moving or resizing.
        Draw("but_level_locked", 128, 128, c => RoundButton(c, 128, Grey));
        Draw("but_play", 512, 160, c => RoundRect(c, new SKRect(8, 8, 504, 150), 64, Green, 11));
    }

    static void Title(SKCanvas c, SKTypeface bold)
    {
        // Two ropes hold the plaque, as a sign over a village workshop.
        using var rope = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = Ink, StrokeCap = SKStrokeCap.Round };
        // The ropes end at y 70 while the board starts at 56, so the board, painted later, hides
        // their lower ends. They mirror each other about x 512, the middle of the canvas.
        c.DrawLine(230, 0, 250, 70, rope);
        c.DrawLine(794, 0, 774, 70, rope);
        // Half as wide as the dark stroke beneath, which leaves 3 pixels of ink along each side as
        // an outline.
        using var ropeLight = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(214, 180, 120), StrokeCap = SKStrokeCap.Round };
        c.DrawLine(230, 0, 250, 70, ropeLight);
        c.DrawLine(794, 0, 774, 70, ropeLight);

        var board = new SKRect(16, 56, 1008, 368);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        // The board's shadow ends at 1014 by 376, still inside the canvas of 1024 by 384; a larger
        // offset could be cut off at the edge.
        c.DrawRoundRect(new SKRect(board.Left + 6, board.Top + 10, board.Right + 6, board.Bottom + 8), 60, 60, shadow);
        RoundRect(c, board, 60, Wood, 12);
        // Grain: long soft lines across the board.
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(90, 55, 24, 70) };
        for (int i = 0; i < 6; i++)
        {
            float y = 150 + i * 34;
            using var line = new SKPath();
            line.MoveTo(70, y);
            // The bend changes with each line so that the grain does not look ruled: the control
            // points sit at -14 and +16 from y on the first line, but at +1 and +6 on the sixth.
            line.CubicTo(340, y - 14 + i * 3, 680, y + 16 - i * 2, 954, y - 4);
            c.DrawPath(line, grain);
        }
        using var bolt = new SKPaint { IsAntialias = true, Color = Darker(Wood, 0.45f) };
        using var boltShine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 230, 180, 120) };
        // The upper pair sits below the ends of the ropes, as if holding them; the lower pair is
        // near the board's bottom corners.
        foreach (var (x, y) in new[] { (250f, 96f), (774f, 96f), (60f, 312f), (964f, 312f) })
        {
            c.DrawCircle(x, y, 11, bolt);
            c.DrawCircle(x - 3, y - 3, 4, boltShine);
        }
        Label(c, "CRASH VALE", 512, 212, 132, bold, Yellow);
        Label(c, "DEMOLITION PUZZLE", 512, 328, 38, bold, Cream);
    }

    static void Badge(SKCanvas c, SKTypeface bold)
    {
        RoundRect(c, new SKRect(8, 12, 248, 116), 40, Red, 8);
        Label(c, "FREE", 128, 64, 58, bold, Yellow);
    }

    /// <summary>A wooden frame around a clear window with rounded corners; bolts at the corners.</summary>
    static void CardFrame(SKCanvas c)
    {
        var outer = new SKRect(6, 6, 506, 378);
        var window = new SKRect(40, 40, 472, 344);
        // Under the even-odd rule a point inside both rectangles counts as outside, so the window
        // stays transparent and only the ring between them is filled.
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddRoundRect(outer, 42, 42);
        path.AddRoundRect(window, 20, 20);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        c.DrawPath(path, ink);
        using var inner = new SKPath { FillType = SKPathFillType.EvenOdd };
        inner.AddRoundRect(Inset(outer, 8), 34, 34);
        // The negative inset widens the window by 8 while the outer edge shrinks by 8, so the wood
        // covers less than the ink and a dark line of 8 pixels remains along both edges.
        inner.AddRoundRect(Inset(window, -8), 26, 26);
        using var wood = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom),
                new[] { Lighter(Wood, 0.3f), Wood, Darker(Wood, 0.25f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(inner, wood);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 235, 190, 110) };
        // Runs 16 pixels inside the outer edge and is 4 wide, so on the straight sides it covers
        // 14 to 18, within the wood's 8 to 26.
        c.DrawRoundRect(Inset(outer, 16), 28, 28, shine);
        using var bolt = new SKPaint { IsAntialias = true, Color = Darker(Wood, 0.45f) };
        foreach (var (x, y) in new[] { (24f, 24f), (488f, 24f), (24f, 360f), (488f, 360f) }) c.DrawCircle(x, y, 7, bolt);
    }

    void Draw(string name, int width, int height, Action<SKCanvas> draw)
        => ForgeImages.Draw(Path.Combine(_folder, name + ".png"), width, height, draw);
}
