using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>
/// A picture read from a file is sized at once and unpacked on the first read of its pixels: every
/// way of reading them gives the bytes an eager decode gives, edits land on those bytes, and a
/// damaged file is still refused when it is read.
/// </summary>
public class PackedPictureTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cv-packed-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Every byte different from its neighbours, so a row turned over or shifted shows.
    static byte[] Busy(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 + i / 7);
        return pixels;
    }

    string File(string name, byte[] bytes)
    {
        var file = Path.Combine(_dir, name + ".png");
        System.IO.File.WriteAllBytes(file, bytes);
        return file;
    }

    static byte[] Encode(int width, int height) => PngFixture.Encode(width, height, Busy(width, height), y => (byte)(y % 5), chunks: 2);

    public static TheoryData<string, Func<Texture2D, byte[]>> Reads => new()
    {
        // case, the first read of the pixels (all of them, as bytes from the bottom row)
        { "the raw pixels (font slicing, uploads)", t => t.Pixels.ToArray() },
        { "one texel at a time (alpha picking)", t =>
            {
                var bytes = new byte[t.Width * t.Height * 4];
                for (int y = 0; y < t.Height; y++)
                    for (int x = 0; x < t.Width; x++)
                    {
                        var (r, g, b, a) = t.GetPixel(x, y).ToBytes();
                        int i = (y * t.Width + x) * 4;
                        (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (r, g, b, a);
                    }
                return bytes;
            } },
        { "a texel edited first (the rest stays the picture)", t =>
            {
                var kept = t.GetPixel(1, 0);
                t.SetPixel(1, 0, kept);
                t.Apply();
                return t.Pixels.ToArray();
            } },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void TheFirstReadOfThePixelsGivesThePictureAnEagerDecodeGives(string kind, Func<Texture2D, byte[]> read)
    {
        var bytes = Encode(13, 9);
        var picture = PngReader.Read(File("busy", bytes), "busy");
        Assert.NotNull(picture);
        Assert.Equal((13, 9), (picture!.Width, picture.Height));
        Assert.False(picture.HasPixels, kind);
        var eager = PngRgbaDecoder.TryDecode(bytes, "busy")!;
        Assert.True(eager.Pixels.SequenceEqual(read(picture)), kind);
        Assert.True(picture.HasPixels, kind);
    }

    [Fact]
    public void ThreadsReadingAPictureAtOnceShareOneUnpacking()
    {
        int unpacked = 0;
        using var go = new ManualResetEventSlim();
        var picture = Texture2D.Packed(2, 2, () =>
        {
            Interlocked.Increment(ref unpacked);
            go.Wait();
            return new byte[16];
        }, "shared");
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => picture.Pixels.Length)).ToArray();
        Thread.Sleep(50);
        go.Set();
        Task.WaitAll(readers);
        Assert.Equal(1, unpacked);
        Assert.All(readers, r => Assert.Equal(16, r.Result));
    }

    static byte[] Damaged(byte[] file, Action<byte[]> damage)
    {
        var copy = file.ToArray();
        damage(copy);
        return copy;
    }

    // The first IDAT's data starts after the signature, the header chunk and the IDAT's length and kind.
    const int FirstData = 8 + 25 + 8;

    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        // case, the damage done to a whole file
        { "its packed data overwritten (sums no longer hold)", f => Damaged(f, b => { b[FirstData] = 0xFF; b[FirstData + 1] = 0xFF; }) },
        { "cut short", f => f[..(f.Length / 2)] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsRefusedWhenItIsRead(string kind, Func<byte[], byte[]> damage)
    {
        var file = File("damaged", damage(Encode(13, 9)));
        Log.Clear();
        Assert.True(PngReader.Read(file, "damaged") == null, kind);
        Assert.Contains($"texture 'damaged': {file} is not a readable PNG image", Log.Lines);
    }

    [Fact]
    public void AFileWhoseSumsHoldButWhoseDataDoesNotUnpackIsLeftClearAndSaysSo()
    {
        // A row filter that does not exist, written with sums that hold: nothing damaged it since.
        var file = File("miswritten", PngFixture.Encode(8, 4, Busy(8, 4), y => (byte)(y == 2 ? 5 : 0)));
        Log.Clear();
        var picture = PngReader.Read(file, "miswritten");
        Assert.NotNull(picture);
        Assert.True(picture!.Pixels.ToArray().All(b => b == 0));
        Assert.Contains($"texture 'miswritten': {file} is not a readable PNG image (its pixels are left clear)", Log.Lines);
    }
}
