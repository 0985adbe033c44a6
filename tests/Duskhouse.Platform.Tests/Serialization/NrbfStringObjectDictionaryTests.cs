/*
 * Checks that NrbfStringObjectDictionary writes and reads string-to-object maps in the NRBF layout
 * of a serialized Dictionary. Golden assembles the expected bytes by hand: the writer must match
 * them exactly, while the reader must also accept other pair ids, other type name spellings and
 * bytes after the end record. Random maps then go through Write, our reader and
 * DecodeWithSystemFormatsNrbf, where the library's decoder acts as an independent judge. Maps are
 * compared as sequences, so the order of entries counts as well as their content.
 */
using System.Buffers;
using System.Formats.Nrbf;
using Duskhouse.Platform.Serialization;

namespace Duskhouse.Platform.Tests.Serialization;

public sealed class NrbfStringObjectDictionaryTests
{
    /// <summary>
    /// These names are written into the stream character for character, so a change in spelling
    /// here changes the bytes the writer is held to.
    /// </summary>
    private const string Lib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2[[System.String, " + Lib + "],[System.Object, " + Lib + "]]";
    private const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Lib + "]]";
    private const string PairName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + Lib + "],[System.Object, " + Lib + "]]";

    /// <summary>
    /// One entry for each way a value is encoded: Int32, Int64, a string written out, the same
    /// string again as a reference, and null. Golden spells out these five by hand, so the two must
    /// change together.
    /// </summary>
    private static readonly KeyValuePair<string, object?>[] GoldenEntries =
    {
        new("items.coin", 150),
        new("energy.last_usage", 1_700_000_000_123L),
        new("skin.monster", "red"),
        new("skin.weapon", "red"),
        new("old.key", null),
    };

    /// <summary>
    /// The profile above, record by record: header; the dictionary with Version, Comparer, HashSize and
    /// KeyValuePairs; the empty comparer; the pair array; the first pair with its metadata, the others by class id;
    /// an Int32, an Int64, a string, a reference to that same string and a null; the message end.
    /// Pair ids come from <paramref name="pairId"/>, so the numbering the platform's serializer uses (negative ids
    /// for the inline pairs) can be built as well as ours.
    /// </summary>
    private static byte[] Golden(Func<int, int> pairId, string dictionaryName = DictionaryName, string pairName = PairName,
        string comparerName = ComparerName, int hashSize = 5, bool staleTail = false)
    {
        // Object ids link the records: the root dictionary is 1, its comparer 2 and the pair array
        // 3. The dictionary names 2 and 3 before those records appear, so they are forward
        // references.
        var b = new NrbfBytes().Header(rootId: 1);
        // After the member names come their types (0 for a primitive, 3 for a system class), then
        // the detail each type needs (8 for Int32, or the class name), and only then the values,
        // all in member order.
        b.Byte(4).Int32(1).Str(dictionaryName).Int32(4)
            .Str("Version").Str("Comparer").Str("HashSize").Str("KeyValuePairs")
            .Byte(0, 3, 0, 3)
            .Byte(8).Str(comparerName).Byte(8).Str(pairName + "[]")
            .Int32(7)               // Version
            .Byte(9).Int32(2)       // Comparer -> object 2
            .Int32(hashSize)        // HashSize
            .Byte(9).Int32(3);      // KeyValuePairs -> object 3
        b.Byte(4).Int32(2).Str(comparerName).Int32(0);
        // A one-dimensional array of five elements. The pairs follow inline as its elements, so
        // the length must equal the number of pair records below.
        b.Byte(7).Int32(3).Byte(0).Int32(1).Int32(5).Byte(3).Str(pairName);
        // Only this pair carries member names and types: 1 marks key as a string, 2 marks value as
        // an object. An object member has no fixed type, so the number is preceded by its own type
        // byte.
        b.Byte(4).Int32(pairId(0)).Str(pairName).Int32(2).Str("key").Str("value").Byte(1, 2)
            .Byte(6).Int32(5).Str("items.coin")
            .Byte(8, 8).Int32(150);
        // Record 1 gives the pair's own id, then the id of the record whose metadata it reuses,
        // here the first pair. With negative numbering this reads -6, then -4.
        b.Byte(1).Int32(pairId(1)).Int32(pairId(0))
            .Byte(6).Int32(7).Str("energy.last_usage")
            .Byte(8, 9).Int64(1_700_000_000_123L);
        // The text "red" gets id 10 here, and the next pair's value refers to 10 instead of
        // repeating the text.
        b.Byte(1).Int32(pairId(2)).Int32(pairId(0))
            .Byte(6).Int32(9).Str("skin.monster")
            .Byte(6).Int32(10).Str("red");
        b.Byte(1).Int32(pairId(3)).Int32(pairId(0))
            .Byte(6).Int32(12).Str("skin.weapon")
            .Byte(9).Int32(10);
        b.Byte(1).Int32(pairId(4)).Int32(pairId(0))
            .Byte(6).Int32(14).Str("old.key")
            .Byte(10);
        b.Byte(11);
        // What an in-place rewrite of a longer profile leaves behind.
        if (staleTail) b.Byte(6).Int32(99).Str("left over from a longer save").Byte(11, 0xFF, 0x00);
        return b.ToArray();
    }

