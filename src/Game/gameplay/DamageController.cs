using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Strength of one breakable object. Contacts and blasts take strength away; at zero the owner's
/// fracture slot is called once and the component switches itself off (a switched-off component
/// still sees contacts, the one-shot flag keeps them from breaking the object again).
/// </summary>
public partial class DamageController : Component
{
    public delegate void delegateFracture(DamageInfo info);
    public delegate void delegateImpact();

    /// <summary>Bombs whose rays reached this object are forgotten after this many seconds.</summary>
    public const float SenderBombLifetime = 200.7f;

    public float m_strength = 100f;
    public float m_levelDamage = 1f;
    public float m_impactDeltaDamage = 1f;
    public float m_selfImpactGroundDeltaDamage = 1f;
    public float m_selfImpactGroundMinCForce;
    public float m_selfImpactDynDeltaDamage = 1f;
    public float m_selfImpactDynMinCForce;

    public List<Bomb> m_senderBombs = new();
    public delegateFracture? notifyFracture;
    public delegateImpact? notifyImpact;
    public ComboScoreObject? m_scoreObject;
    public DamageController? m_impactDamageController;
    public bool m_isCheckedNullStrength;

    Rigidbody? _body;

    protected override void Start()
    {
        m_strength = 100f;
        m_isCheckedNullStrength = false;
        // A fragment is given its counter by its block; the owner and this component share one.
        m_scoreObject = GetComponent<ComboScoreObject>() ?? SceneObject.AddComponent<ComboScoreObject>();
    }

    Rigidbody? body => _body.Alive() ? _body : (_body = GetComponent<Rigidbody>());

    public void damage(float power, Bomb? bomb)
    {
        if (m_strength >= 0f) m_strength -= m_levelDamage * power;
    }

    /// <summary>
    /// A blast's damage: the same rule as <see cref="damage"/>, then the fracture while the component
    /// is still on. True when this call broke the object.
    /// </summary>
    public bool damageByExplosion(float power, Bomb? bomb)
    {
        damage(power, bomb);
        if (!Enabled || m_strength > 0f) return false;
        notifyFracture?.Invoke(new DamageInfo(true, Vector3.Zero));
        Enabled = false;
        return true;
    }

    public void addImpactBomb(Bomb bomb)
    {
        if (m_senderBombs.Contains(bomb)) return;
        checkSenderBobms();
        m_senderBombs.Add(bomb);
        bomb.m_addSenderTime = Time.GameTime;
    }

    public void checkSenderBobms()
    {
        float now = Time.GameTime;
        for (int i = m_senderBombs.Count - 1; i >= 0; i--)
        {
            var bomb = m_senderBombs[i];
            if (!bomb.Alive() || now - bomb.m_addSenderTime > SenderBombLifetime) m_senderBombs.RemoveAt(i);
        }
    }

    public bool isNullStrength() => m_strength <= 0f;

    public void clearSenderBombs() => m_senderBombs.Clear();

    public void fracture(DamageInfo info) => notifyFracture?.Invoke(info);

    public bool checkNullStrength(Collision collision, DamageController? ipactDamageCntr)
        => checkNullStrength(ContactSample.from(collision), ipactDamageCntr);

    public bool checkNullStrength(in ContactSample contact, DamageController? ipactDamageCntr)
    {
        if (m_strength > 0f || m_isCheckedNullStrength) return false;
        m_impactDamageController = ipactDamageCntr;
        m_isCheckedNullStrength = true;
        notifyFracture?.Invoke(new DamageInfo(false, contact.m_randomNormal * (contact.m_speed * 0.1f)));
        Enabled = false;
        return true;
    }

    protected override void OnCollisionEnter(Collision collision) => onContactStart(ContactSample.from(collision));

    /// <summary>The damage of a contact's first step, and the combo credit or impact sound it earns.</summary>
    public void onContactStart(in ContactSample contact)
    {
        if (m_levelDamage != 0f && applyContactDamage(contact)) return;
        if (notifyImpact != null && contact.m_speed > 6f)
        {
            var own = body;
            if (own != null && own.Velocity.Length() > 1f) notifyImpact();
        }
    }

    /// <summary>Steps 2 to 7 of the contact rule; true when the contact is done with (no impact sound).</summary>
    bool applyContactDamage(in ContactSample contact)
    {
        float s = contact.m_speed;
        if (s <= 0f) return true;
        float damageDone;
        DamageController? impactor = null;
        if (contact.m_otherHasBody)
        {
            if (s <= m_selfImpactDynMinCForce || contact.m_other == null) return false;
            impactor = contact.m_other;
            damageDone = s * impactor.m_impactDeltaDamage * m_selfImpactDynDeltaDamage;
        }
        else
        {
            if (s <= m_selfImpactGroundMinCForce) return false;
            damageDone = s * m_selfImpactGroundDeltaDamage;
        }
        if (damageDone <= 0f) return false;
        if (m_strength >= 0f) m_strength -= damageDone * m_levelDamage;
        if (!checkNullStrength(contact, impactor)) return false;
        creditCombo(impactor, contact.m_firstNormal);
        return true;
    }

    static void creditCombo(DamageController? impactor, Vector3 firstNormal)
    {
        if (impactor == null) return;
        var counter = impactor.m_scoreObject;
        var impactorBody = impactor.body;
        if (!counter.Alive() || impactorBody == null) return;
        var v = impactorBody.Velocity;
        float speed = v.Length();
        if (!(speed > 0.05f || impactorBody.AngularVelocity.Length() > 0.2f)) return;
        var direction = speed > 0f ? v / speed : Vector3.Zero;
        if (Vector3.Dot(firstNormal, direction) < 0.1f) return;
        counter!.increment();
    }
}
