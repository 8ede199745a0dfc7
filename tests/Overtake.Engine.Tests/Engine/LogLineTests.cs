/*
 * Checks that interpolated log lines come out as ordinary strings would, that their parts are not
 * evaluated when nobody listens, and that a failing output is removed. A LogRecorder counts as an
 * output until it is disposed. Outputs are held by the static Log, so tests that need none clear
 * them first.
 */
using System.Globalization;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class LogLineTests
{
    [Fact]
    public void An_interpolated_line_reads_exactly_as_the_same_string_would()
    {
        float ratio = 1.2f;
        int code = -3;
        var level = LogLevel.Warning;
        bool clicked = false;
        string? missing = null;
        using var log = new LogRecorder();
        Log.Info($"[Tag] adName={"board"} ratio={ratio.ToString("0.###", CultureInfo.InvariantCulture)} code={code} level={level} clicked={clicked} none={missing}|{3.5:F2}");
        Log.Error($"plain");
        // The F2 part follows the current culture, so its expected text is formatted here too; the
        // null leaves nothing behind.
        Assert.Equal([(LogLevel.Info, "[Tag] adName=board ratio=1.2 code=-3 level=Warning clicked=False none=|" + 3.5.ToString("F2")), (LogLevel.Error, "plain")],
            log.Lines);
    }

    [Fact]
    public void Without_an_output_nothing_of_a_line_is_evaluated_and_a_new_output_hears_the_next_line()
    {
        int evaluated = 0;
        string Part() { evaluated++; return "part"; }
        Log.ClearSinks();
        Assert.False(Log.Listening);
        Log.Info($"unheard {Part()}");
        Assert.Equal(0, evaluated);
        using (var log = new LogRecorder())
        {
            Assert.True(Log.Listening);
            Log.Warning($"heard {Part()}");
            Assert.Equal(1, evaluated);
            Assert.Equal([(LogLevel.Warning, "heard part")], log.Lines);
        }
        Assert.False(Log.Listening);
    }

    [Fact]
    public void An_output_that_fails_is_taken_off_and_no_longer_counts_as_listening()
    {
        Log.ClearSinks();
        Log.AddSink((_, _) => throw new IOException("disk full"));
        Assert.True(Log.Listening);
        // The output throws on this line, yet the exception does not reach the caller.
        Log.Info($"first {1}");
        Assert.False(Log.Listening);
    }
}
