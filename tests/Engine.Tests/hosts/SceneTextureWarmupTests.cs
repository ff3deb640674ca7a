using Crashvale.Engine.Tests.Core;
using Crashvale.Engine.Tests.Render;
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

/// <summary>Makes, late in the scene's life, what its fields name: an effect by template path and a pop-up by template reference.</summary>
public sealed class LateSpawner : Component
{
    public string m_effect = "";
    public SceneObject? m_popup;

    public void Spawn()
    {
        SceneObjectFactory.Instantiate(m_effect);
        SceneObjectFactory.Instantiate(m_popup!);
    }
}

public class SceneTextureWarmupTests : TestWorld
{
    readonly DataFolder _data = new();
    readonly List<string> _created = new();
    readonly Func<Texture2D, uint> _realCreate = GpuTextures.Create;
    readonly Action<uint> _realFree = GpuTextures.Free;
    uint _nextId = 100;

    public SceneTextureWarmupTests()
    {
        GpuTextures.ReleaseAll();
        GpuTextures.Create = t =>
        {
            _created.Add(Path.GetFileName(t.Name));
            return _nextId++;
        };
        GpuTextures.Free = _ => { };
        foreach (var name in new[] { "ground", "sky", "spark", "smoke", "sign" })
            PngFixture.Write(_data.Write($"textures/{name}.png", ""), 2, 2, (_, _) => (255, 255, 255, 255));
        _data.Write("materials/sky.json", "{ \"texture\": \"textures/sky\" }");
        _data.Write("templates/fx/blast.json", """
            { "name": "blast",
              "components": [ { "type": "ParticleSystem", "Texture": "textures/spark", "Burst": 4, "Loop": false } ],
              "children": [ { "name": "smoke", "components": [ { "type": "ParticleSystem", "Texture": "textures/smoke", "Burst": 2, "Loop": false } ] } ] }
            """);
        _data.Write("templates/fx/popup.json", """
            { "name": "popup", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/sign" } ] }
            """);
        _data.Scene("level", """
            { "objects": [
              { "name": "camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 5 } ] },
              { "name": "ground", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/ground" } ] },
              { "name": "backdrop", "components": [ { "type": "SpriteRenderer", "SharedMaterial": "materials/sky" } ] },
              { "name": "charge", "components": [ { "type": "LateSpawner", "m_effect": "templates/fx/blast", "m_popup": "templates/fx/popup" } ] }
            ] }
            """);
    }

    public override void Dispose()
    {
        GpuTextures.ReleaseAll();
        GpuTextures.Create = _realCreate;
        GpuTextures.Free = _realFree;
        _data.Dispose();
        base.Dispose();
    }

    /// <summary>Binds every texture the camera draws this frame, as the window's drawing does.</summary>
    static void DrawFrame()
    {
        var list = new DrawList();
        list.Build(Camera.Main);
        for (int i = 0; i < list.Count; i++) GpuTextures.Id(list[i].Texture);
    }

    /// <summary>The window's frame: drawing, then the warm-up once the frame is presented.</summary>
    static void PresentFrame(SceneTextureWarmup warmup)
    {
        DrawFrame();
        warmup.AfterPresent();
    }

    [Fact]
    public void TheFirstFrameUploadsWhatItDrawsAndTheRestFollowBeforeAnyIsFirstUsed()
    {
        var warmup = new SceneTextureWarmup();
        SceneManager.LoadSceneNow("level");
        DrawFrame();
        // The first frame is not held up for the effects and the pop-up it does not show.
        Assert.Equal(new[] { "ground", "sky" }, _created.Order().ToArray());
        warmup.AfterPresent();
        Assert.True(warmup.Done);
        Assert.Equal(new[] { "ground", "sign", "sky", "smoke", "spark" }, _created.Order().ToArray());

        int warmed = GpuTextures.Uploads;
        Host.Step();
        PresentFrame(warmup);
        Runtime.Objects.First(o => o.Name == "charge").GetComponent<LateSpawner>()!.Spawn();
        Host.Step();
        PresentFrame(warmup);
        Assert.Equal(5, _created.Count);
        Assert.Equal(warmed, GpuTextures.Uploads);
        Assert.Contains(RenderRegistry.Particles, p => p.ParticleCount > 0 && p.Texture!.Name.EndsWith("smoke"));

        // The same scene once more (a restart) uploads again after the copies were dropped; a frame without a load does not.
        Resources.UnloadUnusedAssets();
        GpuTextures.ReleaseAfterUnload();
        SceneManager.LoadSceneNow("level");
        PresentFrame(warmup);
        PresentFrame(warmup);
        Assert.Equal(10, _created.Count);
    }

