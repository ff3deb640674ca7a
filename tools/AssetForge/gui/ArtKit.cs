using SkiaSharp;

namespace Crashvale.AssetForge.Gui;

/// <summary>
/// The house style of the interface: glossy candy-coloured shapes with a thick dark plum outline,
/// a light top and a shaded bottom, and white icons outlined like the font.
/// </summary>
public static class ArtKit
{
    public static readonly SKColor Ink = new(43, 27, 51);
    public static readonly SKColor Red = new(232, 65, 44);
    public static readonly SKColor Orange = new(247, 154, 28);
    public static readonly SKColor Yellow = new(255, 205, 56);
    public static readonly SKColor Green = new(92, 201, 60);
    public static readonly SKColor Blue = new(59, 167, 240);
    public static readonly SKColor Purple = new(155, 89, 208);
    public static readonly SKColor Cream = new(250, 233, 190);
    public static readonly SKColor Wood = new(138, 90, 43);
    public static readonly SKColor Grey = new(150, 150, 160);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black, t);

    public static SKColor Mix(SKColor a, SKColor b, float t)
        => new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
               (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>A round glossy button filling the canvas; everything outside the disc stays transparent.</summary>
    public static void RoundButton(SKCanvas canvas, float size, SKColor baseColor)
    {
        float c = size * 0.5f, r = size * 0.5f - size * 0.04f;
        float outline = size * 0.07f;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        canvas.DrawCircle(c, c + size * 0.02f, r, shadow);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        canvas.DrawCircle(c, c, r, ink);
        float inner = r - outline;
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(c, c - inner), new SKPoint(c, c + inner),
                new[] { Lighter(baseColor, 0.35f), baseColor, Darker(baseColor, 0.25f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(c, c, inner, body);
        Gloss(canvas, new SKRect(c - inner * 0.72f, c - inner * 0.9f, c + inner * 0.72f, c - inner * 0.05f));
    }

    /// <summary>A rounded rectangle in the same style (wide text buttons, the slider knob's track).</summary>
    public static void RoundRect(SKCanvas canvas, SKRect area, float radius, SKColor baseColor, float outline, bool gloss = true)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        canvas.DrawRoundRect(area, radius, radius, ink);
        var inner = Inset(area, outline);
        float ir = Math.Max(1f, radius - outline);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { Lighter(baseColor, 0.3f), baseColor, Darker(baseColor, 0.2f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(inner, ir, ir, body);
        if (gloss)
            Gloss(canvas, new SKRect(inner.Left + ir * 0.6f, inner.Top + outline * 0.4f, inner.Right - ir * 0.6f, inner.MidY - outline * 0.2f));
    }

    static void Gloss(SKCanvas canvas, SKRect area)
    {
        using var gloss = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, area.Top), new SKPoint(0, area.Bottom),
                new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 10) }, null, SKShaderTileMode.Clamp),
        };
        canvas.DrawOval(area, gloss);
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>Fills a path in <paramref name="fill"/> with the dark outline around it.</summary>
    public static void Icon(SKCanvas canvas, SKPath path, float outline, SKColor? fill = null)
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Ink };
        canvas.DrawPath(path, stroke);
        using var paint = new SKPaint { IsAntialias = true, Color = fill ?? SKColors.White };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A stroked line icon (arrows, the restart loop): a dark wide stroke under a white one.</summary>
    public static void StrokeIcon(SKCanvas canvas, SKPath path, float width, float outline, SKColor? color = null)
    {
        using var under = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width + outline * 2f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Ink };
        canvas.DrawPath(path, under);
        using var over = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = color ?? SKColors.White };
        canvas.DrawPath(path, over);
    }

    /// <summary>Centred outlined text in the display font.</summary>
    public static void Label(SKCanvas canvas, string text, float cx, float cy, float size, SKTypeface face, SKColor? color = null)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias };
        font.MeasureText(text, out var bounds);
        float x = cx - bounds.MidX, y = cy - bounds.MidY;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.16f, StrokeJoin = SKStrokeJoin.Round, Color = Ink };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        using var fill = new SKPaint { IsAntialias = true, Color = color ?? SKColors.White };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, fill);
    }

    /// <summary>
    /// A label no wider than <paramref name="maxWidth"/> (its outline included), at <paramref name="size"/>
    /// or smaller: a word on a button stays inside the button's face with a margin to spare.
    /// </summary>
    public static void FittedLabel(SKCanvas canvas, string text, float cx, float cy, float size, float maxWidth, SKTypeface face, SKColor? color = null)
    {
        using (var font = new SKFont(face, size))
        {
            float width = font.MeasureText(text) + size * 0.16f;
            if (width > maxWidth) size *= maxWidth / width;
        }
        Label(canvas, text, cx, cy, size, face, color);
    }

    /// <summary>Width of the inside of a <see cref="RoundButton"/> of 128 at height <paramref name="dy"/> from its centre, less a margin on each side.</summary>
    public static float RoundFaceWidth(float dy, float margin)
    {
        const float inner = 64f - 128f * 0.04f - 128f * 0.07f;
        return 2f * MathF.Sqrt(MathF.Max(0f, inner * inner - dy * dy)) - 2f * margin;
    }

    /// <summary>A five-pointed star centred on (cx, cy).</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)Math.Cos(a) * r, y = cy + (float)Math.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    public static SKPath Polygon(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }
}
