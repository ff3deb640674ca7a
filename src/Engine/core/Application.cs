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

    /// <summary>The player's folder when --data-dir does not choose one (see <see cref="PlayerFolder"/>).</summary>
    public static string DefaultPersistentDataPath() => DefaultFolder(out _);

    /// <summary>What the run should tell the player about the default folder (no home to keep progress in), or null.</summary>
    public static string? DefaultFolderNote()
    {
        DefaultFolder(out var note);
        return note;
    }

    static string DefaultFolder(out string? note) => PlayerFolder(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        out note);

    /// <summary>
    /// $XDG_DATA_HOME/crashvale, else ~/.local/share/crashvale. Only absolute folders count: a
    /// relative one would put the player's progress wherever the game happens to be started from,
    /// and the next start from elsewhere would not find it (a relative XDG_DATA_HOME is to be
    /// ignored anyway). A home that is missing on disk is still the player's home: the folder is
    /// made there. With no home at all, progress goes to the temporary folder and
    /// <paramref name="note"/> says so, and how to keep it.
    /// </summary>
    public static string PlayerFolder(string? xdgDataHome, string? home, out string? note)
    {
        note = null;
        if (IsAbsoluteFolder(xdgDataHome)) return Path.Combine(xdgDataHome!, "crashvale");
        if (IsAbsoluteFolder(home)) return Path.Combine(home!, ".local", "share", "crashvale");
        var folder = Path.Combine(Path.GetTempPath(), "crashvale-" + Environment.UserName);
        var why = string.IsNullOrEmpty(home) ? "no home folder is set" : $"the home folder '{home}' is not an absolute path";
        note = $"{why}, so progress is kept in {folder}, which the system may clear; --data-dir DIR keeps it where you choose";
        return folder;
    }

    static bool IsAbsoluteFolder(string? path) => !string.IsNullOrEmpty(path) && path.IndexOf('\0') < 0 && Path.IsPathFullyQualified(path);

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
