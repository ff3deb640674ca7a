namespace Crashvale.Engine;

/// <summary>
/// Something drawn each frame. <see cref="Material"/> is this renderer's own copy, made from
/// <see cref="SharedMaterial"/> the first time it is read, so changing it leaves other renderers
/// alone; <see cref="SharedMaterial"/> changes every renderer that shares it.
/// </summary>
public abstract class Renderer : Component
{
    Material? _shared;
    Material? _instance;

    /// <summary>The material as assigned, shared with other renderers (after <see cref="Material"/> was read, that copy).</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material, cloned from the shared one on first read.</summary>
    public Material Material
    {
        get
        {
            if (_instance == null)
            {
                _instance = _shared != null ? new Material(_shared) { Name = _shared.Name + " (Instance)" } : new Material();
                _shared = _instance;
            }
            return _instance;
        }
        set
        {
            _shared = value;
            _instance = value;
        }
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The queue it draws in: the material's, or the world queue without one.</summary>
    public virtual int RenderQueue => _shared?.RenderQueue ?? Material.DefaultRenderQueue;

    /// <summary>The texture drawing binds for it (white when there is none).</summary>
    internal virtual Texture2D DrawTexture => _shared?.MainTexture ?? Texture2D.White;

    /// <summary>Drawn this frame: enabled, on an active object, with something to draw.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled;

    protected internal override void Awake() => RenderRegistry.Add(this);

    protected internal override void OnDestroy() => RenderRegistry.Remove(this);
}
