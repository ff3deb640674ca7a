namespace Crashvale.Engine;

/// <summary>The ears of the game: one master volume and one pause for every source.</summary>
public static class AudioListener
{
    static float _volume = 1f;

    /// <summary>Master volume 0..1 applied on top of every source's own volume.</summary>
    public static float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>While set, no source advances and nothing is heard; sources keep their playing state.</summary>
    public static bool Pause { get; set; }

    internal static void Reset()
    {
        _volume = 1f;
        Pause = false;
    }
}
