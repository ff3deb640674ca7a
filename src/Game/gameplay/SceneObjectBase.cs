using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Base of blocks, fragments, bombs, bonus boxes and the camera: sibling components looked up once
/// and kept, looked up again only when the kept one has been destroyed.
/// </summary>
public class SceneObjectBase : Component
{
    protected Camera? m_cachedCamera;
    protected Transform? m_cachedTransform;
    protected Renderer? m_cachedRenderer;
    protected Collider? m_cachedCollider;
    protected Animation? m_cachedAnimation;
    protected AudioSource? m_cachedAudio;
    protected Rigidbody? m_cachedBody;
    protected Animator? m_cachedAnimator;
    protected SpriteRenderer? m_cachedSpriteRenderer;

    public new Transform Transform => m_cachedTransform ??= SceneObject.Transform;
    public Camera? Camera => cached(ref m_cachedCamera);
    public Renderer? Renderer => cached(ref m_cachedRenderer);
    public Collider? Collider => cached(ref m_cachedCollider);
    public Animation? Animation => cached(ref m_cachedAnimation);
    public AudioSource? Audio => cached(ref m_cachedAudio);
    public Rigidbody? Body => cached(ref m_cachedBody);
    public Animator? Animator => cached(ref m_cachedAnimator);
    public SpriteRenderer? SpriteRenderer => cached(ref m_cachedSpriteRenderer);

    T? cached<T>(ref T? slot) where T : Component
    {
        if (!slot.Alive()) slot = GetComponent<T>();
        return slot;
    }
}
