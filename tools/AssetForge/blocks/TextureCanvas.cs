/*
 * Collects float colours in one row-by-row array and converts them to 8-bit PNG pixels only in
 * SavePng, so painters may store channels outside 0 to 1.
 */
using SkiaSharp;

namespace Crashvale.AssetForge.Blocks;

/// <summary>A float RGBA image written out as PNG. Row 0 is the top of the picture.</summary>
public sealed class TextureCanvas
{
    readonly Rgba[] _pixels;

    public TextureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Pixels start as transparent black, the struct's default.
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Rgba this[int x, int y]
    {
        // Keep x below Width: a larger x can land in the next row without an exception.
        get => _pixels[y * Width + x];
        set => _pixels[y * Width + x] = value;
    }

    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Unpremul matches the straight alpha of Rgba.
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = this[x, y];
                bitmap.SetPixel(x, y, new SKColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A)));
            }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Rounds before clamping: 1.12 becomes 286, then 255, instead of wrapping in the cast.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
