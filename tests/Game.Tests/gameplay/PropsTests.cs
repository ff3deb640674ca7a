/*
 * Covers the small moving props and effects: the particle player, the hinge motor, the joint break
 * message and the swaying leaves. The particle tests share a helper that builds a player in one of
 * two modes, a fresh instance per play or one reused instance. Each test sets its component up,
 * advances the world in physics steps and reads the component's state or the log.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class PropsTests : GameplayWorld
{
    /// <summary>
    /// The test runner makes a new instance for each test, so this follows the base constructor,
    /// which has just replaced the template builder.
    /// </summary>
    public PropsTests() => TemplateLoaderFixture.Particles(this);

    /// <summary>
    /// The fields are set between BeginBuild and EndBuild because the player reads them as it
    /// wakes; the step afterwards lets it start.
    /// </summary>
    ParticleSystemController Player(bool dynamic)
    {
        Runtime.BeginBuild();
        var player = new SceneObject("effects").AddComponent<ParticleSystemController>();
        player.m_particleSystemTemplate = new[] { "dust" };
        player.m_isDynamicallyCreate = dynamic;
        player.m_reposZ = -0.5f;
        Runtime.EndBuild();
        StepPhysics();
        return player;
    }

    /// <summary>
    /// Three plays in a row give three running instances, since none has stopped yet.
    /// </summary>
    [Fact]
    public void A_fresh_instance_per_play_leaves_play_once_it_has_stopped()
    {
        var player = Player(dynamic: true);

        for (int i = 0; i < 3; i++) player.play(0, new Vector3(i, 1f, 0f));

        Assert.Equal(3, player.m_particleSystemList.Count);
        // The z comes from the player's offset: 0 - 0.5 = -0.5, while x and y stay as passed.
        Assert.Equal(new Vector3(2f, 1f, -0.5f), player.m_particleSystemList[2].Transform.Position);
        // Copied now, because the player's own list is empty by the time the instances are
        // checked.
        var instances = player.m_particleSystemList.Select(p => p.SceneObject).ToArray();
        Host.StepUntil(() => !player.m_isPlaying, 600);
        Assert.Empty(player.m_particleSystemList);
        StepPhysics();
        // Switched off and parked for the next play rather than destroyed (see EffectPoolTests).
        Assert.All(instances, o => Assert.False(o.ActiveInHierarchy));
    }

    /// <summary>
    /// The single instance exists, stopped, before the first play, and the second play restarts it
    /// instead of adding another.
    /// </summary>
    [Fact]
    public void Reused_instances_are_made_once_and_the_player_goes_quiet_when_they_stop()
    {
        var player = Player(dynamic: false);
        Assert.Single(player.m_particleSystemList);
        Assert.True(player.m_particleSystemList[0].IsStopped);

        player.play(0, new Vector3(1f, 2f, 0f), new Vector3(1f, 0f, 0f));
        player.play(0, new Vector3(1f, 2f, 0f));

        Assert.Single(player.m_particleSystemList);
        Assert.True(player.m_isPlaying);
        Assert.True(Host.StepUntil(() => !player.m_isPlaying, 600));
        // Index 1 lies past the one instance and gives null rather than an exception.
        Assert.Null(player.getParticleSystem(1));
    }

    /// <summary>
    /// The switch is set on the input listener before the player is built. It also makes the player
    /// ignore an emitter object, so nothing is held for later.
    /// </summary>
    [Fact]
    public void With_particles_switched_off_nothing_plays_and_nothing_waits()
    {
        new SceneObject("input").AddComponent<InputListener>().m_disabledParticles = true;
        var player = Player(dynamic: true);

        player.play(0, Vector3.Zero);
        player.setEmitterObject(player.SceneObject);

        Assert.False(player.m_isPlaying);
        Assert.Empty(player.m_particleSystemList);
        Assert.Null(player.m_emitterObject);
    }

    /// <summary>
    /// Two ways to have no effect: index 0 names a template that can't be loaded, and index 5 lies
    /// outside the one-entry array. Neither may throw or leave the player marked as playing.
    /// </summary>
    [Fact]
    public void A_missing_effect_is_skipped_with_a_message()
    {
        Runtime.BeginBuild();
        var player = new SceneObject("effects").AddComponent<ParticleSystemController>();
        player.m_particleSystemTemplate = new[] { "no_such_effect" };
        Runtime.EndBuild();
        StepPhysics();

        player.play(0, Vector3.Zero);
        player.play(5, Vector3.Zero);

        Assert.False(player.m_isPlaying);
        Assert.True(Log.Contains("no_such_effect"));
    }

    /// <summary>
    /// The controller picks a direction from how far the swing is lined up with its parent, so the
    /// test turns the swing by hand to cross each limit.
    /// </summary>
    [Fact]
    public void The_motor_swings_between_its_limits_and_the_controller_leaves_after_its_delay()
    {
        var parent = new SceneObject("frame");
        Runtime.BeginBuild();
        var o = new SceneObject("swing");
        var hinge = o.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        var motor = o.AddComponent<JointMotorController>();
        motor.m_parent = parent.Transform;
        motor.m_positiveVelocity = 40f;
        motor.m_negativeVelocity = -30f;
        motor.m_upperLimit = 0.9f;
        motor.m_lowerLimit = 0.5f;
        motor.m_startPositiveState = true;
        motor.m_destroyDelay = 1f;
        Runtime.EndBuild();
        // A frame of no length starts the controller without letting it move on, so the starting
        // velocity can be read before a limit turns it.
        Host.FrameTime = 0f;
        Host.Step();
        Assert.Equal(40f, hinge.Motor.TargetVelocity);

        // Still lined up with the frame: past the upper limit, so it turns back.
        StepPhysics();
        Assert.False(motor.IsPositive);
        Assert.Equal(-30f, hinge.Motor.TargetVelocity);
        // A turn of 1.2 radians has a cosine of about 0.36, under the lower limit of 0.5, so the
        // motor goes positive again.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        StepPhysics();
        Assert.True(motor.IsPositive);
        motor.ToggleDirection();
        Assert.Equal(-30f, hinge.Motor.TargetVelocity);

        // Sixty more steps outlast the delay of one second. The controller goes, but the hinge
        // stays and keeps its last velocity.
        StepPhysics(60);
        Assert.False(motor.IsAlive);
        float last = hinge.Motor.TargetVelocity;
        // Lined up again, a living controller would turn back at the upper limit; the unchanged
        // velocity shows that none is at work.
        o.Transform.Rotation = Quaternion.Identity;
        StepPhysics(5);
        Assert.Equal(last, hinge.Motor.TargetVelocity);
    }

    [Fact]
    public void A_joint_break_is_logged_with_its_force()
    {
        var handler = new SceneObject("handler").AddComponent<JointHandler>();

        // The hook is not public and no joint really breaks here, so it is called by reflection
        // with a made-up force.
        handler.GetType().GetMethod("OnJointBreak", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(handler, new object[] { 250f });

        Assert.True(Log.Contains("A joint has just been broken!, force: 250"));
    }

    /// <summary>
    /// Only the two children whose names carry the leaf name are collected; the trunk is left out.
    /// </summary>
    [Fact]
    public void Leaves_sway_back_and_forth_within_small_rates()
    {
        var tree = new SceneObject("tree");
        new SceneObject("leaf_a", tree);
        new SceneObject("leaf_b", tree);
        new SceneObject("trunk", tree);
        var animator = tree.AddComponent<LeafTreeAnimator>();
        animator.m_leafName = "leaf";
        StepPhysics();
        Assert.Equal(2, animator.m_leafList.Count);

        // The rate has to pass 0.2 both ways within 600 steps while it stays inside 0.35, which
        // rules out a leaf that stands still or turns one way only.
        bool sawPositive = false, sawNegative = false;
        for (int i = 0; i < 600; i++)
        {
            StepPhysics();
            var leaf = animator.m_leafList[0];
            Assert.InRange(leaf.m_rotate, -0.35f, 0.35f);
            sawPositive |= leaf.m_rotate > 0.2f;
            sawNegative |= leaf.m_rotate < -0.2f;
        }
        Assert.True(sawPositive && sawNegative);
        // The second leaf is checked too, so that moving only the first would not pass.
        Assert.NotEqual(Quaternion.Identity, animator.m_leafList[1].m_go!.Transform.LocalRotation);
    }
}
