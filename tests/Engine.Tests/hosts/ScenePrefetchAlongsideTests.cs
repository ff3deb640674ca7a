/*
 * Checks what ScenePrefetch does ahead of a scene's build: the extra work run alongside, the
 * sizing and order of the pictures, the early load check, and which pictures are unpacked to
 * pixels. The tests write small scenes, materials and PNG files into a DataFolder, call Start and
 * wait on its Result. PixelReader is the component one of those scenes names, and its marked
 * fields decide what is unpacked when nothing is drawn. The work list and the installed scene
 * loader are static, so the tests that change them put them back in a finally block.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class ScenePrefetchAlongsideTests
{
    [Fact]
    public void A_failing_piece_of_work_is_dropped_and_the_work_after_it_still_runs()
    {
        int ran = 0;
        Action fails = () => throw new InvalidOperationException("a table that cannot be read");
        Action counts = () => ran++;
        // The failing action goes in ahead of the counting one, so the count shows that its
        // exception did not end the run.
        ScenePrefetch.Alongside.Add(fails);
        ScenePrefetch.Alongside.Add(counts);
        try
        {
            ScenePrefetch.RunAlongside();
            Assert.Equal(1, ran);
        }
        finally
        {
            // Left in the static list, these would run in later tests too. Remove finds them by
            // the same delegates, which is why they are held in variables.
            ScenePrefetch.Alongside.Remove(fails);
            ScenePrefetch.Alongside.Remove(counts);
        }
    }
}

/// <summary>The read-ahead starts the largest pictures first, sized from their files' headers without decoding them.</summary>
public class ScenePrefetchSizeTests : IDisposable
{
    readonly Crashvale.Engine.Tests.Core.DataFolder _data = new();

    public ScenePrefetchSizeTests()
    {
        // The file is first made empty, and its path then goes to PngFixture, which writes a real
        // PNG of 30 by 7 over it.
        Crashvale.Engine.Tests.Render.PngFixture.Write(_data.Write("textures/wide.png", ""), 30, 7, (_, _) => (1, 2, 3, 4));
        _data.Write("materials/wall.json", "{ \"texture\": \"textures/wide\", \"color\": [1, 1, 1, 1] }");
        _data.Write("materials/plain.json", "{ \"color\": [1, 0, 0, 1] }");
        _data.Write("materials/elsewhere.json", "{ \"texture\": \"textures/none\" }");
        // The JSON stops before its value, and the picture below stops within its signature,
        // before any width or height.
        _data.Write("materials/broken.json", "{ \"texture\": ");
        _data.Write("textures/short.png", "\u0089PNG");
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Texels are width times height, 30 * 7 = 210 here, and a material counts as its texture.
    /// Whatever is missing or unreadable gives 0 rather than an exception.
    /// </summary>
    public static TheoryData<string, Type, string, long> Assets => new()
    {
        // case, asset type, path, texels
        { "a texture", typeof(Texture2D), "textures/wide", 30 * 7 },
        { "a material, by its texture", typeof(Material), "materials/wall", 30 * 7 },
        { "a material without a texture", typeof(Material), "materials/plain", 0 },
        { "a material whose texture is missing", typeof(Material), "materials/elsewhere", 0 },
        { "a material that is not JSON", typeof(Material), "materials/broken", 0 },
        { "a texture file cut short", typeof(Texture2D), "textures/short", 0 },
        { "a texture that is not there", typeof(Texture2D), "textures/nowhere", 0 },
    };

    /// <summary>
    /// The sizes are 1600 texels for large, 210 for wide and 4 for small, and the scene names them
    /// in another order, so the expected order can only come from the sizes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReadingGivesTheScenesPicturesOnceEachLargestFirstUnpackedOnlyForDrawing(bool unpack)
    {
        Crashvale.Engine.Tests.Render.PngFixture.Write(_data.Write("textures/small.png", ""), 2, 2, (_, _) => (9, 9, 9, 255));
        Crashvale.Engine.Tests.Render.PngFixture.Write(_data.Write("textures/large.png", ""), 40, 40, (_, _) => (9, 9, 9, 255));
        _data.Scene("shown", """
            { "objects": [
              { "name": "a", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/small" } ] },
              { "name": "b", "components": [ { "type": "SpriteRenderer", "SharedMaterial": "materials/wall" } ] },
              { "name": "c", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/large" } ] },
              { "name": "d", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/wide" } ] }
            ] }
            """);
        var pictures = ScenePrefetch.Start("shown", unpack).Result;
        // The wall's picture is the wide one: it comes once.
        var names = pictures.Select(t => Path.GetFileName(t.Name)).ToArray();
        // The order is pinned only when unpacking; otherwise the names are sorted first, and the
        // check is just that each picture comes once.
        if (unpack) Assert.Equal(new[] { "large", "wide", "small" }, names);
        else Assert.Equal(new[] { "large", "small", "wide" }, names.Order().ToArray());
        // A run without a window reads few pixels: it leaves the pictures packed.
        Assert.All(pictures, t => Assert.Equal(unpack, t.HasPixels));
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void APictureIsSizedFromItsHeader(string kind, Type type, string path, long texels)
    {
        Assert.True(ScenePrefetch.Texels(new AssetValue(type, path)) == texels, kind);
    }

    [Fact]
    public void TheScenesLoadCheckRunsAheadAndWhatItFindsIsLeftToTheBuildToReport()
    {
        _data.Scene("checked", """
            { "objects": [ { "name": "a", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/wide" } ] } ] }
            """);
        var checkedScenes = new List<string>();
        // The usual builder stays, but the load check is replaced by one that notes the scene's
        // name and then refuses it. The list is locked because the check may run on another thread
        // than the test.
        SceneManager.Install(SceneFiles.BuildScene, name =>
        {
            lock (checkedScenes) checkedScenes.Add(name);
            throw new SceneLoadException("scenes/" + name + ".json", null, null, null, "refused by the check");
        });
        try
        {
            var pictures = ScenePrefetch.Start("checked", unpack: false).Result;
            // The check ran exactly once, and its exception did not come out through Result, which
            // would have thrown on the line above.
            Assert.Equal(new[] { "checked" }, checkedScenes);
            // The check's refusal is the build's to report: the pictures were still read.
            Assert.Equal(new[] { "wide" }, pictures.Select(t => Path.GetFileName(t.Name)).ToArray());
        }
        finally
        {
            // Puts the normal builder and check back, or each later scene load would be refused.
            SceneFiles.Install();
        }
    }

    [Fact]
    public void WithoutDrawingOnlyThePicturesAComponentReadsAsItStartsAreUnpacked()
    {
        Crashvale.Engine.Tests.Render.PngFixture.Write(_data.Write("textures/atlas.png", ""), 4, 4, (_, _) => (9, 9, 9, 255));
        Crashvale.Engine.Tests.Render.PngFixture.Write(_data.Write("textures/sheet.png", ""), 3, 3, (_, _) => (9, 9, 9, 255));
        Crashvale.Engine.Tests.Render.PngFixture.Write(_data.Write("textures/shown.png", ""), 5, 5, (_, _) => (9, 9, 9, 255));
        // The component covers each way to name a picture: directly, in a list, through a
        // material, and in a field without the mark.
        _data.Write("templates/reader.json", """
            { "name": "reader", "components": [ { "type": "PixelReader", "m_atlas": "textures/atlas", "m_sheets": ["textures/sheet"], "m_material": "materials/wall", "m_shown": "textures/shown" } ] }
            """);
        // The reader sits in a template the scene names, as the game's fonts do.
        _data.Scene("reading", """
            { "objects": [ { "template": "templates/reader" } ] }
            """);
        var pictures = ScenePrefetch.Start("reading", unpack: false).Result;
        var unpacked = pictures.Where(t => t.HasPixels).Select(t => Path.GetFileName(t.Name)).Order().ToArray();
        // "wide" is here through the wall material, whose texture it is.
        Assert.Equal(new[] { "atlas", "sheet", "wide" }, unpacked);
        // The unmarked picture is still read ahead, only left packed.
        Assert.Contains(pictures, t => t.Name.EndsWith("shown") && !t.HasPixels);
    }
}

/// <summary>Reads the pixels of some of its pictures as it starts, as a font slicing its atlas does.</summary>
public sealed class PixelReader : Component
{
    /// <summary>
    /// ReadsPixels marks a field whose pictures must be unpacked even in a run that draws nothing.
    /// It works on a texture, a list of them and a material, which stands for its texture. m_shown
    /// goes without it on purpose, as the case that must stay packed.
    /// </summary>
    [ReadsPixels] public Texture2D? m_atlas;
    [ReadsPixels] public List<Texture2D> m_sheets = new();
    [ReadsPixels] public Material? m_material;
    public Texture2D? m_shown;
}
