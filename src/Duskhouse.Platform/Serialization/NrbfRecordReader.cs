using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Duskhouse.Platform.Serialization;

/// <summary>
/// Decodes the records of a binary remoting stream into plain data (<see cref="NrbfDocument"/>): classes with
/// their member values, arrays, strings and primitives. It never creates objects of the types the stream names,
/// so a file can only ever describe data. Bytes after the message-end record are ignored.
/// Hostile input is expected: every length is checked against the bytes that are left, nesting is capped, and
/// what the stream decodes to (slots, boxed values, strings, objects) is charged against a memory budget before it
/// is allocated, so a broken or crafted file fails with <see cref="NrbfFormatException"/> having cost a bounded
/// amount of memory, however often it reuses one class's metadata.
/// A serializer writes only records its root reaches, references only ids it wrote and numbers its objects and
/// libraries from 1 up (inline value types by the negated number): a stream with a record the root does not reach,
/// a reference to an id it does not hold, or an id beyond the count of its numbered records is damaged and refused.
/// </summary>
public static class NrbfRecordReader
{
    /// <summary>Deepest nesting of inline classes and arrays accepted.</summary>
    public const int DefaultMaxDepth = 64;

    /// <summary>Most memory the decoded records of one stream may take, however large the stream.</summary>
    public const long MaxMaterialisedBytes = 32L * 1024 * 1024;

    // Smaller streams get less: this much, plus so many bytes per input byte (a one-byte bool member decodes
    // to an 8-byte slot and a 24-byte box), which leaves real streams far below their budget.
    private const long MaterialisedAllowance = 1024 * 1024;
    private const int MaterialisedBytesPerInputByte = 64;

    // What the decoded forms cost on a 64-bit runtime, roughly and never below the truth.
    private const int ObjectBytes = 48;     // an NrbfClass, NrbfArray or metadata object
    private const int ArrayBytes = 24;      // header and length of any .NET array
    private const int SlotBytes = 8;        // one reference in an object array
    private const int MemberTypeBytes = 16; // one NrbfMemberType
    private const int BoxBytes = 32;        // a boxed primitive (a decimal is the largest) or reference
    private const int StringBytes = 24;     // header and length of a string, before its characters
    private const int IdBytes = 64;         // an id in the object table and in the reachability check

    /// <exception cref="NrbfFormatException">The bytes are not a complete stream this reader accepts.</exception>
    public static NrbfDocument Read(ReadOnlySpan<byte> data, int maxDepth = DefaultMaxDepth)
    {
        // The parser is a mutable struct, so it must stay in one plain local: a copy would advance
        // its own _pos and _slotBudget while still sharing the dictionaries.
        var parser = new Parser(data, maxDepth);
        return parser.ReadDocument();
    }

    private ref struct Parser
    {
        /// <summary>
        /// Throws on malformed bytes instead of substituting replacement characters; ReadChar and
        /// ReadString turn that DecoderFallbackException into an NrbfFormatException.
        /// </summary>
        private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        private readonly ReadOnlySpan<byte> _data;
        private readonly int _maxDepth;
        private readonly Dictionary<int, object> _objects = new();
        private readonly Dictionary<int, NrbfClassMetadata> _metadata = new();
        private readonly Dictionary<int, string> _libraries = new();
        private readonly List<(int Id, int At)> _references = new();
        private readonly List<(int Id, int At)> _topLevel = new();
        private readonly long _budget;
        private long _left;
        private int _numbered;
        private long _largestId;
        private int _pos;

        public Parser(ReadOnlySpan<byte> data, int maxDepth)
        {
            _data = data;
            _maxDepth = maxDepth;
            _budget = Math.Min(MaxMaterialisedBytes, MaterialisedAllowance + (long)MaterialisedBytesPerInputByte * data.Length);
            _left = _budget;
        }

        /// <summary>
        /// Never negative, because _pos moves only after a bounds check.
        /// </summary>
        private readonly int Remaining => _data.Length - _pos;

        public NrbfDocument ReadDocument()
        {
            if (_data.Length == 0) throw Error("the stream is empty");
            var type = ReadByte();
            if (type != (byte)NrbfRecordType.SerializedStreamHeader) throw Error($"the stream starts with record type {type}, not the header");
            var rootId = ReadInt32();
            ReadInt32(); // header id: carries nothing a reader needs
            var major = ReadInt32();
            var minor = ReadInt32();
            if (major != 1 || minor != 0) throw Error($"format version {major}.{minor} is not 1.0");

            while (true)
            {
                var at = _pos;
                var record = ReadByte();
                switch ((NrbfRecordType)record)
                {
                    case NrbfRecordType.MessageEnd:
                        if (!_objects.ContainsKey(rootId)) throw Error($"the root object id {rootId} is not in the stream");
                        if (_largestId > _numbered) throw Error($"object id {_largestId} is beyond the {_numbered} objects and libraries the stream numbers");
                        CheckReferences();
                        CheckReachable(rootId);
                        return new NrbfDocument(rootId, _objects);
                    case NrbfRecordType.BinaryLibrary:
                        ReadLibrary();
                        break;
                    case NrbfRecordType.ClassWithId:
                    case NrbfRecordType.SystemClassWithMembersAndTypes:
                    case NrbfRecordType.ClassWithMembersAndTypes:
                    case NrbfRecordType.BinaryObjectString:
                    case NrbfRecordType.BinaryArray:
                    case NrbfRecordType.ArraySinglePrimitive:
                    case NrbfRecordType.ArraySingleObject:
                    case NrbfRecordType.ArraySingleString:
                        ReadObjectRecord(record, 0);
                        // Every object record starts with its id.
                        _topLevel.Add((BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(at + 1)), at));
                        break;
                    default:
                        throw UnexpectedRecord(record, at, "at the top level");
                }
            }
        }

