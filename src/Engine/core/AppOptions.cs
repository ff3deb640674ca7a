using System.Globalization;

namespace Crashvale.Engine;

/// <summary>
/// The command line of the game, parsed once by the App and readable by game code through
/// <see cref="Current"/>. Options not given stay null, so that a scene's own settings (edition and
/// store flags, for instance) apply.
/// </summary>
public sealed class AppOptions
{
    public enum EditionKind { Free, Full }
    public enum StoreKind { GooglePlay, Amazon, Galaxy, AppStore }

    public const string DefaultScene = "main_menu";

    public static AppOptions Current { get; set; } = new();

    public string Scene { get; private set; } = DefaultScene;
    public EditionKind? Edition { get; private set; }
    public StoreKind? Store { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Write each window frame's working time in milliseconds here, one line a frame.</summary>
    public string? FrameTimes { get; private set; }
    /// <summary>Draw window frames as fast as they come instead of at the frame rate (for measuring).</summary>
    public bool Uncapped { get; private set; }
    public bool Touch { get; private set; }
    public bool Mute { get; private set; }
    /// <summary>Print one line of what the run destroyed and scored when the app exits.</summary>
    public bool Report { get; private set; }
    /// <summary>In a level, place one charge at each of the level's hint spots, set them off and let it run.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>Write the level attempt (placements and BOOM, by frame) to this file when the level ends or is left.</summary>
    public string? Record { get; private set; }
    /// <summary>Play the attempt in this file: its placements and BOOM at their frames.</summary>
    public string? Placements { get; private set; }
    /// <summary>A timeline of mouse, touch and key events by frame fed into the input snapshot.</summary>
    public string? InputFile { get; private set; }
    /// <summary>Whether --scene was given (an attempt file otherwise names the scene).</summary>
    public bool SceneGiven { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Draw the debug drawer's segments (the placement probes among them) over the scene.</summary>
    public bool DebugDraw { get; private set; }
    /// <summary>Preference-store settings given with --set, in order, written before the first scene.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings => _settings;
    readonly List<KeyValuePair<string, string>> _settings = new();

    public const string Usage =
        "usage: CrashVale [options]\n" +
        "  --scene NAME           first scene (default main_menu)\n" +
        "  --edition free|full    build edition\n" +
        "  --store googleplay|amazon|galaxy|appstore\n" +
        "                         store the build is for\n" +
        "  --data-dir DIR         folder for saved progress and settings\n" +
        "  --seed N               seed for the game's random numbers\n" +
        "  --headless             run without a window or sound, on the fixed clock\n" +
        "                         (one frame unless --frames says more; with --input\n" +
        "                         to the timeline's end, with --placements until the\n" +
        "                         level finishes)\n" +
        "  --frames N             stop after N frames\n" +
        "  --screenshot FILE.png  save the last frame drawn (window only)\n" +
        "  --frame-times FILE     write each frame's update and drawing time in ms,\n" +
        "                         one line a frame (window only)\n" +
        "  --uncapped             draw window frames as fast as they come, without the\n" +
        "                         frame-rate cap (for measuring)\n" +
        "  --touch                the mouse drives touch 0 (the phone code paths)\n" +
        "  --mute                 no sound device\n" +
        "  --report               print what the run destroyed and scored on exit\n" +
        "  --autoplay             in a level, place the charges at its hint spots and set them off\n" +
        "  --record FILE          write the level attempt (placements, BOOM) to FILE as JSON\n" +
        "  --placements FILE      play the attempt in FILE (its level, edition and seed\n" +
        "                         unless --scene, --edition or --seed say otherwise)\n" +
        "  --input FILE           feed the mouse, touch and key events of a timeline file\n" +
        "  --debug-draw           draw the debug lines (placement probes) over the scene\n" +
        "  --set KEY=VALUE        write a setting to the preference store before starting\n" +
        "                         (whole numbers as integers, anything else as text)\n" +
        "  --help                 this text";

    /// <summary>Reads <paramref name="args"/>; throws <see cref="FormatException"/> naming the bad option or value.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new FormatException($"{arg} takes no value");
            }
            switch (arg)
            {
                case "--scene": o.Scene = SceneName(Value(), "--scene"); o.SceneGiven = true; break;
                case "--edition": o.Edition = OneOf<EditionKind>(arg, Value(), "free", "full"); break;
                case "--store": o.Store = OneOf<StoreKind>(arg, Value(), "googleplay", "amazon", "galaxy", "appstore"); break;
                case "--data-dir":
                    var dir = Value();
                    if (dir.Length == 0 || dir.IndexOf('\0') >= 0) throw new FormatException("--data-dir needs a folder");
                    o.DataDir = dir;
                    break;
                case "--seed": o.Seed = Int(arg, Value(), int.MinValue); break;
                case "--frames": o.Frames = Int(arg, Value(), 1); break;
                case "--screenshot":
                    var file = Value();
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || file.IndexOf('\0') >= 0)
                        throw new FormatException("--screenshot needs a file name ending in .png");
                    o.Screenshot = file;
                    break;
                case "--frame-times":
                    var times = Value();
                    if (times.Length == 0 || times.IndexOf('\0') >= 0) throw new FormatException("--frame-times needs a file name");
                    o.FrameTimes = times;
                    break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--uncapped": NoValue(); o.Uncapped = true; break;
                case "--touch": NoValue(); o.Touch = true; break;
                case "--mute": NoValue(); o.Mute = true; break;
                case "--report": NoValue(); o.Report = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--record": o.Record = FileName(arg, Value()); break;
                case "--placements": o.Placements = FileName(arg, Value()); break;
                case "--input": o.InputFile = FileName(arg, Value()); break;
                case "--debug-draw": NoValue(); o.DebugDraw = true; break;
                case "--set": o._settings.Add(Setting(Value())); break;
                case "--help" or "-h": NoValue(); o.Help = true; break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }

