/*
 * Paints the bomb textures with SkiaSharp from fixed pixel coordinates. Generate creates the
 * output folder and calls one painter per picture; a painter opens a transparent canvas, lays its
 * shapes back to front and passes bitmap and canvas to Save, which encodes and disposes them. The
 * painters share no state, so their order in Generate is free, but the order inside one is not:
 * ink goes down first, and a smaller coloured shape over it leaves the outline. Coordinates fit
 * the canvas size in the same method, so change them together.
 */
using SkiaSharp;
using Crashvale.AssetForge.Gui;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge.Bombs;

/// <summary>
/// The explosives' textures under data/textures/bombs: the dynamite stick, the round bomb, the
/// powder keg and the fuse, the blast's flash, fire and debris sprites and the refusal marker, in the
/// interface's outlined cartoon style.
/// </summary>
public sealed class BombArtGenerator : IGenerator
{
    public string Name => "bombs";

    /// <summary>
    /// Missing parent folders are created and existing pictures overwritten. An exception in one
    /// painter ends the run, with the earlier files already written.
    /// </summary>
    public void Generate(string dataRoot)
    {
        var folder = Path.Combine(dataRoot, "textures", "bombs");
        Directory.CreateDirectory(folder);
        Dynamite(Path.Combine(folder, "dynamite.png"));
        Bomb(Path.Combine(folder, "bomb.png"));
        Keg(Path.Combine(folder, "powder.png"));
        Fuse(Path.Combine(folder, "fuse.png"));
        Flash(Path.Combine(folder, "flash.png"));
        Fire(Path.Combine(folder, "fire.png"));
        Debris(Path.Combine(folder, "debris.png"));
        NoCreate(Path.Combine(folder, "no_create_bomb.png"));
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as with the two gradient helpers
    /// below.
    /// </summary>
    static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// Null stop positions spread the colours evenly between top and bottom, and Clamp extends the
    /// end colours beyond them. The limits are canvas coordinates, not relative to the shape drawn,
    /// so they have to follow it.
    /// </summary>
    static SKPaint Vertical(float top, float bottom, params SKColor[] colors)
        => new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp) };

    static SKPaint Horizontal(float left, float right, params SKColor[] colors)
        => new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, null, SKShaderTileMode.Clamp) };

    /// <summary>A red stick with a paper band and a dark cap at each end, upright, filling a 128×256 canvas.</summary>
    static void Dynamite(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(128, 256);
        var stick = new SKRect(14, 10, 114, 246);
        using (var ink = Fill(Ink)) c.DrawRoundRect(stick, 22, 22, ink);
        // The inset leaves a 7 pixel ink rim: the body covers x 21 to 107 and y 17 to 239. Later
        // parts are placed from it, so they stay inside the rim at the sides.
        var body = ArtKit.Inset(stick, 7);
        using (var red = Horizontal(body.Left, body.Right, Lighter(Red, 0.25f), Red, Darker(Red, 0.35f))) c.DrawRoundRect(body, 16, 16, red);
        using (var cap = Horizontal(body.Left, body.Right, new SKColor(120, 60, 40), new SKColor(70, 35, 25)))
        {
            c.DrawRect(new SKRect(body.Left, body.Top + 10, body.Right, body.Top + 26), cap);
            c.DrawRect(new SKRect(body.Left, body.Bottom - 26, body.Right, body.Bottom - 10), cap);
        }
        // The band runs from y 96 to 160, so its middle is 128, the height at which the label is
        // centred.
        var band = new SKRect(body.Left, 96, body.Right, 160);
        using (var paper = Horizontal(band.Left, band.Right, Cream, Darker(Cream, 0.2f))) c.DrawRect(band, paper);
        using (var line = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
        {
            c.DrawLine(band.Left, band.Top, band.Right, band.Top, line);
            c.DrawLine(band.Left, band.Bottom, band.Right, band.Bottom, line);
        }
        // The typeface is loaded for this label and disposed right after. If the font can't be
        // found this throws before Save, and no dynamite picture is written.
        using (var bold = ForgeFonts.Bold()) Label(c, "TNT", 64, 128, 34, bold, Red);
        // Drawn last, so the translucent streak crosses the band and lettering as well as the red.
        using (var shine = Fill(new SKColor(255, 255, 255, 90))) c.DrawRoundRect(new SKRect(body.Left + 8, body.Top + 30, body.Left + 24, body.Bottom - 30), 8, 8, shine);
        Save(bmp, c, file);
    }

    /// <summary>The classic round black bomb with its brass cap, on a 256×256 canvas (the ball fills the lower 232).</summary>
    static void Bomb(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(256, 256);
        // The ball spans y 38 to 246. The shadow, 6 lower, ends at 252, which leaves only 4 pixels
        // of canvas below it.
        const float cx = 128, cy = 142, r = 104;
        using (var shadow = Fill(new SKColor(0, 0, 0, 60))) c.DrawCircle(cx + 4, cy + 6, r, shadow);
        using (var ink = Fill(Ink)) c.DrawCircle(cx, cy, r, ink);
        // The gradient's centre sits up and left of the ball's, which puts the light there. The
        // farthest rim is about 51 + 96 = 147 from that centre, past the radius of 135.2, so Clamp
        // holds it at the darkest colour.
        using (var ball = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 34, cy - 38), r * 1.3f,
                new[] { new SKColor(110, 110, 130), new SKColor(48, 46, 60), new SKColor(20, 18, 28) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawCircle(cx, cy, r - 8, ball);
        // The cap reaches down to y 52 while the ball starts at 38; drawn after the ball, it
        // overlaps the top and leaves no gap.
        var cap = new SKRect(cx - 26, 14, cx + 26, 52);
        using (var ink = Fill(Ink)) c.DrawRoundRect(cap, 8, 8, ink);
        using (var brass = Horizontal(cap.Left, cap.Right, new SKColor(250, 214, 120), new SKColor(190, 140, 50), new SKColor(120, 80, 30)))
            c.DrawRoundRect(ArtKit.Inset(cap, 6), 5, 5, brass);
        using (var shine = Fill(new SKColor(255, 255, 255, 150))) c.DrawOval(new SKRect(cx - 70, cy - 78, cx - 22, cy - 44), shine);
        Save(bmp, c, file);
    }

    /// <summary>A wooden powder keg with iron hoops and a warning mark, 200×256.</summary>
    static void Keg(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(200, 256);
        using var outline = new SKPath();
        outline.MoveTo(30, 10);
        outline.CubicTo(4, 90, 4, 166, 30, 246);
        outline.LineTo(170, 246);
        outline.CubicTo(196, 166, 196, 90, 170, 10);
        outline.Close();
        using (var ink = Fill(Ink)) c.DrawPath(outline, ink);
        // A second, smaller outline rather than a scaled one, so the ink rim stays nearly even: 7
        // pixels at top and bottom and 7.5 at the belly, where the outer curve reaches x 10.5 and
        // this one 18.
        using var inner = new SKPath();
        inner.MoveTo(36, 17);
        inner.CubicTo(12, 92, 12, 164, 36, 239);
        inner.LineTo(164, 239);
        inner.CubicTo(188, 164, 188, 92, 164, 17);
        inner.Close();
        using (var wood = Horizontal(12, 188, Darker(Wood, 0.3f), Lighter(Wood, 0.25f), Wood, Darker(Wood, 0.4f))) c.DrawPath(inner, wood);
        using (var stave = new SKPaint { IsAntialias = true, Color = Darker(Wood, 0.45f), Style = SKPaintStyle.Stroke, StrokeWidth = 3 })
        {
            // Four lines split the 128 pixel top into five staves. Each bends away from the middle
            // in proportion to its distance: i = 1 gives x = 61.6 and bow = -9.6, and since a
            // quadratic curve goes half way to its control point, the line shifts 4.8 pixels left
            // at mid-height.
            for (int i = 1; i < 5; i++)
            {
                float x = 36 + i * 128f / 5f;
                float bow = (x - 100) * 0.25f;
                using var line = new SKPath();
                line.MoveTo(x, 18);
                line.QuadTo(x + bow, 128, x, 238);
                c.DrawPath(line, stave);
            }
        }
        using (var ink = Fill(Ink))
        {
            // The hoops are straight bars wider than the keg there: at y 40 its edge is near x 21,
            // while the ink starts at 14. The gradient is built inside the loop because its limits
            // depend on y.
            foreach (float y in new[] { 40f, 204f })
            {
                c.DrawRect(new SKRect(14, y - 11, 186, y + 11), ink);
                using var iron = Vertical(y - 7, y + 7, new SKColor(170, 170, 185), new SKColor(80, 80, 95));
                c.DrawRect(new SKRect(18, y - 7, 182, y + 7), iron);
            }
        }
        // The disc is centred at 122, midway between the hoops at 40 and 204, and covers the stave
        // lines behind the lettering.
        using (var mark = new SKPaint { IsAntialias = true, Color = Cream })
            c.DrawCircle(100, 122, 40, mark);
        using (var ring = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 5 })
            c.DrawCircle(100, 122, 40, ring);
        using (var bold = ForgeFonts.Bold()) Label(c, "XXX", 100, 124, 30, bold, Red);
        Save(bmp, c, file);
    }

    /// <summary>
    /// A braided cord, 64×256, its top end charred to a red ember. The fuse is shortened by scaling
    /// as it burns, so the flame itself is a separate glow the game puts on the tip.
    /// </summary>
    static void Fuse(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 256);
        // Round caps add half the stroke width at each end, so the ink runs from y 4 to 256,
        // exactly the canvas bottom. A longer or thicker line would be cut off.
        using (var ink = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke })
            c.DrawLine(32, 12, 32, 248, ink);
        // The stops fall at y 8, 18.4, 36.6 and 60: ember, red, char, then plain cord. Clamp
        // carries the last colour down the rest of the line.
        using (var cord = new SKPaint
        {
            IsAntialias = true, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 60),
                new[] { new SKColor(255, 190, 80), new SKColor(200, 60, 20), new SKColor(70, 50, 40), new SKColor(214, 186, 130) },
                new[] { 0f, 0.2f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawLine(32, 12, 32, 248, cord);
        // The strands start at 64, just below the charred stretch that ends at 60, and the last
        // one starts at 232.
        using (var twist = new SKPaint { IsAntialias = true, Color = new SKColor(150, 120, 70), StrokeWidth = 3, Style = SKPaintStyle.Stroke })
            for (float y = 64; y < 244; y += 12) c.DrawLine(27, y, 37, y + 7, twist);
        Save(bmp, c, file);
    }

    /// <summary>The blast's first instant: a white-hot core fading through yellow to nothing.</summary>
    static void Flash(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(128, 128);
        // The last stop has alpha 0 at radius 64, the circle's own radius, so the glow fades out
        // without a visible rim.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
                new[] { SKColors.White, new SKColor(255, 240, 170, 230), new SKColor(255, 180, 60, 90), new SKColor(255, 140, 0, 0) },
                new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(64, 64, 64, paint);
        Save(bmp, c, file);
    }

    /// <summary>A soft lumpy flame ball, white so that the particle colours tint it from yellow to red.</summary>
    static void Fire(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 64);
        // The fixed seed makes the picture repeat from run to run. The lumps take their numbers
        // from one sequence, so an extra draw or a changed order reshapes the later ones.
        var rng = new Random(17);
        for (int i = 0; i < 7; i++)
        {
            // Centres fall between 21 and 43 and radii between 12 and 22, so a lump passes the
            // canvas edge by at most a pixel, where its gradient has already faded to nothing.
            // Overlapping lumps build up a denser middle.
            float x = 32 + (float)(rng.NextDouble() - 0.5) * 22, y = 32 + (float)(rng.NextDouble() - 0.5) * 22;
            float r = 12 + (float)rng.NextDouble() * 10;
            using var lump = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
                    new[] { new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp),
            };
            c.DrawCircle(x, y, r, lump);
        }
        Save(bmp, c, file);
    }

    /// <summary>A dark jagged chunk of casing and earth.</summary>
    static void Debris(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 64);
        using var chunk = ArtKit.Polygon(10, 22, 30, 6, 54, 16, 58, 40, 40, 58, 14, 50);
        using (var ink = Fill(Ink)) c.DrawPath(chunk, ink);
        // Shrinks the same path about (32, 32) so the ink shows around it. The last transform
        // applies to points first: (10, 22) moves to (-22, -10), scales to (-17.16, -7.8) and
        // lands at (14.84, 24.2). The gradient is scaled too, so its limits stay those of the
        // unscaled chunk.
        c.Save();
        c.Translate(32, 32);
        c.Scale(0.78f);
        c.Translate(-32, -32);
        using (var body = Vertical(6, 58, new SKColor(150, 150, 150), new SKColor(90, 90, 90))) c.DrawPath(chunk, body);
        c.Restore();
        Save(bmp, c, file);
    }

    /// <summary>The refusal marker: a red ring with a slash over a faded charge.</summary>
    static void NoCreate(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(128, 128);
        using (var ghost = Fill(new SKColor(40, 40, 50, 110))) c.DrawCircle(64, 70, 30, ghost);
        // Ring and slash are both inked before either is painted red, so no dark seam crosses
        // their joints. Widths 22 and 12 leave 5 pixels of ink on each side, and the slash ends
        // lie about 48 from the centre, on the ring's midline.
        using (var ink = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 22 })
        {
            c.DrawCircle(64, 64, 48, ink);
            c.DrawLine(30, 98, 98, 30, ink);
        }
        using (var red = new SKPaint { IsAntialias = true, Color = Red, Style = SKPaintStyle.Stroke, StrokeWidth = 12 })
        {
            c.DrawCircle(64, 64, 48, red);
            c.DrawLine(30, 98, 98, 30, red);
        }
        Save(bmp, c, file);
    }

    /// <summary>
    /// Takes over both objects: the caller must not use them afterwards. Flushing comes before
    /// encoding so pending drawing reaches the bitmap, and the canvas is disposed before the bitmap
    /// it draws on.
    /// </summary>
    internal static void Save(SKBitmap bmp, SKCanvas canvas, string file)
    {
        canvas.Flush();
        ForgeImages.SavePng(bmp, file);
        canvas.Dispose();
        bmp.Dispose();
    }
}
