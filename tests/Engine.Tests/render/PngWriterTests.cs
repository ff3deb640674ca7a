using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>Screenshots are written by our own PNG writer: what the image reader gets back must be every byte that went in.</summary>
public class PngWriterTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-pngwriter-" + Guid.NewGuid().ToString("N"));

    public PngWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    // A width whose rows are not a whole number of vector lanes, a single pixel, a busy wide frame.
    [InlineData(37, 11)]
    [InlineData(1, 1)]
    [InlineData(640, 48)]
    public void WhatIsReadBackIsWhatWasWritten(int width, int height)
    {
        var rng = new Random(width * 31 + height);
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
            // Smooth runs, sudden jumps and bytes that wrap when taken from the row above.
            pixels[i] = (byte)(i % 7 == 0 ? rng.Next(256) : (i / 4 % width) * 3 + (i / (4 * width)) * 250);
        var file = Path.Combine(_dir, $"shot_{width}x{height}.png");

        PngWriter.Write(file, width, height, pixels);

        var back = PngReader.Read(file, "shot");
        Assert.NotNull(back);
        Assert.Equal((width, height), (back!.Width, back.Height));
        // The texture keeps rows from the bottom; the file holds them from the top.
        int row = width * 4;
        for (int y = 0; y < height; y++)
            Assert.True(pixels.AsSpan(y * row, row).SequenceEqual(back.Pixels.Slice((height - 1 - y) * row, row)), $"row {y} differs");
    }

    [Fact]
    public void TooFewPixelsForTheSizeIsRefused()
    {
        var file = Path.Combine(_dir, "short.png");
        Assert.Throws<ArgumentException>(() => PngWriter.Write(file, 4, 4, new byte[4 * 4 * 4 - 1]));
        Assert.False(File.Exists(file));
    }
}
