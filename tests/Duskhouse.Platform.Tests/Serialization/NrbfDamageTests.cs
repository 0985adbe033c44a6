using System.Buffers;
using System.Buffers.Binary;
using Duskhouse.Platform.Serialization;

namespace Duskhouse.Platform.Tests.Serialization;

/// <summary>
/// Damage that still spells a stream: a profile read from it would silently be smaller, empty or of other types
/// than the game wrote, and the next save would write that over the player's file. Each is refused instead.
/// </summary>
public sealed class NrbfDamageTests
{
    private const string Lib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2[[System.String, " + Lib + "],[System.Object, " + Lib + "]]";

    private static readonly KeyValuePair<string, object?>[] Entries =
    {
        new("items.coin", 150), new("energy.last_usage", 1_700_000_000L), new("skin.monster", "red"),
        new("skin.weapon", "red"), new("old.key", null),
    };

    private static readonly byte[] Image = NrbfStringObjectDictionaryTests.Write(Entries);
    private static readonly ProfileLayout Layout = ProfileLayout.Of(Image);

    private static byte[] Changed(Action<byte[]> change)
    {
        var copy = (byte[])Image.Clone();
        change(copy);
        return copy;
    }

    private static byte[] WithInt32(int at, int value) => Changed(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), value));

    /// <summary>The dictionary of the empty profile with a fourth member, KeyValuePairs, holding <paramref name="pairs"/>.</summary>
    private static byte[] DictionaryWith(int hashSize, Action<NrbfBytes> pairs)
    {
        var b = new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(4).Str("Version").Str("Comparer").Str("HashSize").Str("KeyValuePairs")
            .Byte(0, 3, 0, 3).Byte(8).Str("comparer").Byte(8).Str("pairs[]")
            .Int32(0).Byte(9).Int32(2).Int32(hashSize);
        pairs(b);
        b.Byte(4).Int32(2).Str("comparer").Int32(0);
        return b.ToArray();
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        var name = Image.AsSpan().IndexOf("KeyValuePairs"u8);
        var count = Entries.Length;
        var reference = Layout.Entries[3].Value.Start;
        var next = NrbfRecordReader.Read(Image).ObjectCount + 1;
        return new TheoryData<string, byte[], string>
        {
            { "KeyValuePairs renamed by one bit while HashSize is above 0", Changed(b => b[name] ^= 1), "no KeyValuePairs" },
            { "KeyValuePairs null while HashSize is above 0", DictionaryWith(7, b => b.Byte(10)).Append((byte)11).ToArray(), "KeyValuePairs is null" },
            { "the pair array one shorter", WithInt32(Layout.ArrayLengthAt, count - 1), "not reachable" },
            { "the pair array emptied", WithInt32(Layout.ArrayLengthAt, 0), "not reachable" },
            { "a record nothing refers to", [.. Image[..^1], .. new NrbfBytes().Byte(6).Int32(next).Str("stray").Byte(11).ToArray()], $"object {next} (the record at" },
            { "an id beyond the count of objects", [.. Image[..^1], .. new NrbfBytes().Byte(6).Int32(next + 1).Str("stray").Byte(11).ToArray()], $"object id {next + 1} is beyond" },
            { "the comparer reference to a missing id", WithInt32(Layout.ComparerReferenceAt, 42), "object id 42" },
            { "a value reference to a missing id", WithInt32(reference, 43), "object id 43" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damage_that_still_parses_is_refused(string what, byte[] bytes, string reason)
    {
        var e = Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(bytes));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_dictionary_that_was_emptied_after_use_is_an_empty_profile()
    {
        // Pairs removed again: the hash table stays, with an empty pair array.
        var bytes = DictionaryWith(3, b => b.Byte(9).Int32(3)).Concat(new NrbfBytes()
            .Byte(7).Int32(3).Byte(0).Int32(1).Int32(0).Byte(3).Str("pair").Byte(11).ToArray()).ToArray();
        Assert.Empty(NrbfStringObjectDictionary.Read(bytes));
    }

    /// <summary>Types the game never stores: one flipped type code turns an Int64 into a DateTime or a Double of the same size.</summary>
    public static TheoryData<object> ForeignValues() => new()
    {
        true, (byte)1, 'x', 1.5m, 2.5, (short)3, (sbyte)-4, 5.5f, TimeSpan.FromSeconds(6), new DateTime(2024, 1, 2), (ushort)7, 8u, 9ul,
    };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void A_value_of_a_type_the_game_never_stores_damages_the_profile(object value)
    {
        var entry = Layout.Entries[1];
        var record = new ArrayBufferWriter<byte>();
        new NrbfWriter(record).WriteMemberPrimitiveTyped(value);
        byte[] bytes = [.. Image[..entry.ValueRecord], .. record.WrittenSpan, .. Image[entry.Value.End..]];

        // The records still decode: the value keeps its own type...
        Assert.NotNull(NrbfRecordReader.Read(bytes));
        // ...and no profile is made of it, nor written with it.
        var e = Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(bytes));
        Assert.Contains("'energy.last_usage'", e.Message);
        Assert.Contains(value.GetType().Name, e.Message);
        Assert.Throws<ArgumentException>(() => NrbfStringObjectDictionaryTests.Write(new KeyValuePair<string, object?>[] { new("k", value) }));
    }
}
