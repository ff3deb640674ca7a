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
        // The files of --input and --placements are read and checked before anything is played, and
        // the files the run is to write are checked to be writable.
        try
        {
            ReadPlayFiles(options);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        // A logout, a closed terminal or Ctrl+C saves and ends the game as its quit dialog does.
        using var signals = new QuitSignals();
        try
        {
            return Run(options);
        }
        finally
        {
            // Whatever ended the run, prefs.db is left holding everything (nothing waits in its log).
            PlayerPrefs.Shutdown();
        }
    }

    static int Run(AppOptions options)
    {
        AppOptions.Current = options;
        if (options.DataDir != null) Application.PersistentDataPath = Path.GetFullPath(options.DataDir);
        else if (Application.DefaultFolderNote() is { } note) Log.Write("note: " + note);
        Input.TouchEmulation = options.Touch;
        // A run that plays no sound never mixes its long clips: they are decoded only if read.
        AudioClip.DecodeAhead = !options.Headless && !options.Mute;
        ApplySettings(options);
        // No frame rate: the window host then draws frames back to back.
        if (options.Uncapped) Application.TargetFrameRate = 0;
        // Scene files name the ad library's components, which no code of the program touches before a
        // scene is built; loading its assembly here puts them in the scene loader's reach, and running
        // its module start now hands its start-up work to the read-ahead below.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Halvenor.AdMediation.AdMediationSystem).Module.ModuleHandle);

        if (!Directory.Exists(Path.Combine(Application.DataPath, "scenes")))
        {
            // The executable was copied or unpacked without the folder of its files.
            Console.Error.WriteLine($"error: {CannotStartException.Prefix}the game's data folder is missing: there is no {Path.Combine(Application.DataPath, "scenes")} (the data folder belongs beside the executable)");
            return 1;
        }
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
            // The scene's files and pictures are read on several threads before it is built; nothing
            // is drawn, so the pictures stay packed until something reads their pixels.
            ScenePrefetch.Start(options.Scene, unpack: false).Wait();
            if (!OpenFirstScene(options.Scene)) return 1;
            try
            {
                if (options.Frames is int frames) host.Step(frames);
                else if (options.Placements != null)
                    // An attempt played without a frame count runs until its level has finished.
                    host.StepUntil(Crashvale.Game.AttemptTracker.levelFinished, AttemptFrameLimit);
                else host.Step(Input.Script != null ? Input.Script.FramesToRun : 1);
            }
            catch (SceneLoadException e)
            {
                return SceneFailed(e);
            }
            Runtime.SendApplicationQuit();
            return Finish(options);
        }

        // Raylib's window start keeps the main thread waiting a good while, so the first scene is
        // built meanwhile on a worker, once its files and images are read. Until the build is done
        // nothing else touches the world: the window's start is raylib's alone, and the size of the
        // window reaches the game with the first frame, as a resize would (the build sees the
        // default 1280x720 the headless host has).
        var prefetch = ScenePrefetch.Start(options.Scene, unpack: true);
        var firstScene = Task.Run(() =>
        {
            prefetch.Wait();
            return OpenFirstScene(options.Scene);
        });
        RaylibHost window;
        try
        {
            // An attempt being recorded or played back keeps to the fixed clock, as headless runs
            // do, so that a recording replays headless and a stored solution plays in the window
            // exactly as it was found.
            window = new RaylibHost(audio: !options.Mute) { FixedClock = options.Record != null || options.Placements != null };
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            firstScene.Wait();
            return 1;
        }
        window.UploadWhile(firstScene, prefetch);
        if (!firstScene.Result)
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
        return Finish(options);
    }

    // A data file the game cannot run without stopped the run ("Cannot start: ..." is in the log
    // already): no report of a scene that never really ran, and a failure status.
    static int Finish(AppOptions options)
    {
        if (Runtime.StartFailure != null) return 1;
        if (options.Report) Console.WriteLine(Crashvale.Game.RunReport.line());
        // The attempt asked for is lost (the log says why): not a run that did what it was asked.
        return Crashvale.Game.AttemptTracker.m_writeProblem != null ? 1 : 0;
    }

    /// <summary>Two minutes of play: longer than any level takes to settle and finish.</summary>
    const int AttemptFrameLimit = 7200;

    static void ReadPlayFiles(AppOptions options)
    {
        options.CheckOutputFiles();
        if (options.InputFile != null) Input.Script = InputScript.Load(options.InputFile);
        if (options.Placements != null)
        {
            var attempt = Crashvale.Game.Attempt.load(options.Placements);
            try
            {
                options.ApplyAttempt(attempt.m_level, attempt.m_edition == "free" ? AppOptions.EditionKind.Free : AppOptions.EditionKind.Full, attempt.m_seed);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{options.Placements}: {e.Message}");
            }
            if (!File.Exists(Path.Combine(Application.DataPath, "scenes", attempt.m_level + ".json")))
                throw new FormatException($"{options.Placements}: there is no level '{attempt.m_level}'");
            Crashvale.Game.AttemptTracker.m_playback = attempt;
        }
        Crashvale.Game.AttemptTracker.m_recordPath = options.Record;
        Crashvale.Game.AttemptTracker.m_writeProblem = null;
    }

    static void ApplySettings(AppOptions options)
    {
        foreach (var (key, value) in options.Settings)
        {
            switch (AppOptions.SettingValue(value))
            {
                case int n: PlayerPrefs.SetInt(key, n); break;
                case float f: PlayerPrefs.SetFloat(key, f); break;
                default: PlayerPrefs.SetString(key, value); break;
            }
        }
        if (options.Settings.Count > 0) PlayerPrefs.Save();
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