    /// <summary>
    /// Ids are handed out in writing order from 4: pair 4, key 5, pair 6, key 7, pair 8, key 9,
    /// value "red" 10, pair 11. The step from 8 to 11 comes from that string value; numbers, nulls
    /// and references take no id, so the last pair is 13.
    /// </summary>
    private static readonly Func<int, int> OurPairIds = i => new[] { 4, 6, 8, 11, 13 }[i];

    /// <summary>
    /// Every variant holds GoldenEntries, so the reader has to give the same list for all of them.
    /// The second one also has hash size 7 in place of 5, which must not affect the result.
    /// </summary>
    public static TheoryData<string, byte[]> GoldenVariants() => new()
    {
        { "our numbering", Golden(OurPairIds) },
        { "the serializer's negative ids for inline pairs", Golden(i => new[] { -4, -6, -8, -11, -13 }[i], hashSize: 7) },
        { "core library spelled by its .NET name", Golden(OurPairIds,
            dictionaryName: "System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[System.Object, System.Private.CoreLib]]",
            pairName: "System.Collections.Generic.KeyValuePair`2[[System.String, System.Private.CoreLib],[System.Object, System.Private.CoreLib]]",
            comparerName: "System.Collections.Generic.NonRandomizedStringEqualityComparer") },
        { "stale bytes after the end record", Golden(OurPairIds, staleTail: true) },
    };

    [Theory]
    [MemberData(nameof(GoldenVariants))]
    public void The_reader_reads_the_record_list_whatever_the_ids_and_spellings(string variant, byte[] golden)
    {
        var entries = NrbfStringObjectDictionary.Read(golden);
        Assert.True(GoldenEntries.SequenceEqual(entries), variant);
        // Int32 and Int64 values must keep their own types, since callers get them boxed as object
        // and a cast to the wrong one would fail.
        Assert.IsType<long>(entries[1].Value);
    }

    [Fact]
    public void The_writer_produces_the_golden_record_list_byte_for_byte()
    {
        var written = new ArrayBufferWriter<byte>();
        // Version 7 is the number Golden puts in its Version member; another value would break the
        // byte comparison.
        NrbfStringObjectDictionary.Write(written, GoldenEntries, version: 7);
        Assert.Equal(Golden(OurPairIds), written.WrittenSpan.ToArray());
    }

    [Fact]
    public void An_empty_map_has_no_pair_array_and_a_dictionary_without_one_reads_empty()
    {
        var written = Write(Array.Empty<KeyValuePair<string, object?>>());
        // With no entries the dictionary declares three members instead of four, and both its
        // version and hash size are 0. The comparer record is still written, as object 2.
        var expected = new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(3).Str("Version").Str("Comparer").Str("HashSize").Byte(0, 3, 0)
            .Byte(8).Str(ComparerName).Byte(8)
            .Int32(0).Byte(9).Int32(2).Int32(0)
            .Byte(4).Int32(2).Str(ComparerName).Int32(0)
            .Byte(11).ToArray();
        Assert.Equal(expected, written);
        Assert.Empty(NrbfStringObjectDictionary.Read(written));
    }

