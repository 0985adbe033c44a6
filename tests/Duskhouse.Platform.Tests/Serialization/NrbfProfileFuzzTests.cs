/*
 * Changes a valid profile image in small ways and checks that the reader never hands back quietly
 * altered data. Mutants yields each changed copy with the span of bytes it touched, and Judge
 * reads the copy and uses Layout, the map of where keys and values lie, to decide which
 * differences that span can explain. Two further tests cover truncations, which must all fail, and
 * bit flips inside numbers, which must all succeed.
 */
using System.Buffers.Binary;
using Duskhouse.Platform.Serialization;
using Span = Duskhouse.Platform.Tests.Serialization.ProfileLayout.Span;

namespace Duskhouse.Platform.Tests.Serialization;

/// <summary>
/// Mutants of a real profile: every single-bit flip, Int32 overwrites at every offset, wrong record types at every
/// record start, every truncation. Each one is refused with the reader's own error, or read as the same keys with
/// the same value types, where only the keys and values whose bytes were hit may read differently.
/// </summary>
public sealed class NrbfProfileFuzzTests
{
    /// <summary>Every kind of value the game keeps: 32- and 64-bit integers at their edges, texts, a repeated text, a null.</summary>
    private static readonly KeyValuePair<string, object?>[] Entries =
    {
        new("items.coin", 150), new("data.win", 0), new("item.energy", -1), new("notes.seed", int.MaxValue),
        new("data.lose", int.MinValue), new("energy.last_usage", 1_700_000_000L), new("fortune.last_free", -2L),
        new("skin.monster", "red"), new("skin.weapon", "red"), new("skin.cloak", "синий"), new("old.key", null), new("", 7),
    };

    /// <summary>
    /// Static fields initialise in the order written: Image needs Entries and Layout needs Image,
    /// so these must stay in this sequence.
    /// </summary>
    private static readonly byte[] Image = NrbfStringObjectDictionaryTests.Write(Entries);
    private static readonly ProfileLayout Layout = ProfileLayout.Of(Image);

    private static readonly int[] Overwrites = { 0, -1, int.MaxValue, int.MinValue, 1, 2, 3, 4, 7, 11, 100, 0x0B0B0B0B };

    private static IEnumerable<(string What, byte[] Bytes, Span Changed)> Mutants()
    {
        for (var at = 0; at < Image.Length; at++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var m = (byte[])Image.Clone();
                m[at] ^= (byte)(1 << bit);
                yield return ($"bit {bit} of byte {at} flipped", m, new Span(at, at + 1));
            }
        }
        for (var at = 0; at + 4 <= Image.Length; at++)
        {
            foreach (var value in Overwrites)
            {
                var m = (byte[])Image.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(m.AsSpan(at), value);
                // Writing a value over itself changes nothing, so that copy is left out and every
                // mutant really differs from Image.
                if (!m.AsSpan().SequenceEqual(Image)) yield return ($"Int32 {value} written at {at}", m, new Span(at, at + 4));
            }
        }
        foreach (var at in Layout.RecordStarts)
        {
            for (var code = 0; code < 256; code++)
            {
                // Tries codes 0 to 23 and three high ones, leaving out the code already there.
                if (code == Image[at] || (code > 23 && code is not (0x7F or 0x80 or 0xFF))) continue;
                var m = (byte[])Image.Clone();
                m[at] = (byte)code;
                yield return ($"record type {code} at {at}", m, new Span(at, at + 1));
            }
        }
    }

    [Fact]
    public void Every_mutant_is_refused_or_keeps_the_keys_and_value_types()
    {
        var tried = 0;
        var failures = new List<string>();
        foreach (var (what, bytes, changed) in Mutants())
        {
            tried++;
            // Failures are gathered rather than thrown, so one run shows how widespread a fault
            // is.
            if (Judge(bytes, changed) is { } failure) failures.Add($"{what}: {failure}");
        }
        // Guards against passing because the generator produced little or nothing.
        Assert.True(tried > 5000, $"only {tried} mutants");
        Assert.True(failures.Count == 0, $"{failures.Count} of {tried} mutants:\n" + string.Join("\n", failures.Take(25)));
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        for (var length = 0; length < Image.Length; length++)
            Assert.Throws<NrbfFormatException>(() => NrbfStringObjectDictionary.Read(Image.AsSpan(0, length)));
    }

    /// <summary>The other side: a changed number is still a profile, with that one value changed.</summary>
    [Fact]
    public void Flips_inside_a_number_read_as_that_number_changed()
    {
        var numbers = 0;
        for (var i = 0; i < Entries.Length; i++)
        {
            if (Entries[i].Value is not (int or long)) continue;
            numbers++;
            var value = Layout.Entries[i].Value;
            for (var bit = 0; bit < (value.End - value.Start) * 8; bit++)
            {
                var m = (byte[])Image.Clone();
                // Numbers are little-endian, so bit n of the span is bit n of the value: bit 9 is
                // bit 1 of the second byte and turns 150 into 662.
                m[value.Start + bit / 8] ^= (byte)(1 << (bit % 8));
                var read = NrbfStringObjectDictionary.Read(m);
                // Without the cast to object the int branch would widen to long, and the boxed
                // Int64 would not equal the Int32 that was read.
                var expected = Entries[i].Value is int n ? (object)(n ^ (1 << bit)) : (long)Entries[i].Value! ^ (1L << bit);
                var want = Entries.Select((e, k) => k == i ? new KeyValuePair<string, object?>(e.Key, expected) : e);
                Assert.Equal(want, read);
            }
        }
        // Six Int32 and two Int64 entries; update this when Entries gains or loses a number.
        Assert.Equal(8, numbers);
    }

    /// <summary>
    /// Returns null when the mutant is acceptable, otherwise the reason it is not.
    /// </summary>
    private static string? Judge(byte[] mutant, Span changed)
    {
        List<KeyValuePair<string, object?>> read;
        try
        {
            read = NrbfStringObjectDictionary.Read(mutant);
        }
        catch (NrbfFormatException)
        {
            return null;
        }
        catch (Exception e)
        {
            return $"threw {e.GetType().Name}: {e.Message}";
        }

        // Checked first, because the loop indexes both lists by the same position.
        if (read.Count != Entries.Length) return $"read {read.Count} of the {Entries.Length} entries";
        for (var i = 0; i < Entries.Length; i++)
        {
            var at = Layout.Entries[i];
            var type = read[i].Value?.GetType();
            // Applies even where the value's own bytes were hit: damage may change a value but not
            // its type.
            if (type != Entries[i].Value?.GetType()) return $"the value of '{read[i].Key}' became {type?.Name ?? "null"}";
            if (!at.Key.Overlaps(changed) && read[i].Key != Entries[i].Key) return $"key '{Entries[i].Key}' read as '{read[i].Key}'";
            // A repeated text is stored as a reference, so the second "red" may also change when
            // the bytes of the first are hit; ValueSource is the index of that earlier entry, or
            // negative if there is none.
            var valueHit = at.Value.Overlaps(changed) || (at.ValueSource >= 0 && Layout.Entries[at.ValueSource].Value.Overlaps(changed));
            if (!valueHit && !Equals(read[i].Value, Entries[i].Value)) return $"the value of '{Entries[i].Key}' read as {read[i].Value}";
        }
        return null;
    }
}
