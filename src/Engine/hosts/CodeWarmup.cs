using System.Reflection;
using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Compiles the game's code on a background thread while the player looks at the first scene, so
/// that code first run at a dramatic moment (the first blast: the ray fans, the fractures, the
/// effects) does not stall that frame being compiled. Only the window host starts it: the main
/// thread never waits for it, and a method it has not reached yet simply compiles on first use.
/// </summary>
internal static class CodeWarmup
{
    static readonly string[] Prefixes = { "Crashvale.", "Halvenor.", "Aether." };

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    static void Run()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name ?? "";
            if (!Array.Exists(Prefixes, p => name.StartsWith(p, StringComparison.Ordinal))) continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = Array.FindAll(e.Types, t => t != null)!;
            }
            foreach (var type in types) Prepare(type);
        }
    }

    static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            Try(m.MethodHandle);
        }
        foreach (var c in type.GetConstructors(all))
            if (!c.IsStatic) Try(c.MethodHandle);
    }

    static void Try(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            // Some methods cannot be compiled ahead (extern, special signatures): they compile on first use as usual.
        }
    }
}
