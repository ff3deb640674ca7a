/*
 * Loads the shipped showcase scene into a headless world and runs it for a set number of frames.
 * One test builds a DrawList from the main camera and checks the mix of queues, materials and
 * particles in it, then that an animation moves; the other checks that emitters keep running
 * within their limits. The data path and asset caches are shared by the whole process, so the
 * constructor redirects them and Dispose puts them back.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>The shipped showcase scene, built by the real scene loader and run headless.</summary>
public class ShowcaseSceneTests : TestWorld
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the path as it was before
    /// any setup.
    /// </summary>
    readonly string _savedDataPath = Application.DataPath;

    public ShowcaseSceneTests()
    {
        Application.DataPath = ShippedData.Folder;
        // Both caches are emptied after the path changes, so nothing loaded from another folder is
        // reused; Dispose does the same after restoring it.
        Resources.UnloadUnusedAssets();
        SceneFiles.ClearCache();
    }

    public override void Dispose()
    {
        Application.DataPath = _savedDataPath;
        Resources.UnloadUnusedAssets();
        SceneFiles.ClearCache();
        base.Dispose();
    }

    [Fact]
    public void TheShowcaseDrawsEveryBandItPromises()
    {
        SceneManager.LoadSceneNow("engine_showcase");
        Host.Step(120);
        Assert.Equal(0, Runtime.HookExceptions);

        var cam = Camera.Main;
        Assert.NotNull(cam);
        var list = new DrawList();
        list.Build(cam);
        var queues = new SortedSet<int>();
        // The first two turn true on one match; textured starts true and is lost to a single
        // material without a texture. Items without a shared material are skipped.
        bool translucent = false, particles = false, textured = true;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            queues.Add(item.Queue);
            particles |= item.Particles != null;
            if (item.Renderer?.SharedMaterial is { } m)
            {
                translucent |= m.Color.a < 1f;
                textured &= m.MainTexture != null;
            }
        }
        Assert.True(queues.Count >= 3, "render queues: " + string.Join(", ", queues));
        Assert.Contains(4000, queues); // GUI in front of the world
        Assert.True(translucent && particles && textured);

        var halo = Runtime.FindObject("halo")!.GetComponent<Animation>()!;
        Assert.True(halo.IsPlaying);
        var y = halo.Transform.LocalPosition.Y;
        Host.Step(20);
        Assert.NotEqual(y, halo.Transform.LocalPosition.Y);
    }

    [Fact]
    public void SixHundredFramesRunAndTheEmittersStayWithinTheirPools()
    {
        SceneManager.LoadSceneNow("engine_showcase");
        Host.Step(600);
        Assert.Equal(600, Host.FramesRun);
        foreach (var ps in Runtime.FindObjectsOfType<ParticleSystem>())
        {
            Assert.True(ps.IsPlaying, ps.Name);
            // The lower bound of 1 also catches an emitter that still plays but has run dry.
            Assert.InRange(ps.ParticleCount, 1, ps.MaxParticles);
        }
    }
}