        // One value given as a record: a member declared with a record encoding, or an element of an object array.
        private object? ReadValueRecord(int depth)
        {
            while (true)
            {
                var at = _pos;
                var record = ReadByte();
                switch ((NrbfRecordType)record)
                {
                    case NrbfRecordType.BinaryLibrary:
                        // A library record comes just before the first class that names it.
                        ReadLibrary();
                        continue;
                    case NrbfRecordType.ClassWithId:
                    case NrbfRecordType.SystemClassWithMembersAndTypes:
                    case NrbfRecordType.ClassWithMembersAndTypes:
                    case NrbfRecordType.BinaryObjectString:
                    case NrbfRecordType.BinaryArray:
                    case NrbfRecordType.ArraySinglePrimitive:
                    case NrbfRecordType.ArraySingleObject:
                    case NrbfRecordType.ArraySingleString:
                        return ReadObjectRecord(record, depth);
                    case NrbfRecordType.MemberPrimitiveTyped:
                        var primitive = ReadPrimitiveType();
                        return ReadBoxedPrimitive(primitive);
                    case NrbfRecordType.MemberReference:
                        var id = ReadInt32();
                        Spend(BoxBytes + 8); // the box and its entry in the list of references to check
                        _references.Add((id, at));
                        return new NrbfReference(id);
                    case NrbfRecordType.ObjectNull:
                        return null;
                    default:
                        throw UnexpectedRecord(record, at, "as a value");
                }
            }
        }

