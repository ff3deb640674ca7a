namespace Crashvale.Engine;

/// <summary>
/// Named states, each playing one clip (the state takes the clip's name). Starts in
/// <see cref="DefaultState"/> (the first state when empty); <see cref="Play(string)"/> switches at once.
/// </summary>
public sealed class Animator : Component
{
    int _current = -1;
    float _elapsed;
    Renderer? _renderer;

    public AnimationClip[] States { get; set; } = Array.Empty<AnimationClip>();
    public string DefaultState { get; set; } = "";
    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }

    protected internal override void Start()
    {
        if (_current >= 0 || States.Length == 0) return;
        int i = DefaultState.Length > 0 ? IndexOf(DefaultState) : 0;
        if (i < 0)
        {
            Log.Write($"Animator on '{SceneObject.Path}': no state named '{DefaultState}'");
            i = 0;
        }
        Enter(i, 0f);
    }

    /// <summary>Switches to <paramref name="state"/> from its start.</summary>
    public void Play(string state) => Play(state, 0, 0f);

    /// <summary>Switches to <paramref name="state"/> at <paramref name="normalizedTime"/> (0 = start, 1 = end).</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        int i = IndexOf(state);
        if (i < 0)
        {
            Log.Write($"Animator on '{SceneObject.Path}': no state named '{state}'");
            return;
        }
        Enter(i, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    public bool HasState(string state) => IndexOf(state) >= 0;

    /// <summary>The state playing on <paramref name="layer"/> (there is one layer); empty before any state.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_current < 0) return default;
        var clip = States[_current];
        float length = clip.Length;
        float normalized = length > 0f ? _elapsed / length : 1f;
        return new AnimatorStateInfo(clip.Name, length, normalized, clip.WrapMode == WrapMode.Loop);
    }

    int IndexOf(string state)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i] != null && States[i].Name == state) return i;
        return -1;
    }

    void Enter(int index, float normalizedTime)
    {
        _current = index;
        _renderer = SceneObject.GetComponent<Renderer>();
        var clip = States[index];
        _elapsed = normalizedTime * clip.Length;
        clip.Sample(Transform, _renderer, clip.WrapTime(_elapsed));
    }

    protected internal override void Update()
    {
        if (_current < 0) return;
        var clip = States[_current];
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _elapsed += dt * Speed;
        clip.Sample(Transform, _renderer, clip.WrapTime(_elapsed));
    }
}
