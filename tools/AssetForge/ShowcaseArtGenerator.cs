/*
 * Draws the showcase textures with SkiaSharp and writes them as PNG files. Generate creates the
 * folder first, then calls one drawing method per picture, with Hills used twice for the two
 * layers. Each drawing method makes its own bitmap and canvas, paints with fixed sizes and
 * colours, and hands both to Save, which writes the file and disposes them.
 */
using Crashvale.AssetForge.Gui;
using SkiaSharp;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge;

/// <summary>
/// Textures of the engine showcase scene under data/textures/showcase: a sky, two layers of hills
/// with transparent skies, a soft glow for particles, a halo ring and a title plate.
/// </summary>
public sealed class ShowcaseArtGenerator : IGenerator
{
    public string Name => "showcase";

    public void Generate(string dataRoot)
    {
        var folder = Path.Combine(dataRoot, "textures", "showcase");
        Directory.CreateDirectory(folder);
        Sky(Path.Combine(folder, "sky.png"));
        Hills(Path.Combine(folder, "hills_far.png"), new SKColor(118, 160, 196), 0.55f, 3, 11);
        Hills(Path.Combine(folder, "hills_near.png"), new SKColor(86, 140, 70), 0.35f, 2, 5);
        Glow(Path.Combine(folder, "glow.png"));
        Ring(Path.Combine(folder, "ring.png"));
        Plate(Path.Combine(folder, "plate.png"));
    }

    static void Sky(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 256);
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                new[] { new SKColor(38, 72, 140), new SKColor(96, 150, 214), new SKColor(250, 204, 150) },
                new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 64, 256, paint);
        Save(bmp, c, file);
    }

    static void Hills(string file, SKColor color, float height, int bumps, int seed)
    {
        const int w = 512, h = 256;
        var (bmp, c) = ForgeImages.NewCanvas(w, h);
        using var path = new SKPath();
        path.MoveTo(0, h);
        // A sum of sines that repeats across the width, so the strip tiles.
        for (int x = 0; x <= w; x += 4)
        {
            // t makes one full turn over the width and both sines run a whole number of times in
            // it (3 and 7 for the far hills), so the height at x = 512 equals the height at x = 0.
            float t = x / (float)w * MathF.Tau;
            float y = MathF.Sin(t * bumps + seed) * 0.5f + MathF.Sin(t * (bumps * 2 + 1) + seed * 0.7f) * 0.2f;
            // The sines add up to at most 0.7, so the ridge stays within 0.7 * 0.18 * 256, about
            // 32 pixels, of its base line. Image y grows downwards, hence 1 - height: 0.55 puts
            // the base line at y = 115.2.
            path.LineTo(x, h * (1f - height) + y * h * 0.18f);
        }
        path.LineTo(w, h);
        path.Close();
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * (1f - height) - h * 0.2f), new SKPoint(0, h),
                new[] { Lighter(color, 0.15f), Darker(color, 0.3f) }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, fill);
        Save(bmp, c, file);
    }

    static void Glow(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 64);
        // The stops change alpha and keep the colour white. The last one reaches zero at radius
        // 32, the radius of the circle itself, so the glow ends without a visible rim.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32,
                new[] { SKColors.White, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) },
                new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(32, 32, 32, paint);
        Save(bmp, c, file);
    }

    static void Ring(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(128, 128);
        // Yellow stands first and last so that the sweep closes without a seam. A stroke of 14
        // centred on radius 50 covers radii 43 to 57, which is where the two outlines below are
        // drawn.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 14,
            Shader = SKShader.CreateSweepGradient(new SKPoint(64, 64),
                new[] { Yellow, Orange, Red, Purple, Blue, Green, Yellow }, null),
        };
        c.DrawCircle(64, 64, 50, paint);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Ink };
        c.DrawCircle(64, 64, 57, outline);
        c.DrawCircle(64, 64, 43, outline);
        Save(bmp, c, file);
    }

    static void Plate(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(512, 128);
        RoundRect(c, new SKRect(6, 6, 506, 122), 30, Wood, 6);
        using var bold = ForgeFonts.Bold();
        Label(c, "ENGINE SHOWCASE", 256, 66, 40, bold, Cream);
        Save(bmp, c, file);
    }

    /// <summary>
    /// Takes over both objects: a caller must not use them afterwards. The flush comes before the
    /// bitmap is encoded so that pending drawing reaches it, and the canvas goes before the bitmap
    /// it draws into.
    /// </summary>
    static void Save(SKBitmap bmp, SKCanvas canvas, string file)
    {
        canvas.Flush();
        ForgeImages.SavePng(bmp, file);
        canvas.Dispose();
        bmp.Dispose();
    }
}