        private object ReadObjectRecord(byte record, int depth)
        {
            if (depth > _maxDepth) throw Error($"objects are nested deeper than {_maxDepth} levels");
            switch ((NrbfRecordType)record)
            {
                case NrbfRecordType.BinaryObjectString:
                {
                    var id = ReadInt32();
                    var text = ReadString();
                    Register(id, text);
                    return text;
                }
                case NrbfRecordType.ClassWithId:
                {
                    var id = ReadInt32();
                    var metadataId = ReadInt32();
                    if (!_metadata.TryGetValue(metadataId, out var metadata))
                        throw Error($"class record {id} refers to metadata {metadataId}, which was not declared before it");
                    return ReadClassValues(id, metadata, depth);
                }
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                {
                    var id = ReadInt32();
                    var typeName = ReadString();
                    var count = ReadCount("member count");
                    // Every member needs at least a name byte and a type byte.
                    if ((long)count * 2 > Remaining) throw Error($"class '{typeName}' claims {count} members, more than the stream holds");
                    Spend(ObjectBytes + IdBytes + 2L * ArrayBytes + (long)count * (SlotBytes + MemberTypeBytes));
                    var names = new string[count];
                    for (var i = 0; i < count; i++) names[i] = ReadString();
                    var types = new NrbfMemberType[count];
                    for (var i = 0; i < count; i++)
                    {
                        var b = ReadByte();
                        if (b > (byte)NrbfBinaryType.PrimitiveArray) throw Error($"member '{names[i]}' of '{typeName}' has the unknown binary type {b}");
                        types[i] = new NrbfMemberType((NrbfBinaryType)b, 0, null);
                    }
                    for (var i = 0; i < count; i++) types[i] = ReadAdditionalInfo(types[i].BinaryType, names[i]);
                    string? library = null;
                    if (record == (byte)NrbfRecordType.ClassWithMembersAndTypes)
                    {
                        var libraryId = ReadInt32();
                        if (!_libraries.TryGetValue(libraryId, out library))
                            throw Error($"class '{typeName}' names library {libraryId}, which was not declared before it");
                    }
                    var metadata = new NrbfClassMetadata(typeName, library, names, types);
                    // Ids of inline value types may repeat; the newest metadata under an id is the one later records mean.
                    _metadata[id] = metadata;
                    return ReadClassValues(id, metadata, depth);
                }
                case NrbfRecordType.BinaryArray:
                    return ReadBinaryArray(depth);
                case NrbfRecordType.ArraySinglePrimitive:
                {
                    var id = ReadInt32();
                    var length = ReadCount("array length");
                    var type = ReadPrimitiveType();
                    var elements = ReadPrimitiveElements(type, length);
                    Spend(ObjectBytes);
                    var array = new NrbfArray(id, NrbfBinaryType.Primitive, type.ToString(), elements);
                    Register(id, array);
                    return array;
                }
                case NrbfRecordType.ArraySingleObject:
                case NrbfRecordType.ArraySingleString:
                {
                    var id = ReadInt32();
                    var length = ReadCount("array length");
                    var kind = record == (byte)NrbfRecordType.ArraySingleObject ? NrbfBinaryType.Object : NrbfBinaryType.String;
                    // Registered before the elements so that an element may point back at its array.
                    var values = AllocateSlots(length);
                    var array = new NrbfArray(id, kind, null, values);
                    Register(id, array);
                    ReadRecordElements(values, depth);
                    return array;
                }
                default:
                    throw Error($"record type {record} is not an object record");
            }
        }

        private NrbfClass ReadClassValues(int id, NrbfClassMetadata metadata, int depth)
        {
            var types = metadata.MemberTypes;
            Spend(ObjectBytes + ArrayBytes + (long)types.Length * SlotBytes);
            var values = new object?[types.Length];
            var result = new NrbfClass(id, metadata, values);
            Register(id, result);
            for (var i = 0; i < types.Length; i++)
            {
                values[i] = types[i].BinaryType == NrbfBinaryType.Primitive
                    ? ReadBoxedPrimitive(types[i].PrimitiveType)
                    : ReadValueRecord(depth + 1);
            }
            return result;
        }

        private NrbfArray ReadBinaryArray(int depth)
        {
            var id = ReadInt32();
            var shape = ReadByte();
            var rank = ReadInt32();
            // Single (0) and jagged (1) arrays are one-dimensional; rectangular and offset arrays are not supported.
            if (shape > 1) throw Error($"array {id} has the array shape {shape}, which is not supported (only single-dimension arrays are)");
            if (rank != 1) throw Error($"array {id} has rank {rank}; a single-dimension array has rank 1");
            var length = ReadCount("array length");
            var b = ReadByte();
            if (b > (byte)NrbfBinaryType.PrimitiveArray) throw Error($"array {id} has the unknown element type {b}");
            var elementType = ReadAdditionalInfo((NrbfBinaryType)b, "element");
            NrbfArray array;
            if (elementType.BinaryType == NrbfBinaryType.Primitive)
            {
                var elements = ReadPrimitiveElements(elementType.PrimitiveType, length);
                Spend(ObjectBytes);
                array = new NrbfArray(id, NrbfBinaryType.Primitive, elementType.PrimitiveType.ToString(), elements);
                Register(id, array);
                return array;
            }
            var values = AllocateSlots(length);
            array = new NrbfArray(id, elementType.BinaryType, elementType.ClassName, values);
            Register(id, array);
            ReadRecordElements(values, depth);
            return array;
        }

