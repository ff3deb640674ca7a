namespace Crashvale.Engine;

/// <summary>
/// Whether the game fills the screen: toggled with F11 or Alt+Enter and kept in the player's
/// settings, so the next start opens the way the player left it.
/// </summary>
public static class FullscreenSetting
{
    public const string Key = "fullscreen";

    /// <summary>The saved choice (windowed when nothing was saved).</summary>
    public static bool Saved => PlayerPrefs.GetInt(Key, 0) != 0;

    /// <summary>This frame's keys ask for the other mode: F11, or Enter while an Alt key is held.</summary>
    public static bool TogglePressed()
        => Input.GetKeyDown(KeyCode.F11)
           || (Input.GetKeyDown(KeyCode.Return) && (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)));

    /// <summary>When this frame's keys ask for it, saves and returns the other mode than <paramref name="current"/>; otherwise null.</summary>
    public static bool? Poll(bool current)
    {
        if (!TogglePressed()) return null;
        bool next = !current;
        PlayerPrefs.SetInt(Key, next ? 1 : 0);
        PlayerPrefs.Save();
        return next;
    }
}
