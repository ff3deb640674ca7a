/*
 * Writes small PNG and JSON files, loads them through `Resources` and compares the result with
 * what was written. The data path and the loaded assets are shared by the whole process, so the
 * constructor switches to a scratch folder of its own and `Dispose` puts the old path back.
 * Resource paths leave out the file extension, while the helpers that write files need it. A
 * broken file must give null and a log entry naming its path, not an exception.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>Textures, materials, meshes and clips read by resource path from a scratch data folder.</summary>
public class AssetFileTests : TestWorld
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the path from before the
    /// switch.
    /// </summary>
    readonly string _savedDataPath = Application.DataPath;
    readonly string _data = Directory.CreateTempSubdirectory("cv-render-").FullName;

    public AssetFileTests()
    {
        Application.DataPath = _data;
        // Several tests reuse paths such as "textures/q", and a repeated load returns the object
        // already in memory, so earlier assets are released here.
        Resources.UnloadUnusedAssets();
    }

    public override void Dispose()
    {
        // The path goes back before the assets are released and the folder is deleted, so it no
        // longer points at the scratch folder when that disappears.
        Application.DataPath = _savedDataPath;
        Resources.UnloadUnusedAssets();
        Directory.Delete(_data, true);
        base.Dispose();
    }

    void WriteFile(string path, string text)
    {
        var full = Path.Combine(_data, path);
        // `File.WriteAllText` doesn't create missing folders, so the parent is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    // Top row red, green; bottom row blue, half-transparent white.
    void WriteQuadrants(string path)
    {
        var full = Path.Combine(_data, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The callback receives x and y, with y counted from the top row, and returns red, green,
        // blue and alpha as bytes.
        PngFixture.Write(full, 2, 2, (x, y) => (x, y) switch
        {
            (0, 0) => ((byte)255, (byte)0, (byte)0, (byte)255),
            (1, 0) => ((byte)0, (byte)255, (byte)0, (byte)255),
            (0, 1) => ((byte)0, (byte)0, (byte)255, (byte)255),
            _ => ((byte)255, (byte)255, (byte)255, (byte)128),
        });
    }

    [Fact]
    public void APngLoadsWithPixelZeroAtTheLowerLeft()
    {
        WriteQuadrants("textures/q.png");
        var t = Resources.Load<Texture2D>("textures/q");
        Assert.NotNull(t);
        Assert.Equal((2, 2, "textures/q"), (t.Width, t.Height, t.Name));
        // Rows are turned over on loading: the file's bottom row, blue and white, becomes y 0.
        Assert.Equal(new Color(0, 0, 1, 1), t.GetPixel(0, 0));
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), t.GetPixel(1, 0));
        Assert.Equal(new Color(1, 0, 0, 1), t.GetPixel(0, 1));
        Assert.Equal(new Color(0, 1, 0, 1), t.GetPixel(1, 1));
        // A second load of the same path gives the same object, which lets materials share a
        // texture.
        Assert.Same(t, Resources.Load<Texture2D>("textures/q"));
    }

    [Fact]
    public void BilinearReadsBlendTexelCentresAndClampAtTheEdges()
    {
        WriteQuadrants("textures/q.png");
        var t = Resources.Load<Texture2D>("textures/q")!;
        // Texel centres sit at 0.25 and 0.75.
        Assert.Equal(t.GetPixel(0, 0), t.GetPixelBilinear(0.25f, 0.25f));
        // Coordinates outside the picture are held at its edge, so this reads the lower left texel
        // unblended.
        Assert.Equal(t.GetPixel(0, 0), t.GetPixelBilinear(-3f, 0f));
        // The centre weighs all four texels equally. Red comes from the red and the white one, 2 /
        // 4 = 0.5, and green and blue work out likewise. Alpha is about 0.875, since only the
        // white texel is below 1.
        var mid = t.GetPixelBilinear(0.5f, 0.5f);
        Assert.Equal(0.5f, mid.r, 4);
        Assert.Equal(0.5f, mid.g, 4);
        Assert.Equal(0.5f, mid.b, 4);
        Assert.Equal((3f + 128 / 255f) / 4f, mid.a, 4);
        // On the bottom edge only the blue and the white texel count, half each, so red is 0.5.
        var bottomEdge = t.GetPixelBilinear(0.5f, 0f);
        Assert.Equal(0.5f, bottomEdge.r, 4);
        // A coordinate that is not a number gives a clear colour instead of an invalid index.
        Assert.Equal(Color.Clear, t.GetPixelBilinear(float.NaN, 0.5f));
    }

    [Fact]
    public void SetPixelChangesThePixelsAndApplyTellsTheHost()
    {
        var t = new Texture2D(4, 4);
        int v = t.Version;
        // Channels are kept as bytes: 0.5 becomes 128 and reads back as 128 / 255, about 0.502.
        t.SetPixel(3, 2, new Color(1, 0.5f, 0, 1));
        t.SetPixel(9, 9, Color.White); // outside: ignored
        t.Apply();
        Assert.Equal(1f, t.GetPixel(3, 2).r);
        Assert.Equal(128 / 255f, t.GetPixel(3, 2).g, 5);
        Assert.True(t.Version > v);
    }

    [Fact]
    public void ABrokenPngIsReportedAndGivesNoTexture()
    {
        WriteFile("textures/bad.png", "this is not a picture");
        Assert.Null(Resources.Load<Texture2D>("textures/bad"));
        // The log lines serve as the failure message, so a failing run shows what was reported
        // instead.
        Assert.True(Log.Contains("textures/bad"), string.Join("\n", Log.Lines));
    }

    [Fact]
    public void AMaterialFileNamesItsTextureColourAndQueue()
    {
        WriteQuadrants("textures/q.png");
        WriteFile("materials/glass.json", """{ "texture": "textures/q", "color": [1, 0.5, 0.25, 0.5], "renderQueue": 3999 }""");
        var m = Resources.Load<Material>("materials/glass");
        Assert.NotNull(m);
        // The material refers to the cached texture itself, not to a second one read from the same
        // file.
        Assert.Same(Resources.Load<Texture2D>("textures/q"), m.MainTexture);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), m.Color);
        Assert.Equal(3999, m.RenderQueue);
        // Leaves out everything but three colour numbers, to show the defaults: alpha 1, queue
        // 2000 and no texture.
        WriteFile("materials/plain.json", """{ "color": [0.2, 0.4, 0.6] }""");
        var plain = Resources.Load<Material>("materials/plain")!;
        Assert.Equal((new Color(0.2f, 0.4f, 0.6f, 1f), 2000), (plain.Color, plain.RenderQueue));
        Assert.Null(plain.MainTexture);
    }

    [Fact]
    public void AMaterialThatTilesItsStripSideways()
    {
        WriteQuadrants("textures/strip.png");
        WriteFile("materials/ground.json", """{ "texture": "textures/strip", "textureScale": [7, 1], "repeat": true }""");
        var m = Resources.Load<Material>("materials/ground")!;
        Assert.Equal(new System.Numerics.Vector2(7f, 1f), m.MainTextureScale);
        Assert.True(m.MainTexture!.Repeat);
        // Uses a different picture because `Repeat` is read from the texture, and the first
        // material has already turned it on for the strip. The picture may be written after the
        // material file, as nothing is read until the load.
        WriteFile("materials/once.json", """{ "texture": "textures/q" }""");
        WriteQuadrants("textures/q.png");
        Assert.False(Resources.Load<Material>("materials/once")!.MainTexture!.Repeat);
    }

    /// <summary>
    /// Folder and file content. The rows cover syntax errors, wrong types, unknown names, a path
    /// that leaves the folder and data that doesn't fit together, such as a triangle using vertex 1
    /// when only vertex 0 exists, or one uv for three vertices.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "materials", """{ "texture": "textures/missing" }""" },
        { "materials", """{ "color": [1, 1] }""" },
        { "materials", """{ "renderQueue": 1.5 }""" },
        { "materials", """{ "colour": [1, 1, 1] }""" },
        { "materials", """{ "texture": 5 }""" },
        { "materials", """{ "texture": "../outside/q" }""" },
        { "materials", """{ "renderQueue": "high" }""" },
        { "materials", """[1, 2]""" },
        { "materials", """{ "color": [1, 1, 1""" },
        { "materials", """{ "repeat": "yes" }""" },
        { "materials", """{ "textureScale": 7 }""" },
        { "meshes", """{ "vertices": [[0, 0, 0]], "triangles": [0, 0, 1] }""" },
        { "meshes", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "uv": [[0, 0]], "triangles": [0, 1, 2] }""" },
        { "meshes", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1] }""" },
        { "meshes", """{ "vertices": [[0, "x", 0]] }""" },
        { "animations", """{ "wrapMode": "Sometimes" }""" },
        { "animations", """{ "wrapMode": 1 }""" },
        { "meshes", """{ "triangles": "0 1 2" }""" },
        { "animations", """{ "keys": [ { "position": [0, 0, 0] } ] }""" },
        { "animations", """{ "keys": [ { "time": -1, "alpha": 1 } ] }""" },
        { "animations", """{ "keys": [ { "time": 0, "colour": 1 } ] }""" },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void ABrokenAssetFileIsReportedAndGivesNothing(string folder, string json)
    {
        WriteFile(folder + "/broken.json", json);
        // The folder decides which type is asked for, so each text goes through the loader meant
        // for it.
        object? asset = folder switch
        {
            "materials" => Resources.Load<Material>("materials/broken"),
            "meshes" => Resources.Load<Mesh>("meshes/broken"),
            _ => Resources.Load<AnimationClip>("animations/broken"),
        };
        Assert.Null(asset);
        Assert.True(Log.Contains(folder + "/broken"), string.Join("\n", Log.Lines));
    }

    [Fact]
    public void AMeshFileGivesVerticesUvColoursAndBounds()
    {
        // The third colour has only three numbers and should come back with alpha 1.
        WriteFile("meshes/tri.json", """
            { "name": "tri", "vertices": [[0, 0, 0], [2, 0, 0], [0, 1, 0.5]], "uv": [[0, 0], [1, 0], [0, 1]],
              "colors": [[1, 0, 0, 1], [0, 1, 0, 1], [0, 0, 1]], "triangles": [0, 1, 2] }
            """);
        var m = Resources.Load<Mesh>("meshes/tri")!;
        Assert.Equal(3, m.Vertices.Length);
        Assert.Equal(new Vector2(0, 1), m.Uv[2]);
        Assert.Equal(new Color(0, 0, 1, 1), m.Colors[2]);
        Assert.Equal(new[] { 0, 1, 2 }, m.Triangles);
        // The maximum is taken per axis: 2 comes from the second vertex, 1 and 0.5 from the third.
        Assert.Equal(new Vector3(2, 1, 0.5f), m.Bounds.Max);
    }

    [Fact]
    public void TheShippedBlockMeshesLoad()
    {
        // Leaves the scratch folder for the real data; `Dispose` restores the saved path all the
        // same.
        Application.DataPath = ShippedData.Folder;
        var meshes = Resources.LoadAll<Mesh>("meshes/blocks");
        // Without this check an empty folder would pass, because the loop would have nothing to
        // look at.
        Assert.NotEmpty(meshes);
        foreach (var m in meshes) Assert.True(m.Triangles.Length >= 3, m.Name);
    }

    [Fact]
    public void AClipFileGivesKeysPerValueAndItsWrapMode()
    {
        // A key may give only some of the values, and each value is interpolated between just
        // those keys that contain it.
        WriteFile("animations/bob.json", """
            { "wrapMode": "Loop", "keys": [
              { "time": 0, "position": [0, 0, 0], "alpha": 0 },
              { "time": 0.5, "scale": [2, 2] },
              { "time": 1, "position": [0, 2, 0], "rotation": 90, "alpha": 1 } ] }
            """);
        var clip = Resources.Load<AnimationClip>("animations/bob")!;
        // A clip is named after the last part of its path, "bob", whereas a texture keeps the
        // whole path. The length is the time of the last key.
        Assert.Equal(("animations/bob".Split('/')[1], WrapMode.Loop, 1f), (clip.Name, clip.WrapMode, clip.Length));
        // The key at 0.5 has no position, so the height lies halfway between the keys at 0 and 1.
        Assert.Equal(new Vector3(0, 1, 0), clip.EvaluatePosition(0.5f));
        // The only scale key is at 0.5, and its value holds afterwards.
        Assert.Equal(new Vector3(2, 2, 1), clip.EvaluateScale(0.9f)); // two numbers keep z at 1
        Assert.Equal(0.25f, clip.EvaluateAlpha(0.25f), 5);
        Assert.True(clip.AnimatesRotation);
    }
}
