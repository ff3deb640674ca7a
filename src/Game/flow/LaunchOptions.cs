namespace Crashvale.Game;

/// <summary>
/// What the command line asks of the game itself: the edition to play and whether to stay silent.
/// The application fills these in before the first scene; null and false leave the scene's own
/// settings as they are.
/// </summary>
public static class LaunchOptions
{
    /// <summary>"free" or "full"; null keeps the edition the single-load template says.</summary>
    public static string? Edition { get; set; }

    /// <summary>No music and no effects are heard (they still run and time as usual).</summary>
    public static bool Mute { get; set; }

    public static void reset()
    {
        Edition = null;
        Mute = false;
    }
}
