using Overtake.replay;
using Overtake.Tests.Race;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>--replay FILE from the command line: a headless replay ends where its run ended; a damaged file is refused.</summary>
public class ReplayCommandLineTests
{
    [Fact]
    public async Task The_desktop_program_plays_a_replay_headless_to_the_recorded_end_and_refuses_a_damaged_one()
    {
        string dir = TempDir.Create();
        try
        {
            var run = ReplayRuns.RecordRun(dir);
            var h = run.header!;
            string file = Path.Combine(dir, ReplayStore.LastName);
            var played = await DesktopProcess.RunAsync(["--headless", "--replay", file, "--data-dir", dir]);
            Assert.True(played.ExitCode == 0, played.All);
            string end = hud.ReplayScreen.EndLine(h.EndDistance, h.EndScore, h.EndOvertakes);
            Assert.Contains($"replay end: {end} (as recorded)", played.Stdout);

            byte[] bytes = File.ReadAllBytes(file);
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(file, bytes);
            var refused = await DesktopProcess.RunAsync(["--headless", "--replay", file, "--data-dir", dir]);
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains("is damaged or cut short", refused.Stderr);
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// A pipe would hold the start for ever waiting for a writer (and a SIGTERM is held until the
    /// game is up, so only a kill would end it); a device has no size. Both are refused at once,
    /// like a bad option, naming what the file is.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a pipe (FIFO)")]
    [InlineData("/dev/zero", "a device")]
    [InlineData("/dev/urandom", "a device")]
    public async Task A_replay_that_is_a_pipe_or_a_device_is_refused_with_one_line(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = TempDir.Create();
        try
        {
            string file = Path.Combine(dir, "run.replay");
            if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", [file])!.WaitForExit();
            else File.CreateSymbolicLink(file, kind);

            var refused = await DesktopProcess.RunAsync(["--headless", "--replay", file, "--data-dir", Path.Combine(dir, "data")]);

            Assert.True(refused.ExitCode == 2, refused.All);
            Assert.Equal($"Overtake: replay {file} cannot be read: it is {said}, not a regular file", refused.Stderr.Trim());
        }
        finally { TempDir.Delete(dir); }
    }
}
