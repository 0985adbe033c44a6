using System.Buffers;
using System.Globalization;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Serialization;

namespace Duskhouse.Progression;

public enum LocalProfileStatus
{
    /// <summary>No load has run yet.</summary>
    NotLoaded,
    /// <summary>No file: a first start.</summary>
    Missing,
    /// <summary>A file of zero bytes, as an interrupted first save of older versions could leave: no profile.</summary>
    Empty,
    Loaded,
    /// <summary>The file did not parse; it was moved aside (see <see cref="LocalProfileLoad.MovedTo"/>) unless that failed.</summary>
    Damaged,
    /// <summary>The file could not be read at all; it is left as it is and not saved over.</summary>
    Unreadable,
}

/// <summary>What a load of the local profile file found.</summary>
public readonly record struct LocalProfileLoad(
    LocalProfileStatus Status,
    List<KeyValuePair<string, object?>>? Entries = null,
    string? Error = null,
    string? MovedTo = null);

/// <summary>
/// The profile file on disk. Saves write a temporary file beside it, flush it to the device and move it over the old
/// one, then flush the folder, so a crash or a power cut mid-save leaves the previous profile or the new one whole.
/// A save the disk refuses keeps the previous file; it is reported once for the whole fault, and every later save
/// tries again. A file that does not parse is moved aside under a time-stamped name before anything can replace it;
/// a file that cannot be read is never saved over.
/// </summary>
internal sealed class LocalProfileFile
{
    /// <summary>Far beyond any real profile (500 keys take about 40 KB); a larger file is not a profile.</summary>
    public const long MaxFileSize = 64L * 1024 * 1024;

    private readonly Func<DateTimeOffset> _now;
    private readonly ProfileDisk _disk;
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private bool _savesBlocked;
    private bool _writeFailing;
    private bool _failureNoticePending;

    public LocalProfileFile(string filePath, Func<DateTimeOffset> now, ProfileDisk? disk = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _now = now;
        _disk = disk ?? ProfileDisk.Real;
    }

    public string FilePath { get; }
    public string TempPath => FilePath + ".tmp";

    public LocalProfileLoad Load()
    {
        RemoveUnfinishedSave();
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length == 0) return Unblocked(new LocalProfileLoad(LocalProfileStatus.Empty));
            if (length > MaxFileSize) return Damaged($"the file is {length} bytes, larger than any profile");
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Unblocked(new LocalProfileLoad(LocalProfileStatus.Missing));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: we could not look. Keep the file and do not write over what we could not read.
            _savesBlocked = true;
            var message = $"Profile file '{FilePath}' could not be read ({e.Message}); it is left untouched and the profile is not saved over it.";
            Log.Error(message);
            return new LocalProfileLoad(LocalProfileStatus.Unreadable, Error: message);
        }

        try
        {
            return Unblocked(new LocalProfileLoad(LocalProfileStatus.Loaded, NrbfStringObjectDictionary.Read(bytes)));
        }
        catch (NrbfFormatException e)
        {
            return Damaged(e.Message);
        }
    }

    /// <summary>Writes <paramref name="entries"/> as the whole file; false when it could not be written.</summary>
    public bool Save(IReadOnlyCollection<KeyValuePair<string, object?>> entries, int version)
    {
        if (_savesBlocked)
        {
            Log.Error($"Profile not saved: '{FilePath}' could not be read or moved aside and is kept as it is.");
            return false;
        }
        _buffer.ResetWrittenCount();
        NrbfStringObjectDictionary.Write(_buffer, entries, version);
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = TempPath;
        try
        {
            Directory.CreateDirectory(folder);
            _disk.WriteThrough(temp, _buffer.WrittenSpan);
            _disk.Replace(temp, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            WriteFailed(e);
            return false;
        }
        // Until the folder reaches the device the rename is only in memory, and a power cut could undo it.
        _disk.FlushFolder(folder);
        if (_writeFailing) Log.Info($"Profile saved to '{FilePath}' again.");
        _writeFailing = false;
        _failureNoticePending = false;
        return true;
    }

    /// <summary>
    /// True once for each fault that made saves fail, as long as it lasts: what the player is told. A fault that
    /// ended before anybody asked is not told; the profile reached the disk after all.
    /// </summary>
    public bool TakeFailureNotice()
    {
        var pending = _failureNoticePending;
        _failureNoticePending = false;
        return pending;
    }

    private void WriteFailed(Exception e)
    {
        // A full disk fails every save until space is made: one line for the fault, not one per save.
        if (_writeFailing) return;
        _writeFailing = true;
        _failureNoticePending = true;
        Log.Error($"Profile not saved to '{FilePath}': {e.Message}. The file there is kept as it was; every later save tries again, and this is not logged again until one succeeds.");
    }

    /// <summary>
    /// A save killed before its rename leaves its temporary file; the profile itself is the last one saved whole.
    /// Only that one exact name: kept damaged copies have names of their own and are never touched here.
    /// </summary>
    private void RemoveUnfinishedSave()
    {
        var temp = TempPath;
        if (!File.Exists(temp)) return;
        try
        {
            File.Delete(temp);
            Log.Info($"Removed '{temp}', left by a save that did not finish.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless where it is: the next save writes over it.
            Log.Warning($"Could not remove '{temp}', left by a save that did not finish: {e.Message}");
        }
    }

    private LocalProfileLoad Unblocked(LocalProfileLoad load)
    {
        _savesBlocked = false;
        return load;
    }

    private LocalProfileLoad Damaged(string reason)
    {
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        // Never over an earlier damaged copy: each one may be the only record of a profile.
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savesBlocked = true;
            var kept = $"Profile file '{FilePath}' is damaged ({reason}) and could not be moved aside ({e.Message}); starting with an empty profile that is not saved over it.";
            Log.Error(kept);
            return new LocalProfileLoad(LocalProfileStatus.Damaged, Error: kept);
        }
        _savesBlocked = false;
        var message = $"Profile file '{FilePath}' is damaged ({reason}); it is kept as '{target}' and the profile starts empty.";
        Log.Error(message);
        return new LocalProfileLoad(LocalProfileStatus.Damaged, Error: message, MovedTo: target);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
