namespace Crashvale.Engine;

/// <summary>Process-wide facts and requests: data folders, platform, quitting, opening links.</summary>
public static class Application
{
    /// <summary>The folder that resource paths are read from (the repository's data/ by default).</summary>
    public static string DataPath { get; set; } = FindDataFolder();

    static string _persistentDataPath = DefaultPersistentDataPath();

    /// <summary>The player's own folder: saved progress and settings live here (--data-dir overrides it).</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath;
        set => SetPersistentDataPath(value);
    }

    /// <summary>Moves the player's folder (the command line's --data-dir); the preference store reopens there on its next use.</summary>
    public static void SetPersistentDataPath(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _persistentDataPath = Path.GetFullPath(folder);
        PlayerPrefs.Close();
    }

    /// <summary>Desktop builds: Linux, Windows and macOS all count as desktop.</summary>
    public static bool IsMobilePlatform { get; set; }

    // Volatile: a quit may be asked for from a signal handler's thread (see QuitSignals).
    static volatile bool _quitRequested;

    public static bool IsQuitRequested => _quitRequested;

    /// <summary>Frames a second the window host keeps to; 0 or less draws frames back to back.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Set by the host; receives validated http(s) addresses.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void Quit() => _quitRequested = true;

    internal static void ResetQuit() => _quitRequested = false;

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Write($"OpenURL refused a non-web address: '{url}'");
            return false;
        }
        if (UrlOpener == null)
        {
            Log.Write($"OpenURL: {uri.AbsoluteUri}");
            return true;
        }
        UrlOpener(uri.AbsoluteUri);
        return true;
    }

    public static string DefaultPersistentDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "crashvale");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "crashvale");
    }

    /// <summary>The data/ folder: beside the executable when shipped, else found upwards from it (a checkout).</summary>
    static string FindDataFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
