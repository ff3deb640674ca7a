/*
 * Plays the blasts and burning fuses of the shipped charges in the loaded sandbox level and checks
 * what their particle systems hold from frame to frame. Both classes build on LevelWorld, load the
 * scene, step the Host twice and then pick a bomb by its type. The blast tests reach the particles
 * through Layers, which maps a charge's systems by name, and measure them with Radius and Lowest.
 * The fuse test follows the glow and the sparks of a FuseBurner from lighting to the blast. Frames
 * count as sixtieths of a second, so the step counts stand for times.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>The shipped charges' blasts, played in the sandbox level headless.</summary>
public class BlastEffectTests : LevelWorld
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from the same seed and
    /// does not depend on the cases run before it.
    /// </summary>
    public BlastEffectTests() => GameRandom.seed(7);

    /// <summary>The blast instance of a charge: its root system (the core) and its layers by name.</summary>
    static Dictionary<string, ParticleSystem> Layers(Bomb bomb)
    {
        var root = bomb.m_particleController!.getParticleSystem(0)!;
        var layers = new Dictionary<string, ParticleSystem> { ["core"] = root };
        // The search also returns the root's own system, which is why it is compared with root;
        // true takes in inactive children. Names act as keys, so of two layers with the same name
        // the later one would replace the earlier.
        foreach (var p in root.SceneObject.GetComponentsInChildren<ParticleSystem>(true))
            if (p != root) layers[p.SceneObject.Name] = p;
        return layers;
    }

    static float Radius(ParticleSystem p)
    {
        // Particle sizes are taken as diameters, so half the largest is the radius. A layer
        // without particles gives 0.
        float r = 0f;
        for (int i = 0; i < p.ParticleCount; i++)
        {
            p.GetParticle(i, out _, out float size, out _, out _);
            r = MathF.Max(r, size * 0.5f);
        }
        return r;
    }

    static float Lowest(ParticleSystem p)
    {
        // Infinity is neutral for Min: a layer without particles returns it, which leaves a
        // caller's running minimum as it was but fails a range check.
        float y = float.PositiveInfinity;
        for (int i = 0; i < p.ParticleCount; i++)
        {
            p.GetParticle(i, out var at, out _, out _, out _);
            y = MathF.Min(y, at.Y);
        }
        return y;
    }

    Bomb Placed(BombType kind)
    {
        // First throws when the level holds no loose charge of this kind, so a changed level fails
        // here and not in a later assertion.
        var bomb = SceneObject.FindObjectsOfType<Bomb>().First(b => b.m_type == kind && !b.m_isLevelElement);
        bomb.activate(true);
        // On the ground, in the open beside the structure.
        bomb.Transform.Position = new System.Numerics.Vector3(-11f, 0.4f, 0f);
        // A kinematic body is not pulled down by gravity, so the blast starts from the height of
        // 0.4 set above.
        bomb.Body!.IsKinematic = true;
        return bomb;
    }

    [Theory]
    [InlineData(BombType.DYNAMITE)]
    [InlineData(BombType.BOMB)]
    [InlineData(BombType.POWDER)]
    public void A_blast_flashes_for_one_frame_rings_out_lands_its_sparks_on_the_ground_and_clears_its_smoke_in_two_seconds(BombType kind)
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(2);
        var bomb = Placed(kind);
        var layers = Layers(bomb);
        bomb.explode();
        // Exactly one frame after the explosion: the flash must be counted here, because the next
        // step already expects it gone.
        Host.Step();

        foreach (var name in new[] { "core", "flash", "ring", "fire", "sparks", "embers", "smoke", "dust", "debris" })
            Assert.True(layers[name].ParticleCount > 0, name + " is out in the first frame");
        layers["core"].GetParticle(0, out _, out _, out _, out var core);
        Assert.True(core.r > 0.95f && core.g > 0.95f && core.b > 0.9f, "the core is white-hot");
        // Dust rises from the ground's face (the sandbox ground's top is at 0), not from the charge.
        Assert.InRange(Lowest(layers["dust"]), -0.01f, 0.3f);
        // Taken before the next step so that the growth of the ring can be seen as a difference
        // between two neighbouring frames.
        float ringAtStart = Radius(layers["ring"]);

        Host.Step();
        Assert.Equal(0, layers["flash"].ParticleCount);
        Assert.True(Radius(layers["ring"]) > ringAtStart, "the shock ring grows");

        float lowestSpark = float.PositiveInfinity;
        // The minimum runs over 60 frames because a particle may dip below the ground in one frame
        // and be back above it in the next.
        for (int f = 0; f < 60; f++)
        {
            Host.Step();
            lowestSpark = MathF.Min(lowestSpark, MathF.Min(Lowest(layers["sparks"]), Lowest(layers["debris"])));
        }
        Assert.True(lowestSpark >= -1e-3f, $"sparks and debris stay on the ground's face, lowest {lowestSpark}");
        // Together with the steps above this makes 1 + 1 + 60 + 60 = 122 frames after the
        // explosion, just over two seconds at 60 frames a second.
        Host.Step(60);
        Assert.Equal(0, layers["smoke"].ParticleCount);
        Assert.Equal(0, Runtime.HookExceptions);
    }

    [Fact]
    public void Each_charge_has_a_blast_of_its_own_dynamite_sharp_the_bomb_big_and_the_keg_fiery()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(2);
        var kinds = new[] { BombType.DYNAMITE, BombType.BOMB, BombType.POWDER };
        // The charges are neither activated nor exploded here; the comparisons read the settings
        // of their particle systems, so they do not depend on random draws.
        var blasts = kinds.ToDictionary(k => k, k => Layers(SceneObject.FindObjectsOfType<Bomb>().First(b => b.m_type == k && !b.m_isLevelElement)));

        // The bomb's ring and core reach furthest, the dynamite's fire is the quickest, the keg burns longest with the most embers.
        Assert.True(blasts[BombType.BOMB]["ring"].StartSize > blasts[BombType.DYNAMITE]["ring"].StartSize * 1.3f);
        Assert.True(blasts[BombType.BOMB]["core"].StartSize > blasts[BombType.POWDER]["core"].StartSize);
        Assert.True(blasts[BombType.DYNAMITE]["fire"].StartLifetime < blasts[BombType.BOMB]["fire"].StartLifetime);
        Assert.True(blasts[BombType.POWDER]["fire"].StartLifetime > blasts[BombType.BOMB]["fire"].StartLifetime);
        Assert.True(blasts[BombType.POWDER]["embers"].Burst > 2 * blasts[BombType.BOMB]["embers"].Burst);
        Assert.True(blasts[BombType.POWDER]["fire"].StartColor.b < blasts[BombType.DYNAMITE]["fire"].StartColor.b, "the keg burns redder");
        // Light, thin smoke that is gone within two seconds however it varies.
        foreach (var b in blasts.Values)
        {
            var smoke = b["smoke"];
            Assert.True(smoke.StartColor.a <= 0.35f && smoke.StartColor.r > 0.7f);
            // The longest possible life is the base life stretched by its variation: 1.5 seconds
            // with a variation of 0.3 gives 1.95 and passes, with 0.4 it gives 2.1 and fails.
            Assert.True(smoke.StartLifetime * (1f + smoke.LifetimeVariation) < 2f);
        }
    }
}

/// <summary>The shipped charges' fuses while they burn, in the sandbox level headless.</summary>
public class FuseBurnerTests : LevelWorld
{

    [Theory]
    [InlineData(BombType.DYNAMITE, 2f)]
    [InlineData(BombType.BOMB, 3f)]
    public void A_lit_fuse_glows_and_sparks_at_its_tip_pulses_in_its_last_second_and_goes_out_with_the_blast(BombType kind, float fuseSeconds)
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(2);
        var bomb = SceneObject.FindObjectsOfType<Bomb>().First(b => b.m_type == kind && !b.m_isLevelElement);
        bomb.activate(true);
        bomb.initCreate();
        bomb.Transform.Position = new System.Numerics.Vector3(-11f, 0.5f, 0f);
        var burner = bomb.SceneObject.GetComponentInChildren<FuseBurner>()!;
        var glow = burner.m_glow!;
        var sparks = burner.m_sparks!.GetComponent<ParticleSystem>()!;
        Assert.False(glow.GetComponent<Renderer>()!.Enabled);

        Assert.True(bomb.preExplode());
        Host.Step(10);
        Assert.True(glow.GetComponent<Renderer>()!.Enabled);
        Assert.True(sparks.ParticleCount > 0);
        Assert.False(burner.isWarning());
        var fuse = burner.Transform;
        // The fuse is scaled about its centre, so its upper end lies half its height above its
        // position: centre 0.5 and height 0.4 put the tip at 0.7. The glow has to sit there.
        var tip = fuse.LocalPosition.Y + fuse.LocalScale.Y * 0.5f;
        Assert.Equal(tip, glow.Transform.LocalPosition.Y, 3);
        float early = glow.Transform.LossyScale.X;
        float highBefore = glow.Transform.LocalPosition.Y;

        // Into the last second: the glow swells and shrinks with each pulse, and has burnt down the cord.
        int toLastSecond = (int)((fuseSeconds - 0.9f) * 60f);
        Host.Step(toLastSecond - 10);
        Assert.True(burner.isWarning());
        Assert.True(glow.Transform.LocalPosition.Y < highBefore, "the tip moves down as the fuse burns");
        float smallest = float.MaxValue, largest = 0f;
        // Half a second of pulses at most; the loop ends early if the bomb goes off, so sizes
        // after the blast do not enter the range.
        for (int f = 0; f < 30 && bomb.getState() == Bomb.BombState.PRE_EXPLODE; f++)
        {
            Host.Step();
            float size = glow.Transform.LossyScale.X;
            smallest = MathF.Min(smallest, size);
            largest = MathF.Max(largest, size);
        }
        // The first part compares with the size early in the burn, the second with the pulse
        // itself: a glow that grew but stayed steady would fail it.
        Assert.True(largest > early * 1.8f && smallest < largest * 0.7f, $"pulses between {smallest} and {largest}");

        Assert.True(Host.StepUntil(() => bomb.getState() == Bomb.BombState.EXPLODED, 120));
        Host.Step();
        Assert.False(glow.GetComponent<Renderer>()!.Enabled);
        Assert.False(sparks.IsPlaying); // no new sparks; those in the air burn out
        Assert.Equal(0, Runtime.HookExceptions);
    }
}
