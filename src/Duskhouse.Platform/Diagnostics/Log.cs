namespace Duskhouse.Platform.Diagnostics;

public enum LogLevel { Debug, Information, Warning, Error }

/// <summary>
/// One log for the process, the engine log. Sinks decide where lines go (console, file, a test's list). Logging never
/// takes the game down: a sink that fails (a full disk under the log file) is dropped, and the others say so once.
/// </summary>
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

    /// <summary>False when the sink was not there (never added, removed already, or dropped after it failed).</summary>
    public static bool RemoveSink(ILogSink sink) => Drop(sink);

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error with its exception: sinks for people show one line of it, the log file the whole trace.</summary>
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                if (exception == null) sinks[i].Write(level, message);
                else sinks[i].Write(level, message, exception);
            }
            catch (Exception e)
            {
                // Only the caller that removed it reports, so two threads failing on one sink say it once.
                if (Drop(sinks[i]))
                    Write(LogLevel.Warning, $"Could not write {sinks[i].Description} ({e.Message}); the log goes on without it.");
            }
        }
    }

    private static bool Drop(ILogSink sink)
    {
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) < 0) return false;
            _sinks = _sinks.Where(s => s != sink).ToArray();
            return true;
        }
    }
}

public interface ILogSink
{
    /// <summary>What the sink writes to, for the line that says it failed.</summary>
    string Description => GetType().Name;

    void Write(LogLevel level, string message);

    /// <summary>A line with the exception behind it; unless a sink says otherwise it carries the whole trace.</summary>
    void Write(LogLevel level, string message, Exception exception) => Write(level, $"{message}: {exception}");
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

/// <summary>
/// Time-stamped lines to a text writer, flushed line by line. With <c>traces: false</c> (the console) an exception is
/// shown as <see cref="ExceptionSummary.OneLine"/>; the trace is for the log file.
/// </summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly bool _traces;

    public TextWriterLogSink(TextWriter writer, string description = "a log writer", bool traces = true)
    {
        _writer = writer;
        Description = description;
        _traces = traces;
    }

    public string Description { get; }

    public void Write(LogLevel level, string message)
    {
        // Locks the writer itself, so lines stay whole even when two sinks share one writer.
        lock (_writer)
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{Short(level)}] {message}");
            _writer.Flush();
        }
    }

    public void Write(LogLevel level, string message, Exception exception) =>
        Write(level, $"{message}: {(_traces ? exception.ToString() : ExceptionSummary.OneLine(exception))}");

    private static string Short(LogLevel l) => l switch
    {
        LogLevel.Debug => "dbg",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
