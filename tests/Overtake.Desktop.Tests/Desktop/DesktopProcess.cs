using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Overtake.Tests.Desktop;

/// <summary>Runs the built desktop program as a child process and collects what it printed.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string All => Stdout + Stderr;
    }

    /// <summary>The program, built next to the tests by the project reference.</summary>
    public static string Assembly =>
        Path.Combine(Path.GetDirectoryName(typeof(DesktopProcess).Assembly.Location)!, "Overtake.Desktop.dll");

    /// <summary>The program with its arguments; with <paramref name="program"/> the arguments go to that instead.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? program = null)
    {
        var psi = new ProcessStartInfo(program ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (program == null) psi.ArgumentList.Add(Assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (key, value) in env)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        return psi;
    }

    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? program = null)
    {
        using var p = Process.Start(StartInfo(args, env, program))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }

    private const string ExitMarker = "overtake-exit-code=";

    /// <summary>
    /// Runs the program under a virtual display. The program's own exit code is reported through a
    /// marker line, since xvfb-run replaces it with its own when it cannot clean up after itself.
    /// </summary>
    public static async Task<Result> RunUnderXvfbAsync(IEnumerable<string> args, string tempDir, string screen = "1280x720x24",
        string? xauthority = null)
    {
        string xvfb = Window.WindowScreenshotTests.FindOnPath("xvfb-run")
                      ?? throw new InvalidOperationException("xvfb-run is not installed");
        string command = (xauthority == null ? "" : "XAUTHORITY=" + Quote(xauthority) + " ") + "dotnet " + string.Join(' ', new[] { Assembly }.Concat(args).Select(Quote)) + "; echo " + ExitMarker + "$? >&2";
        var env = new Dictionary<string, string?> { ["TMPDIR"] = tempDir }; // xvfb-run's own files stay ours
        Result result;
        int at;
        // With several suites starting servers at once, xvfb-run now and then gives up before our
        // program runs at all ("Xvfb failed to start"); that says nothing about the game, so try again.
        for (int attempt = 1; ; attempt++)
        {
            try { result = await RunAsync(["-a", "-s", $"-screen 0 {screen}", "sh", "-c", command], env, program: xvfb); }
            finally { EndLeftoverServers(tempDir); }
            at = result.Stderr.LastIndexOf(ExitMarker, StringComparison.Ordinal);
            if (at >= 0 || attempt == 3) break;
        }
        if (at < 0) return result with { Stderr = result.Stderr + "\n(xvfb-run never ran the program)" };
        string code = new(result.Stderr[(at + ExitMarker.Length)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return result with { ExitCode = int.Parse(code, System.Globalization.CultureInfo.InvariantCulture), Stderr = result.Stderr[..at] };
    }

    /// <summary>
    /// When xvfb-run fails to clean up it leaves its X server running, and that server keeps every
    /// file the test run had open. Ours are known by their auth file in our own temp folder.
    /// </summary>
    private static void EndLeftoverServers(string tempDir)
    {
        string mark = "\0-auth\0" + tempDir;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string cmdline;
            try { cmdline = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            if (cmdline.StartsWith("Xvfb\0", StringComparison.Ordinal) && cmdline.Contains(mark, StringComparison.Ordinal))
                SysKill(pid, SIGTERM);
        }
    }

    private static string Quote(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    public static void Signal(Process p, int signal) => Assert.Equal(0, SysKill(p.Id, signal));
}
