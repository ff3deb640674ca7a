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

    /// <summary>A transparent canvas of the given size; draw, then <see cref="SavePng"/>.</summary>
    public static (SKBitmap Bitmap, SKCanvas Canvas) NewCanvas(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        return (bitmap, canvas);
    }
}
