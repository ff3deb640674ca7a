namespace Crashvale.Engine;

/// <summary>What an <see cref="Animator"/> is playing: the state, its length and how far it has gone.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? _name;

    public AnimatorStateInfo(string? name, float length, float normalizedTime, bool loop)
    {
        _name = name;
        Length = length;
        NormalizedTime = normalizedTime;
        Loop = loop;
    }

    /// <summary>Seconds of one pass through the state.</summary>
    public float Length { get; }

    /// <summary>Passes played: 0 at the start, 1 at the end of the first, and on past 1 (looping or held at the end).</summary>
    public float NormalizedTime { get; }

    public bool Loop { get; }

    public bool IsName(string name) => _name != null && _name == name;

    public string Name => _name ?? "";
}
