using Crashvale.AssetForge.Gui;
using SkiaSharp;

namespace Crashvale.AssetForge;

/// <summary>
/// The bonus crate's face and the glow behind it. A crate made of the structure's own timber
/// vanished into timber structures, its badge alone marking it; this one is painted like nothing
/// a structure is built of (gold boards inside a yellow and black striped frame, with a dark
/// outline), and a pale glow rims it where it touches blocks of any material.
/// </summary>
public sealed class BonusCrateArtGenerator : IGenerator
{
    const int Size = 160;
    static readonly SKColor Ink = new(40, 24, 10);
    static readonly SKColor Hazard = new(255, 204, 40);
    static readonly SKColor Board = new(246, 178, 52);
    static readonly SKColor Seam = new(150, 88, 20);

    public string Name => "bonus_crate";

    public void Generate(string dataRoot)
    {
        string folder = Path.Combine(dataRoot, "textures", "blocks");
        ForgeImages.Draw(Path.Combine(folder, "bonus_crate.png"), Size, Size, Crate);
        ForgeImages.Draw(Path.Combine(folder, "bonus_glow.png"), Size, Size, Glow);
    }

    static void Crate(SKCanvas c)
    {
        const float frame = 26f;
        var outer = new SKRect(0, 0, Size, Size);
        var inner = new SKRect(frame, frame, Size - frame, Size - frame);

        // The frame: yellow and black diagonal stripes all round.
        using var hazard = new SKPaint { IsAntialias = true, Color = Hazard };
        c.DrawRect(outer, hazard);
        using var stripe = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 14f, Style = SKPaintStyle.Stroke };
        c.Save();
        using (var band = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            band.AddRect(outer);
            band.AddRect(inner);
            c.ClipPath(band, SKClipOperation.Intersect, true);
        }
        for (float x = -Size; x < 2 * Size; x += 40f) c.DrawLine(x, Size, x + Size, 0, stripe);
        c.Restore();

        // The boards inside, lighter at the top as the blocks are lit.
        using var boards = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { new SKColor(255, 214, 96), Board }, null, SKShaderTileMode.Clamp),
        };
        c.DrawRect(inner, boards);
        using var seam = new SKPaint { IsAntialias = true, Color = Seam, StrokeWidth = 3f, Style = SKPaintStyle.Stroke };
        for (int i = 1; i < 3; i++)
        {
            float y = inner.Top + inner.Height * i / 3f;
            c.DrawLine(inner.Left, y, inner.Right, y, seam);
        }

        // Dark edges: round the boards, and an outline round the whole crate.
        using var edge = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 4f, Style = SKPaintStyle.Stroke };
        c.DrawRect(inner, edge);
        using var outline = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 8f, Style = SKPaintStyle.Stroke };
        c.DrawRect(new SKRect(4, 4, Size - 4, Size - 4), outline);
    }

    static void Glow(SKCanvas c)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true, Color = new SKColor(255, 250, 210, 230),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f),
        };
        c.DrawRoundRect(new SKRect(12, 12, Size - 12, Size - 12), 16, 16, glow);
    }
}
