using System.Globalization;
using System.Text;
using Crashvale.AssetForge.Gui;
using SkiaSharp;

namespace Crashvale.AssetForge;

/// <summary>
/// The two bitmap fonts (bold display, plain body) as atlases of equal cells, and the character
/// table xml/font_eng that maps each character to its cell with a kerning. Glyphs are white with
/// a dark soft outline and a drop shadow, so tinted text reads over sky, wood and panels alike.
/// </summary>
public sealed class FontGenerator : IGenerator
{
    public string Name => "fonts";

    public void Generate(string dataRoot)
    {
        Directory.CreateDirectory(Path.Combine(dataRoot, "fonts"));
        Directory.CreateDirectory(Path.Combine(dataRoot, "xml"));
        using var bold = ForgeFonts.Bold();
        using var plain = ForgeFonts.Plain();
        RenderAtlas(bold, 40f, 5f, Path.Combine(dataRoot, "fonts", "font_display.png"));
        RenderAtlas(plain, 38f, 4f, Path.Combine(dataRoot, "fonts", "font_body.png"));
        File.WriteAllText(Path.Combine(dataRoot, "xml", "font_eng.xml"), CharacterTable(bold, 40f), new UTF8Encoding(false));
    }

    static void RenderAtlas(SKTypeface face, float size, float outline, string file)
    {
        int cell = FontLayout.CellSize;
        using var bitmap = new SKBitmap(new SKImageInfo(cell * FontLayout.Columns, cell * FontLayout.Rows, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(20, 12, 30, 140), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(34, 22, 40, 235) };
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        float baseline = cell * 0.72f;
        foreach (var c in FontLayout.Characters)
        {
            int n = FontLayout.CellOf(c);
            if (n < 0) continue;
            float left = n % FontLayout.Columns * cell, top = n / FontLayout.Columns * cell;
            string s = c.ToString();
            float advance = font.MeasureText(s);
            float x = left + (cell - advance) * 0.5f, y = top + baseline;
            canvas.Save();
            // A glyph that bleeds into its neighbour's cell would be sliced into both.
            canvas.ClipRect(new SKRect(left + 3, top + 3, left + cell - 3, top + cell - 3));
            canvas.DrawText(s, x + 1.5f, y + 2.5f, SKTextAlign.Left, font, shadow);
            canvas.DrawText(s, x, y, SKTextAlign.Left, font, stroke);
            canvas.DrawText(s, x, y, SKTextAlign.Left, font, fill);
            canvas.Restore();
        }
        ForgeImages.SavePng(bitmap, file);
    }

    /// <summary>
    /// One "Char" per character. The pen advances 2k + (base advance × cell width) per character
    /// and glyphs sit centred in their cells, so k = (glyph advance − base advance) × cell width / 2
    /// spaces them proportionally.
    /// </summary>
    static string CharacterTable(SKTypeface face, float size)
    {
        using var font = new SKFont(face, size);
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Font name=\"eng\">\n");
        foreach (var c in FontLayout.Characters)
        {
            float advance = (font.MeasureText(c.ToString()) + 4f) / FontLayout.CellSize;
            float k = (advance - FontLayout.BaseAdvance) * FontLayout.ReferenceCellWidth * 0.5f;
            sb.Append("  <Char ascii=\"").Append((int)c)
              .Append("\" frameNumber=\"").Append(FontLayout.CellOf(c))
              .Append("\" kerning=\"").Append(k.ToString("0.0000", CultureInfo.InvariantCulture))
              .Append("\" />\n");
        }
        sb.Append("</Font>\n");
        return sb.ToString();
    }
}
