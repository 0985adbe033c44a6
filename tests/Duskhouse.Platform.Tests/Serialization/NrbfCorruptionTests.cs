/*
 * Feeds broken streams to NrbfStringObjectDictionary.Read and expects NrbfFormatException, not a
 * crash, another exception or a huge allocation. Two tests damage a valid Sample by cutting it or
 * changing one byte. The others use streams built by hand with NrbfBytes, where WrongRoots pairs
 * each stream with a fragment of the expected message and HugeClaims holds counts, lengths and
 * nesting far beyond the bytes behind them. The memory tests compare the thread's allocation
 * counter before and after the read, so the input must be built before the first reading of it.
 */
using System.Buffers.Binary;
using Duskhouse.Platform.Serialization;

namespace Duskhouse.Platform.Tests.Serialization;

/// <summary>
/// Broken and hostile files: every one must end in <see cref="NrbfFormatException"/> (or, for a change that still
/// spells a valid stream, a result), quickly and within the reader's memory budget.
/// </summary>
public sealed class NrbfCorruptionTests
{
    private const string Lib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2[[System.String, " + Lib + "],[System.Object, " + Lib + "]]";

    /// <summary>
    /// Mixes Int32, Int64, text, a repeated text and a null, so that cuts and byte changes land in
    /// different kinds of record.
    /// </summary>
    private static readonly byte[] Sample = NrbfStringObjectDictionaryTests.Write(new KeyValuePair<string, object?>[]
    {
        new("items.coin", 150), new("energy.last_usage", 1_700_000_000L), new("skin.monster", "red"),
        new("skin.weapon", "red"), new("gone", null), new("data.lose", int.MinValue), new("fortune.last_free", -1L),
    });

