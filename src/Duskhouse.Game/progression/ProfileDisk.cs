namespace Duskhouse.Progression;

/// <summary>
/// The file-system steps of a profile save, kept apart from <see cref="LocalProfileFile"/> so that a test can make
/// one of them fail the way a full disk, a refused permission or a failing device does, while the real file system
/// does the rest.
/// </summary>
internal class ProfileDisk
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
}