    /// <summary>
    /// The files the run writes at its end (the attempt, and in the window the screenshot and the
    /// frame times) are checked before anything is played, so that a run whose result could not be
    /// kept is refused at once instead of being played through for nothing. Throws
    /// <see cref="FormatException"/> naming the option and what is wrong.
    /// </summary>
    public void CheckOutputFiles()
    {
        if (Record != null) CheckOutputFile("--record", Record);
        if (Headless) return;
        if (Screenshot != null) CheckOutputFile("--screenshot", Screenshot);
        if (FrameTimes != null) CheckOutputFile("--frame-times", FrameTimes);
    }

    static void CheckOutputFile(string option, string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{option} {file} is not a file name ({e.Message})");
        }
        if (Directory.Exists(full) || file.EndsWith('/') || file.EndsWith(Path.DirectorySeparatorChar))
            throw new FormatException($"{option} {file} is a folder, not a file");
        // The folders that are missing are made when the file is written.
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder && PathChecks.WhyNoFolder(folder) is { } why)
            throw new FormatException($"{option} {file} cannot be written: {why}");
        try
        {
            // Opened as the write will open it, without changing it: an existing file keeps its
            // content until the run writes it, and a new one is gone again at once.
            if (File.Exists(full)) new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite).Dispose();
            else if (Directory.Exists(Path.GetDirectoryName(full)))
                new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{option} {file} cannot be written ({e.Message})");
        }
    }

    static string FileName(string option, string file)
    {
        if (file.Length == 0 || file.IndexOf('\0') >= 0) throw new FormatException($"{option} needs a file name");
        return file;
    }

    /// <summary>
    /// An attempt file being played names its level, edition and seed; they apply where the command
    /// line does not say otherwise. A --scene for another level is refused (the message says why).
    /// </summary>
    public void ApplyAttempt(string level, EditionKind edition, int seed)
    {
        if (SceneGiven && Scene != level)
            throw new FormatException($"the attempt is for the level '{level}', not for the scene '{Scene}'");
        Scene = SceneName(level, "the attempt's level");
        Edition ??= edition;
        Seed ??= seed;
    }

    // Scene names become file names under data/scenes: keep them to plain names.
    static string SceneName(string name, string what)
    {
        if (name.Length == 0) throw new FormatException($"{what} needs a name");
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                throw new FormatException($"{what} '{name}' is not a scene name (letters, digits, '_' and '-' only)");
        return name;
    }

    static KeyValuePair<string, string> Setting(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0 || text.IndexOf('\0') >= 0) throw new FormatException($"--set needs KEY=VALUE, not '{text}'");
        return new KeyValuePair<string, string>(text[..eq], text[(eq + 1)..]);
    }

    /// <summary>
    /// What a --set value is stored as: a whole number as an integer, a plain decimal ("0.5", the
    /// volumes' kind) as a float, anything else as text.
    /// </summary>
    public static object SettingValue(string text)
    {
        const NumberStyles whole = NumberStyles.AllowLeadingSign;
        if (int.TryParse(text, whole, CultureInfo.InvariantCulture, out int n)) return n;
        if (float.TryParse(text, whole | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return text;
    }

    static T OneOf<T>(string option, string value, params string[] names) where T : struct, Enum
    {
        int i = Array.IndexOf(names, value.ToLowerInvariant());
        if (i < 0) throw new FormatException($"{option} must be one of {string.Join(", ", names)}, not '{value}'");
        return (T)Enum.ToObject(typeof(T), i);
    }

    static int Int(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new FormatException(min > 0 ? $"{option} needs a whole number of at least {min}, not '{value}'" : $"{option} needs a whole number, not '{value}'");
        return n;
    }
}
