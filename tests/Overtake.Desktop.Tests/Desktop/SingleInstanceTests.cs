using System.Diagnostics;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>One game per data folder: a second start on the same folder is refused, and a lock left by a killed game never blocks.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _dir = TempDir.Create();

    public void Dispose() => TempDir.Delete(_dir);

    private string Settings => Path.Combine(_dir, "settings.json");
    private string LogFile => Path.Combine(_dir, "overtake.log");

    /// <summary>Starts a long headless game on the folder and waits until it has taken the folder and saved once.</summary>
    private Process StartLongGame()
    {
        var p = Process.Start(DesktopProcess.StartInfo(["--data-dir", _dir, "--headless", "--frames", "100000000"]))!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(Settings) && File.Exists(LogFile) && File.ReadAllText(LogFile).Contains("menu: title interactive", StringComparison.Ordinal)))
        {
            if (p.HasExited) Assert.Fail($"the first game ended early with {p.ExitCode}");
            if (DateTime.UtcNow > until) { p.Kill(); Assert.Fail("the first game never reached its title"); }
            Thread.Sleep(50);
        }
        Thread.Sleep(1500); // the menu's first values reach the disk within a second
        return p;
    }

    [Fact]
    public async Task A_second_game_on_the_same_folder_is_refused_and_the_first_keeps_its_progress()
    {
        using var first = StartLongGame();
        try
        {
            byte[] before = File.ReadAllBytes(Settings);
            var second = await DesktopProcess.RunAsync(["--data-dir", _dir, "--headless", "--frames", "3"]);

            Assert.Equal(2, second.ExitCode);
            Assert.Equal($"Overtake: the game is already running with the data folder {Path.GetFullPath(_dir)}",
                second.Stderr.TrimEnd('\n', '\r'));
            Assert.False(first.HasExited);
            // The second touched nothing: the first's save is as it was, and its log has no second start.
            Assert.Equal(before, File.ReadAllBytes(Settings));
            Assert.Single(File.ReadAllLines(LogFile), l => l.Contains("Overtake starting", StringComparison.Ordinal));
        }
        finally
        {
            // SIGTERM: the first game saves and quits as it would on Ctrl+C.
            Process.Start("kill", ["-TERM", first.Id.ToString()])!.WaitForExit();
            first.WaitForExit(30000);
        }
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(1, new Overtake.Engine.SettingsStore(Settings).GetInt("firstOpen"));
    }

    [Fact]
    public async Task A_game_killed_outright_leaves_no_lock_that_blocks_the_next_start()
    {
        using (var first = StartLongGame())
        {
            first.Kill(); // SIGKILL: nothing of the game runs after this
            first.WaitForExit();
        }
        Assert.True(File.Exists(Path.Combine(_dir, "overtake.lock")));

        var next = await DesktopProcess.RunAsync(["--data-dir", _dir, "--headless", "--frames", "3"]);
        Assert.True(next.ExitCode == 0, next.All);
    }
}
