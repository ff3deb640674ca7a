using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Makes a body much heavier for a moment when a blast reaches it, so that the blast's push carries
/// it as one piece, then lets the mass fall back. Enabled while the mass is raised.
/// </summary>
public class DynamicMassController : Component
{
    /// <summary>Per step, the raised mass closes this share of its gap to the source mass.</summary>
    public const float DecayFactor = 0.1f;

    public float m_multiplyMass = 1f;
    public float m_count;
    public float m_sourceMass;
    public float m_minMass;
    public float m_sourceMultiplyMass;
    public Rigidbody? m_body;

    public Rigidbody? MyBody => m_body.Alive() ? m_body : (m_body = GetComponent<Rigidbody>());

    bool _started;
    bool _raised;

    protected override void Start()
    {
        if (!_started) m_sourceMultiplyMass = m_multiplyMass;
        _started = true;
        // A blast may have come before the first step (a fragment released at once).
        if (!_raised) Enabled = false;
    }

    /// <summary>A blast: multiplies the current mass (again, if it is still raised from an earlier one).</summary>
    public void start(float delta)
    {
        var body = MyBody;
        if (body == null) return;
        if (!_raised)
        {
            // Not raised yet: what the body weighs now is what it returns to.
            if (!_started) m_sourceMultiplyMass = m_multiplyMass;
            _started = true;
            _raised = true;
            Enabled = true;
            m_sourceMass = body.Mass;
        }
        m_minMass = m_sourceMass * 1.2f;
        body.Mass = m_multiplyMass * delta * body.Mass;
    }

    protected override void FixedUpdate()
    {
        var body = MyBody;
        if (body == null) return;
        float mass = Mathf.Lerp(body.Mass, m_sourceMass, DecayFactor);
        if (mass <= m_minMass)
        {
            mass = m_sourceMass;
            _raised = false;
            Enabled = false;
            m_multiplyMass = m_sourceMultiplyMass;
        }
        body.Mass = mass;
    }

    public bool isReturnedToStart(float marginMass)
    {
        var body = MyBody;
        return body != null && body.Mass <= m_sourceMass + marginMass;
    }
}
