using Crashvale.Engine;

namespace Crashvale.Game.Tests;

/// <summary>A fresh, empty world on the fixed headless clock for each test.</summary>
public abstract class TestWorld : IDisposable
{
    protected readonly HeadlessHost Host;

    protected TestWorld()
    {
        Runtime.Reset();
        Log.Echo = false;
        Log.Clear();
        // Never the player's own saved progress: each test starts with an empty store.
        PlayerPrefs.UseInMemoryStore();
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }
}