    [Fact]
    public void System_Formats_Nrbf_decodes_our_output_as_a_dictionary_of_string_to_object()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Write(GoldenEntries)));
        Assert.True(root.TypeNameMatches(typeof(Dictionary<string, object>)));
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, root.MemberNames);
        // The comparer as serializers of the platform have always named it (newer runtimes made it internal).
        Assert.StartsWith("System.Collections.Generic.GenericEqualityComparer`1[[System.String", root.GetClassRecord("Comparer")!.TypeName.FullName);
        // The stored hash size must leave room for the entries: five entries need at least 5.
        Assert.True(root.GetInt32("HashSize") >= GoldenEntries.Length);
        var decoded = DecodeWithSystemFormatsNrbf(root);
        Assert.True(GoldenEntries.SequenceEqual(decoded));
    }

    /// <summary>Random maps of every kind of value a profile holds survive our writer and our reader, and a second decoder agrees.</summary>
    [Fact]
    public void Random_maps_round_trip_and_the_second_decoder_agrees()
    {
        // The seed alone decides the map, so the seed in a failure message is enough to rebuild
        // the failing case.
        for (var seed = 0; seed < 300; seed++)
        {
            var entries = RandomMap(new Random(seed));
            var bytes = Write(entries);

            var ours = NrbfStringObjectDictionary.Read(bytes);
            Assert.True(entries.SequenceEqual(ours), $"seed {seed}: our reader");
            for (var i = 0; i < entries.Count; i++)
                Assert.Equal(entries[i].Value?.GetType(), ours[i].Value?.GetType());

            var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
            Assert.True(root.TypeNameMatches(typeof(Dictionary<string, object>)), $"seed {seed}: type name");
            Assert.True(entries.SequenceEqual(DecodeWithSystemFormatsNrbf(root)), $"seed {seed}: System.Formats.Nrbf");
        }
    }

    /// <summary>
    /// The smallest size is 3, even for one entry. From 500 the search passes 501 (3 × 167) and 502
    /// and stops at 503; from 1000 it runs up to 1009.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(500, 503)]
    [InlineData(1000, 1009)]
    public void The_hash_size_is_a_prime_not_below_the_count(int count, int expected) =>
        Assert.Equal(expected, NrbfStringObjectDictionary.HashSizeFor(count));

    [Fact]
    public void Values_the_format_cannot_hold_are_refused_when_writing()
    {
        // System.Version is neither a number, a string nor null. The message has to name the key,
        // so that the offending entry can be found.
        var bad = new KeyValuePair<string, object?>[] { new("pos", new Version(1, 2)) };
        var e = Assert.Throws<ArgumentException>(() => Write(bad));
        Assert.Contains("'pos'", e.Message);
    }

    /// <summary>
    /// Passes the entry count as the version, which is why the empty map's expected bytes hold
    /// version 0.
    /// </summary>
    internal static byte[] Write(IReadOnlyCollection<KeyValuePair<string, object?>> entries)
    {
        var output = new ArrayBufferWriter<byte>();
        NrbfStringObjectDictionary.Write(output, entries, version: entries.Count);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// One map in four is tiny, with 0 to 2 entries, so that empty maps turn up often; the others
    /// have up to 119. The result depends only on the state of the given Random.
    /// </summary>
    internal static List<KeyValuePair<string, object?>> RandomMap(Random r)
    {
        var count = r.Next(0, 4) == 0 ? r.Next(0, 3) : r.Next(0, 120);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var strings = new List<string>();
        var entries = new List<KeyValuePair<string, object?>>();
        while (entries.Count < count)
        {
            var key = RandomText(r);
            // A repeated key is drawn again without counting, so the map reaches its full count
            // with distinct keys. Comparison is ordinal; the empty string is a valid key.
            if (!keys.Add(key)) continue;
            // Random.Next excludes its upper bound, so the list of edge values is what brings in
            // int.MaxValue. Case 7 repeats an earlier string, which exercises references to text
            // already written; before there is one, it gives an empty string.
            object? value = r.Next(0, 9) switch
            {
                0 or 1 or 2 => r.Next(int.MinValue, int.MaxValue),
                3 => new[] { 0, -1, 1, int.MinValue, int.MaxValue }[r.Next(5)],
                4 => r.NextInt64(long.MinValue, long.MaxValue),
                5 or 6 => RandomText(r),
                7 => strings.Count > 0 ? strings[r.Next(strings.Count)] : "",
                _ => null,
            };
            if (value is string s) strings.Add(s);
            entries.Add(new KeyValuePair<string, object?>(key, value));
        }
        return entries;
    }

    /// <summary>
    /// Lengths count chars, while a length prefix holds 7 bits per byte: 127 encoded bytes fit in
    /// one prefix byte, 16,383 in two, and more need three. The longest texts are there to reach
    /// the third.
    /// </summary>
    private static string RandomText(Random r)
    {
        // Short keys, Cyrillic, characters outside the basic plane, and texts long enough for multi-byte length prefixes.
        var length = r.Next(0, 10) switch { 0 => 0, 1 => r.Next(100, 300), 2 => r.Next(16_000, 17_000), _ => r.Next(1, 24) };
        var sb = new System.Text.StringBuilder(length);
        // A character outside the basic plane adds two chars at once, so the text may end one char
        // longer than asked: length 1 can give 2.
        while (sb.Length < length)
        {
            switch (r.Next(6))
            {
                case 0: sb.Append((char)r.Next(0x410, 0x44F)); break;
                case 1: sb.Append(char.ConvertFromUtf32(r.Next(0x1F300, 0x1F5FF))); break;
                case 2: sb.Append('.'); break;
                default: sb.Append((char)r.Next('a', 'z' + 1)); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rebuilds the entries with the library's decoder and checks the type names on the way. It
    /// shares no code with our reader, so a mistake made alike in our writer and reader still shows
    /// up.
    /// </summary>
    private static List<KeyValuePair<string, object?>> DecodeWithSystemFormatsNrbf(ClassRecord root)
    {
        var result = new List<KeyValuePair<string, object?>>();
        // An empty map is written without this member, so its absence means no entries, not an
        // error.
        if (!root.HasMember("KeyValuePairs")) return result;
        var pairs = root.GetArrayRecord("KeyValuePairs")!;
        Assert.True(pairs.TypeNameMatches(typeof(KeyValuePair<string, object>[])));
        foreach (ClassRecord? pair in pairs.GetArray(typeof(KeyValuePair<string, object>[])))
        {
            Assert.NotNull(pair);
            Assert.True(pair.TypeNameMatches(typeof(KeyValuePair<string, object>)));
            var value = pair.GetRawValue("value");
            // A value in a primitive record is unwrapped, so that the comparison sees the plain
            // number or text.
            if (value is PrimitiveTypeRecord primitive) value = primitive.Value;
            result.Add(new KeyValuePair<string, object?>(pair.GetString("key")!, value));
        }
        return result;
    }
}
