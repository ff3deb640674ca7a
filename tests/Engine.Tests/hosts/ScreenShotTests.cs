using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

/// <summary>The back buffer as GL gives it (rows from the bottom, the alpha blending left behind) becomes the picture of the window.</summary>
public class ScreenShotTests
{
    [Theory]
    // A single row, an odd size, a frame-sized shot.
    [InlineData(5, 1)]
    [InlineData(3, 7)]
    [InlineData(1280, 4)]
    public void RowsComeFromTheTopAndEveryPixelIsOpaque(int width, int height)
    {
        var read = new byte[width * height * 4];
        for (int i = 0; i < read.Length; i++) read[i] = (byte)(i * 13 + i / (width * 4));
        var shot = ScreenShot.AsRead(width, height, (byte[])read.Clone());

        var rgba = shot.Rgba;
        Assert.Equal((width, height), (shot.Width, shot.Height));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int from = ((height - 1 - y) * width + x) * 4, to = (y * width + x) * 4;
                Assert.Equal((read[from], read[from + 1], read[from + 2], (byte)255), (rgba[to], rgba[to + 1], rgba[to + 2], rgba[to + 3]));
            }
        // Read again, the same picture (it is turned over once).
        Assert.Same(rgba, shot.Rgba);
    }
}
