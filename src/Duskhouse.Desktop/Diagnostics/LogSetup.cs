using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Desktop.Diagnostics;

/// <summary>
/// Sends the engine log to the console (stderr, so stdout stays for results such as the frame-time line)
/// and to <see cref="FileName"/> in the data folder. The previous run's log is kept beside it.
/// </summary>
public sealed class LogSetup : IDisposable
{
    public const string FileName = "Duskhouse.log";
    public const string PreviousFileName = "Duskhouse.previous.log";

    private readonly StreamWriter? _file;
    private readonly ILogSink _console;
    private readonly ILogSink? _fileSink;

    public LogSetup(string dataFolder)
    {
        _console = new TextWriterLogSink(Console.Error);
        Log.AddSink(_console);

        LogFilePath = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(LogFilePath)) File.Move(LogFilePath, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            _file = new StreamWriter(new FileStream(LogFilePath, FileMode.Create, FileAccess.Write, FileShare.Read));
            _fileSink = new TextWriterLogSink(_file);
            Log.AddSink(_fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs without its log file; say so where it can be seen.
            Log.Warning($"Could not open the log file {LogFilePath}: {e.Message}");
        }
    }

    public string LogFilePath { get; }

    public void Dispose()
    {
        if (_fileSink != null) Log.RemoveSink(_fileSink);
        Log.RemoveSink(_console);
        _file?.Dispose();
    }
}
