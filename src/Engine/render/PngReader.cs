using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// Decodes image files into CPU pixels (no window needed): the game's own kind of PNG through
/// <see cref="PngRgbaDecoder"/>, everything else through raylib's image loader.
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
        // The game's own pictures are decoded here; other kinds (and broken files) go to raylib.
        var picture = PngRgbaDecoder.TryDecode(bytes, name) ?? ThroughRaylib(bytes, name);
        if (picture == null) Log.Write($"texture '{name}': {file} is not a readable PNG image");
        return picture;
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
