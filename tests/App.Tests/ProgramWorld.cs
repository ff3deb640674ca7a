using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.App.Tests;

/// <summary>
/// Runs of the program itself, each in a fresh world with its own data folder, capturing its
/// status and what it prints; a folder of its own for the files a test writes.
/// </summary>
public abstract class ProgramWorld : HeadlessWorld
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "crashvale-program-" + Guid.NewGuid().ToString("N"));
    readonly string _previousPrefs = Application.PersistentDataPath;
    int _runs;

    protected ProgramWorld() => Directory.CreateDirectory(Dir);

    public override void Dispose()
    {
        AttemptTracker.m_playback = null;
        AttemptTracker.m_recordPath = null;
        AppOptions.Current = new AppOptions();
        Application.SetPersistentDataPath(_previousPrefs);
        PlayerPrefs.UseInMemoryStore();
        base.Dispose();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>One run of the program: status, standard output, standard error.</summary>
    protected (int Status, string Out, string Err) Run(params string[] args)
    {
        Runtime.Reset();
        PlayerPrefs.UseInMemoryStore();
        var output = new StringWriter();
        var errors = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            return (Program.Main([.. args, "--data-dir", Path.Combine(Dir, "prefs" + _runs++)]), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
