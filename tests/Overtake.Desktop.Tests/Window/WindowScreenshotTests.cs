using Raylib_cs;

namespace Overtake.Tests.Window;

/// <summary>
/// Starts the real game in a window under a virtual display, lets it reach the title screen and
/// checks the saved frame is a picture, not a blank. Skipped where xvfb-run is not installed.
/// </summary>
public sealed class WindowScreenshotTests
{
    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    [WindowFact]
    public async Task Title_screen_renders_in_a_window()
    {
        string dir = Support.TempDir.Create();
        try
        {
            string shot = Path.Combine(dir, "title.png");
            var result = await Desktop.DesktopProcess.RunUnderXvfbAsync(
                ["--frames", "240", "--screenshot", shot, "--data-dir", dir, "--seed", "3"], dir);
            string output = result.All;
            string logPath = Path.Combine(dir, "overtake.log");
            Assert.True(File.Exists(logPath), $"no log; exit code {result.ExitCode}\n{output}");
            string log = File.ReadAllText(logPath);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
            Assert.Contains("scene 0 loaded", log);
            Assert.Contains("scene 1 loaded", log);
            Assert.Contains("audio:", log);
            // The window library and the sound system speak through the game's log: standard
            // error holds only the game's own lines (none at all on a good start).
            var foreign = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => !l.StartsWith("Overtake:", StringComparison.Ordinal)).ToList();
            Assert.True(foreign.Count == 0, "not the game's own lines on standard error:\n" + string.Join("\n", foreign));
            Assert.True(File.Exists(shot), $"no screenshot\n{log}\n{output}");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                var (distinct, spread) = Measure(image);
                Assert.True(distinct > 50, $"only {distinct} distinct colours: the frame looks blank");
                Assert.True(spread > 60, $"brightness spread {spread}: the frame looks blank");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Support.TempDir.Delete(dir); }
    }

    private static unsafe (int Distinct, int Spread) Measure(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int min = 255, max = 0;
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i += 97)
            {
                var c = colors[i];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
                int lum = (c.R * 3 + c.G * 6 + c.B) / 10;
                min = Math.Min(min, lum);
                max = Math.Max(max, lum);
            }
            return (seen.Count, max - min);
        }
        finally { Raylib.UnloadImageColors(colors); }
    }
}

/// <summary>A test that needs a virtual display: reported as skipped where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window test runs on Linux under xvfb-run";
        else if (WindowScreenshotTests.FindOnPath("xvfb-run") == null) Skip = "xvfb-run is not installed";
    }
}
