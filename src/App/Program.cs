using Crashvale.Engine;

namespace Crashvale.App;

/// <summary>The executable: reads the command line, picks the host and opens the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return Run(options);
    }

    static int Run(AppOptions options)
    {
        AppOptions.Current = options;
        if (options.DataDir != null) Application.PersistentDataPath = Path.GetFullPath(options.DataDir);
        Input.TouchEmulation = options.Touch;

        var sceneFile = Path.Combine(Application.DataPath, "scenes", options.Scene + ".json");
        if (!File.Exists(sceneFile))
        {
            Console.Error.WriteLine($"error: there is no scene '{options.Scene}' (no file {sceneFile})");
            return 1;
        }
        if (SceneManager.Builder == null)
        {
            Console.Error.WriteLine("error: this build has no scene loader installed, so no scene can be opened");
            return 1;
        }

        if (options.Headless)
        {
            if (options.Screenshot != null) Console.Error.WriteLine("note: --screenshot needs a window; ignored with --headless");
            var host = new HeadlessHost();
            if (!OpenFirstScene(options.Scene)) return 1;
            host.Step(options.Frames ?? 1);
            Runtime.SendApplicationQuit();
            if (options.Report) Console.WriteLine(Crashvale.Game.RunReport.line());
            return 0;
        }

        var window = new RaylibHost(audio: !options.Mute);
        if (!OpenFirstScene(options.Scene))
        {
            window.Close();
            return 1;
        }
        window.Run(options.Frames, options.Screenshot);
        if (options.Report) Console.WriteLine(Crashvale.Game.RunReport.line());
        return 0;
    }

    static bool OpenFirstScene(string name)
    {
        try
        {
            SceneManager.LoadSceneNow(name);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken scene file is reported by what is wrong with it, not by a stack trace.
            Console.Error.WriteLine($"error: scene '{name}' could not be opened: {e.Message}");
            return false;
        }
    }
}