    [Fact]
    public void A_file_cut_at_any_offset_is_a_format_error()
    {
        // Stops one short of the full length, since the whole file is valid. The longest cut loses
        // just the closing byte 11, so the reader has to insist on the end record even when all
        // the data is there.
        for (var length = 0; length < Sample.Length; length++)
        {
            var e = Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(Sample.AsSpan(0, length)));
            Assert.False(string.IsNullOrEmpty(e.Message));
        }
    }

    /// <summary>Every byte replaced by the edge values and by every record type: a result or a format error, nothing else.</summary>
    [Fact]
    public void Any_single_byte_changed_gives_a_result_or_a_format_error()
    {
        var replacements = new byte[] { 0x00, 0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08, 0x09, 0x0A, 0x0B, 0x0C, 0x0D, 0x0E, 0x0F,
            0x10, 0x11, 0x12, 0x15, 0x16, 0x17, 0x7F, 0x80, 0xFE, 0xFF };
        var failures = 0;
        var copy = new byte[Sample.Length];
        for (var offset = 0; offset < Sample.Length; offset++)
        {
            foreach (var value in replacements)
            {
                // Restores the previous offset's byte, so that each attempt differs from Sample in
                // at most one place. Where the replacement equals the byte already there, the copy
                // is simply the valid file and must read.
                Sample.CopyTo(copy, 0);
                copy[offset] = value;
                try
                {
                    NrbfStringObjectDictionary.Read(copy);
                }
                catch (NrbfFormatException)
                {
                    // Only the format error is caught here; an exception of another type escapes
                    // and fails the test.
                    failures++;
                }
            }
        }
        // There are 26 replacements for each offset, so this bound asks for more than one refusal
        // per byte on average.
        Assert.True(failures > Sample.Length, "most changes must be caught");
    }

    /// <summary>
    /// Each row is a label, a stream and a piece of the message that must name the cause. Rows end
    /// with the end record, 11, so the reader meets the intended fault and not a missing end. In
    /// the row with the same key twice, the second pair is record 1, which gives its own id 5 and
    /// borrows the member layout of object 3. In the UTF-8 row the length is 2, and 0xC3 opens a
    /// two-byte character that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[], string> WrongRoots() => new()
    {
        { "a string", new NrbfBytes().Header().Byte(6).Int32(1).Str("just text").Byte(11).ToArray(), "a string" },
        { "an object array", new NrbfBytes().Header().Byte(16).Int32(1).Int32(1).Byte(10).Byte(11).ToArray(), "not a dictionary" },
        { "a list", new NrbfBytes().Header()
            .Byte(4).Int32(1).Str("System.Collections.Generic.List`1[[System.String, " + Lib + "]]").Int32(1).Str("_size").Byte(0).Byte(8).Int32(0)
            .Byte(11).ToArray(), "List`1" },
        { "a root id that is not in the stream", new NrbfBytes().Header(rootId: 5).Byte(6).Int32(1).Str("x").Byte(11).ToArray(), "root object id 5" },
        { "a dictionary whose pairs are strings", new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(1).Str("KeyValuePairs").Byte(5).Byte(9).Int32(2)
            .Byte(16).Int32(2).Int32(1).Byte(6).Int32(3).Str("x")
            .Byte(11).ToArray(), "not a key/value pair" },
        { "a pair whose key is a number", new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(1).Str("KeyValuePairs").Byte(5).Byte(9).Int32(2)
            .Byte(16).Int32(2).Int32(1)
            .Byte(4).Int32(3).Str("pair").Int32(2).Str("key").Str("value").Byte(2, 2).Byte(8, 8).Int32(1).Byte(10)
            .Byte(11).ToArray(), "no string key" },
        { "a reference to nothing", new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(1).Str("KeyValuePairs").Byte(5).Byte(9).Int32(42)
            .Byte(11).ToArray(), "object id 42" },
        { "the same key twice", new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(1).Str("KeyValuePairs").Byte(5).Byte(9).Int32(2)
            .Byte(16).Int32(2).Int32(2)
            .Byte(4).Int32(3).Str("pair").Int32(2).Str("key").Str("value").Byte(1, 2).Byte(6).Int32(4).Str("k").Byte(10)
            .Byte(1).Int32(5).Int32(3).Byte(6).Int32(6).Str("k").Byte(10)
            .Byte(11).ToArray(), "appears twice" },
        { "a class without member types", new NrbfBytes().Header().Byte(2).Int32(1).Str(DictionaryName).Int32(0).Byte(11).ToArray(), "without member types" },
        { "no header", new NrbfBytes().Byte(6).Int32(1).Str("x").Byte(11).ToArray(), "not the header" },
        { "version 2.0", new NrbfBytes().Byte(0).Int32(1).Int32(-1).Int32(2).Int32(0).Byte(11).ToArray(), "version 2.0" },
        { "a method call", new NrbfBytes().Header().Byte(21).Int32(0).Byte(11).ToArray(), "MethodCall" },
        { "an unknown record type", new NrbfBytes().Header().Byte(0x42).Byte(11).ToArray(), "record type 66" },
        { "invalid UTF-8", new NrbfBytes().Header().Byte(6).Int32(1).Byte(2, 0xC3, 0x28).Byte(11).ToArray(), "UTF-8" },
    };

    [Theory]
    [MemberData(nameof(WrongRoots))]
    public void Streams_of_another_shape_are_refused_with_the_reason(string what, byte[] bytes, string reason)
    {
        var e = Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(bytes));
        // The fragment matters as much as the exception type: a stream refused for some other
        // reason would otherwise pass unnoticed.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    public static TheoryData<string, byte[]> HugeClaims()
    {
        // Each array takes 14 bytes and claims 60,000 slots, all filled by a single null run. The
        // 199 of them make nearly 12 million slots, about 95 MB of references, from under 3 KB, so
        // a limit on each array alone would not catch it.
        var nullRuns = new NrbfBytes().Header();
        for (var id = 1; id < 200; id++) nullRuns.Byte(16).Int32(id).Int32(60_000).Byte(14).Int32(60_000);
        // Each array has one slot, which the next array fills, so none is complete before the
        // stream stops. A reader that recursed per level could overflow the stack, which .NET
        // cannot catch and which would end the whole test run.
        var deep = new NrbfBytes().Header();
        for (var id = 1; id <= 100_000; id++) deep.Byte(16).Int32(id).Int32(1);
        // A string length is stored 7 bits to a byte, low bits first, so FF FF FF FF 07 spells
        // 2,147,483,647. An Int32 never needs more than five such bytes, which makes the six-byte
        // prefix invalid whatever follows.
        return new TheoryData<string, byte[]>
        {
            { "a class name of 2 GB", new NrbfBytes().Header().Byte(4).Int32(1).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Byte(11).ToArray() },
            { "a length prefix of six bytes", new NrbfBytes().Header().Byte(6).Int32(1).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01).ToArray() },
            { "two billion members", new NrbfBytes().Header().Byte(4).Int32(1).Str("C").Int32(int.MaxValue).Byte(11).ToArray() },
            { "a negative member count", new NrbfBytes().Header().Byte(4).Int32(1).Str("C").Int32(-1).Byte(11).ToArray() },
            { "a pair array of two billion", new NrbfBytes().Header()
                .Byte(7).Int32(1).Byte(0).Int32(1).Int32(int.MaxValue).Byte(3).Str("pair").Byte(11).ToArray() },
            { "a rank of two billion", new NrbfBytes().Header().Byte(7).Int32(1).Byte(0).Int32(int.MaxValue).Byte(11).ToArray() },
            { "a primitive array of two billion", new NrbfBytes().Header().Byte(15).Int32(1).Int32(int.MaxValue).Byte(9).Byte(11).ToArray() },
            { "an object array of two billion", new NrbfBytes().Header().Byte(16).Int32(1).Int32(int.MaxValue).Byte(14).Int32(int.MaxValue).ToArray() },
            { "a null run longer than its array", new NrbfBytes().Header().Byte(16).Int32(1).Int32(3).Byte(14).Int32(4).Byte(11).ToArray() },
            { "many arrays filled by null runs", nullRuns.Byte(11).ToArray() },
            { "arrays nested a hundred thousand deep", deep.ToArray() },
        };
    }

    /// <summary>
    /// One class of a million bool members, then sixty more objects of it by class id: 64 MB of input that would
    /// decode to two gigabytes of slots and boxes, all under an empty dictionary.
    /// </summary>
    internal static byte[] ReusedMillionMemberClass()
    {
        const int members = 1_000_000, reuses = 60;
        // Objects 1 and 2 are a dictionary with HashSize 0 and its comparer. Object 3 breaks off
        // after its member count, and the arrays of names, types and values are laid out directly
        // in the byte array below.
        var head = new NrbfBytes().Header()
            .Byte(4).Int32(1).Str(DictionaryName).Int32(3).Str("Version").Str("Comparer").Str("HashSize").Byte(0, 3, 0)
            .Byte(8).Str("comparer").Byte(8).Int32(0).Byte(9).Int32(2).Int32(0)
            .Byte(4).Int32(2).Str("comparer").Int32(0)
            .Byte(4).Int32(3).Str("C").Int32(members).ToArray();
        // The class costs four bytes per member: an empty name, a type code, a primitive type and
        // a value. Each reuse is 9 bytes of record head plus one byte per member, and the last
        // byte is the end record.
        var bytes = new byte[head.Length + 4 * members + reuses * (9 + members) + 1];
        head.CopyTo(bytes, 0);
        // A new array is all zeros, which already spells the empty names and the type codes, so
        // both blocks are skipped and only the primitive types need filling.
        var at = head.Length + 2 * members; // the names are empty, the member types Primitive
        bytes.AsSpan(at, members).Fill((byte)NrbfPrimitiveType.Boolean);
        at += 2 * members; // then every value false
        for (var i = 0; i < reuses; i++)
        {
            // Record 1 holds the new object's id, then the id of the object whose class it reuses.
            // Ids 1 to 3 are taken, so these run from 4 to 63, all pointing at class 3; the values
            // after the head stay zero.
            bytes[at] = 1;
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 1), 4 + i);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 5), 3);
            at += 9 + members;
        }
        bytes[at] = 11;
        return bytes;
    }

    [Fact]
    public void A_class_reused_to_decode_to_gigabytes_is_refused_within_the_memory_budget()
    {
        var bytes = ReusedMillionMemberClass();
        // Guards the premise: the input must be large enough for a budget that grows with file
        // size to be tested, yet stay within 64 MB.
        Assert.InRange(bytes.Length, 60_000_000, 64 * 1024 * 1024);
        // The counter covers this thread alone and does not drop when memory is collected, so
        // tests on other threads and garbage collections do not disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Nothing refers to the big objects either, so the message is checked to show that the
        // memory budget, and not another rule, ended the read.
        Assert.Contains("more memory", e.Message);
        // With the file itself, under 150 MB.
        Assert.True(allocated < 80_000_000, $"{allocated} bytes allocated");
    }

    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void Huge_claims_fail_without_allocating_what_they_claim(string what, byte[] bytes)
    {
        // The allowance is 16 bytes per input byte plus 4 MB. The 28-byte stream with the 2 GB
        // name may therefore use 4,000,448 bytes, and the 900,017-byte nested one about 18.4 MB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The budget for a file this size, a few times over for bookkeeping: far below what was claimed.
        Assert.True(allocated < 16L * bytes.Length + 4_000_000, $"{what}: {allocated} bytes allocated for a {bytes.Length}-byte file");
    }
}
