using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Desktop.Diagnostics;

/// <summary>
/// Sends the engine log to the console (stderr, so stdout stays for results such as the frame-time line; errors as
/// one line each) and, once <see cref="OpenFile"/> is called, to <see cref="FileName"/> in the data folder with the
/// whole traces. The previous run's log is kept beside it. A log file that cannot be written never stops the game.
/// </summary>
public sealed class LogSetup : IDisposable
{
    public const string FileName = "Duskhouse.log";
    public const string PreviousFileName = "Duskhouse.previous.log";

    private readonly string _dataFolder;
    private readonly Func<string, Stream> _openFile;
    private readonly ILogSink _console;
    private readonly LogFileSink _fileSink;
    private StreamWriter? _file;

    public LogSetup(string dataFolder) : this(dataFolder, Console.Error, CreateFile)
    {
    }

    internal LogSetup(string dataFolder, TextWriter console, Func<string, Stream> openFile)
    {
        _dataFolder = dataFolder;
        _openFile = openFile;
        LogFilePath = Path.Combine(dataFolder, FileName);
        _console = new TextWriterLogSink(console, "the console", traces: false);
        _fileSink = new LogFileSink(LogFilePath);
        Log.AddSink(_console);
        Log.AddSink(_fileSink);
    }

    public string LogFilePath { get; }

    /// <summary>Creates the data folder and the log file, and writes the lines logged so far into it.</summary>
    public void OpenFile()
    {
        if (_file != null) return;
        try
        {
            Directory.CreateDirectory(_dataFolder);
            if (File.Exists(LogFilePath)) File.Move(LogFilePath, Path.Combine(_dataFolder, PreviousFileName), overwrite: true);
            _file = new StreamWriter(_openFile(LogFilePath));
            _fileSink.Open(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs without its log file; say so where it can be seen.
            Log.RemoveSink(_fileSink);
            Log.Warning($"Could not open the log file {LogFilePath}: {e.Message}");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_fileSink);
        Log.RemoveSink(_console);
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Lines the full disk did not take were already reported missing; closing must not fail the run.
        }
        _file = null;
    }

    // Unbuffered below the writer, so a line the disk refused is not written again when the file closes.
    private static Stream CreateFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
}
