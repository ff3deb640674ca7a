/*
 * Checks a bomb's blast in its two stages. explode casts a fan of rays at once and stores, for
 * each collider with a body, its nearest hit with forces and damage in m_receivingObjects; the
 * physics steps then move a wave outwards by one unit each and deliver those results. Blast runs
 * the first stage, so a test can inspect the stored hits straight away or change the target before
 * calling Steps. Other tests cover bombs setting each other off, the growing mass of heavy bodies
 * and the camera shake.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class ExplosionManagerTests : BombWorld
{
    const int Rays = 32;
    /// <summary>
    /// The angle between neighbouring rays, 2 pi / 32 or 11.25 degrees.
    /// </summary>
    static readonly float Step = 2f * MathF.PI / Rays;

    /// <summary>A thin target facing the bomb at the origin, its near face at <paramref name="distance"/> along the angle.</summary>
    static SceneObject Target(string name, float angle, float distance, float depth = 0.2f, float width = 0.3f, bool kinematic = false,
        Action<SceneObject>? extra = null)
    {
        // Half the depth is added so that the near face, not the centre, lies at the distance: 4.5
        // with a depth of 0.2 puts the centre at 4.6.
        float centre = distance + depth * 0.5f;
        var o = Box(name, new Vector3(centre * MathF.Cos(angle), centre * MathF.Sin(angle), 0f), depth, width, kinematic: kinematic, extra: extra);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        return o;
    }

    Bomb Blast(Vector3 position, Action<Bomb>? configure = null)
    {
        var bomb = MakeBomb(BombType.POWDER, position, levelElement: true, configure: configure);
        // The bomb and the targets go through one step before the rays are cast.
        Steps(1);
        bomb.explode();
        return bomb;
    }

    /// <summary>
    /// Fails with the target's name if no ray hit it, and also if its collider holds more than one
    /// result.
    /// </summary>
    static ExplosionManager.RaycastResult ResultOf(Bomb bomb, SceneObject target)
    {
        var collider = target.GetComponent<Collider>()!;
        Assert.True(bomb.m_receivingObjects.TryGetValue(collider, out var list), target.Name + " was not hit");
        return Assert.Single(list);
    }

    [Fact]
    public void Without_close_obstacles_the_fan_casts_at_every_step_ending_along_positive_x()
    {
        var ring = new List<SceneObject>();
        // Rays are 0.88 apart at distance 4.5, so a target 0.3 wide meets just one of them. k
        // starts at 1 because the first ray is one step off the x axis and the last, at a full
        // turn, lies on it.
        for (int k = 1; k <= Rays; k++) ring.Add(Target("t" + k, k * Step, 4.5f));
        var bomb = Blast(Vector3.Zero);

        Assert.Equal(Rays, bomb.m_receivingObjects.Count);
        var last = ResultOf(bomb, ring[Rays - 1]);
        Assert.True(Vector3.Distance(Vector3.UnitX, last.m_direction) < 1e-4f);
        var first = ResultOf(bomb, ring[0]);
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(Step), MathF.Sin(Step), 0f), first.m_direction) < 1e-4f);
    }

    [Fact]
    public void A_block_half_a_unit_away_makes_the_fan_skip_the_next_two_directions()
    {
        // At 0.5 the neighbouring rays pass about 0.1 to the side, outside the half width of 0.05,
        // so a single ray meets this block.
        var close = Target("close", Step, 0.5f, depth: 0.1f, width: 0.1f);
        var ring = new Dictionary<int, SceneObject>();
        for (int k = 2; k <= Rays; k++) ring[k] = Target("t" + k, k * Step, 4.5f);
        var bomb = Blast(Vector3.Zero);

        Assert.True(MathF.Abs(ResultOf(bomb, close).m_raycastHit.Distance - 0.5f) < 0.01f);
        Assert.False(bomb.m_receivingObjects.ContainsKey(ring[2].GetComponent<Collider>()!));
        Assert.False(bomb.m_receivingObjects.ContainsKey(ring[3].GetComponent<Collider>()!));
        // The fan goes on 0.1 of a step off the grid and stops when it has come round.
        for (int k = 4; k <= Rays; k++) ResultOf(bomb, ring[k]);
        // The close block plus targets 4 to 32 make 30. The offset of 0.1 step is about 0.09 at
        // this distance, within the half width of 0.15, so the later rays still hit.
        Assert.Equal(1 + Rays - 3, bomb.m_receivingObjects.Count);
    }

    [Fact]
    public void A_collider_hit_by_several_rays_keeps_only_its_nearest_hit()
    {
        // The near face is at 4.1 and reaches 3 to each side, so seven rays meet it within the
        // radius of 5. The straight one is shortest; the next pair already measures about 4.18.
        var wall = Box("wall", new Vector3(4.2f, 0f, 0f), 0.2f, 6f);
        var bomb = Blast(Vector3.Zero);

        var result = ResultOf(bomb, wall);
        Assert.True(MathF.Abs(result.m_raycastHit.Distance - 4.1f) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.UnitX, result.m_direction) < 1e-4f);
    }

    [Fact]
    public void A_hit_records_forces_and_damage_from_the_power_a_little_beyond_it()
    {
        var target = Target("t", 0f, 2f);
        var bomb = Blast(Vector3.Zero);
        var r = ResultOf(bomb, target);

        // Power is taken 0.8 past the hit, so a hit at 2 uses the power for 2.8. The three pushes
        // and the damage are all multiples of that one value.
        float power = bomb.calculatePower(r.m_raycastHit.Distance + 0.8f);
        Assert.True(Vector3.Distance(Vector3.UnitX * power * 10f, r.m_forceAtPosition) < 1e-2f);
        Assert.True(Vector3.Distance(Vector3.UnitX * power * 260f, r.m_forceAtCenter) < 1e-1f);
        Assert.True(Vector3.Distance(Vector3.UnitX * power * 0.05f, r.m_changeVelocityAtCenter) < 1e-4f);
        Assert.Equal(power * bomb.m_deltaDamage, r.m_damage, 3);
        // No step has run since the blast, so the damage is stored but not yet delivered.
        Assert.False(r.m_checkedDamage);
    }

    [Fact]
    public void A_fragment_gets_half_the_point_and_centre_force_but_the_same_velocity_change_and_damage()
    {
        // Both beyond the close-hit spread, so that neither pushes the other out of the fan.
        var block = Target("block", 0f, 4.2f);
        // The fragment component is switched off and must still be recognised. Placing it opposite
        // the block at the same distance gives both the same power, which makes the halves
        // comparable.
        var fragment = Target("fragment", MathF.PI, 4.2f, extra: o => o.AddComponent<BlockFragment>().Enabled = false);
        var bomb = Blast(Vector3.Zero);
        var b = ResultOf(bomb, block);
        var f = ResultOf(bomb, fragment);

        Assert.Equal(b.m_raycastHit.Distance, f.m_raycastHit.Distance, 3);
        Assert.Equal(b.m_forceAtPosition.Length() * 0.5f, f.m_forceAtPosition.Length(), 1);
        Assert.Equal(b.m_forceAtCenter.Length() * 0.5f, f.m_forceAtCenter.Length(), 0);
        Assert.Equal(b.m_changeVelocityAtCenter.Length(), f.m_changeVelocityAtCenter.Length(), 3);
        Assert.Equal(b.m_damage, f.m_damage, 3);
        Assert.NotNull(f.m_blockFragment);
    }

    [Fact]
    public void A_collider_without_a_body_records_nothing()
    {
        Box("ground", new Vector3(2.1f, 0f, 0f), 0.2f, 0.4f, body: false);
        var bomb = Blast(Vector3.Zero);
        Assert.Empty(bomb.m_receivingObjects);
    }

    /// <summary>
    /// A push lands on each step whose wave has reached the face and is still within 5. A face at
    /// 1.95 is pushed at 2, 3, 4 and 5, one at 4.45 at 5 alone. The 0.05 short of a whole unit
    /// keeps rounding from moving the arrival to another step.
    /// </summary>
    public static TheoryData<float, int> ShellCases => new()
    {
        // near face distance, steps with a push (radius 5, one unit a step)
        { 1.95f, 4 },
        { 0.95f, 5 },
        { 4.45f, 1 },
    };

    [Theory]
    [MemberData(nameof(ShellCases))]
    public void The_wave_pushes_a_hit_on_every_step_from_its_arrival_until_it_passes_the_radius(float distance, int pushes)
    {
        var target = Target("t", 0f, distance, width: 0.3f);
        var body = target.GetComponent<Rigidbody>()!;
        // Heavy, so that the pushes stay below the solver's speed limit and each one shows.
        body.Mass = 1e5f;
        Blast(Vector3.Zero);

        int pushed = 0;
        float speed = body.Velocity.X;
        for (int i = 0; i < 8; i++)
        {
            Steps(1);
            float now = body.Velocity.X;
            // A push shows as a rise in speed since the step before, so steps without one are not
            // counted.
            if (now > speed + 1e-3f) pushed++;
            speed = now;
        }
        Assert.Equal(pushes, pushed);
        // Eight steps carry the wave past the radius, after which the manager must have let go of
        // the bomb.
        Assert.Empty(Explosions.m_bombs);
    }

    [Fact]
    public void Damage_is_delivered_once_although_the_forces_repeat()
    {
        var target = Target("t", 0f, 1.95f, extra: o => o.AddComponent<DamageController>());
        var damage = target.GetComponent<DamageController>()!;
        Steps(1);
        // Large enough that the blast cannot break the target, which would end the damage early
        // and hide a repeat.
        damage.m_strength = 10000f;
        damage.m_levelDamage = 2f;
        var bomb = Blast(Vector3.Zero);
        var r = ResultOf(bomb, target);

        Steps(8);

        Assert.True(r.m_checkedDamage);
        // The wave pushes this target four times, but the stored damage, doubled by level 2, is
        // taken once.
        Assert.Equal(10000f - r.m_damage * 2f, damage.m_strength, 2);
        Assert.Contains(bomb, damage.m_senderBombs);
    }

    /// <summary>
    /// With a strength of 1 the first delivery breaks the target. The later pushes of the same wave
    /// must not report it again.
    /// </summary>
    [Fact]
    public void Damage_that_breaks_a_body_fires_its_fracture_once_as_a_blast()
    {
        var target = Target("t", 0f, 1.95f, extra: o => o.AddComponent<DamageController>());
        var damage = target.GetComponent<DamageController>()!;
        Steps(1);
        damage.m_strength = 1f;
        var fractures = new List<DamageController.DamageInfo>();
        damage.notifyFracture = fractures.Add;
        Blast(Vector3.Zero);

        Steps(8);

        var info = Assert.Single(fractures);
        Assert.True(info.m_isBombSender);
        Assert.Equal(Vector3.Zero, info.m_normal);
        Assert.False(damage.Enabled);
    }

    [Fact]
    public void A_body_made_kinematic_before_the_wave_arrives_gets_neither_damage_nor_force()
    {
        var target = Target("t", 0f, 3.95f, extra: o => o.AddComponent<DamageController>());
        var damage = target.GetComponent<DamageController>()!;
        Steps(1);
        damage.m_strength = 50f;
        var bomb = Blast(Vector3.Zero);
        var r = ResultOf(bomb, target);
        // The hit was stored while the body could still move, and the wave needs four steps to
        // reach 3.95. The body's state must therefore be checked on delivery, not just when the
        // rays are cast.
        target.GetComponent<Rigidbody>()!.IsKinematic = true;

        Steps(8);

        Assert.False(r.m_checkedDamage);
        Assert.Equal(50f, damage.m_strength);
        Assert.Equal(Vector3.Zero, target.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void A_second_bomb_goes_off_when_the_wave_reaches_it_not_at_the_first_blast()
    {
        var second = MakeBomb(BombType.POWDER, new Vector3(2.75f, 0f, 0f), levelElement: true);
        var first = Blast(Vector3.Zero);
        Assert.Equal(Bomb.BombState.EXPLODED, first.getState());

        // The near face is 2.5 away: the wave is 1 and 2 after two steps and 3 at the third.
        Steps(2);
        Assert.NotEqual(Bomb.BombState.EXPLODED, second.getState());
        Steps(1);
        Assert.Equal(Bomb.BombState.EXPLODED, second.getState());
        // Counts both bombs, the second having been set off by the wave alone.
        Assert.Equal(2, DemolitionCounters.m_bombsExploded);
    }

    /// <summary>
    /// Each blast takes 1.5 off the multiplier, from 5 to 3.5 to 2. The change is visible right
    /// after Blast, so it happens when the rays hit and does not wait for the wave.
    /// </summary>
    [Fact]
    public void A_blast_reaching_a_heavy_body_again_raises_its_mass_by_less()
    {
        var target = Target("t", 0f, 1.95f, extra: o => o.AddComponent<DynamicMassController>().m_multiplyMass = 5f);
        var mass = target.GetComponent<DynamicMassController>()!;
        Blast(Vector3.Zero);
        Assert.Equal(3.5f, mass.m_multiplyMass, 3);
        Blast(new Vector3(-0.5f, 0f, 0f));
        Assert.Equal(2f, mass.m_multiplyMass, 3);
    }

    /// <summary>
    /// Up to three waves still play the low clip; the fourth brings the middle one.
    /// </summary>
    public static TheoryData<int, string> ShakeCases => new()
    {
        { 1, "low" },
        { 3, "low" },
        { 4, "middle" },
    };

    [Theory]
    [MemberData(nameof(ShakeCases))]
    public void The_camera_shakes_on_the_seventh_step_with_the_clip_for_the_number_of_waves(int bombs, string clip)
    {
        var camera = new SceneObject("camera");
        // A clip starting by itself would make the check after six steps fail.
        camera.AddComponent<Animation>().PlayAutomatically = false;
        var controller = camera.AddComponent<CameraController>();
        controller.m_lowShake = ShakeClip("low");
        controller.m_middleShake = ShakeClip("middle");
        var animation = camera.GetComponent<Animation>()!;
        // A wave of the default radius 5 is over before the seventh step; these reach farther.
        for (int i = 0; i < bombs; i++)
            MakeBomb(BombType.POWDER, new Vector3(-20f + i * 3f, 10f, 0f), levelElement: true, configure: b => b.m_radius = 8f);
        Steps(1);
        // All bombs go off between the same two steps, so their waves run level and are counted
        // together on the seventh.
        foreach (var bomb in SceneObject.FindObjectsOfType<Bomb>()) bomb.explode();

        Steps(6);
        Assert.False(animation.IsPlaying);
        Steps(1);
        Assert.True(animation.IsPlayingClip(clip));
    }

    static AnimationClip ShakeClip(string name)
    {
        // The name must match the clip expected by the case, because the shake test identifies the
        // playing clip by it.
        var clip = new AnimationClip { Name = name };
        clip.AddPositionKey(0f, Vector3.Zero);
        clip.AddPositionKey(0.5f, new Vector3(0.2f, 0f, 0f));
        return clip;
    }
}
