namespace Crashvale.Engine;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its object in game time (or real time with
/// <see cref="UnscaledTime"/>). Each clip has a named <see cref="AnimationState"/>; a clip that plays
/// once stops at its end, holding its last pose.
/// </summary>
public sealed class Animation : Component
{
    readonly List<AnimationState> _states = new();
    AnimationClip? _clip;
    Renderer? _renderer;
    bool _rendererLooked;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, at start.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && StateOf(value.Name) == null) _states.Add(new AnimationState(value, value.Name));
        }
    }

    /// <summary>Every clip it can play by name (scene files list them here).</summary>
    public AnimationClip[] Clips
    {
        get
        {
            var result = new AnimationClip[_states.Count];
            for (int i = 0; i < result.Length; i++) result[i] = _states[i].Clip;
            return result;
        }
        set
        {
            foreach (var c in value ?? Array.Empty<AnimationClip>())
                if (c != null) AddClip(c, c.Name);
        }
    }

    public bool PlayAutomatically { get; set; } = true;
    public bool UnscaledTime { get; set; }

    /// <summary>Sets the wrap mode of every state.</summary>
    public WrapMode WrapMode
    {
        get => _clip?.WrapMode ?? WrapMode.Once;
        set
        {
            for (int i = 0; i < _states.Count; i++) _states[i].WrapMode = value;
        }
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => StateOf(name);

    public int ClipCount => _states.Count;

    /// <summary>Adds (or replaces) a clip under <paramref name="name"/>.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) { _states[i] = new AnimationState(clip, name); return; }
        _states.Add(new AnimationState(clip, name));
    }

    /// <summary>Some state is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].Enabled) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => StateOf(name) is { Enabled: true };

    protected internal override void Start()
    {
        if (PlayAutomatically && _clip != null && !IsPlaying) Play();
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => _clip != null && Play(_clip.Name);

    /// <summary>
    /// Plays the named clip and stops the others; one already playing goes on without rewinding.
    /// False (and a log line) when there is no clip of that name.
    /// </summary>
    public bool Play(string name)
    {
        var state = StateOf(name);
        if (state == null)
        {
            Log.Write($"Animation on '{SceneObject.Path}': no clip named '{name}'");
            return false;
        }
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state) Halt(_states[i]);
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.Time = 0f;
        }
        state.Clip.Sample(Transform, FindRenderer(), state.ClipTime);
        return true;
    }

    /// <summary>Stops every clip and rewinds it (the pose stays where it is).</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) Halt(_states[i]);
    }

    public void Stop(string name)
    {
        var s = StateOf(name);
        if (s != null) Halt(s);
    }

    /// <summary>Puts every state back to its start without stopping it.</summary>
    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Time = 0f;
    }

    /// <summary>Poses the object as every enabled state's current time says.</summary>
    public void Sample()
    {
        var r = FindRenderer();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Enabled) s.Clip.Sample(Transform, r, s.ClipTime);
        }
    }

    static void Halt(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }

    AnimationState? StateOf(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    Renderer? FindRenderer()
    {
        if (!_rendererLooked || (_renderer != null && !_renderer.IsAlive))
        {
            _renderer = SceneObject.GetComponent<Renderer>();
            _rendererLooked = true;
        }
        return _renderer;
    }

    protected internal override void Update()
    {
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            if (s.WrapMode == WrapMode.Once && s.Time >= s.Length)
            {
                // The last pose stays; the state stops and rewinds.
                s.Clip.Sample(Transform, FindRenderer(), s.Length);
                Halt(s);
                continue;
            }
            s.Clip.Sample(Transform, FindRenderer(), s.ClipTime);
        }
    }
}
