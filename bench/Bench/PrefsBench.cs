using System.Diagnostics;
using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>What a durable preference write costs (one synced commit), and reads from the cache.</summary>
public sealed class PrefsBench : IBenchmark
{
    public string Name => "prefs";

    public void Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "crashvale-prefs-bench-" + Environment.ProcessId);
        Application.SetPersistentDataPath(dir);
        PlayerPrefs.DeleteAll();
        Console.WriteLine($"prefs: store {PlayerPrefs.StoreFile}");

        const int writes = 500;
        for (int i = 0; i < 50; i++) PlayerPrefs.SetInt("warm", i);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < writes; i++) PlayerPrefs.SetInt("key" + (i % 20), i);
        sw.Stop();
        Console.WriteLine($"prefs: SetInt {sw.Elapsed.TotalMilliseconds * 1000 / writes:F0} us per durable write ({writes} writes)");

        sw.Restart();
        for (int i = 0; i < writes; i++) PlayerPrefs.SetString("village_level_" + (i % 20), "MTUzMDsyOzE7MA==" + i);
        sw.Stop();
        Console.WriteLine($"prefs: SetString {sw.Elapsed.TotalMilliseconds * 1000 / writes:F0} us per durable write");

        const int reads = 200_000;
        long sum = 0;
        sw.Restart();
        for (int i = 0; i < reads; i++) sum += PlayerPrefs.GetInt("key7");
        sw.Stop();
        Console.WriteLine($"prefs: GetInt {sw.Elapsed.TotalMilliseconds * 1_000_000 / reads:F0} ns per read (checksum {sum % 7})");

        sw.Restart();
        PlayerPrefs.Close();
        PlayerPrefs.GetInt("key7");
        sw.Stop();
        Console.WriteLine($"prefs: reopen and load {sw.Elapsed.TotalMilliseconds:F1} ms");
        PlayerPrefs.Close();
        if (args.Length == 0) Directory.Delete(dir, true);
    }
}
