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
}
