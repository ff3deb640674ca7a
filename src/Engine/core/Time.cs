namespace Crashvale.Engine;

/// <summary>
/// Clocks. Game time (<see cref="DeltaTime"/>, <see cref="TimeSinceLevelLoad"/>, the physics
/// accumulator) is scaled by <see cref="TimeScale"/>; real time is not. The game pauses at a time
/// scale of 0.0001 while GUI animations run on real time.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    const float MaximumDeltaTime = 1f / 3f;

    static float _timeScale = 1f;
    static double _accumulator;
    static double _time;
    static double _fixedTime;
    static double _unscaledTime;
    static double _levelLoadTime;
    static float _deltaTime;

    /// <summary>Game seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float SmoothDeltaTime => DeltaTime;

    /// <summary>Game seconds since start-up (the fixed-step time inside FixedUpdate).</summary>
    public static float GameTime => (float)(InFixedStep ? _fixedTime : _time);
    public static float FixedTime => (float)_fixedTime;
    public static float UnscaledTime => (float)_unscaledTime;
    public static float RealtimeSinceStartup => (float)_unscaledTime;
    public static float TimeSinceLevelLoad => (float)(_time - _levelLoadTime);
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and >= 0");
            _timeScale = value;
        }
    }

    internal static void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        float scaled = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _deltaTime = scaled;
        _time += scaled;
        _accumulator += scaled;
        FrameCount++;
    }

    internal static bool ConsumeFixedStep()
    {
        if (_accumulator + 1e-9 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        return true;
    }

    internal static void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal static void DropAccumulatedTime()
    {
        // The physics clock skips the steps not taken, so that it stays with the frame clock:
        // a time noted in FixedUpdate and compared in Update (or the other way) keeps its meaning.
        _accumulator = 0;
        _fixedTime = _time;
    }

    internal static void EndFrame() { }

    internal static void MarkLevelLoaded()
    {
        _levelLoadTime = _time;
        // A scene starts on a whole physics step, whatever the frames before it left over, so it
        // runs the same after the menus as when it is the first scene of a run.
        _accumulator = 0;
        _fixedTime = _time;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _accumulator = _time = _fixedTime = _unscaledTime = _levelLoadTime = 0;
        _deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        InFixedStep = false;
    }
}
