using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// The back buffer's pixels, four bytes each, rows from the top and fully opaque, as a screenshot
/// file holds them. Read on the main thread before the frame is swapped away; everything after the
/// read (turning the rows over, writing the file) may happen on any thread.
/// </summary>
internal sealed unsafe class ScreenShot
{
    public int Width { get; }
    public int Height { get; }

    byte[] _rgba;
    // glReadPixels gives the rows from the bottom and the alpha the frame left behind.
    bool _asRead;

    ScreenShot(int width, int height, byte[] rgba, bool asRead)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
        _asRead = asRead;
    }

    /// <summary>The frame being drawn now (nothing, 0 by 0, when the screen cannot be read).</summary>
    public static ScreenShot Read()
    {
        // Whatever raylib still holds back belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && OperatingSystem.IsLinux())
        {
            // Straight into our own array: raylib's reader copies the frame byte by byte twice over.
            try
            {
                var rgba = GC.AllocateUninitializedArray<byte>(w * h * 4);
                fixed (byte* p = rgba) glReadPixels(0, 0, w, h, GlRgba, GlUnsignedByte, p);
                return AsRead(w, h, rgba);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        var img = Raylib.LoadImageFromScreen();
        try
        {
            // raylib reads the screen as 8-bit RGBA, rows from the top, opaque.
            bool readable = img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedR8G8B8A8;
            var pixels = readable ? new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray() : Array.Empty<byte>();
            return new ScreenShot(readable ? img.Width : 0, readable ? img.Height : 0, pixels, asRead: false);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>A shot of pixels as GL reads them: rows from the bottom, with the alpha the frame left.</summary>
    internal static ScreenShot AsRead(int width, int height, byte[] rgbaBottomUp) => new(width, height, rgbaBottomUp, asRead: true);

    /// <summary>The pixels, rows from the top, opaque (turned over on first use).</summary>
    public byte[] Rgba
    {
        get
        {
            if (_asRead) TurnOver();
            return _rgba;
        }
    }

    // Rows from the bottom become rows from the top, and every pixel opaque, as a picture of the
    // window shows it (what a frame's blending leaves in the back buffer's alpha is not part of it).
    void TurnOver()
    {
        int row = Width * 4;
        var top = GC.AllocateUninitializedArray<byte>(_rgba.Length);
        for (int y = 0; y < Height; y++)
        {
            var to = top.AsSpan(y * row, row);
            _rgba.AsSpan((Height - 1 - y) * row, row).CopyTo(to);
            var pixels = MemoryMarshal.Cast<byte, uint>(to);
            for (int i = 0; i < pixels.Length; i++) pixels[i] |= Opaque;
        }
        _rgba = top;
        _asRead = false;
    }

    // The alpha byte of an RGBA pixel read as one little-endian word.
    static readonly uint Opaque = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    [DllImport("libGL.so.1")]
    static extern void glReadPixels(int x, int y, int width, int height, int format, int type, void* data);
}