        /// <summary>
        /// Records and elements do not match one to one. For 5 elements given as a value, a run of
        /// 3 nulls and another value, i goes 0, 1, 4, 5.
        /// </summary>
        private void ReadRecordElements(object?[] values, int depth)
        {
            var i = 0;
            while (i < values.Length)
            {
                if (Remaining < 1) throw Error("the stream ends inside an array");
                // Only peeks: if this is not a null run, ReadValueRecord must still find the type
                // byte at the cursor.
                var record = _data[_pos];
                if (record is (byte)NrbfRecordType.ObjectNullMultiple256 or (byte)NrbfRecordType.ObjectNullMultiple)
                {
                    _pos++;
                    var run = record == (byte)NrbfRecordType.ObjectNullMultiple256 ? ReadByte() : ReadInt32();
                    // Comparing with the elements left avoids the overflow that i + run could
                    // cause for a large run. A run of 0 is refused as well.
                    if (run < 1 || run > values.Length - i) throw Error($"a run of {run} nulls does not fit the {values.Length - i} elements left in the array");
                    i += run; // the slots are null already
                    continue;
                }
                values[i++] = ReadValueRecord(depth + 1);
            }
        }

        private object?[] AllocateSlots(int length)
        {
            Spend(ObjectBytes + ArrayBytes + (long)length * SlotBytes);
            return length == 0 ? Array.Empty<object?>() : new object?[length];
        }

        private Array ReadPrimitiveElements(NrbfPrimitiveType type, int length)
        {
            if (!NrbfPrimitives.IsValue(type)) throw Error($"an array cannot hold elements of primitive type {type}");
            if ((long)length * NrbfPrimitives.MinimumSize(type) > Remaining)
                throw Error($"an array claims {length} {type} elements, more than the stream holds");
            Spend(ArrayBytes + (long)length * type switch
            {
                NrbfPrimitiveType.Char => 2,
                NrbfPrimitiveType.Decimal => 16,
                _ => NrbfPrimitives.FixedSize(type),
            });
            if (type == NrbfPrimitiveType.Byte)
            {
                var bytes = _data.Slice(_pos, length).ToArray();
                _pos += length;
                return bytes;
            }
            var array = Array.CreateInstance(ClrType(type), length);
            for (var i = 0; i < length; i++) array.SetValue(ReadPrimitive(type), i);
            return array;
        }

        /// <summary>
        /// Consumes exactly the bytes that belong to the binary type: a code for primitives, a name
        /// for system classes, a name and an id for other classes, nothing for the rest. Reading
        /// too few or too many would shift everything after it. The what argument is used only in
        /// the error message.
        /// </summary>
        private NrbfMemberType ReadAdditionalInfo(NrbfBinaryType binaryType, string what)
        {
            switch (binaryType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    var p = ReadPrimitiveType();
                    if (!NrbfPrimitives.IsValue(p)) throw Error($"'{what}' is declared with primitive type {p}, which is not a value type");
                    return new NrbfMemberType(binaryType, p, null);
                case NrbfBinaryType.SystemClass:
                    return new NrbfMemberType(binaryType, 0, ReadString());
                case NrbfBinaryType.Class:
                    var name = ReadString();
                    ReadInt32(); // library id of the member's class: only a hint, the value's own record names its library
                    return new NrbfMemberType(binaryType, 0, name);
                default:
                    return new NrbfMemberType(binaryType, 0, null);
            }
        }

        private void ReadLibrary()
        {
            var id = ReadInt32();
            var name = ReadString();
            Spend(IdBytes);
            if (!_libraries.TryAdd(id, name)) throw Error($"library id {id} is declared twice");
            _numbered++;
        }

        private void Register(int id, object value)
        {
            if (id == 0) throw Error("an object has the id 0");
            Spend(IdBytes);
            _numbered++;
            _largestId = Math.Max(_largestId, Math.Abs((long)id));
            // Inline value types get negative ids that may repeat; objects that can be referenced have unique positive ids.
            if (id < 0)
            {
                _objects[id] = value;
                return;
            }
            if (!_objects.TryAdd(id, value)) throw Error($"object id {id} appears twice");
        }

        private void Spend(long bytes)
        {
            _left -= bytes;
            if (_left < 0)
                throw Error($"decoding the stream takes more memory than the {_budget} bytes a stream of {_data.Length} bytes may decode to");
        }

        private readonly void CheckReferences()
        {
            foreach (var (id, at) in _references)
            {
                if (!_objects.ContainsKey(id))
                    throw new NrbfFormatException($"the reference at offset {at} names object id {id}, which the stream does not hold");
            }
        }

