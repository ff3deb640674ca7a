namespace Crashvale.Engine;

/// <summary>
/// One clip of an <see cref="Animation"/> and how far it has played. An enabled state advances by
/// <see cref="Speed"/> each frame while its Animation is enabled; code that drives time itself sets
/// <see cref="Time"/> and calls <see cref="Animation.Sample"/>.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name { get; }

    /// <summary>Seconds played; may run past <see cref="Length"/> when looping (wrapped when sampled).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Kept for code that sets it; clips are not blended, the last enabled state's pose wins.</summary>
    public float Weight { get; set; } = 1f;
    public bool Enabled { get; set; }
    public WrapMode WrapMode { get; set; }

    public float Length => Clip.Length;

    /// <summary><see cref="Time"/> in passes of the clip (1 at the end of the first).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal float ClipTime => Clip.WrapTime(Time, WrapMode);
}
