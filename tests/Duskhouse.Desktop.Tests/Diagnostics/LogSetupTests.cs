/*
 * Follows log lines from the process-wide Log through LogSetup to their two ends, a console writer
 * and a log file. Lines logged before OpenFile are kept and go to the file once it opens; without
 * that call nothing reaches the disk. The way the file is created is passed in, so one test uses a
 * real file and the other a stream that can be made to fail.
 */
using Duskhouse.Desktop.Diagnostics;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Desktop.Tests.Diagnostics;

/// <summary>
/// Classes of one xunit collection do not run in parallel with each other, which matters because
/// they log through the same static Log.
/// </summary>
[Collection(LogFaultCollection.Name)]
public sealed class LogSetupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-logsetup-").FullName;
    /// <summary>
    /// Not created here, so its existence shows whether LogSetup has touched the disk.
    /// </summary>
    private string DataFolder => Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A file that fills the disk once <see cref="Full"/> is set: every later write fails as the file system says.</summary>
    private sealed class FillingStream : MemoryStream
    {
        public bool Full { get; set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both overloads must fail, since a writer may call either one.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    private static Stream CreateFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    [Fact]
    public void Nothing_is_written_before_the_file_is_opened_and_then_the_file_starts_with_the_kept_lines()
    {
        var console = new StringWriter();
        // Disposed without OpenFile, so this line must be gone and must not turn up in the next
        // setup's file.
        using (new LogSetup(DataFolder, console, CreateFile)) Log.Info("a line of a run refused at its switches");
        Assert.False(Directory.Exists(DataFolder));

        Exception thrown;
        // Really thrown and caught, because an exception that was only constructed has no stack
        // trace to look for in the log.
        try { throw new IOException($"Input/output error : '{DataFolder}/GameData.dat'"); }
        catch (IOException e) { thrown = e; }
        string logPath;
        using (var setup = new LogSetup(DataFolder, console, CreateFile))
        {
            logPath = setup.LogFilePath;
            Log.Info("kept before the file was opened");
            setup.OpenFile();
            Log.Error("failed after the file was opened", thrown);
        }

        // Read after the setup is disposed, when the file has been closed.
        var log = File.ReadAllText(logPath);
        Assert.DoesNotContain("refused at its switches", log);
        Assert.True(log.IndexOf("kept before", StringComparison.Ordinal) < log.IndexOf("failed after", StringComparison.Ordinal), log);
        // The trace is for the log file; the console has the one line.
        Assert.Contains("   at ", log);
        // Single also proves that the line was shown just once.
        var shown = console.ToString().Split('\n').Single(l => l.Contains("failed after the file was opened"));
        Assert.EndsWith($"failed after the file was opened: Input/output error : '{DataFolder}/GameData.dat'", shown.TrimEnd());
        Assert.DoesNotContain("   at ", console.ToString());
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_saying_so_once_on_the_console_and_the_run_goes_on()
    {
        var console = new StringWriter();
        var stream = new FillingStream();
        var setup = new LogSetup(DataFolder, console, _ => stream);
        setup.OpenFile();
        Log.Info("written while there was room");
        stream.Full = true;

        Log.Info("first line on a full disk");
        Log.Error("second line on a full disk", new InvalidOperationException("boom"));
        setup.Dispose();

        var lines = console.ToString().Split('\n');
        // Two lines are logged after the disk is full, but the notice with the file's path may
        // appear only once.
        var notice = Assert.Single(lines, l => l.Contains(setup.LogFilePath));
        Assert.Contains($"[warn] Could not write the log file {setup.LogFilePath} (No space left on device); the log goes on without it.", notice);
        Assert.Contains(lines, l => l.Contains("first line on a full disk"));
        Assert.Contains(lines, l => l.Contains("second line on a full disk: InvalidOperationException: boom"));
    }
}
