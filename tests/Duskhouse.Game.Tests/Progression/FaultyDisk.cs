using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>A fault of the file system, at the step where the system reports it.</summary>
public enum DiskFault
{
    None,
    /// <summary>The disk fills up halfway through the temporary file: its first half stays on disk.</summary>
    FullMidway,
    /// <summary>The folder refuses a new file (EACCES): nothing is created.</summary>
    PermissionDenied,
    /// <summary>Every byte is written but the device fails the flush (EIO at fsync).</summary>
    FlushFails,
    /// <summary>The rename over the profile is refused; the temporary file is complete.</summary>
    RenameRefused,
}

/// <summary>The real file system, apart from the one step a test makes fail; it records the steps that ran.</summary>
internal sealed class FaultyDisk : ProfileDisk
{
    public DiskFault Fault { get; set; }
    public List<string> Steps { get; } = new();

    public override void WriteThrough(string path, ReadOnlySpan<byte> bytes)
    {
        switch (Fault)
        {
            case DiskFault.FullMidway:
                base.WriteThrough(path, bytes[..(bytes.Length / 2)]);
                throw new IOException($"No space left on device : '{path}'", 28);
            case DiskFault.PermissionDenied:
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            case DiskFault.FlushFails:
                base.WriteThrough(path, bytes);
                throw new IOException($"Input/output error : '{path}'", 5);
        }
        base.WriteThrough(path, bytes);
        Steps.Add("write+flush " + Path.GetFileName(path));
    }

    public override void Replace(string source, string target)
    {
        if (Fault == DiskFault.RenameRefused) throw new IOException($"Permission denied : '{source}'", 13);
        base.Replace(source, target);
        Steps.Add($"rename {Path.GetFileName(source)} -> {Path.GetFileName(target)}");
    }

    public override bool FlushFolder(string folder)
    {
        var flushed = base.FlushFolder(folder);
        Steps.Add("flush folder " + Path.GetFileName(folder));
        return flushed;
    }
}