        // Walks what the root holds inline and by reference; a record at the top level is reached only by reference.
        private readonly void CheckReachable(int rootId)
        {
            var reached = new HashSet<int> { rootId };
            var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
            var pending = new Stack<object>();
            pending.Push(_objects[rootId]);
            while (pending.TryPop(out var current))
            {
                if (!visited.Add(current)) continue;
                ReadOnlySpan<object?> values = current switch
                {
                    NrbfClass c => c.Values,
                    NrbfArray { Values: object?[] slots } => slots,
                    _ => ReadOnlySpan<object?>.Empty,
                };
                foreach (var value in values)
                {
                    if (value is NrbfReference r)
                    {
                        if (reached.Add(r.ObjectId)) pending.Push(_objects[r.ObjectId]);
                    }
                    else if (value is NrbfClass or NrbfArray)
                    {
                        pending.Push(value);
                    }
                }
            }
            foreach (var (id, at) in _topLevel)
            {
                if (!reached.Contains(id))
                    throw new NrbfFormatException($"object {id} (the record at offset {at}) is not reachable from the root object");
            }
        }

        /// <summary>
        /// A code returned from here need not have a value: String passes. Callers that need an
        /// element size test IsValue, and ReadPrimitive throws for codes it cannot decode.
        /// </summary>
        private NrbfPrimitiveType ReadPrimitiveType()
        {
            var b = ReadByte();
            if (b is 0 or 4 or > (byte)NrbfPrimitiveType.String) throw Error($"unknown primitive type {b}");
            return (NrbfPrimitiveType)b;
        }

        private object ReadBoxedPrimitive(NrbfPrimitiveType type)
        {
            Spend(BoxBytes);
            return ReadPrimitive(type);
        }

        private object ReadPrimitive(NrbfPrimitiveType type)
        {
            switch (type)
            {
                case NrbfPrimitiveType.Boolean: return ReadByte() != 0;
                case NrbfPrimitiveType.Byte: return ReadByte();
                case NrbfPrimitiveType.SByte: return unchecked((sbyte)ReadByte());
                case NrbfPrimitiveType.Char: return ReadChar();
                case NrbfPrimitiveType.Decimal:
                    // Decimals travel as length-prefixed text. The invariant culture makes "1.5"
                    // parse alike on every machine, and AllowExponent admits forms such as "1E-5".
                    var text = ReadString();
                    return decimal.TryParse(text, NumberStyles.Number | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var d)
                        ? d
                        : throw Error($"'{text}' is not a decimal number");
                case NrbfPrimitiveType.Double: return BitConverter.Int64BitsToDouble(ReadInt64());
                case NrbfPrimitiveType.Single: return BitConverter.Int32BitsToSingle(ReadInt32());
                case NrbfPrimitiveType.Int16: return BinaryPrimitives.ReadInt16LittleEndian(Take(2));
                case NrbfPrimitiveType.UInt16: return BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
                case NrbfPrimitiveType.Int32: return ReadInt32();
                case NrbfPrimitiveType.UInt32: return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
                case NrbfPrimitiveType.Int64: return ReadInt64();
                case NrbfPrimitiveType.UInt64: return BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
                case NrbfPrimitiveType.TimeSpan: return new TimeSpan(ReadInt64());
                case NrbfPrimitiveType.DateTime:
                    var raw = ReadInt64();
                    // The low 62 bits are ticks and the top two the kind: 0x4000_0000_0000_0000
                    // gives 0 ticks and kind 1, Utc. Masking rules out negative ticks, so only the
                    // upper limit needs a check, without which the DateTime constructor would
                    // throw its own exception type. The unsigned shift keeps the kind within 0 to
                    // 3.
                    var ticks = raw & 0x3FFF_FFFF_FFFF_FFFF;
                    var kind = (int)((ulong)raw >> 62);
                    if (ticks > DateTime.MaxValue.Ticks) throw Error($"{ticks} ticks is past the last representable date");
                    return new DateTime(ticks, kind switch { 1 => DateTimeKind.Utc, 0 => DateTimeKind.Unspecified, _ => DateTimeKind.Local });
                default:
                    throw Error($"primitive type {type} has no value encoding");
            }
        }

