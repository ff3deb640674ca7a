using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>
/// The game's own PNG decoder gives every byte of the picture, under each row filter a file may
/// use, and leaves every file it does not take to raylib's loader, which reads it as before.
/// </summary>
public class PngRgbaDecoderTests
{
    // Smooth runs, sudden jumps and bytes that wrap when a neighbour is taken off.
    static byte[] Busy(int width, int height)
    {
        var rng = new Random(width * 131 + height);
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i % 5 == 0 ? rng.Next(256) : (i / 4 % width) * 7 + (i / (4 * width)) * 200 + (i & 3) * 60);
        return pixels;
    }

    static void AssertSamePicture(byte[] topDown, int width, int height, Texture2D? picture, string kind)
    {
        Assert.NotNull(picture);
        Assert.Equal((width, height), (picture!.Width, picture.Height));
        int row = width * 4;
        // The texture keeps rows from the bottom; the file holds them from the top.
        for (int y = 0; y < height; y++)
            Assert.True(topDown.AsSpan(y * row, row).SequenceEqual(picture.Pixels.Slice((height - 1 - y) * row, row)), $"{kind}: row {y} differs");
    }

    public static TheoryData<string, int, int, int[], int> Files => new()
    {
        // case, width, height, the filters of the rows in turn, IDAT chunks
        { "every filter in turn, a width of no whole number of vector lanes", 37, 15, [0, 1, 2, 3, 4], 1 },
        { "a first row under sub (nothing above it counts as zeros)", 19, 3, [1], 1 },
        { "a first row under up", 19, 3, [2], 1 },
        { "a first row under average", 19, 3, [3], 1 },
        { "a first row under Paeth", 19, 3, [4, 3, 2, 1], 1 },
        { "the packed data split over many chunks", 64, 16, [2, 4], 7 },
        { "one pixel", 1, 1, [4], 1 },
        { "a wide picture", 1030, 6, [4, 3, 1, 2, 0, 4], 3 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryByteOfThePictureComesBack(string kind, int width, int height, int[] filters, int chunks)
    {
        var pixels = Busy(width, height);
        var file = PngFixture.Encode(width, height, pixels, y => (byte)filters[y % filters.Length], chunks);

        AssertSamePicture(pixels, width, height, PngRgbaDecoder.TryDecode(file, "fixture"), kind);
        // raylib's loader reads the same file to the same bytes.
        AssertSamePicture(pixels, width, height, PngReader.ThroughRaylib(file, "fixture"), kind + " (raylib)");
    }

    [Theory]
    [InlineData("textures/backgrounds/village_ground")]
    [InlineData("textures/menus/title")]
    public void AShippedPictureDecodesAsRaylibDecodesIt(string path)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Application.DataPath, path + ".png"));
        var ours = PngRgbaDecoder.TryDecode(bytes, path);
        var theirs = PngReader.ThroughRaylib(bytes, path);
        Assert.NotNull(ours);
        Assert.NotNull(theirs);
        Assert.Equal((theirs!.Width, theirs.Height), (ours!.Width, ours.Height));
        Assert.True(theirs.Pixels.SequenceEqual(ours.Pixels));
    }

    // An 8x4 fixture; the header may be altered (the data stays RGBA: raylib's reading of it is not the point here).
    static byte[] Small(Func<int, byte> filterOfRow, Action<byte[]>? header = null) => PngFixture.Encode(8, 4, Busy(8, 4), filterOfRow, header: header);

    public static TheoryData<string, Func<byte[]>> Declined => new()
    {
        { "16 bits a channel", () => Small(_ => 1, h => h[8] = 16) },
        { "RGB without alpha", () => Small(_ => 1, h => h[9] = 2) },
        { "interlaced", () => Small(_ => 1, h => h[12] = 1) },
        { "cut short inside its data", () => Small(_ => 4)[..60] },
        { "a row filter that does not exist", () => Small(y => (byte)(y == 2 ? 5 : 0)) },
        { "not a PNG at all", () => "not a picture"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Declined))]
    public void AFileOfAnotherKindOrBrokenIsLeftToRaylib(string kind, Func<byte[]> file)
    {
        Assert.True(PngRgbaDecoder.TryDecode(file(), kind) == null, kind);
    }

    [Fact]
    public void ABrokenFileIsReportedAsBefore()
    {
        var dir = Directory.CreateTempSubdirectory("cv-png-").FullName;
        try
        {
            var file = Path.Combine(dir, "cut.png");
            var whole = PngFixture.Encode(40, 40, Busy(40, 40), _ => 4);
            File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
            Log.Clear();
            Assert.Null(PngReader.Read(file, "cut"));
            Assert.Contains($"texture 'cut': {file} is not a readable PNG image", Log.Lines);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
