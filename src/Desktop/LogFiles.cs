using Overtake.Engine;

namespace Overtake.Desktop;

/// <summary>
/// The desktop log outputs: standard output and the log file in the data folder. A sink that
/// fails (a full disk, a log file that cannot be written, a closed pipe) is switched off with one
/// line on standard error; logging itself never throws.
/// </summary>
public static class LogFiles
{
    public static IDisposable Attach(DataStorage storage, string fileName, bool toConsole = true)
    {
        var sinks = new List<Action<LogLevel, string>>();
        if (toConsole) sinks.Add(Guarded("standard output", line => Console.Out.WriteLine(line)));
        StreamWriter? file = null;
        try
        {
            file = storage.OpenAppend(fileName);
            file.AutoFlush = true;
            var writer = file;
            sinks.Add(Guarded($"log file {storage.PathOf(fileName)}", writer.WriteLine));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Overtake: log file {storage.PathOf(fileName)} cannot be written ({ex.Message}); logging to standard output only");
        }
        foreach (var s in sinks) Log.AddSink(s);
        return new Handle(() =>
        {
            foreach (var s in sinks) Log.RemoveSink(s);
            try { file?.Dispose(); } catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
        });
    }

    /// <summary>Formats a line and writes it; the first failure turns the sink off for good.</summary>
    internal static Action<LogLevel, string> Guarded(string what, Action<string> write)
    {
        bool off = false;
        return (level, text) =>
        {
            if (off) return;
            try { write(Format(level, text)); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                off = true;
                try { Console.Error.WriteLine($"Overtake: {what} failed ({ex.Message}); no more log lines go there"); }
                catch (IOException) { }
            }
        };
    }

    internal static string Format(LogLevel level, string text) =>
        $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LevelWord(level)} {text}";

    private static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private sealed class Handle(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }
}