    [Fact]
    public void LargeTexturesGoUpOneShareAFrameAndOneDrawnEarlyIsThereTheFrameItIsDrawn()
    {
        // Three pictures of one frame's share each, named by effects the scene shows later.
        int side = (int)Math.Sqrt(SceneTextureWarmup.BytesPerFrame / 4);
        foreach (var name in new[] { "big1", "big2", "big3" })
            PngFixture.Write(_data.Write($"textures/{name}.png", ""), side, side, (_, _) => (255, 255, 255, 255));
        _data.Write("templates/fx/large.json", """
            { "name": "large", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/big1" } ],
              "children": [ { "name": "b", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/big2" } ] },
                            { "name": "c", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/big3" } ] } ] }
            """);
        _data.Scene("big", """
            { "objects": [
              { "name": "camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 5 } ] },
              { "name": "ground", "components": [ { "type": "SpriteRenderer", "Sprite": "textures/ground" } ] },
              { "name": "charge", "components": [ { "type": "LateSpawner", "m_effect": "templates/fx/large", "m_popup": "templates/fx/popup" } ] }
            ] }
            """);
        var warmup = new SceneTextureWarmup();
        SceneManager.LoadSceneNow("big");
        PresentFrame(warmup);
        Assert.Equal(1, _created.Count(n => n.StartsWith("big")));
        Assert.False(warmup.Done);

        // The effect shows up before the warm-up reached all of it: what it draws uploads on that draw.
        Runtime.Objects.First(o => o.Name == "charge").GetComponent<LateSpawner>()!.Spawn();
        Host.Step();
        DrawFrame();
        Assert.Equal(3, _created.Count(n => n.StartsWith("big")));
        warmup.AfterPresent();
        warmup.AfterPresent();
        Assert.True(warmup.Done);
        // Nothing went up twice, and everything the scene names is up.
        Assert.Equal(_created.Count, _created.Distinct().Count());
        Assert.Equal(new[] { "big1", "big2", "big3", "ground", "sign" }, _created.Order().ToArray());
    }

    [Fact]
    public void ATextureNamedNowhereStillUploadsOnItsFirstDraw()
    {
        var warmup = new SceneTextureWarmup();
        SceneManager.LoadSceneNow("level");
        warmup.AfterPresent();
        var made = new SceneObject("made in code");
        made.AddComponent<SpriteRenderer>().Sprite = new Texture2D(1, 1) { Name = "painted" };
        Host.Step();
        DrawFrame();
        Assert.Equal("painted", _created[^1]);
    }

    [Fact]
    public void AScenesPicturesAreUnpackedBeforeTheFrameAfterItsLoadIsDrawn()
    {
        var warmup = new SceneTextureWarmup();
        SceneManager.LoadSceneNow("level");
        warmup.AfterPresent();
        // The next scene, loaded during play: nothing it names has been read yet.
        Resources.UnloadUnusedAssets();
        GpuTextures.ReleaseAfterUnload();
        SceneManager.LoadSceneNow("level");
        var named = new HashSet<Texture2D>();
        SceneTextures.Collect("level", named);
        Assert.DoesNotContain(named, t => t.HasPixels);
        warmup.AfterUpdate();
        // Drawn or not (the effects and the pop-up), every one is in memory before the first draw.
        Assert.Equal(5, named.Count);
        Assert.All(named, t => Assert.True(t.HasPixels, t.Name));
    }
}
