using SkiaSharp;

namespace Crashvale.AssetForge.Gui;

/// <summary>Saving and small drawing helpers shared by the GUI art and the fonts.</summary>
public static class ForgeImages
{
    public static void SavePng(SKBitmap bitmap, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Saves with the colour of the drawing bled into its transparent and nearly transparent texels,
    /// so that smooth sampling at any zoom blends an edge with its own colour instead of with the
    /// black that transparent texels otherwise carry (the dark fringe around a shape).
    /// </summary>
    public static void SaveBled(SKBitmap bitmap, string file)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        bitmap.CopyTo(straight, SKColorType.Rgba8888);
        using (var pixels = straight.PeekPixels()) Bleed(pixels.GetPixelSpan<byte>(), bitmap.Width, bitmap.Height);
        SavePng(straight, file);
    }

    /// <summary>Texels under this alpha take their colour from their solid neighbours.</summary>
    const int SolidAlpha = 96;

    /// <summary>Grows the colour of the solid texels outwards, one ring per pass, into the faint ones (alpha untouched).</summary>
    static void Bleed(Span<byte> rgba, int w, int h)
    {
        var solid = new bool[w * h];
        for (int i = 0; i < solid.Length; i++) solid[i] = rgba[i * 4 + 3] >= SolidAlpha;
        var next = new List<int>();
        for (int pass = 0; pass < 24; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (solid[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            int j = ny * w + nx;
                            if (!solid[j]) continue;
                            r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            if (next.Count == 0) break;
            foreach (int i in next) solid[i] = true;
        }
    }

    /// <summary>A picture of the given size drawn by <paramref name="draw"/> on a transparent canvas and saved as <paramref name="file"/>.</summary>
    public static void Draw(string file, int width, int height, Action<SKCanvas> draw)
    {
        var (bitmap, canvas) = NewCanvas(width, height);
        using (bitmap)
        using (canvas)
        {
            draw(canvas);
            canvas.Flush();
            SavePng(bitmap, file);
        }
    }

    /// <summary>A transparent canvas of the given size; draw, then <see cref="SavePng"/>.</summary>
    public static (SKBitmap Bitmap, SKCanvas Canvas) NewCanvas(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        return (bitmap, canvas);
    }
}
