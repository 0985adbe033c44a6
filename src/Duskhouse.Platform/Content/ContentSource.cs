using System.Buffers;
using System.Text.Unicode;

namespace Duskhouse.Platform.Content;

/// <summary>
/// The text of one content file and the name errors report it by (a path relative to the content folder). Every
/// file kind is read through <see cref="Read{T}"/>, so every file has the same limits: at most
/// <see cref="MaxBytes"/>, strict UTF-8, and the YAML subset of <see cref="ContentYamlReader"/>.
/// </summary>
public readonly record struct ContentSource(string Name, string Text)
{
    /// <summary>Ten times the largest shipped file: room to grow, and a bound on what a broken or hostile file costs.</summary>
    public const int MaxBytes = 1 << 20;

    public static ContentSource FromFile(string path, string? relativeTo = null) =>
        ReadFile(path, relativeTo == null ? path : Path.GetRelativePath(relativeTo, path).Replace('\\', '/'));

    /// <summary>Reads a file as strict UTF-8 (a byte-order mark is allowed); any problem is a content error naming <paramref name="name"/>.</summary>
    public static ContentSource ReadFile(string path, string name)
    {
        byte[] bytes;
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length > MaxBytes) throw TooLarge(name, stream.Length);
            // Read to the end rather than trusting the length: special files report 0 and still have (or fail) reads.
            using var buffer = new MemoryStream(stream.Length > 0 ? (int)stream.Length : 4096);
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                if (buffer.Length + n > MaxBytes) throw TooLarge(name, buffer.Length + n);
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(name, 0, 0, $"cannot be read: {e.Message}"));
        }
        return new ContentSource(name, Decode(name, bytes));
    }

    /// <summary>
    /// Parses the file under the common limits and hands its root to <paramref name="read"/>, which reports every
    /// problem to the cursors; they are thrown together, in file order, as one <see cref="ContentException"/>.
    /// An empty file reads as an empty mapping.
    /// </summary>
    public T Read<T>(Func<ContentCursor, T> read)
    {
        var root = ContentYamlReader.Read(Name, Text) ?? new ContentScalar("", true, 1, 1);
        var errors = new List<ContentError>();
        T result = default!;
        try
        {
            result = read(new ContentCursor(Name, errors, root, null, 0, ""));
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
        }
        catch (Exception) when (errors.Count > 0)
        {
            // A reader that went on past a reported problem tripped over its fallback; the report says what is wrong.
        }
        if (errors.Count > 0) throw new ContentException(ContentError.InFileOrder(errors));
        return result;
    }

    /// <summary>As <see cref="Read{T}"/>, for a reader that fills something of its own.</summary>
    public void Read(Action<ContentCursor> read) => Read(c =>
    {
        read(c);
        return true;
    });

    internal static ContentException TooLarge(string name, long size) =>
        new(new ContentError(name, 0, 0, $"is {size} bytes; a content file holds at most {MaxBytes} bytes"));

    /// <summary>Strict UTF-8: an invalid byte is an error at its line and byte, never a replacement character.</summary>
    internal static string Decode(string name, ReadOnlySpan<byte> bytes)
    {
        var start = bytes.StartsWith("\uFEFF"u8) ? 3 : 0;
        var body = bytes[start..];
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(1, body.Length));
        try
        {
            var status = Utf8.ToUtf16(body, chars, out var read, out var written, replaceInvalidSequences: false);
            if (status == OperationStatus.Done) return new string(chars, 0, written);
            var offset = start + read;
            var line = 1 + bytes[..offset].Count((byte)'\n');
            var column = offset - (bytes[..offset].LastIndexOf((byte)'\n') + 1) + 1;
            var what = offset < bytes.Length ? $"byte 0x{bytes[offset]:X2}" : "a sequence cut short by the end of the file";
            throw new ContentException(new ContentError(name, line, column, $"is not valid UTF-8: {what} at byte offset {offset}; save the file as UTF-8"));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
