using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Duskhouse.Platform.Serialization;

/// <summary>
/// Writes the records of a binary remoting stream one by one, little-endian, strings as 7-bit length-prefixed
/// UTF-8. It writes what it is told: keeping object ids unique and members in metadata order is the caller's job.
/// </summary>
public sealed class NrbfWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private readonly IBufferWriter<byte> _output;

    public NrbfWriter(IBufferWriter<byte> output)
    {
        _output = output ?? throw new ArgumentNullException(nameof(output));
    }

    /// <summary>The stream header: the root's id, the header id and version 1.0.</summary>
    public void WriteHeader(int rootId, int headerId = -1)
    {
        var s = _output.GetSpan(17);
        s[0] = (byte)NrbfRecordType.SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(s[1..], rootId);
        BinaryPrimitives.WriteInt32LittleEndian(s[5..], headerId);
        BinaryPrimitives.WriteInt32LittleEndian(s[9..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[13..], 0);
        _output.Advance(17);
    }

    /// <summary>A class of the core library with its member names and types; its member values follow.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMember> members)
    {
        WriteByte((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
        WriteInt32(objectId);
        WriteString(className);
        WriteInt32(members.Length);
        foreach (var m in members) WriteString(m.Name);
        foreach (var m in members) WriteByte((byte)m.BinaryType);
        foreach (var m in members)
        {
            switch (m.BinaryType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    if (!NrbfPrimitives.IsValue(m.PrimitiveType))
                        throw new ArgumentException($"Member '{m.Name}' needs a primitive type code.", nameof(members));
                    WriteByte((byte)m.PrimitiveType);
                    break;
                case NrbfBinaryType.SystemClass:
                    WriteString(m.ClassName ?? throw new ArgumentException($"Member '{m.Name}' needs a class name.", nameof(members)));
                    break;
                case NrbfBinaryType.Class:
                    throw new ArgumentException($"Member '{m.Name}': classes of other libraries are not written by this writer.", nameof(members));
            }
        }
    }

    /// <summary>Another object of a class whose metadata was written with <paramref name="metadataId"/>; its member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        var s = _output.GetSpan(9);
        s[0] = (byte)NrbfRecordType.ClassWithId;
        BinaryPrimitives.WriteInt32LittleEndian(s[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(s[5..], metadataId);
        _output.Advance(9);
    }

    public void WriteBinaryObjectString(int objectId, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        WriteByte((byte)NrbfRecordType.BinaryObjectString);
        WriteInt32(objectId);
        WriteString(value);
    }

    /// <summary>A single-dimension array of system-class elements (or of another element kind given by its code); the elements follow.</summary>
    public void WriteSingleBinaryArray(int objectId, int length, NrbfBinaryType elementType, string? elementClassName)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        WriteByte((byte)NrbfRecordType.BinaryArray);
        WriteInt32(objectId);
        WriteByte(0); // single dimension
        WriteInt32(1); // rank
        WriteInt32(length);
        WriteByte((byte)elementType);
        if (elementType == NrbfBinaryType.SystemClass)
            WriteString(elementClassName ?? throw new ArgumentNullException(nameof(elementClassName)));
        else if (elementType is NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray or NrbfBinaryType.Class)
            throw new ArgumentException($"Arrays of {elementType} are not written by this writer.", nameof(elementType));
    }

    public void WriteMemberReference(int idRef)
    {
        var s = _output.GetSpan(5);
        s[0] = (byte)NrbfRecordType.MemberReference;
        BinaryPrimitives.WriteInt32LittleEndian(s[1..], idRef);
        _output.Advance(5);
    }

    public void WriteObjectNull() => WriteByte((byte)NrbfRecordType.ObjectNull);

    public void WriteMessageEnd() => WriteByte((byte)NrbfRecordType.MessageEnd);

    /// <summary>A primitive value as its own record (a member of type Object holding an int, say).</summary>
    public void WriteMemberPrimitiveTyped(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!NrbfPrimitives.TryGetPrimitiveType(value.GetType(), out var type))
            throw new ArgumentException($"{value.GetType()} is not a primitive of the format.", nameof(value));
        WriteByte((byte)NrbfRecordType.MemberPrimitiveTyped);
        WriteByte((byte)type);
        WritePrimitive(type, value);
    }

    /// <summary>The four bytes of an Int32 member declared primitive.</summary>
    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_output.GetSpan(4), value);
        _output.Advance(4);
    }

    /// <summary>The bytes of a primitive value without a record header, as members declared primitive carry it.</summary>
    public void WritePrimitive(NrbfPrimitiveType type, object value)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean: WriteByte((bool)value ? (byte)1 : (byte)0); break;
            case NrbfPrimitiveType.Byte: WriteByte((byte)value); break;
            case NrbfPrimitiveType.SByte: WriteByte(unchecked((byte)(sbyte)value)); break;
            case NrbfPrimitiveType.Char: WriteChar((char)value); break;
            case NrbfPrimitiveType.Decimal: WriteString(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitiveType.Double: WriteInt64(BitConverter.DoubleToInt64Bits((double)value)); break;
            case NrbfPrimitiveType.Single: WriteInt32(BitConverter.SingleToInt32Bits((float)value)); break;
            case NrbfPrimitiveType.Int16: WriteInt16((short)value); break;
            case NrbfPrimitiveType.UInt16: WriteInt16(unchecked((short)(ushort)value)); break;
            case NrbfPrimitiveType.Int32: WriteInt32((int)value); break;
            case NrbfPrimitiveType.UInt32: WriteInt32(unchecked((int)(uint)value)); break;
            case NrbfPrimitiveType.Int64: WriteInt64((long)value); break;
            case NrbfPrimitiveType.UInt64: WriteInt64(unchecked((long)(ulong)value)); break;
            case NrbfPrimitiveType.TimeSpan: WriteInt64(((TimeSpan)value).Ticks); break;
            case NrbfPrimitiveType.DateTime:
                var d = (DateTime)value;
                // 62 bits of ticks, the kind in the top two.
                WriteInt64(d.Ticks | ((long)d.Kind << 62));
                break;
            default: throw new ArgumentException($"{type} is not a primitive value type.", nameof(type));
        }
    }

    private void WriteChar(char c)
    {
        // A lone surrogate has no UTF-8 form; it goes as the replacement character, as any UTF-8 writer does.
        Span<char> one = stackalloc char[1];
        one[0] = c;
        var span = _output.GetSpan(4);
        _output.Advance(Utf8.GetBytes(one, span));
    }

    private void WriteInt16(short value)
    {
        BinaryPrimitives.WriteInt16LittleEndian(_output.GetSpan(2), value);
        _output.Advance(2);
    }

    private void WriteInt64(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(_output.GetSpan(8), value);
        _output.Advance(8);
    }

    private void WriteByte(byte value)
    {
        _output.GetSpan(1)[0] = value;
        _output.Advance(1);
    }

    /// <summary>7-bit-encoded byte length, then the UTF-8 bytes.</summary>
    private void WriteString(string value)
    {
        var byteCount = Utf8.GetByteCount(value);
        var span = _output.GetSpan(5 + byteCount);
        var n = 0;
        var rest = (uint)byteCount;
        while (rest >= 0x80)
        {
            span[n++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[n++] = (byte)rest;
        n += Utf8.GetBytes(value, span[n..]);
        _output.Advance(n);
    }
}
