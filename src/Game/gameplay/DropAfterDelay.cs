using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Holds a body still (kinematic) for a while after the scene starts, then lets it fall.</summary>
public class DropAfterDelay : Component
{
    public float m_delay = 1f;

    Rigidbody? _body;
    float _releaseTime;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.IsKinematic = true;
        _releaseTime = Time.GameTime + m_delay;
    }

    protected override void FixedUpdate()
    {
        if (Time.GameTime < _releaseTime) return;
        if (_body != null)
        {
            _body.IsKinematic = false;
            _body.WakeUp();
        }
        Enabled = false;
    }
}
