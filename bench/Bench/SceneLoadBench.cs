using System.Diagnostics;
using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>Every scene in data/scenes: time to build it (first, then from cached definitions) and to run 60 headless frames.</summary>
public sealed class SceneLoadBench : IBenchmark
{
    public string Name => "scene-load";

    public void Run(string[] args)
    {
        // The game's components are found by name; make sure its assembly is loaded.
        _ = typeof(Crashvale.Game.Singletons).Assembly;
        var names = args.Length > 0 ? args : SceneFiles.AvailableScenes().ToArray();
        foreach (var name in names)
        {
            Runtime.Reset();
            PlayerPrefs.UseInMemoryStore();
            var host = new HeadlessHost();
            try
            {
                var (first, again) = LoadTwice(name);
                int objects = Runtime.Objects.Count(o => o.IsAlive);
                var sw = Stopwatch.StartNew();
                host.Step(60);
                Console.WriteLine($"scene-load: {name,-22} first {first,7:F1} ms, again {again,6:F1} ms, {objects,5} objects, 60 frames {sw.Elapsed.TotalMilliseconds,7:F1} ms");
            }
            catch (SceneLoadException e)
            {
                Console.WriteLine($"scene-load: {name,-22} FAILED: {e.Message}");
            }
        }
        Runtime.Reset();
    }

    /// <summary>Milliseconds to build a scene from its file, then again from the definitions the first load cached.</summary>
    internal static (double First, double Again) LoadTwice(string name)
    {
        var sw = Stopwatch.StartNew();
        SceneManager.LoadSceneNow(name);
        double first = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        SceneManager.LoadSceneNow(name);
        return (first, sw.Elapsed.TotalMilliseconds);
    }
}
