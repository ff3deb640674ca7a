using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// Decodes image files into CPU pixels (no window needed): the game's own kind of PNG through
/// <see cref="PngRgbaDecoder"/>, everything else through raylib's image loader. The game's own
/// kind is only sized and checked whole when read; its pixels are unpacked on first use.
/// </summary>
internal static unsafe class PngReader
{
    static PngReader()
    {
        // Headless runs read images through raylib too: its warnings belong on standard error there as well.
        NativeLogs.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public static Texture2D? Read(string file, string name)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"texture '{name}': cannot read {file}: {e.Message}");
            return null;
        }
        // The game's own pictures unpack on first use, when nothing in them is damaged; other kinds
        // (and damaged files) are decoded now, by this reader if it can, else by raylib.
        if (PngRgbaDecoder.ReadSize(bytes) is var (width, height) && PngRgbaDecoder.ChunksIntact(bytes))
            return Texture2D.Packed(width, height, () => Unpack(bytes, width, height, file, name), name);
        var picture = PngRgbaDecoder.TryDecode(bytes, name) ?? ThroughRaylib(bytes, name);
        if (picture == null) Log.Write($"texture '{name}': {file} is not a readable PNG image");
        return picture;
    }

    // A file whose check sums all hold but whose data does not unpack (written wrong, not damaged
    // since) is only found when its pixels are first needed, with the scene already running: raylib
    // has a go at it, and failing that the picture stays clear, which the log says.
    static byte[] Unpack(byte[] bytes, int width, int height, string file, string name)
    {
        var pixels = PngRgbaDecoder.Unpack(bytes, width, height);
        if (pixels != null) return pixels;
        var picture = ThroughRaylib(bytes, name);
        if (picture != null && picture.Width == width && picture.Height == height) return picture.Pixels.ToArray();
        Log.Write($"texture '{name}': {file} is not a readable PNG image (its pixels are left clear)");
        return new byte[width * height * 4];
    }

    /// <summary>The picture as raylib's loader reads it, or null when it cannot.</summary>
    internal static Texture2D? ThroughRaylib(byte[] bytes, string name)
    {
        Image img;
        fixed (byte* p = bytes)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            img = Raylib.LoadImageFromMemory(ext, p, bytes.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var span = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
            return new Texture2D(img.Width, img.Height, span, name);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
