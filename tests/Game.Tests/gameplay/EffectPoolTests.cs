/*
 * Follows particle effects through the pool: play takes an instance, the player stops by itself
 * when the effect ends, and the instance is then parked for the next play of the same template.
 * The tests step the host until m_isPlaying turns false, then check the pool's idle and built
 * counts and compare instances by reference. Every player uses the same template, so they all draw
 * on one set of parked instances.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>Fresh-instance particle players (a broken block's pieces) take their effects from the pool and give them back.</summary>
public class EffectPoolTests : LevelWorld
{
    const string Shards = "templates/blocks/effects/shards_small";

    static ParticleSystemController Player(string name)
    {
        var players = new SceneObject(name).AddComponent<ParticleSystemController>();
        players.m_particleSystemTemplate = new[] { Shards };
        players.m_isDynamicallyCreate = true;
        return players;
    }

    /// <summary>
    /// Three instances must serve all 30 plays. The set holds references, so any instance built
    /// later would raise its count above 3.
    /// </summary>
    [Fact]
    public void Ten_blasts_of_three_pieces_each_reuse_the_first_blasts_instances()
    {
        var pieces = new[] { Player("a"), Player("b"), Player("c") };
        Host.Step();
        var seen = new HashSet<ParticleSystem>();
        for (int blast = 0; blast < 10; blast++)
        {
            foreach (var p in pieces) p.play(0, new System.Numerics.Vector3(blast, 2f, 0f));
            foreach (var p in pieces) seen.Add(p.getParticleSystem(0)!);
            Assert.All(pieces, p => Assert.True(p.getParticleSystem(0)!.ParticleCount > 0));
            // The next blast has to wait until all three have stopped; an effect still playing is
            // not parked, and the pool would have to build another.
            Assert.True(Host.StepUntil(() => pieces.All(p => !p.m_isPlaying), 300));
            Assert.Equal(3, EffectPool.idleCount(Shards));
        }
        Assert.Equal(3, EffectPool.built);
        Assert.Equal(3, seen.Count);
        Assert.Equal(0, Runtime.HookExceptions);
    }

    [Fact]
    public void A_parked_instance_is_switched_off_and_plays_again_from_a_clean_start()
    {
        var piece = Player("a");
        Host.Step();
        piece.play(0, new System.Numerics.Vector3(0f, 2f, 0f));
        var first = piece.getParticleSystem(0)!;
        Assert.True(Host.StepUntil(() => !piece.m_isPlaying, 300));
        Assert.False(first.SceneObject.ActiveInHierarchy);

        piece.play(0, new System.Numerics.Vector3(5f, 2f, 0f));
        var again = piece.getParticleSystem(0)!;
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        // The second play is at x 5, so a particle left over from the first, at x 0, would fall
        // outside 4 to 6.
        again.GetParticle(0, out var at, out _, out _, out _);
        Assert.InRange(at.X, 4f, 6f);
    }

    [Fact]
    public void A_scene_change_drops_the_parked_instances_and_the_next_play_builds_anew()
    {
        var piece = Player("a");
        Host.Step();
        piece.play(0, System.Numerics.Vector3.Zero);
        Assert.True(Host.StepUntil(() => !piece.m_isPlaying, 300));
        // Read before the scene change, which empties the pool.
        var parked = EffectPool.idleCount(Shards);
        SceneManager.Builder = _ => { };
        SceneManager.LoadSceneNow("next");
        var next = Player("b");
        Host.Step();
        next.play(0, System.Numerics.Vector3.Zero);
        Assert.Equal(1, parked);
        // One build belongs to each scene: the second play could not reuse the instance parked in
        // the first.
        Assert.Equal(2, EffectPool.built);
        Assert.True(next.getParticleSystem(0).Alive());
    }
}
