namespace Overtake.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Every line goes to the attached sinks (standard output and the log file in the
/// game, a list in tests). Lines carry only the three levels below.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }
    public static void ClearSinks() { lock (Gate) Sinks.Clear(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Hands a line to every sink. Never throws: a sink that fails is taken off with one line on standard error.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            for (int i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i](level, message); }
                catch (Exception ex)
                {
                    Sinks.RemoveAt(i--);
                    try { Console.Error.WriteLine($"Overtake: a log output failed and is switched off ({ex.GetType().Name}: {ex.Message})"); }
                    catch (IOException) { }
                }
            }
        }
    }
}

/// <summary>Collects log lines in memory; tests attach one to assert on what was logged.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public LogRecorder() => Log.AddSink(OnLine);

    private void OnLine(LogLevel level, string text) { lock (_gate) _lines.Add((level, text)); }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_gate) return _lines.ToArray(); } }

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(OnLine);
}
