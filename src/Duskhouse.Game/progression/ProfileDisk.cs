using System.Runtime.InteropServices;

namespace Duskhouse.Progression;

/// <summary>
/// The file-system steps of a profile save, kept apart from <see cref="LocalProfileFile"/> so that a test can make
/// one of them fail the way a full disk, a refused permission or a failing device does, while the real file system
/// does the rest.
/// </summary>
internal partial class ProfileDisk
{
    public static ProfileDisk Real { get; } = new();

    /// <summary>Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/> and flushes them to the device.</summary>
    public virtual void WriteThrough(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Puts <paramref name="source"/> in the place of <paramref name="target"/> in one step.</summary>
    public virtual void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    /// <summary>
    /// Flushes the folder's own entries to the device, so that a rename in it survives a power cut. Quietly false
    /// where that cannot be done (Windows, file systems that refuse it): a rename there is as safe as the system makes it.
    /// </summary>
    public virtual bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            // .NET refuses to open a folder as a file, so the system's own calls.
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return false;
            var flushed = Fsync(fd) == 0;
            Close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
