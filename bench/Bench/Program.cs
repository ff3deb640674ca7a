using System.Reflection;

namespace Crashvale.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Bench NAME|all [options]");
            Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
            return args.Length == 0 ? 2 : 0;
        }
        var chosen = args[0] == "all" ? all : all.Where(b => b.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        Crashvale.Engine.Log.Echo = false;
        // Level scenes name the ad library's components, which nothing here touches before a scene is
        // built; loading its assembly puts them in the scene loader's reach, as the game's own start does.
        _ = typeof(Halvenor.AdMediation.AdMediationSystem).Assembly;
        foreach (var b in chosen) b.Run(args[1..]);
        return 0;
    }
}
