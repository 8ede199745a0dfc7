/*
 * Starts the real program as a child process with bad options, folders or displays and checks how
 * it gives up. Each row of Cases is filled in by Fill and Environment, run through DesktopProcess,
 * then judged by exit code, text and number of lines on standard error. The rows hold placeholders
 * because Cases is static, while the temp folder belongs to the test instance. Several rows lean
 * on /proc and the X socket folder, so they assume Linux.
 */
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>
/// The desktop program started the ways a newcomer breaks it. Each case ends in a clear line on
/// standard error and its exit code (2: options or data folder, 1: no window), never a stack trace.
/// </summary>
public sealed class BadStartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so a row never meets files left by another.
    /// </summary>
    private readonly string _dir = TempDir.Create();

    /// <summary>
    /// xUnit calls this after the row whether it passed or failed, so the folder goes in both
    /// cases.
    /// </summary>
    public void Dispose() => TempDir.Delete(_dir);

    private const string NoEnv = "";

    // name, arguments ({dir} is a fresh temp folder holding a file "a-file"), environment
    // ("KEY=value;KEY=" where an empty value unsets it), exit code, what standard error says.
    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        { "data folder is a file", "--data-dir {dir}/a-file --headless --frames 3", NoEnv, 2, "{dir}/a-file cannot be used: it is a file, not a folder" },
        { "data folder under a file", "--data-dir {dir}/a-file/saves --headless --frames 3", NoEnv, 2, "{dir}/a-file is a file, not a folder" },
        { "data folder that cannot be created", "--data-dir /proc/overtake-test/saves --headless --frames 3", NoEnv, 2, "data folder /proc/overtake-test/saves cannot be used: no folder can be created there" },
        { "no writable home", "--headless --frames 3", "HOME=/proc;XDG_CONFIG_HOME=", 2, "data folder /proc/.config/Overtake cannot be used: no folder can be created there" },
        { "no display at all", "--data-dir {dir}/d --frames 3", "DISPLAY=;WAYLAND_DISPLAY=", 1, "cannot open a window: no display" },
        { "X display that is not there", "--data-dir {dir}/d --frames 3", "DISPLAY={nodisplay};WAYLAND_DISPLAY=", 1, "cannot be reached (no X server is listening on /tmp/.X11-unix/X" },
        { "only a Wayland display", "--data-dir {dir}/d --frames 3", "DISPLAY=;WAYLAND_DISPLAY=wayland-0", 1, "XWayland" },
        { "DISPLAY that is no display name", "--data-dir {dir}/d --frames 3", "DISPLAY=nonsense", 1, "DISPLAY 'nonsense' is not a display name" },
        { "zero frames", "--headless --frames 0", NoEnv, 2, "--frames needs a positive number of frames, not '0'" },
        { "negative frames", "--headless --frames -1", NoEnv, 2, "--frames needs a positive number of frames, not '-1'" },
        { "car out of range", "--headless --race city --car 99", NoEnv, 2, "--car must be 0-9, not '99'" },
        { "--mode without --race", "--headless --mode two-way", NoEnv, 2, "--mode only applies to a race" },
        { "--car without --race", "--headless --car 3", NoEnv, 2, "--car only applies to a race" },
        { "--autopilot without --race", "--headless --autopilot", NoEnv, 2, "--autopilot only applies to a race" },
        { "screenshot without frames", "--screenshot {dir}/s.png", NoEnv, 2, "--screenshot needs --frames N" },
        { "screenshot without a window", "--headless --frames 3 --screenshot {dir}/s.png", NoEnv, 2, "--screenshot needs a window" },
        { "unknown option", "--fly", NoEnv, 2, "unknown option '--fly'" },
        { "empty data folder name", "--data-dir {empty} --headless --frames 3", NoEnv, 2, "--data-dir needs a folder name, not ''" },
        { "data folder name of spaces", "--data-dir {space} --headless --frames 3", NoEnv, 2, "--data-dir needs a folder name, not ' '" },
        { "unknown script state", "--headless --race city --script nowhere --frames 3", NoEnv, 2, "--script must be one of hud, buttons," },
        { "HOME unset", "--headless --frames 3", "HOME=;XDG_CONFIG_HOME=", 2, "no data folder for saves and logs: no home folder is known (HOME is not set); choose one with --data-dir DIR" },
    };

    /// <summary>
    /// The name of a row only labels the failure message; the other four values drive the run and
    /// its checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Fails_with_one_clear_line_and_its_exit_code(string name, string args, string env, int exitCode, string says)
    {
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        // The placeholders for an empty and a blank argument are swapped in after the split, which
        // would otherwise swallow them: "--data-dir {empty} --headless" becomes three arguments,
        // the middle one empty. Fill runs before the split, so the temp folder's path must contain
        // no spaces.
        var argv = Fill(args).Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a switch { "{empty}" => "", "{space}" => " ", _ => a });
        var result = await DesktopProcess.RunAsync(argv, Environment(env));

        // Carries the whole output, since an exit code alone would not tell why a child process
        // ended differently.
        string what = $"{name}: exit {result.ExitCode}\n{result.All}";
        Assert.True(result.ExitCode == exitCode, what);
        Assert.Contains(Fill(says), result.Stderr);
        // Also proves that nothing else was printed to standard error ahead of the reason.
        Assert.StartsWith("Overtake: ", result.Stderr);
        // .NET begins each stack frame with three spaces and "at", so this catches a trace on
        // either stream.
        Assert.DoesNotContain("   at ", result.All);
        Assert.DoesNotContain("Unhandled exception", result.All);
        // One line with the reason; a wrong option adds the usage hint.
        bool optionError = exitCode == 2 && !says.Contains("data folder", StringComparison.Ordinal) && !says.Contains("a-file", StringComparison.Ordinal);
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The kind of error is read from the expected text. "--fly" has exit code 2 and mentions
        // neither "data folder" nor "a-file", so two lines are due; "no writable home" also has
        // code 2 but names the data folder, so one line is due; a display error has code 1 and
        // gets one. A new row's wording therefore decides how many lines it must print.
        Assert.Equal(optionError ? 2 : 1, lines.Length);
        if (optionError) Assert.Equal("run with --help for the options", lines[1].TrimEnd('\r'));
    }

    /// <summary>
    /// Used for arguments, environment values and expected text alike, so all of them name the same
    /// folder. The display is looked up afresh on every call, and the row that uses it expects only
    /// the start of the socket path, not the number.
    /// </summary>
    private string Fill(string text) => text.Replace("{dir}", _dir, StringComparison.Ordinal).Replace("{nodisplay}", UnusedDisplay(), StringComparison.Ordinal);

    /// <summary>A display number with no X server behind it on this machine.</summary>
    private static string UnusedDisplay()
    {
        // Has no upper limit and ends at the first number without a socket file: if X4711 exists,
        // the answer is ":4712".
        for (int n = 4711; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    /// <summary>
    /// Lists changes only; variables not named are inherited from the test run.
    /// "DISPLAY=;WAYLAND_DISPLAY=wayland-0" gives null for the first and "wayland-0" for the
    /// second.
    /// </summary>
    private Dictionary<string, string?> Environment(string env)
    {
        var d = new Dictionary<string, string?>();
        foreach (var pair in env.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign, so a value may contain more of them. A pair without
            // one makes the slice below throw.
            int eq = pair.IndexOf('=');
            string value = Fill(pair[(eq + 1)..]);
            // Null tells DesktopProcess.StartInfo to remove the variable, whereas an empty string
            // would be set as its value.
            d[pair[..eq]] = value.Length == 0 ? null : value;
        }
        return d;
    }
}
