using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// An RGBA image kept readable on the CPU (GUI alpha picking and font slicing read pixels).
/// Pixel (0, 0) is the lower-left corner. Edits with <see cref="SetPixel"/> show after
/// <see cref="Apply"/>; the window host uploads to the GPU lazily when <see cref="Version"/> changes.
/// A picture read from a file knows its size at once and unpacks its pixels on their first use:
/// a run without a window reads the pixels of few pictures (the font slicing does), and the window
/// unpacks a scene's pictures on several threads before they are drawn.
/// </summary>
public sealed class Texture2D
{
    // Four bytes per pixel, rows from the bottom; null until a picture read from a file is unpacked.
    byte[]? _pixels;
    readonly Lazy<byte[]>? _unpack;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps pixels given top row first (as image files store them).</summary>
    internal Texture2D(int width, int height, ReadOnlySpan<byte> rgbaTopDown, string name) : this(width, height)
    {
        Name = name;
        int row = width * 4;
        for (int y = 0; y < height; y++)
            rgbaTopDown.Slice((height - 1 - y) * row, row).CopyTo(_pixels.AsSpan(y * row, row));
    }

    Texture2D(int width, int height, byte[] rgbaBottomUp, string name)
    {
        Width = width;
        Height = height;
        _pixels = rgbaBottomUp;
        Name = name;
    }

    Texture2D(int width, int height, Func<byte[]> unpack, string name)
    {
        Width = width;
        Height = height;
        _unpack = new Lazy<byte[]>(unpack, LazyThreadSafetyMode.ExecutionAndPublication);
        Name = name;
    }

    /// <summary>
    /// A picture of the given size whose pixels <paramref name="unpack"/> gives (rows from the
    /// bottom, four bytes each) the first time anything reads them; two threads asking at once
    /// share the one unpacking.
    /// </summary>
    internal static Texture2D Packed(int width, int height, Func<byte[]> unpack, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        return new Texture2D(width, height, unpack, name);
    }

    /// <summary>Whether the pixels are in memory (a picture read from a file has them only once something read them).</summary>
    internal bool HasPixels => Volatile.Read(ref _pixels) != null;

    // The pixels, unpacked now if this is their first use.
    byte[] Bytes => Volatile.Read(ref _pixels) ?? UnpackNow();

    byte[] UnpackNow()
    {
        var pixels = _unpack!.Value;
        if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"texture '{Name}': the unpacked pixels do not match its size");
        Volatile.Write(ref _pixels, pixels);
        return pixels;
    }

    /// <summary>Makes sure the pixels are in memory (a worker unpacking a scene's pictures before they are drawn).</summary>
    internal void LoadPixels() => _ = Bytes;

    /// <summary>Takes <paramref name="rgbaBottomUp"/> (rows from the bottom) as its pixels, without a copy: a decoder that wrote them in place.</summary>
    internal static Texture2D FromBottomUp(int width, int height, byte[] rgbaBottomUp, string name)
    {
        if (width <= 0 || height <= 0 || rgbaBottomUp.Length != width * height * 4) throw new ArgumentException("the pixels do not match the size");
        return new Texture2D(width, height, rgbaBottomUp, name);
    }

    public string Name { get; set; } = "texture";
    public int Width { get; }
    public int Height { get; }

    /// <summary>Grows with every <see cref="Apply"/>; hosts re-upload when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the host samples it smoothly (true) or takes the nearest texel.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>
    /// Whether texture coordinates outside 0..1 across tile the image sideways (true) or stretch its
    /// edge texels. Off by default, so that smooth sampling does not bleed one edge of a picture into
    /// the other; even when on, the top and bottom rows never wrap into each other (strips tile
    /// sideways: a sky over ground must not blend a line of ground along its top).
    /// </summary>
    public bool Repeat { get; set; }

    /// <summary>
    /// The raw pixels, four bytes each, rows from the bottom, read-only: hosts upload them, and
    /// scans over a whole picture (font atlases) read them without a call per texel.
    /// </summary>
    public ReadOnlySpan<byte> Pixels => Bytes;

    // Host-side GPU copy; only the window host reads or writes these.
    internal uint GpuId;
    internal int GpuVersion = -1;

    /// <summary>The texel at (x, y) from the lower left; coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        var px = Bytes;
        const float k = 1f / 255f;
        return new Color(px[i] * k, px[i + 1] * k, px[i + 2] * k, px[i + 3] * k);
    }

    /// <summary>The colour at texture coordinate (u, v), 0..1 from the lower left, blended between the four nearest texels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!float.IsFinite(u) || !float.IsFinite(v)) return Color.Clear;
        // Texel centres sit at (i + 0.5) / size.
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        var px = Bytes;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }

    /// <summary>Makes pixel edits visible to drawing.</summary>
    public void Apply() => Version++;

    int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return (y * Width + x) * 4;
    }

    static Texture2D? _white;

    /// <summary>A shared 1x1 white texture, drawn for materials without one.</summary>
    public static Texture2D White
    {
        get
        {
            if (_white == null)
            {
                _white = new Texture2D(1, 1) { Name = "white" };
                _white.SetPixel(0, 0, Color.White);
                _white.Apply();
            }
            return _white;
        }
    }

    /// <summary>Reads a PNG file; null with a logged reason when it is not a readable image.</summary>
    public static Texture2D? LoadPng(string file, string name) => PngReader.Read(file, name);

    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<Texture2D>(new[] { ".png" }, (file, path) => LoadPng(file, path));
}
