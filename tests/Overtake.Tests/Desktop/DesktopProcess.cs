/*
 * Starts the desktop program, or another one, as a child process and returns its exit code and
 * output. RunAsync does the whole run from StartInfo to Result; a caller that needs the live
 * process, for example to pass it to Signal, can start one from StartInfo itself.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Overtake.Tests.Desktop;

/// <summary>Runs the built desktop program as a child process and collects what it printed.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Standard error follows all of standard output, so the order in which lines were printed
        /// across the two is lost.
        /// </summary>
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
        // The dotnet command takes the assembly as its first argument, ahead of the program's own.
        if (program == null) psi.ArgumentList.Add(Assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (key, value) in env)
            {
                // A null value removes a variable the child would otherwise inherit.
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        return psi;
    }

    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? program = null)
    {
        using var p = Process.Start(StartInfo(args, env, program))!;
        // Both reads begin before the wait, since a child blocked on a full pipe would never exit.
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

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    /// <summary>
    /// The kill call returns 0 on success, so a signal that could not be sent fails the test.
    /// </summary>
    public static void Signal(Process p, int signal) => Assert.Equal(0, SysKill(p.Id, signal));
}
