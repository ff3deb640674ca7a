/*
 * Pins the damage rules by feeding hand-made contact samples and explosion damage to a
 * DamageController. Damageable builds the target, lets one host step pass, applies the case's
 * settings and hooks up callbacks that fill _fractures and count _impacts; Impactor builds the
 * other body. Each test then makes its calls and compares the remaining strength, the callbacks
 * and the impactor's combo. Strength starts at 100 unless a case sets it.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class DamageControllerTests : GameplayWorld
{
    readonly List<DamageController.DamageInfo> _fractures = new();
    int _impacts;

    DamageController Damageable(Action<DamageController>? configure = null, Vector3? velocity = null)
    {
        var o = new SceneObject("target");
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = velocity ?? Vector3.Zero;
        var d = o.AddComponent<DamageController>();
        // The step comes before configure and the callbacks, so the values of a case are the last
        // ones written before the contact.
        Host.FrameTime = 0f;
        Host.Step();
        configure?.Invoke(d);
        d.notifyFracture = info => _fractures.Add(info);
        d.notifyImpact = () => _impacts++;
        return d;
    }

    static DamageController Impactor(float impactDelta, Vector3 velocity, Vector3 angular = default)
    {
        var o = new SceneObject("impactor");
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        var d = o.AddComponent<DamageController>();
        d.m_impactDeltaDamage = impactDelta;
        return d;
    }

    /// <summary>
    /// Ground damage is speed x ground factor x level: 10 x 2 x 1 takes 100 to 80. Body damage is
    /// speed x the impactor's factor x own body factor x level: 10 x 0.5 x 3 x 1 takes 100 to 85.
    /// The speed must exceed the threshold, so equality does no damage. In the last case a
    /// threshold of -1 lets speed 0 through, but the product is still 0.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, bool, bool, float> ContactCases => new()
    {
        // case, levelDamage, dynMin, groundMin, groundDelta, selfDynDelta, speed, otherHasBody, withImpactor, expected strength
        { "ground above its threshold", 1f, 0f, 5f, 2f, 1f, 10f, false, false, 80f },
        { "ground exactly at its threshold", 1f, 0f, 5f, 2f, 1f, 5f, false, false, 100f },
        { "ground uses its own threshold, not the body one", 1f, 10f, 3f, 1f, 1f, 4f, false, false, 96f },
        { "body with a damageable impactor", 1f, 3f, 0f, 1f, 1f, 10f, true, true, 95f },
        { "level damage scales what is taken", 2f, 3f, 0f, 1f, 1f, 10f, true, true, 90f },
        { "own body factor scales what is taken", 1f, 3f, 0f, 1f, 3f, 10f, true, true, 85f },
        { "body without a damage component", 1f, 3f, 0f, 1f, 1f, 10f, true, false, 100f },
        { "body exactly at its threshold", 1f, 10f, 0f, 1f, 1f, 10f, true, true, 100f },
        { "immune object", 0f, 0f, 0f, 5f, 5f, 50f, false, false, 100f },
        { "no relative speed", 1f, -1f, -1f, 1f, 1f, 0f, false, false, 100f },
    };

    [Theory]
    [MemberData(nameof(ContactCases))]
    public void Contact_damage_follows_thresholds_and_factors(string _, float levelDamage, float dynMin, float groundMin,
        float groundDelta, float selfDynDelta, float speed, bool otherHasBody, bool withImpactor, float expected)
    {
        var d = Damageable(c =>
        {
            c.m_levelDamage = levelDamage;
            c.m_selfImpactDynMinCForce = dynMin;
            c.m_selfImpactGroundMinCForce = groundMin;
            c.m_selfImpactGroundDeltaDamage = groundDelta;
            c.m_selfImpactDynDeltaDamage = selfDynDelta;
        });
        // Without an impactor the sample can still report a body on the other side. That case
        // takes no damage, because the impactor's factor is part of the product.
        var impactor = withImpactor ? Impactor(0.5f, Vector3.Zero) : null;

        d.onContactStart(new ContactSample(speed, otherHasBody, impactor, Vector3.UnitY, Vector3.UnitY));

        Assert.Equal(expected, d.m_strength, 3);
        Assert.Empty(_fractures);
    }

    [Fact]
    public void Zero_strength_breaks_once_with_the_contact_direction_and_remembers_the_impactor()
    {
        var d = Damageable(c => c.m_selfImpactDynMinCForce = 1f);
        var impactor = Impactor(20f, Vector3.Zero);
        // The two vectors differ on purpose: the fracture must report the last one, (0, 1, 0), and
        // not the x axis.
        var contact = new ContactSample(10f, true, impactor, Vector3.UnitX, new Vector3(0f, 1f, 0f));

        d.onContactStart(contact);
        Assert.False(d.Enabled);
        // Contacts still arrive at a switched-off component; the one-shot flag is what stops a second fracture.
        d.Enabled = true;
        d.onContactStart(contact);

        var info = Assert.Single(_fractures);
        Assert.False(info.m_isBombSender);
        Assert.Equal(new Vector3(0f, 1f, 0f), info.m_normal);
        Assert.Same(impactor, d.m_impactDamageController);
        Assert.True(d.isNullStrength());
    }

    /// <summary>
    /// A strength already under zero stays at -5 through a contact and a direct damage call, yet
    /// the object still reports its fracture, once for both calls.
    /// </summary>
    [Fact]
    public void Strength_below_zero_is_not_lowered_further()
    {
        var d = Damageable(c => c.m_strength = -5f);

        d.onContactStart(new ContactSample(10f, false, null, Vector3.UnitY, Vector3.UnitY));
        d.damage(30f, null);

        Assert.Equal(-5f, d.m_strength);
        Assert.Single(_fractures);
    }

    /// <summary>
    /// A notification needs a relative speed above 6, an own speed above 1 and an object that is
    /// still whole afterwards. Damage itself is not required: the immune object and the contact
    /// below the threshold both notify.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> ImpactCases => new()
    {
        // case, levelDamage, strength, relative speed, own speed, notified
        { "immune object hit hard while moving", 0f, 100f, 7f, 2f, true },
        { "relative speed not above 6", 0f, 100f, 6f, 2f, false },
        { "own speed not above 1", 0f, 100f, 7f, 1f, false },
        { "damaging contact that leaves strength", 1f, 100f, 7f, 2f, true },
        { "contact that breaks the object", 1f, 5f, 7f, 2f, false },
        { "contact below the damage threshold", 1f, 100f, 7f, 2f, true },
    };

    [Theory]
    [MemberData(nameof(ImpactCases))]
    public void Impact_notification_needs_a_hard_contact_that_did_not_break_the_object(string name, float levelDamage, float strength,
        float speed, float ownSpeed, bool notified)
    {
        var d = Damageable(c =>
        {
            c.m_levelDamage = levelDamage;
            c.m_strength = strength;
            // The case name is input here: one containing "below" raises the ground threshold to
            // 50, far over the speed of 7. Renaming cases can therefore change what they check.
            c.m_selfImpactGroundMinCForce = name.Contains("below") ? 50f : 0f;
        }, new Vector3(ownSpeed, 0f, 0f));

        d.onContactStart(new ContactSample(speed, false, null, Vector3.UnitY, Vector3.UnitY));

        Assert.Equal(notified ? 1 : 0, _impacts);
    }

    /// <summary>
    /// The impactor must move with the normal, so its velocity needs a positive part along +x. A
    /// speed of 0.04 counts as still even though it points the right way, unless the body is also
    /// turning.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> ComboCases => new()
    {
        // case, impactor velocity, impactor angular velocity, credited (contact normal is +x)
        { "moving along the normal", new Vector3(3f, 0f, 0f), Vector3.Zero, true },
        { "moving away from the normal", new Vector3(-3f, 0f, 0f), Vector3.Zero, false },
        { "moving across the normal", new Vector3(0f, 3f, 0f), Vector3.Zero, false },
        { "nearly still and not turning", new Vector3(0.04f, 0f, 0f), Vector3.Zero, false },
        { "nearly still but turning", new Vector3(0.04f, 0f, 0f), new Vector3(0f, 0f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(ComboCases))]
    public void Breaking_contact_credits_the_moving_impactor_with_a_combo(string _, Vector3 velocity, Vector3 angular, bool credited)
    {
        // A strength of 1 makes every case break, since 5 x 10 is far more, so the cases differ in
        // the credit alone.
        var d = Damageable(c => c.m_strength = 1f);
        var impactor = Impactor(10f, velocity, angular);
        // The impactor goes through a host step before the contact, and its score object is read
        // afterwards.
        Host.FrameTime = 0f;
        Host.Step();

        d.onContactStart(new ContactSample(5f, true, impactor, Vector3.UnitX, Vector3.UnitX));

        Assert.Single(_fractures);
        Assert.Equal(credited ? 1 : 0, impactor.m_scoreObject!.getCombo());
        Assert.Equal(credited, impactor.m_scoreObject.Enabled);
    }

    /// <summary>
    /// At level 2 a blast of 30 takes 60: strength goes from 100 to 40, then to -20, and the second
    /// call returns true for the break. The third returns false and changes nothing, because
    /// breaking switched the component off.
    /// </summary>
    [Fact]
    public void Explosion_damage_uses_the_same_rule_and_breaks_only_while_enabled()
    {
        var d = Damageable(c => c.m_levelDamage = 2f);

        Assert.False(d.damageByExplosion(30f, null));
        Assert.Equal(40f, d.m_strength);
        Assert.True(d.damageByExplosion(30f, null));
        Assert.False(d.damageByExplosion(30f, null));

        var info = Assert.Single(_fractures);
        Assert.True(info.m_isBombSender);
        Assert.Equal(Vector3.Zero, info.m_normal);
        // The flag stays false after a blast, so the single fracture here does not depend on it.
        Assert.False(d.m_isCheckedNullStrength);
        Assert.Equal(-20f, d.m_strength);
    }

    /// <summary>
    /// Level 0 multiplies even a damage of 1000 down to nothing.
    /// </summary>
    [Fact]
    public void Immune_object_takes_no_explosion_damage()
    {
        var d = Damageable(c => c.m_levelDamage = 0f);

        Assert.False(d.damageByExplosion(1000f, null));

        Assert.Equal(100f, d.m_strength);
    }

    /// <summary>
    /// The raised threshold is 6, so speed 5 does nothing, while speed 8 takes 8 x 1 x 0.5 x 2 = 8
    /// and leaves 92.
    /// </summary>
    public static TheoryData<string, float, bool, float> StayCases => new()
    {
        // case, relative speed, with impactor, expected strength (threshold 3 x 2, damage factor 1 x 0.5 x impactor 2)
        { "below the raised threshold", 5f, true, 100f },
        { "above the raised threshold", 8f, true, 92f },
        { "no damage component on the other body", 8f, false, 100f },
    };

    [Theory]
    [MemberData(nameof(StayCases))]
    public void Sustained_contact_applies_its_own_factors(string _, float speed, bool withImpactor, float expected)
    {
        var d = Damageable(c => c.m_selfImpactDynMinCForce = 3f);
        var stay = d.SceneObject.AddComponent<DamageControllerStay>();
        stay.m_deltaSelfImpactDynMinCForce = 2f;
        stay.m_deltaSelfImpactDynDeltaDamage = 0.5f;
        Host.FrameTime = 0f;
        Host.Step();
        var impactor = withImpactor ? Impactor(2f, Vector3.Zero) : null;

        stay.onContactStay(new ContactSample(speed, true, impactor, Vector3.UnitY, Vector3.UnitY));

        Assert.Equal(expected, d.m_strength, 3);
        // Sustained contact lowers strength without sending an impact notification.
        Assert.Equal(0, _impacts);
    }

    [Fact]
    public void Sender_bombs_are_kept_once_and_forgotten_after_their_lifetime()
    {
        var d = Damageable();
        var early = new SceneObject("early").AddComponent<Bomb>();
        var late = new SceneObject("late").AddComponent<Bomb>();

        d.addImpactBomb(early);
        d.addImpactBomb(early);
        // 803 steps of 0.25 s make 200.75 s, long enough for the early bomb to be forgotten.
        // Adding the late one then leaves a list holding just that bomb.
        Host.FrameTime = 0.25f;
        for (int i = 0; i < 803; i++) Host.Step();
        d.addImpactBomb(late);

        Assert.Equal(new[] { late }, d.m_senderBombs);
    }
}
