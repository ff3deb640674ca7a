/*
 * Checks that GPU copies are freed only after an asset unload, and once each. The static Free is
 * swapped for a list that records the made-up ids.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class GpuTexturesTests : TestWorld
{
    readonly List<uint> _freed = new();
    readonly Action<uint> _realFree = GpuTextures.Free;

    public GpuTexturesTests()
    {
        GpuTextures.ReleaseAll();
        GpuTextures.Free = _freed.Add;
        GpuTextures.ReleaseAfterUnload(); // settle on the unloads earlier tests made
    }

    public override void Dispose()
    {
        // This must come before the real Free is put back, or the made-up id 13 would be passed to
        // it.
        GpuTextures.ReleaseAll();
        GpuTextures.Free = _realFree;
        base.Dispose();
    }

    [Fact]
    public void DroppingTheAssetsFreesTheGpuCopiesOnceAndTexturesStillDrawnUploadAgain()
    {
        var left = new Texture2D(2, 2);
        var kept = new Texture2D(2, 2);
        GpuTextures.Track(left, 11);
        GpuTextures.Track(kept, 12);

        GpuTextures.ReleaseAfterUnload();
        Assert.Empty(_freed); // nothing was unloaded: the copies stay

        Resources.UnloadUnusedAssets();
        GpuTextures.ReleaseAfterUnload();
        Assert.Equal(new uint[] { 11, 12 }, _freed);
        Assert.Equal((0u, 0u), (left.GpuId, kept.GpuId));

        GpuTextures.Track(kept, 13); // drawn again after the level change
        GpuTextures.ReleaseAfterUnload();
        // No unload came since the last release, so 13 stays and the earlier ids are not freed
        // twice.
        Assert.Equal(new uint[] { 11, 12 }, _freed);
        Assert.Equal(13u, kept.GpuId);
    }
}
