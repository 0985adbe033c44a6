using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Desktop.Diagnostics;

/// <summary>
/// The log file's lines. Until the file is opened they are kept in memory, so a run refused at its switches writes
/// nothing, while a run that goes on still finds its first lines (the profile's load among them) in the file.
/// </summary>
internal sealed class LogFileSink : ILogSink
{
    private readonly object _gate = new();
    private readonly StringWriter _pending = new();
    private TextWriterLogSink _target;

    public LogFileSink(string path)
    {
        Description = $"the log file {path}";
        _target = new TextWriterLogSink(_pending, Description);
    }

    public string Description { get; }

    /// <summary>Writes the kept lines to <paramref name="file"/> and sends every later line there.</summary>
    public void Open(TextWriter file)
    {
        lock (_gate)
        {
            file.Write(_pending.ToString());
            file.Flush();
            _target = new TextWriterLogSink(file, Description);
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _target.Write(level, message);
    }

    public void Write(LogLevel level, string message, Exception exception)
    {
        lock (_gate) _target.Write(level, message, exception);
    }
}
