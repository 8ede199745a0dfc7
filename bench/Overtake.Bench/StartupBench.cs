using System.Diagnostics;
using System.Globalization;

namespace Overtake.Bench;

/// <summary>
/// Start-up: launches the desktop program as a new process (as a player does) and times it from
/// the launch to the log line the menu writes on its second frame, when the title has been drawn
/// once and takes input. The sounds are made on worker threads meanwhile. Runs each way several
/// times: a first launch (fresh data folder) and a later one; in a window when a display is there
/// (run under xvfb-run -a without one), headless otherwise.
/// </summary>
public static class StartupBench
{
    public const string ReadyLine = "menu: title interactive";
    private const int Runs = 7;
    /// <summary>The goal: the title takes input within half a second of the launch.</summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(0.5);

    public static void Run()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Overtake.Desktop.dll");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Console.WriteLine($"startup: launch to the first interactive title frame ({(display ? "window 1280x720" : "headless")}, {Runs} runs each)");
        foreach (bool firstLaunch in new[] { true, false })
        {
            var times = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                double? ms = Once(program, display, firstLaunch);
                if (ms == null) { Console.WriteLine("startup: the program did not reach the title; see its output above"); return; }
                times.Add(ms.Value);
            }
            times.Sort();
            double median = times[times.Count / 2], worst = times[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(firstLaunch ? "first launch" : "later launch"),-13} median {median,6:0} ms   best {times[0],6:0} ms   worst {worst,6:0} ms   {(median < Budget.TotalMilliseconds ? "under" : "OVER")} {Budget.TotalMilliseconds:0} ms"));
        }
    }

    private static double? Once(string program, bool display, bool firstLaunch)
    {
        string data = Path.Combine(Path.GetTempPath(), "overtake-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            if (!firstLaunch)
            {
                // A player who has been here before: written through the game's own store, in its own format.
                var store = new Engine.SettingsStore(Path.Combine(data, GameBootstrap.SettingsFileName));
                store.SetInt("firstOpen", 1);
                store.Save();
            }
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(program);
            foreach (var a in new[] { "--data-dir", data, "--frames", "120" }) info.ArgumentList.Add(a);
            if (!display) info.ArgumentList.Add("--headless");
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            double? ready = null;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (ready == null && line.Contains(ReadyLine, StringComparison.Ordinal)) ready = clock.Elapsed.TotalMilliseconds;
            }
            p.WaitForExit();
            return ready;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
