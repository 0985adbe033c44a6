namespace Duskhouse.Desktop.CommandLine;

/// <summary>Checks, before the run starts, that the files and folders named by switches can be written.</summary>
public static class PathChecks
{
    /// <summary>Null when a file can be written at <paramref name="path"/> (its folder exists); else the error to print.</summary>
    public static string? CheckWritableFile(string path, string switchName)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"expected a usable file path after {switchName}, got '{path}'";
        }

        if (Directory.Exists(full)) return $"expected a file after {switchName}, got the folder '{path}'";
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
            return $"expected {switchName} to name a file in an existing folder, got '{path}'";

        var existed = File.Exists(full);
        try
        {
            // Open without truncating, so a refused run leaves an old picture as it was.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"expected a writable file after {switchName}, got '{path}' ({e.Message})";
        }
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a folder, or names one that can be made, that this run can write (or just
    /// read, without <paramref name="writable"/>); else the error to print. Creates nothing: the folder is made when
    /// the run first writes, and the write test leaves no file behind.
    /// </summary>
    public static string? CheckFolder(string path, string switchName, bool writable)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var existing = full;
            while (!Directory.Exists(existing))
            {
                if (File.Exists(existing))
                    return existing == full
                        ? $"expected a folder after {switchName}, got the file '{path}'"
                        : $"expected a folder after {switchName}, got '{path}' inside the file '{existing}'";
                existing = Path.GetDirectoryName(existing);
                if (existing == null) return $"expected a folder after {switchName}, got '{path}'";
            }
            if (!writable) return null;
            var probe = Path.Combine(existing, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"expected a writable folder after {switchName}, got '{path}' ({e.Message})";
        }
    }
}
