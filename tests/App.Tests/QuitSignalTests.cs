using System.Diagnostics;
using Xunit;

namespace Crashvale.App.Tests;

/// <summary>
/// A desktop logout or a closed terminal reaches the game as a signal: it must end the run as the
/// quit dialog does (the quit steps save, the store is left whole), not drop the process where it
/// stands. Ctrl+C (SIGINT) takes the same path, but a child started from a script may inherit SIGINT
/// as ignored, so it is not one of the cases here.
/// </summary>
public class QuitSignalTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "crashvale-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task ASignalEndsTheRunThroughTheQuitSteps(string signal)
    {
        var game = typeof(Program).Assembly.Location;
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Far more frames than the test waits for: only the signal can end this run in time.
        foreach (var a in new[] { "exec", game, "--headless", "--mute", "--scene", "main_menu", "--frames", "2000000000", "--data-dir", _dir })
            info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            // The store exists once the title screen runs.
            var prefs = Path.Combine(_dir, "prefs.db");
            var waited = Stopwatch.StartNew();
            while (!File.Exists(prefs) && waited.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(50);
            Assert.True(File.Exists(prefs), "the game never opened its store");
            await Task.Delay(500);

            using (var kill = Process.Start("kill", new[] { "-" + signal, child.Id.ToString() })) await kill.WaitForExitAsync();

            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await child.WaitForExitAsync(limit.Token);
            await output;
            Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await errors}");
            // The quit steps wrote the volumes, and the store's log was folded back into it.
            var wal = new FileInfo(prefs + "-wal");
            Assert.True(!wal.Exists || wal.Length == 0, "the store's log was left behind");
            Assert.Contains("music_volume", File.ReadAllText(prefs, System.Text.Encoding.Latin1));
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }
}
