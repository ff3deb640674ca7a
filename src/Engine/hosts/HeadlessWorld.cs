namespace Crashvale.Engine;

/// <summary>
/// A fresh, empty world on the fixed headless clock, torn down again on dispose. Test suites and
/// tools derive from it so every run starts from the same state.
/// </summary>
public abstract class HeadlessWorld : IDisposable
{
    protected readonly HeadlessHost Host;

    protected HeadlessWorld()
    {
        Runtime.Reset();
        Log.Echo = false;
        Log.Clear();
        // Never the player's own saved progress: each world starts with an empty store.
        PlayerPrefs.UseInMemoryStore();
        // Scenes load from files unless a test puts its own builder in (it then stays across resets).
        SceneFiles.Install();
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }
}