        private char ReadChar()
        {
            if (Remaining < 1) throw Error("the stream ends inside a character");
            var lead = _data[_pos];
            // The lead byte gives the length of the sequence: 0x41 takes 1 byte, 0xC3 takes 2,
            // 0xE2 takes 3. A stray continuation byte such as 0x80 is given 2, and the strict
            // decoder then rejects it.
            var size = lead < 0x80 ? 1 : lead < 0xE0 ? 2 : lead < 0xF0 ? 3 : 4;
            var bytes = Take(size);
            // Room for two units, because a 4-byte sequence decodes to a surrogate pair; it is
            // then refused by the count check, as one char cannot hold it.
            Span<char> chars = stackalloc char[2];
            int n;
            try
            {
                n = StrictUtf8.GetChars(bytes, chars);
            }
            catch (DecoderFallbackException)
            {
                throw Error("a character is not valid UTF-8");
            }
            if (n != 1) throw Error("a character value holds more than one UTF-16 unit");
            return chars[0];
        }

        private string ReadString()
        {
            // 7-bit encoded length: at most five bytes, and it must fit an Int32.
            var length = 0L;
            var shift = 0;
            while (true)
            {
                var b = ReadByte();
                length |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
                shift += 7;
                if (shift > 28) throw Error("a string length is longer than five bytes");
            }
            if (length > Remaining) throw Error($"a string claims {length} bytes, more than the {Remaining} left");
            // No more UTF-16 units than UTF-8 bytes; the empty string is shared.
            if (length > 0) Spend(StringBytes + 2 * length);
            var bytes = Take((int)length);
            try
            {
                return StrictUtf8.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                throw Error("a string is not valid UTF-8");
            }
        }

        /// <summary>
        /// Rules out negative values only. Callers must still limit the count by the bytes left or
        /// by the slot budget before allocating.
        /// </summary>
        private int ReadCount(string what)
        {
            var value = ReadInt32();
            if (value < 0) throw Error($"negative {what} {value}");
            return value;
        }

        private byte ReadByte()
        {
            if (_pos >= _data.Length) throw Error("the stream ends before the message-end record");
            return _data[_pos++];
        }

        private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        private long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        /// <summary>
        /// Returns a view of the input, not a copy, and advances past it. On failure the cursor
        /// stays put, so the reported offset is where the value begins.
        /// </summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            if (count > Remaining) throw Error("the stream ends before the message-end record");
            var span = _data.Slice(_pos, count);
            _pos += count;
            return span;
        }

        /// <summary>
        /// Takes the offset as an argument because _pos is already past the type byte.
        /// Enum.IsDefined demands the enum's exact underlying type, so passing a byte relies on
        /// NrbfRecordType being byte-based.
        /// </summary>
        private readonly NrbfFormatException UnexpectedRecord(byte record, int at, string where)
        {
            var name = Enum.IsDefined(typeof(NrbfRecordType), record) ? ((NrbfRecordType)record).ToString() : "unknown";
            var reason = record is (byte)NrbfRecordType.SystemClassWithMembers or (byte)NrbfRecordType.ClassWithMembers
                ? " (classes without member types are not supported)"
                : "";
            return new NrbfFormatException($"record type {record} ({name}) at offset {at} cannot stand {where}{reason}");
        }

        /// <summary>
        /// Returns the exception rather than throwing it, so callers can write throw in expressions
        /// and the compiler sees that the path ends. The offset is the current cursor, often just
        /// past the offending value.
        /// </summary>
        private readonly NrbfFormatException Error(string message) => new($"{message} (offset {_pos})");

        /// <summary>
        /// The caller has already checked IsValue, which leaves DateTime as the only type for the
        /// default arm. A new primitive type needs its own arm here, or its arrays would be created
        /// as DateTime arrays.
        /// </summary>
        private static Type ClrType(NrbfPrimitiveType type) => type switch
        {
            NrbfPrimitiveType.Boolean => typeof(bool),
            NrbfPrimitiveType.Byte => typeof(byte),
            NrbfPrimitiveType.SByte => typeof(sbyte),
            NrbfPrimitiveType.Char => typeof(char),
            NrbfPrimitiveType.Decimal => typeof(decimal),
            NrbfPrimitiveType.Double => typeof(double),
            NrbfPrimitiveType.Single => typeof(float),
            NrbfPrimitiveType.Int16 => typeof(short),
            NrbfPrimitiveType.UInt16 => typeof(ushort),
            NrbfPrimitiveType.Int32 => typeof(int),
            NrbfPrimitiveType.UInt32 => typeof(uint),
            NrbfPrimitiveType.Int64 => typeof(long),
            NrbfPrimitiveType.UInt64 => typeof(ulong),
            NrbfPrimitiveType.TimeSpan => typeof(TimeSpan),
            _ => typeof(DateTime),
        };
    }
}
