/*
 * Sends each log line at or above a process-wide minimum level to the registered sinks, on the
 * calling thread. The static helpers all end in Write, which takes the current sink array and
 * calls the sinks in the order they were added. Write holds no lock while it does so, and both
 * sinks here lock for themselves.
 */
namespace Duskhouse.Platform.Diagnostics;

public enum LogLevel { Debug, Information, Warning, Error }

/// <summary>One log for the process, the engine log. Sinks decide where lines go (console, file, a test's list).</summary>
public static class Log
{
    /// <summary>
    /// Replaced whole under Gate and not changed in place, so Write can loop over it without a
    /// lock; volatile lets other threads see the new array.
    /// </summary>
    private static volatile ILogSink[] _sinks = Array.Empty<ILogSink>();
    private static readonly object Gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        // One read keeps the loop on one array: a sink removed meanwhile may still get this line,
        // and one added meanwhile starts with the next.
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Keeps lines in memory; tests read them, the smoke test counts errors.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Hands out a copy, so a reader can walk it while other threads keep logging.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }
}

public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;
    public TextWriterLogSink(TextWriter writer) => _writer = writer;

    public void Write(LogLevel level, string message)
    {
        // Locks the writer itself, so lines stay whole even when two sinks share one writer.
        lock (_writer)
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{Short(level)}] {message}");
            _writer.Flush();
        }
    }

    private static string Short(LogLevel l) => l switch
    {
        LogLevel.Debug => "dbg",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
