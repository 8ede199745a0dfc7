using System.Runtime.CompilerServices;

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

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) { Sinks.Add(sink); CountSinks(); } }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) { Sinks.Remove(sink); CountSinks(); } }
    public static void ClearSinks() { lock (Gate) { Sinks.Clear(); CountSinks(); } }

    private static void CountSinks() => Volatile.Write(ref _sinkCount, Sinks.Count);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    // A line written as $"..." is put together only when an output listens: a headless run or a
    // benchmark without log outputs pays nothing for the lines of its ad events.
    public static void Info(ref LogLine line) => line.WriteTo(LogLevel.Info);
    public static void Warning(ref LogLine line) => line.WriteTo(LogLevel.Warning);
    public static void Error(ref LogLine line) => line.WriteTo(LogLevel.Error);

    /// <summary>Whether any output takes log lines now.</summary>
    public static bool Listening => Volatile.Read(ref _sinkCount) > 0;

    private static int _sinkCount;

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
                    CountSinks();
                    try { Console.Error.WriteLine($"Overtake: a log output failed and is switched off ({ex.GetType().Name}: {ex.Message})"); }
                    catch (IOException) { }
                }
            }
        }
    }
}

/// <summary>
/// A log line written as an interpolated string: nothing of it is evaluated or formatted while no
/// output listens (<see cref="Log.Listening"/>), else it is formatted as the same $"..." string would be.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private DefaultInterpolatedStringHandler _text;
    private readonly bool _on;

    public LogLine(int literalLength, int formattedCount, out bool listening)
    {
        listening = _on = Log.Listening;
        _text = _on ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    internal void WriteTo(LogLevel level)
    {
        if (_on) Log.Write(level, _text.ToStringAndClear());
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
