using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The arming of one bomb: once armed it plays the bomb's fuse animation and reports ready when the
/// animation has run out. The fuse's length is what times the charge. The blast itself follows at the
/// next physics step, when the bomb manager looks at armed bombs.
/// </summary>
public class BombExplosionController : Component
{
    public enum State { DISABLED = 0, ENADLED = 1, ANIMATED = 2, READY_EXPLODE = 3 }

    public SceneObject? m_animatedObject;
    public bool m_immediatelyExplode;
    public bool m_enabled;
    public State m_state = State.DISABLED;

    protected override void Awake()
    {
        m_state = State.DISABLED;
        m_enabled = false;
    }

    public void enable()
    {
        if (m_state != State.DISABLED) return;
        m_enabled = true;
        m_state = State.ENADLED;
    }

    public void disable()
    {
        m_enabled = false;
        m_state = State.DISABLED;
    }

    public bool isReady() => m_state == State.READY_EXPLODE;

    protected override void Update()
    {
        if (!m_enabled || m_state == State.READY_EXPLODE) return;
        if (!m_immediatelyExplode)
        {
            // Without a fuse the charge stays armed until a blast or damage sets it off.
            if (!m_animatedObject.Alive()) return;
            var animated = m_animatedObject!;
            var animation = animated.GetComponent<Animation>();
            if (m_state != State.ANIMATED)
            {
                m_state = State.ANIMATED;
                var renderer = animated.GetComponent<Renderer>();
                if (renderer != null) renderer.Enabled = true;
                if (animation != null)
                {
                    animation.WrapMode = WrapMode.Once;
                    animation.Play();
                }
                GKitUtils.setChildRendererTree(animated, true);
                return;
            }
            if (animation != null && animation.IsPlaying) return;
        }
        m_state = State.READY_EXPLODE;
        Enabled = false;
    }
}
