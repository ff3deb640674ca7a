using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Makes a burning fuse read as one: while the fuse animation runs, a glow sits on its tip and
/// sparks fly from it; in the last second before the charge goes off the glow pulses, the sparks
/// thicken and the charge itself blinks. It only shows what the fuse animation times; the charge's
/// arming and blast are untouched. Sits on the fuse object, next to its animation.
/// </summary>
public class FuseBurner : Component
{
    /// <summary>The glow on the tip (a renderer, drawn only while the fuse burns).</summary>
    public SceneObject? m_glow;
    /// <summary>The looping spark emitter on the tip.</summary>
    public SceneObject? m_sparks;
    /// <summary>The glow's width in world units.</summary>
    public float m_glowSize = 0.45f;
    /// <summary>Seconds before the blast from which the fuse pulses.</summary>
    public float m_warningTime = 1f;
    /// <summary>Pulses a second in that last stretch.</summary>
    public float m_pulseRate = 7f;
    /// <summary>The colour the charge blinks towards in its last second.</summary>
    public Color m_blinkColor = new(1f, 0.45f, 0.35f, 1f);

    Animation? _animation;
    Renderer? _glowRenderer;
    ParticleSystem? _sparkSystem;
    Renderer? _charge;
    Bomb? _bomb;
    float _sparkRate;
    bool _burning;
    Color _chargeColor = Color.White;

    protected override void Awake()
    {
        _animation = GetComponent<Animation>();
        _bomb = GetComponentInParent<Bomb>();
        _charge = _bomb?.GetComponent<Renderer>();
        _glowRenderer = m_glow.Alive() ? m_glow!.GetComponent<Renderer>() : null;
        _sparkSystem = m_sparks.Alive() ? m_sparks!.GetComponent<ParticleSystem>() : null;
        _sparkRate = _sparkSystem?.EmissionRate ?? 0f;
        if (_glowRenderer != null) _glowRenderer.Enabled = false;
    }

    /// <summary>Seconds the fuse still burns; negative when it is not burning.</summary>
    public float timeLeft()
    {
        if (_animation == null || !_animation.IsPlaying || _animation.Clip == null) return -1f;
        var state = _animation[_animation.Clip.Name];
        return state == null ? -1f : MathF.Max(0f, state.Length - state.Time);
    }

    /// <summary>In the last stretch before the blast.</summary>
    public bool isWarning() => timeLeft() is >= 0f and var left && left <= m_warningTime;

    protected override void LateUpdate()
    {
        float left = timeLeft();
        bool burning = left >= 0f && (_bomb == null || _bomb.getState() == Bomb.BombState.PRE_EXPLODE);
        if (burning != _burning) setBurning(burning);
        if (!burning) return;

        // The tip is the top edge of the shrinking fuse quad, in the charge's own space.
        var fuse = Transform;
        var tip = fuse.LocalPosition + new Vector3(0f, fuse.LocalScale.Y * 0.5f, -0.01f);
        bool warning = left <= m_warningTime;
        // Counted from the blast, so the last pulse peaks as the charge goes off.
        float pulse = warning ? 0.5f + 0.5f * MathF.Cos(left * m_pulseRate * MathF.Tau) : 0f;

        if (m_glow.Alive())
        {
            var t = m_glow!.Transform;
            t.LocalPosition = tip;
            var parentScale = t.Parent?.LossyScale ?? Vector3.One;
            // Flickers a little while it burns, swells with every pulse at the end.
            float size = m_glowSize * (1f + 0.08f * MathF.Sin(Time.GameTime * 31f) + 1.6f * pulse);
            t.LocalScale = new Vector3(size / MathF.Max(parentScale.X, 1e-4f), size / MathF.Max(parentScale.Y, 1e-4f), 1f);
        }
        if (_sparkSystem != null)
        {
            _sparkSystem.Transform.LocalPosition = tip;
            _sparkSystem.EmissionRate = warning ? _sparkRate * 2.5f : _sparkRate;
        }
        if (_charge != null && warning) _charge.Material.Color = Color.Lerp(_chargeColor, m_blinkColor, pulse);
    }

    void setBurning(bool burning)
    {
        _burning = burning;
        if (_glowRenderer != null) _glowRenderer.Enabled = burning;
        if (_sparkSystem != null)
        {
            if (burning) _sparkSystem.Play();
            else _sparkSystem.Stop();
        }
        if (_charge == null) return;
        if (burning) _chargeColor = _charge.SharedMaterial?.Color ?? Color.White;
        else if (_charge.SharedMaterial != null) _charge.Material.Color = _chargeColor;
    }
}
