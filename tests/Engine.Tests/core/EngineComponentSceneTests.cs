/*
 * Builds scenes from JSON files in a temporary data folder and checks what the engine's own
 * components receive: meshes, materials, physics materials, textures and sounds. The constructor
 * writes the shared assets and the "crate" scene, and each test adds the files it needs before it
 * calls LoadSceneNow, because loading reads them from that folder. Failures are checked in two
 * places, the fields of SceneLoadException and the lines in Log. A damaged physics material,
 * texture or picture stops the build, whereas a damaged sound is replaced by silence and the scene
 * still loads.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>Scene files drive the engine's own components through their public properties.</summary>
public class EngineComponentSceneTests : TestWorld
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the data path already points at the
    /// temporary folder when TestWorld sets itself up.
    /// </summary>
    readonly DataFolder _data = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so these files are written afresh every time
    /// and a test may add to them freely.
    /// </summary>
    public EngineComponentSceneTests()
    {
        // Two triangles share the diagonal from corner 0 to corner 2, and there is one uv pair for
        // each of the four vertices.
        _data.Write("meshes/quad.json", "{ \"vertices\": [[-0.5,-0.5,0],[0.5,-0.5,0],[0.5,0.5,0],[-0.5,0.5,0]], \"uv\": [[0,0],[1,0],[1,1],[0,1]], \"triangles\": [0,2,1,0,3,2] }");
        _data.Write("materials/wood.json", "{ \"color\": [1, 0.5, 0.25, 1], \"renderQueue\": 2000 }");
        // Static friction is left out on purpose of the crate test, which expects 0.6 for it.
        _data.Write("physics/rubber.json", "{ \"dynamicFriction\": 0.9, \"bounciness\": 0.8 }");
        _data.Write("physics/broken.json", "{ \"bounciness\": 3 }");
        _data.Scene("crate", """
            { "objects": [
              { "name": "camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 6 } ] },
              { "name": "crate", "position": [0, 5, 0], "components": [
                  { "type": "MeshFilter", "SharedMesh": "meshes/quad" },
                  { "type": "MeshRenderer", "SharedMaterial": "materials/wood" },
                  { "type": "Rigidbody", "Mass": 4, "Constraints": ["FreezeRotationZ"] },
                  { "type": "Crashvale.Engine.BoxCollider", "Size": [1, 1, 1], "Material": "physics/rubber" } ] }
            ] }
            """);
    }

    /// <summary>
    /// The exception names the component, the field and the unreadable file, while the reason, a
    /// bounciness of 3 outside the range 0 to 1, is found in the log.
    /// </summary>
    [Fact]
    public void ABrokenPhysicMaterialIsReportedAndStopsTheBuild()
    {
        _data.SceneWith("slab", "{ \"type\": \"BoxCollider\", \"Material\": \"physics/broken\" }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("slab"));
        Assert.Equal(("BoxCollider", "Material"), (e.Component, e.Field));
        Assert.Contains("cannot be read from broken.json", e.Message);
        Assert.Contains(Log.Lines, l => l.Contains("physics/broken") && l.Contains("from 0 to 1"));
    }

    [Fact]
    public void ADamagedTextureIsNamedAsUnreadableNotMissing()
    {
        _data.Write("textures/torn.png", "\x89PNG but not really");
        _data.SceneWith("torn", "{ \"type\": \"ParticleSystem\", \"Texture\": \"textures/torn\" }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("torn"));
        Assert.Equal(("ParticleSystem", "Texture"), (e.Component, e.Field));
        Assert.Contains("\"textures/torn\" (Texture2D) cannot be read from torn.png", e.Message);
    }

    /// <summary>
    /// The failure sits one level down: the scene names a material and the material names the
    /// picture. The log line has to carry both names, or the reader would look for the fault in the
    /// material file.
    /// </summary>
    [Fact]
    public void AMaterialWithADamagedPictureNamesThePicture()
    {
        _data.Write("textures/torn.png", "\x89PNG but not really");
        _data.Write("materials/torn.json", "{ \"texture\": \"textures/torn\" }");
        _data.SceneWith("torn", "{ \"type\": \"MeshRenderer\", \"SharedMaterial\": \"materials/torn\" }");
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("torn"));
        Assert.Contains(Log.Lines, l => l.Contains("material 'materials/torn': texture 'textures/torn' cannot be read from torn.png"));
    }

    /// <summary>
    /// Every case is stored as torn.wav, even the picture and the OGG, so the extension does not
    /// tell what the content is. The escaped characters below 0x80 take one byte each in UTF-8,
    /// which keeps the RIFF fields at their intended width: the format chunk announces 16 bytes and
    /// only 2 follow.
    /// </summary>
    public static TheoryData<string, string> DamagedSounds => new()
    {
        // case, the file's content
        { "an empty file", "" },
        { "a picture", "\x89PNG\r\n" },
        { "a RIFF that is not a WAVE", "RIFF\u0004\u0000\u0000\u0000AVI " },
        { "a WAVE cut inside its format", "RIFF\u0024\u0000\u0000\u0000WAVEfmt \u0010\u0000\u0000\u0000\u0001\u0000" },
        { "an OGG with nothing after its mark", "OggS" },
    };

    /// <summary>A damaged sound on the player's disk costs that sound, not the scenes that hold it.</summary>
    [Theory]
    [MemberData(nameof(DamagedSounds))]
    public void ADamagedSoundPlaysAsSilenceAndTheSceneIsBuilt(string kind, string content)
    {
        _data.Write("sounds/torn.wav", content);
        _data.SceneWith("speaker", "{ \"type\": \"AudioSource\", \"Clip\": \"sounds/torn\", \"Loop\": true }");
        SceneManager.LoadSceneNow("speaker");
        var source = SceneObject.Find("o")!.GetComponent<AudioSource>()!;
        var clip = source.Clip!;
        Assert.True(clip.Samples > 0, kind);
        // GetData fills interleaved channels, so the buffer needs Samples times Channels entries.
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        Assert.All(samples, v => Assert.Equal(0f, v));
        // Looping keeps so short a clip playing through all 30 steps.
        source.Play();
        Host.Step(30);
        Assert.True(source.IsPlaying, kind);
        Assert.Contains(Log.Lines, l => l.Contains("'sounds/torn' plays as silence"));

        // The next scene that holds it plays it silent too, without saying so again.
        Log.Clear();
        // The log was emptied just before, so the last assertion sees only what the second load
        // writes.
        Resources.UnloadUnusedAssets();
        SceneManager.LoadSceneNow("speaker");
        Assert.Equal(0.1f, SceneObject.Find("o")!.GetComponent<AudioSource>()!.Clip!.Length, 3);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("sounds/torn"));
    }

    /// <summary>
    /// No file is written here; absence still throws, unlike damage, because a wrong path is an
    /// error in the scene itself.
    /// </summary>
    [Fact]
    public void AMissingSoundIsStillAMissingResource()
    {
        _data.SceneWith("speaker", "{ \"type\": \"AudioSource\", \"Clip\": \"sounds/none\" }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("speaker"));
        Assert.Contains("missing resource \"sounds/none\" (AudioClip)", e.Message);
    }

    /// <summary>
    /// The world goes first, while the data path still points at the temporary folder; _data then
    /// restores the path and deletes the folder.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void ABuiltBodyFallsAndItsCopySharesAssetsButNotItsMaterialCopy()
    {
        SceneManager.LoadSceneNow("crate");
        Assert.Equal(6f, Camera.Main!.OrthographicSize);
        var crate = SceneObject.Find("crate")!;
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.Equal((4f, RigidbodyConstraints.FreezeRotationZ), (body.Mass, body.Constraints));
        var rubber = crate.GetComponent<BoxCollider>()!.Material!;
        // The 0.6 is the static friction that rubber.json does not give.
        Assert.Equal((0.9f, 0.6f, 0.8f), (rubber.DynamicFriction, rubber.StaticFriction, rubber.Bounciness));
        Host.Step(30);
        Assert.True(crate.Transform.Position.Y < 5f, "the crate should be falling");

        var renderer = crate.GetComponent<MeshRenderer>()!;
        // Reading Material gives this renderer a material of its own, so the green stays off the
        // shared wood asset.
        renderer.Material.Color = new Color(0, 1, 0, 1);
        // At x = 3 the copy's unit box spans 2.5 to 3.5 and the crate's -0.5 to 0.5, so neither
        // can hold the other up.
        var copy = SceneObject.Instantiate(crate, new Vector3(3, 5, 0), null);
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(crate.GetComponent<MeshFilter>()!.SharedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(4f, copy.GetComponent<Rigidbody>()!.Mass);
        copyRenderer.Material.Color = new Color(1, 0, 0, 1);
        // The crate must still be green after its copy turned red, which proves that the two do
        // not share one material instance.
        Assert.Equal(new Color(0, 1, 0, 1), renderer.Material.Color);
        Host.Step(10);
        Assert.True(copy.Transform.Position.Y < 5f, "the copy should be falling too");
    }
}
