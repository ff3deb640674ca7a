namespace Crashvale.Engine;

/// <summary>
/// Plays a clip, and short one-shots on top of it. The playback position is kept here, advanced
/// by the mixer on real (unscaled) time, so the game behaves and times the same with or without
/// an audio device: a non-looping clip stops at its end, a looping one wraps, pitch scales the
/// rate, pause keeps the position. A position changed during a frame (Play, UnPause, Time) is
/// not advanced by that frame's mix: the next frame's real time is the first to count.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that may overlap on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;
    public const float MaxPitch = 3f;

    enum PlayState { Stopped, Playing, Paused }

    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    PlayState _state;
    double _position;      // seconds into the clip
    int _heldFrame = -1;   // frame in which the position was set: that frame's mix leaves it alone
    readonly OneShotVoice[] _oneShots = new OneShotVoice[MaxOneShots];
    int _oneShotCount;
    bool _registered;
    bool _clipPaused;      // whether Pause caught the clip playing, or only one-shots

    // The device's own read position (clip frames), kept in step with _position by the mixer.
    internal double RenderPosition;
    internal bool RenderResync = true;

    /// <summary>The clip. Changing it stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _state = PlayState.Stopped;
            _position = 0;
            RenderResync = true;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast; 0..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = Math.Clamp(value, 0f, MaxPitch); }
    }

    public bool Loop { get; set; }

    /// <summary>A muted source goes on playing (and timing) silently.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip or any one-shot is playing (false when paused or stopped).</summary>
    public bool IsPlaying => _state == PlayState.Playing || (_oneShotCount > 0 && _state != PlayState.Paused);

    internal bool IsPaused => _state == PlayState.Paused;

    /// <summary>Seconds into the clip. Setting clamps into the clip's length.</summary>
    public float Time
    {
        get => (float)_position;
        set
        {
            if (!float.IsFinite(value)) return;
            _position = _clip == null ? 0 : Math.Clamp(value, 0.0, _clip.LengthSeconds);
            _heldFrame = Engine.Time.FrameCount;
            RenderResync = true;
        }
    }

    /// <summary>Starts the clip: from the start when playing or stopped, from the kept position when paused.</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Write($"AudioSource.Play: '{SceneObject.Path}' is not active and enabled");
            return;
        }
        if (_state == PlayState.Playing) _position = 0;
        if (_state != PlayState.Paused) RenderResync = true;
        _state = PlayState.Playing;
        _heldFrame = Engine.Time.FrameCount;
        Register();
    }

    /// <summary>Holds the clip and the one-shots at their positions.</summary>
    public void Pause()
    {
        if (_state == PlayState.Paused || (_state != PlayState.Playing && _oneShotCount == 0)) return;
        _clipPaused = _state == PlayState.Playing;
        _state = PlayState.Paused;
    }

    /// <summary>Continues after <see cref="Pause"/>; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (_state != PlayState.Paused) return;
        // A pause taken while only one-shots sounded resumes just those.
        _state = _clipPaused ? PlayState.Playing : PlayState.Stopped;
        _heldFrame = Engine.Time.FrameCount;
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i].HeldFrame = _heldFrame;
    }

    /// <summary>Stops the clip and every one-shot and rewinds.</summary>
    public void Stop()
    {
        _state = PlayState.Stopped;
        _position = 0;
        _oneShotCount = 0;
        RenderResync = true;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Write($"AudioSource.PlayOneShot: '{SceneObject.Path}' is not active and enabled");
            return;
        }
        if (_oneShotCount == MaxOneShots) RemoveOneShot(0);
        _oneShots[_oneShotCount++] = new OneShotVoice
        {
            Clip = clip,
            Volume = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f,
            HeldFrame = Engine.Time.FrameCount,
        };
        Register();
    }

    protected internal override void Awake() => Register();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    // A switched-off source falls silent, as a switched-off object should.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        if (_registered) AudioMixer.Unregister(this);
        _registered = false;
    }

    void Register()
    {
        if (_registered) return;
        _registered = true;
        AudioMixer.Register(this);
    }

    internal void Unregistered() => _registered = false;

    /// <summary>The mixer's step: advances the facade's positions by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(double dt, int frame)
    {
        if (_state == PlayState.Paused) return;
        if (_state == PlayState.Playing && _clip != null && _heldFrame != frame)
        {
            _position += dt * _pitch;
            double length = _clip.LengthSeconds;
            if (_position >= length)
            {
                if (Loop && length > 0) _position %= length;
                else
                {
                    _state = PlayState.Stopped;
                    _position = 0;
                    RenderResync = true;
                }
            }
        }
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var v = ref _oneShots[i];
            if (v.HeldFrame == frame) continue;
            v.Position += dt * _pitch;
            if (v.Position >= v.Clip.LengthSeconds) RemoveOneShot(i);
        }
    }

    void RemoveOneShot(int index)
    {
        for (int i = index; i < _oneShotCount - 1; i++) _oneShots[i] = _oneShots[i + 1];
        _oneShots[--_oneShotCount] = default;
    }

    /// <summary>Adds this source's sound to an interleaved stereo buffer (the device path).</summary>
    internal void Render(Span<float> stereo, int frames, int outputRate, float masterGain)
    {
        if (_state == PlayState.Paused || (_state == PlayState.Stopped && _oneShotCount == 0)) return;
        float gain = Mute ? 0f : _volume * masterGain;
        if (_state == PlayState.Playing && _clip != null)
        {
            KeepInStep(_clip, outputRate);
            VoiceMixer.Mix(_clip, ref RenderPosition, Loop, gain, _pitch, outputRate, stereo, frames);
        }
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var v = ref _oneShots[i];
            VoiceMixer.Mix(v.Clip, ref v.RenderPosition, false, gain * v.Volume, _pitch, outputRate, stereo, frames);
        }
    }

    // The device reads ahead of the facade by its buffering; anything outside that window
    // (a seek, a long frame, a stall) snaps the device back to the facade's position.
    void KeepInStep(AudioClip clip, int outputRate)
    {
        double facade = _position * clip.Frequency;
        if (RenderResync)
        {
            RenderPosition = facade;
            RenderResync = false;
            return;
        }
        double lead = (RenderPosition - facade) / clip.Frequency;
        double length = clip.LengthSeconds;
        if (Loop && length > 0)
        {
            if (lead > length / 2) lead -= length;
            else if (lead < -length / 2) lead += length;
        }
        double maxLead = (AudioDevice.BufferLatencySeconds(outputRate) + 0.1) * Math.Max(1.0, _pitch);
        if (lead < -0.05 || lead > maxLead) RenderPosition = facade;
    }

    struct OneShotVoice
    {
        public AudioClip Clip;
        public float Volume;
        public double Position;
        public double RenderPosition;
        public int HeldFrame;
    }
}
