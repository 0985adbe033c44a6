using System.Buffers.Binary;

namespace Duskhouse.Platform.Tests.Serialization;

/// <summary>
/// Where things sit in a profile our writer made: the start of every record, and for each entry the bytes of its
/// key text and of its value, the only bytes a change may alter the entries through. Walks the exact record list
/// the writer emits and fails on anything else, so it doubles as a check of that list.
/// </summary>
internal sealed class ProfileLayout
{
    private readonly byte[] _b;
    private readonly Dictionary<int, int> _stringValueIds = new();
    private int _pos;

    private ProfileLayout(byte[] bytes) => _b = bytes;

    public List<int> RecordStarts { get; } = new();
    public List<Entry> Entries { get; } = new();

    /// <summary>Offset of the pair array's length field; -1 for an empty profile.</summary>
    public int ArrayLengthAt { get; private set; } = -1;

    /// <summary>Offset of the dictionary's first member name ("Version").</summary>
    public int MemberNamesAt { get; private set; }

    /// <summary>Offset of the id in the dictionary's Comparer reference.</summary>
    public int ComparerReferenceAt { get; private set; }

    /// <param name="Key">The key's length prefix and text.</param>
    /// <param name="ValueRecord">Where the value's record starts.</param>
    /// <param name="Value">The value's own bytes, the end of its record: the number, the text with its length, the referenced id; empty for a null.</param>
    /// <param name="ValueSource">The entry whose string a reference repeats, else -1.</param>
    public readonly record struct Entry(Span Key, int ValueRecord, Span Value, int ValueSource);

    public readonly record struct Span(int Start, int End)
    {
        public bool Overlaps(Span other) => other.Start < End && Start < other.End;
    }

    public static ProfileLayout Of(byte[] bytes)
    {
        var layout = new ProfileLayout(bytes);
        layout.Walk();
        return layout;
    }

    private void Walk()
    {
        Record(0);
        _pos = 17;

        Record(4);
        _pos += 4;
        Str();
        var members = Int();
        MemberNamesAt = _pos;
        for (var i = 0; i < members; i++) Str();
        var types = _b.AsSpan(_pos, members).ToArray();
        _pos += members;
        foreach (var t in types)
        {
            if (t == 0) _pos++;
            else Str();
        }
        foreach (var t in types)
        {
            if (t == 0)
            {
                _pos += 4;
                continue;
            }
            Record(9);
            if (ComparerReferenceAt == 0) ComparerReferenceAt = _pos;
            _pos += 4;
        }

        Record(4);
        _pos += 4;
        Str();
        Expect(Int() == 0, "the comparer has members");

        if (members == 4)
        {
            Record(7);
            _pos += 4 + 1 + 4;
            ArrayLengthAt = _pos;
            var count = Int();
            _pos++;
            Str();
            for (var i = 0; i < count; i++) Pair();
        }
        Record(11);
        Expect(_pos == _b.Length, "bytes after the end record");
    }

    private void Pair()
    {
        if (_b[_pos] == 4)
        {
            Record(4);
            _pos += 4;
            Str();
            Expect(Int() == 2, "the pair does not have two members");
            Str();
            Str();
            _pos += 2;
        }
        else
        {
            Record(1);
            _pos += 8;
        }

        Record(6);
        _pos += 4;
        var keyStart = _pos;
        Str();
        var key = new Span(keyStart, _pos);

        var valueRecord = _pos;
        var source = -1;
        int valueStart;
        switch (_b[_pos])
        {
            case 8:
                Record(8);
                var type = _b[_pos++];
                Expect(type is 8 or 9, $"value type {type}");
                valueStart = _pos;
                _pos += type == 8 ? 4 : 8;
                break;
            case 6:
                Record(6);
                _stringValueIds[Int()] = Entries.Count;
                valueStart = _pos;
                Str();
                break;
            case 9:
                Record(9);
                valueStart = _pos;
                Expect(_stringValueIds.TryGetValue(Int(), out source), "a reference to a string not written before");
                break;
            default:
                Record(10);
                valueStart = _pos;
                break;
        }
        Entries.Add(new Entry(key, valueRecord, new Span(valueStart, _pos), source));
    }

    private void Record(byte type)
    {
        Expect(_b[_pos] == type, $"record type {_b[_pos]} where {type} belongs");
        RecordStarts.Add(_pos);
        _pos++;
    }

    private int Int()
    {
        var value = BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(_pos));
        _pos += 4;
        return value;
    }

    private void Str()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = _b[_pos++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        _pos += length;
    }

    private void Expect(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException($"not our writer's profile layout at offset {_pos}: {what}");
    }
}
