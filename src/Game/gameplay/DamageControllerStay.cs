using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Damage from contacts that last (a block pressed by a heavy neighbour), with its own factors on
/// the sibling damage component's threshold and damage. It never credits combos or plays sounds.
/// </summary>
public class DamageControllerStay : Component
{
    public float m_deltaSelfImpactDynMinCForce = 1f;
    public float m_deltaSelfImpactDynDeltaDamage = 1f;
    public DamageController? m_damageController;

    protected override void Start() => m_damageController = GetComponent<DamageController>();

    protected override void OnCollisionStay(Collision collision)
    {
        if (m_damageController == null) return;
        onContactStay(ContactSample.from(collision));
    }

    public void onContactStay(in ContactSample contact)
    {
        var d = m_damageController;
        if (d == null || d.m_levelDamage == 0f) return;
        float s = contact.m_speed;
        if (s <= 0f) return;
        float damageDone;
        DamageController? impactor = null;
        if (contact.m_otherHasBody)
        {
            if (!(s > d.m_selfImpactDynMinCForce * m_deltaSelfImpactDynMinCForce) || contact.m_other == null) return;
            impactor = contact.m_other;
            damageDone = s * impactor.m_impactDeltaDamage * d.m_selfImpactDynDeltaDamage * m_deltaSelfImpactDynDeltaDamage;
        }
        else
        {
            if (!(s > d.m_selfImpactGroundMinCForce)) return;
            damageDone = s * d.m_selfImpactGroundDeltaDamage;
        }
        if (damageDone <= 0f) return;
        if (d.m_strength >= 0f) d.m_strength -= damageDone * d.m_levelDamage;
        d.checkNullStrength(contact, impactor);
    }
}
