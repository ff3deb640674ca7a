namespace Crashvale.Engine;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its object in game time (or real time with
/// <see cref="UnscaledTime"/>). A clip that plays once stops on its last pose.
/// </summary>
public sealed class Animation : Component
{
    AnimationClip? _playing;
    Renderer? _renderer;
    float _elapsed;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, at start.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Further clips that <see cref="Play(string)"/> finds by name.</summary>
    public AnimationClip[] Clips { get; set; } = Array.Empty<AnimationClip>();

    public bool PlayAutomatically { get; set; } = true;
    public bool UnscaledTime { get; set; }
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing != null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? Current => _playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => _playing == null ? 0f : _playing.WrapTime(_elapsed);

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip != null && _playing == null) Play();
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip != null && Play(Clip);

    /// <summary>Plays the clip of that name (the default clip or one of <see cref="Clips"/>); false when none has it.</summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        if (clip == null)
        {
            Log.Write($"Animation on '{SceneObject.Path}': no clip named '{name}'");
            return false;
        }
        return Play(clip);
    }

    bool Play(AnimationClip clip)
    {
        _playing = clip;
        _elapsed = 0f;
        _renderer = SceneObject.GetComponent<Renderer>();
        clip.Sample(Transform, _renderer, 0f);
        return true;
    }

    public bool IsPlayingClip(string name) => _playing != null && _playing.Name == name;

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = null;

    AnimationClip? Find(string name)
    {
        if (Clip != null && Clip.Name == name) return Clip;
        for (int i = 0; i < Clips.Length; i++)
            if (Clips[i] != null && Clips[i].Name == name) return Clips[i];
        return null;
    }

    protected internal override void Update()
    {
        var clip = _playing;
        if (clip == null) return;
        float dt = UnscaledTime ? global::Crashvale.Engine.Time.UnscaledDeltaTime : global::Crashvale.Engine.Time.DeltaTime;
        _elapsed += dt * Speed;
        if (clip.WrapMode == WrapMode.Once && _elapsed >= clip.Length)
        {
            clip.Sample(Transform, _renderer, clip.Length);
            _playing = null;
            return;
        }
        clip.Sample(Transform, _renderer, clip.WrapTime(_elapsed));
    }
}
