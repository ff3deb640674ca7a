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
        // Scene files name the ad library's components, which no code of the program touches before a
        // scene is built; loading its assembly here puts them in the scene loader's reach.
        _ = typeof(Halvenor.AdMediation.AdMediationSystem).Assembly;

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
            if (options.FrameTimes != null) Console.Error.WriteLine("note: --frame-times measures window frames; ignored with --headless");
            var host = new HeadlessHost();
            if (!OpenFirstScene(options.Scene)) return 1;
            try
            {
                host.Step(options.Frames ?? 1);
            }
            catch (SceneLoadException e)
            {
                return SceneFailed(e);
            }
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
        try
        {
            window.Run(options.Frames, options.Screenshot, options.FrameTimes);
        }
        catch (SceneLoadException e)
        {
            return SceneFailed(e);
        }
        if (options.Report) Console.WriteLine(Crashvale.Game.RunReport.line());
        return 0;
    }

    // A scene the game switched to during the run could not be built: say which and why.
    static int SceneFailed(SceneLoadException e)
    {
        Console.Error.WriteLine($"error: a scene could not be loaded: {e.Message}");
        return 1;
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
