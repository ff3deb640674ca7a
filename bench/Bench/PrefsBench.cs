/*
 * Times writes, reads and reopening of the PlayerPrefs store, then the same store while a second
 * SQLite connection locks its file. Run empties the store and takes the undisturbed figures before
 * calling Locked, which needs the file and table those writes left. Hold supplies the rival
 * connection, whose locks last until its using block ends. The store is static, so each Close or
 * Shutdown decides whether the next call finds it open.
 */
using System.Diagnostics;
using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>
/// What a durable preference write costs (one synced commit), reads from the cache, and what the
/// game waits when another program holds the store: a write during play, the start, the quit.
/// </summary>
public sealed class PrefsBench : IBenchmark
{
    public string Name => "prefs";

    public void Run(string[] args)
    {
        // A directory given as argument is kept at the end, but DeleteAll still clears the
        // preferences stored in it.
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "crashvale-prefs-bench-" + Environment.ProcessId);
        Application.SetPersistentDataPath(dir);
        PlayerPrefs.DeleteAll();
        Console.WriteLine($"prefs: store {PlayerPrefs.StoreFile}");

        const int writes = 500;
        // Unmeasured writes, so that opening the store and first-call compilation stay out of the
        // average.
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
        // The SetInt loop last wrote key7 at i = 487, so sum ends at 200,000 * 487 = 97,400,000
        // and the checksum is 5; printing it keeps the reads in use.
        for (int i = 0; i < reads; i++) sum += PlayerPrefs.GetInt("key7");
        sw.Stop();
        Console.WriteLine($"prefs: GetInt {sw.Elapsed.TotalMilliseconds * 1_000_000 / reads:F0} ns per read (checksum {sum % 7})");

        sw.Restart();
        PlayerPrefs.Close();
        PlayerPrefs.GetInt("key7");
        sw.Stop();
        Console.WriteLine($"prefs: reopen and load {sw.Elapsed.TotalMilliseconds:F1} ms");
        PlayerPrefs.Close();
        Locked(PlayerPrefs.StoreFile ?? Path.Combine(dir, "prefs.db"));
        if (args.Length == 0) Directory.Delete(dir, true);
    }

    /// <summary>Another program holds the store: all of it at the start, then its write lock during play.</summary>
    static void Locked(string file)
    {
        PlayerPrefs.Close();
        using (var holder = Hold(file, "PRAGMA locking_mode=EXCLUSIVE", "BEGIN EXCLUSIVE", "DELETE FROM prefs WHERE key = 'none'"))
        {
            var start = Stopwatch.StartNew();
            PlayerPrefs.GetInt("key7");
            Console.WriteLine($"prefs locked: start with the whole file held elsewhere (read as it lies on disk) {start.Elapsed.TotalMilliseconds:F1} ms");
            PlayerPrefs.Close();
        }

        // Opens the store before the write lock is taken, so the loop times writes during play and
        // not a start.
        PlayerPrefs.GetInt("key7");
        using (var holder = Hold(file, "BEGIN IMMEDIATE"))
        {
            const int writes = 200;
            double worst = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < writes; i++)
            {
                var one = Stopwatch.StartNew();
                PlayerPrefs.SetInt("key" + (i % 20), -i);
                // The slowest single write shows a stall the average hides: one of 100 ms among
                // 200 adds only 500 us to the mean.
                worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"prefs locked: SetInt while another program writes {sw.Elapsed.TotalMilliseconds * 1000 / writes:F0} us per write, worst {worst:F1} ms; {PlayerPrefs.PendingChanges} changes waiting");
            sw.Restart();
            PlayerPrefs.Save();
            Console.WriteLine($"prefs locked: pause (tries again) {sw.Elapsed.TotalMilliseconds:F1} ms");
            sw.Restart();
            PlayerPrefs.Shutdown();
            Console.WriteLine($"prefs locked: quit with the lock still held {sw.Elapsed.TotalMilliseconds:F0} ms");
        }
        var after = Stopwatch.StartNew();
        PlayerPrefs.GetInt("key7");
        PlayerPrefs.SetInt("key0", 1);
        PlayerPrefs.Shutdown();
        Console.WriteLine($"prefs: lock gone, reopen, write and quit {after.Elapsed.TotalMilliseconds:F1} ms");
    }

    /// <summary>Another program's connection to the file, holding what the statements took until it is disposed.</summary>
    internal static Microsoft.Data.Sqlite.SqliteConnection Hold(string file, params string[] statements)
    {
        // Without pooling, Dispose really closes the file and releases its locks, which the next
        // step and Directory.Delete need.
        var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        holder.Open();
        foreach (var sql in statements)
        {
            using var cmd = holder.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        return holder;
    }
}
