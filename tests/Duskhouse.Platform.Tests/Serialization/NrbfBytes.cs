using System.Text;

namespace Duskhouse.Platform.Tests.Serialization;

/// <summary>Hand-built streams for tests: raw little-endian fields and length-prefixed UTF-8 strings, nothing more.</summary>
internal sealed class NrbfBytes
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _w;

    public NrbfBytes() => _w = new BinaryWriter(_stream, new UTF8Encoding(false), leaveOpen: true);

    public NrbfBytes Byte(params byte[] values) { _w.Write(values); return this; }
    public NrbfBytes Int32(int value) { _w.Write(value); return this; }
    public NrbfBytes Int64(long value) { _w.Write(value); return this; }

    /// <summary>7-bit-encoded byte length, then UTF-8: the format's string, which is also BinaryWriter's.</summary>
    public NrbfBytes Str(string value) { _w.Write(value); return this; }

    /// <summary>The header record: type 0, root id, header id -1, version 1.0.</summary>
    public NrbfBytes Header(int rootId = 1) => Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0);

    public int Length { get { _w.Flush(); return (int)_stream.Length; } }

    public byte[] ToArray()
    {
        _w.Flush();
        return _stream.ToArray();
    }
}
