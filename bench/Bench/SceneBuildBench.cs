/*
 * Times building objects from scene and template files against copying live ones. Run writes its
 * own small data directory under the temp path, points Application.DataPath at it, and measures in
 * turn the first and repeated scene loads, a template without components, a plank with body and
 * collider, and a parked plank. Runtime.Reset before each group empties the world, so that objects
 * of one group don't weigh on the next. The data path and the definition cache are process-wide,
 * so the finally block restores the one and clears the other.
 */
using System.Diagnostics;
using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>Building from files: a scene of many template instances, and Instantiate by path once definitions are cached.</summary>
public sealed class SceneBuildBench : IBenchmark
{
    public string Name => "scene-build";

    public void Run(string[] args)
    {
        var previous = Application.DataPath;
        var dir = Path.Combine(Path.GetTempPath(), "crashvale-scene-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        File.WriteAllText(Path.Combine(dir, "templates", "plank.json"), """
            { "name": "plank", "tag": "Block", "scale": [2, 0.5, 1],
              "components": [ { "type": "BoxCollider", "Size": [1, 1, 1] }, { "type": "Rigidbody", "Mass": 2 } ],
              "children": [ { "name": "fuse", "position": [0, 0.5, 0] } ] }
            """);
        File.WriteAllText(Path.Combine(dir, "templates", "marker.json"), """
            { "name": "marker", "tag": "Marker", "children": [ { "name": "a" }, { "name": "b", "position": [0, 1, 0] } ] }
            """);
        const int planks = 300;
        var entries = new List<string>();
        // Lays the planks out in 20 columns and 15 rows: plank47 goes to [7, 2, 0] with Mass 1 +
        // 47 % 5 = 3, where the template says 2.
        for (int i = 0; i < planks; i++)
            entries.Add($"{{ \"template\": \"templates/plank\", \"name\": \"plank{i}\", \"position\": [{i % 20}, {i / 20}, 0], \"components\": [ {{ \"type\": \"Rigidbody\", \"Mass\": {1 + i % 5} }} ] }}");
        File.WriteAllText(Path.Combine(dir, "scenes", "bench.json"), "{ \"objects\": [ " + string.Join(",\n", entries) + " ] }");
        // Set only after the files exist; "bench" and "templates/plank" are looked up below this
        // path.
        Application.DataPath = dir;
        try
        {
            Runtime.Reset();
            var sw = Stopwatch.StartNew();
            SceneManager.LoadSceneNow("bench");
            sw.Stop();
            Console.WriteLine($"scene-build: first load of {planks} template entries {sw.Elapsed.TotalMilliseconds:F1} ms (read, check, expand, build)");

            const int loads = 20;
            sw.Restart();
            for (int i = 0; i < loads; i++) SceneManager.LoadSceneNow("bench");
            sw.Stop();
            Console.WriteLine($"scene-build: cached load {sw.Elapsed.TotalMilliseconds / loads:F2} ms ({planks} objects with body and collider)");

            // Needs at least 1, since the live marker copied further down comes out of the first
            // loop. Text that is no number throws, and the finally block still cleans up.
            int copies = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
            Runtime.Reset();
            sw.Restart();
            for (int i = 0; i < copies; i++) SceneObject.Instantiate("templates/marker");
            sw.Stop();
            Console.WriteLine($"scene-build: Instantiate of a 3-object template without components {sw.Elapsed.TotalMilliseconds * 1000 / copies:F1} us each");
            var marker = SceneObject.Find("marker")!;
            sw.Restart();
            for (int i = 0; i < copies; i++) SceneObject.Instantiate(marker);
            sw.Stop();
            Console.WriteLine($"scene-build: copy of that live object {sw.Elapsed.TotalMilliseconds * 1000 / copies:F1} us each");

            Runtime.Reset();
            // Reloaded for plank0, the live object copied below, and so that the plank template is
            // already cached when the timing starts.
            SceneManager.LoadSceneNow("bench");
            sw.Restart();
            for (int i = 0; i < copies; i++) SceneObject.Instantiate("templates/plank");
            sw.Stop();
            Console.WriteLine($"scene-build: Instantiate by path {sw.Elapsed.TotalMilliseconds * 1000 / copies:F1} us each (live bodies at one spot, as below)");

            var live = SceneObject.Find("plank0")!;
            sw.Restart();
            for (int i = 0; i < copies; i++) SceneObject.Instantiate(live);
            sw.Stop();
            Console.WriteLine($"scene-build: copy of a live object {sw.Elapsed.TotalMilliseconds * 1000 / copies:F1} us each (the copies overlap: every pair of them touches, so the contacts grow with the square)");
            // By now 300 + 2000 + 2000 = 4300 planks exist with the default count.
            Console.WriteLine($"scene-build:   bodies {PhysicsWorld.World.BodyList.Count}, contacts {PhysicsWorld.World.ContactCount}");

            // As charges wait in the stock and pieces wait for their block: kinematic, collider off.
            Runtime.Reset();
            SceneManager.LoadSceneNow("bench");
            var parked = SceneObject.Find("plank0")!;
            // Both changes come before the timing, so that each copy is made from a parked plank.
            // The lookups rely on the plank template naming both components.
            parked.GetComponent<Rigidbody>()!.IsKinematic = true;
            parked.GetComponent<BoxCollider>()!.Enabled = false;
            sw.Restart();
            for (int i = 0; i < copies; i++) SceneObject.Instantiate(parked);
            sw.Stop();
            Console.WriteLine($"scene-build: copy of a parked object {sw.Elapsed.TotalMilliseconds * 1000 / copies:F1} us each (bodies {PhysicsWorld.World.BodyList.Count}, contacts {PhysicsWorld.World.ContactCount})");
        }
        finally
        {
            Runtime.Reset();
            Application.DataPath = previous;
            // With "all", scene-load runs after this bench in the same process; definitions left
            // in the cache would come from the directory deleted next.
            SceneFiles.ClearCache();
            Directory.Delete(dir, true);
        }
    }
}
