using System.Diagnostics;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>The desktop program over damaged saves, and stopped from outside.</summary>
public sealed class DesktopShutdownTests : IDisposable
{
    private readonly string _dir = TempDir.Create();

    public void Dispose() => TempDir.Delete(_dir);

    private string Settings => Path.Combine(_dir, "settings.json");
    private string LogText => File.ReadAllText(Path.Combine(_dir, "overtake.log"));

    private Task<DesktopProcess.Result> RunHeadless(int frames) =>
        DesktopProcess.RunAsync(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir]);

    [Fact]
    public async Task Malformed_settings_values_are_logged_kept_aside_and_never_crash_a_later_start()
    {
        File.WriteAllText(Settings, """
            { "version": 1, "values": {
                "kept_value": { "int": 777 },
                "musicVolume": { "float": null },
                "playerLevel": { "int": "seven" } } }
            """);

        var first = await RunHeadless(5);

        Assert.True(first.ExitCode == 0, first.All);
        // The warning reaches the log file: the log is attached before the settings load.
        Assert.Contains("2 value(s) that could not be read (musicVolume, playerLevel)", LogText);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Contains("kept_value", File.ReadAllText(Settings));

        var second = await RunHeadless(5);

        Assert.True(second.ExitCode == 0, second.All);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Single(LogText.Split('\n'), l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains("kept_value", File.ReadAllText(Settings));
    }

    [Fact]
    public async Task A_settings_file_that_cannot_be_replaced_lets_the_game_run_and_warns_once()
    {
        Directory.CreateDirectory(Settings); // a folder where the file should be: nothing can be saved

        var result = await RunHeadless(200);

        Assert.True(result.ExitCode == 0, result.All);
        Assert.DoesNotContain("   at ", result.All);
        Assert.Single(LogText.Split('\n'), l => l.Contains("settings could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_window_saves_the_settings_before_the_loop_ends()
    {
        using var game = new GameHarness(_dir).Boot();
        game.World.Settings.SetInt("closed_by_window", 1);
        // The window's close button reaches the game as a quit request in the frame's input.
        var backend = new Overtake.Engine.HeadlessBackend { Script = (frame, raw) => raw.QuitRequested = frame >= 2 };

        int frames = Overtake.Engine.AppRunner.Run(backend, game.World);

        Assert.Equal(3, frames);
        Assert.Equal(1, new Overtake.Engine.SettingsStore(Settings).GetInt("closed_by_window"));
    }

    [Theory]
    [InlineData(DesktopProcess.SIGTERM, "SIGTERM", "scene 1 loaded")]
    [InlineData(DesktopProcess.SIGINT, "SIGINT", "scene 1 loaded")]
    // The very first line the game prints: it is still building its world (start-up's first second).
    [InlineData(DesktopProcess.SIGTERM, "SIGTERM", "")]
    public async Task A_stop_signal_quits_through_the_normal_shutdown(int signal, string name, string after)
    {
        // No frame limit: it runs until told to stop.
        // A shell that runs the suite in the background starts it with Ctrl+C ignored, and an ignored
        // signal stays ignored in every child; env puts SIGINT back to its default for the game.
        using var p = Process.Start(DesktopProcess.StartInfo(
            ["--default-signal=INT", "dotnet", DesktopProcess.Assembly, "--headless", "--data-dir", _dir], program: "env"))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            while (await p.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                seen.AppendLine(line);
                if (line.Contains(after, StringComparison.Ordinal)) break;
            }
            DesktopProcess.Signal(p, signal);
            seen.Append(await p.StandardOutput.ReadToEndAsync(timeout.Token));
            await p.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        string output = seen + await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output}");
        Assert.Contains($"{name} received; saving and quitting", output);
        Assert.Contains("Overtake stopped", output);
        Assert.True(File.Exists(Settings), output);
    }
}

public sealed class WindowStartUpTests
{
    [Window.WindowFact]
    public async Task A_display_that_refuses_the_game_fails_with_a_clear_line_instead_of_crashing()
    {
        string dir = TempDir.Create();
        try
        {
            // The X server is there, but without its cookie it turns the game away.
            var result = await DesktopProcess.RunUnderXvfbAsync(["--frames", "3", "--data-dir", dir], dir, "800x480x24",
                xauthority: Path.Combine(dir, "no-such-cookie-file"));

            Assert.True(result.ExitCode == 1, result.All);
            // Our one line only: Xlib's own complaint about the missing cookie is kept off the terminal.
            var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("refused the connection", line);
            Assert.DoesNotContain("   at ", result.All);
        }
        finally { TempDir.Delete(dir); }
    }

    [Window.WindowFact]
    public async Task A_screenshot_that_cannot_be_written_fails_the_run()
    {
        string dir = TempDir.Create();
        try
        {
            var result = await DesktopProcess.RunUnderXvfbAsync(
                ["--frames", "20", "--screenshot", "/proc/overtake-test/shot.png", "--data-dir", dir], dir, "800x480x24");

            Assert.True(result.ExitCode == 1, result.All);
            Assert.Contains("Overtake: the screenshot could not be saved to /proc/overtake-test/shot.png", result.Stderr);
            Assert.DoesNotContain("   at ", result.All);
        }
        finally { TempDir.Delete(dir); }
    }
}
