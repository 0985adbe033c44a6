using System.Buffers;

namespace Duskhouse.Platform.Serialization;

/// <summary>
/// A map of string keys to 32- and 64-bit integers, strings or nulls, the values a profile holds, stored as the
/// stream a .NET binary serializer makes of a <c>Dictionary&lt;string, object&gt;</c>: the dictionary record with
/// its Version, Comparer, HashSize and KeyValuePairs members, the default string comparer, the pair array and the
/// pairs inline, with the type names spelt as that serializer spells them, so other tools that read such files
/// read ours. The reader recognises the shape, not the exact spelling or the object ids.
/// A value of any other type is taken for damage (a type code one bit away turns an Int64 into a DateTime of
/// the same size), never for a value: nothing writes one, and reading it would let a save write the damage over
/// the file.
/// </summary>
public static class NrbfStringObjectDictionary
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string DictionaryTypeName =
        "System.Collections.Generic.Dictionary`2[[System.String, " + CoreLibrary + "],[System.Object, " + CoreLibrary + "]]";
    public const string ComparerTypeName =
        "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + CoreLibrary + "]]";
    public const string PairTypeName =
        "System.Collections.Generic.KeyValuePair`2[[System.String, " + CoreLibrary + "],[System.Object, " + CoreLibrary + "]]";
    public const string PairArrayTypeName = PairTypeName + "[]";

    private const string DictionaryTypePrefix = "System.Collections.Generic.Dictionary`2[";

    private static readonly NrbfMember[] DictionaryMembers =
    {
        NrbfMember.Primitive("Version", NrbfPrimitiveType.Int32),
        NrbfMember.SystemClass("Comparer", ComparerTypeName),
        NrbfMember.Primitive("HashSize", NrbfPrimitiveType.Int32),
        NrbfMember.SystemClass("KeyValuePairs", PairArrayTypeName),
    };

    private static readonly NrbfMember[] PairMembers = { NrbfMember.String("key"), NrbfMember.Object("value") };

    /// <summary>The values a map of this kind holds: Int32, Int64, strings and nulls.</summary>
    public static bool IsStoredValue(object? value) => value is null or int or long or string;

    /// <summary>
    /// Writes the whole stream for <paramref name="entries"/> in their enumeration order. <paramref name="version"/>
    /// is the dictionary's change counter, which readers ignore.
    /// </summary>
    /// <exception cref="ArgumentException">A value is not one <see cref="IsStoredValue"/> accepts.</exception>
    public static void Write(IBufferWriter<byte> output, IReadOnlyCollection<KeyValuePair<string, object?>> entries, int version = 0)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var w = new NrbfWriter(output);
        var count = entries.Count;
        const int dictionaryId = 1, comparerId = 2, arrayId = 3;
        w.WriteHeader(dictionaryId);

        // An empty dictionary has never had a hash table, so it carries no pair array.
        var members = count == 0 ? DictionaryMembers.AsSpan(0, 3) : DictionaryMembers;
        w.WriteSystemClassWithMembersAndTypes(dictionaryId, DictionaryTypeName, members);
        w.WriteInt32(version);
        w.WriteMemberReference(comparerId);
        w.WriteInt32(HashSizeFor(count));
        if (count > 0) w.WriteMemberReference(arrayId);

        w.WriteSystemClassWithMembersAndTypes(comparerId, ComparerTypeName, ReadOnlySpan<NrbfMember>.Empty);
        if (count > 0)
        {
            w.WriteSingleBinaryArray(arrayId, count, NrbfBinaryType.SystemClass, PairTypeName);
            // Equal value strings are written once and referenced after that, which keeps skin ids and the like small.
            Dictionary<string, int>? written = null;
            var nextId = arrayId + 1;
            var pairMetadataId = 0;
            var seen = 0;
            foreach (var (key, value) in entries)
            {
                if (++seen > count) throw new ArgumentException("The entries changed while they were written.", nameof(entries));
                ArgumentNullException.ThrowIfNull(key, nameof(entries));
                var pairId = nextId++;
                if (pairMetadataId == 0)
                {
                    pairMetadataId = pairId;
                    w.WriteSystemClassWithMembersAndTypes(pairId, PairTypeName, PairMembers);
                }
                else
                {
                    w.WriteClassWithId(pairId, pairMetadataId);
                }
                var keyId = nextId++;
                w.WriteBinaryObjectString(keyId, key);
                switch (value)
                {
                    case null:
                        w.WriteObjectNull();
                        break;
                    case string text:
                        written ??= new Dictionary<string, int>(StringComparer.Ordinal);
                        if (written.TryGetValue(text, out var earlier))
                        {
                            w.WriteMemberReference(earlier);
                        }
                        else
                        {
                            var textId = nextId++;
                            written.Add(text, textId);
                            w.WriteBinaryObjectString(textId, text);
                        }
                        break;
                    case int or long:
                        w.WriteMemberPrimitiveTyped(value);
                        break;
                    default:
                        throw new ArgumentException($"The value of '{key}' is a {value.GetType()}; only Int32, Int64, strings and nulls are stored.", nameof(entries));
                }
            }
            if (seen != count) throw new ArgumentException("The entries changed while they were written.", nameof(entries));
        }
        w.WriteMessageEnd();
    }

    /// <summary>The entries of a stream whose root is a dictionary of this shape, in the stream's order.</summary>
    /// <exception cref="NrbfFormatException">The bytes are not such a stream; the message says why.</exception>
    public static List<KeyValuePair<string, object?>> Read(ReadOnlySpan<byte> data)
    {
        var document = NrbfRecordReader.Read(data);
        var root = document.Root;
        if (root is not NrbfClass dictionary || !dictionary.TypeName.StartsWith(DictionaryTypePrefix, StringComparison.Ordinal))
            throw new NrbfFormatException($"the root object is {Describe(root)}, not a dictionary");
        var hasPairs = dictionary.TryGetMember("KeyValuePairs", out var pairsValue);
        if ((hasPairs ? document.Resolve(pairsValue) : null) is not { } pairsObject)
        {
            // Only a dictionary that never held an entry has no pairs: it has no hash table either.
            if (!dictionary.TryGetMember("HashSize", out var hashSize) || hashSize is not int size)
                throw new NrbfFormatException("the dictionary has neither KeyValuePairs nor an Int32 HashSize");
            if (size != 0)
            {
                throw new NrbfFormatException(hasPairs
                    ? $"the dictionary's KeyValuePairs is null while its HashSize is {size}"
                    : $"the dictionary has no KeyValuePairs while its HashSize is {size}");
            }
            return new List<KeyValuePair<string, object?>>();
        }
        if (pairsObject is not NrbfArray pairs || pairs.Values is not object?[] elements)
            throw new NrbfFormatException($"the dictionary's KeyValuePairs is {Describe(pairsObject)}, not an array of pairs");

        var result = new List<KeyValuePair<string, object?>>(elements.Length);
        var keys = new HashSet<string>(elements.Length, StringComparer.Ordinal);
        for (var i = 0; i < elements.Length; i++)
        {
            if (document.Resolve(elements[i]) is not NrbfClass pair)
                throw new NrbfFormatException($"pair {i} of the dictionary is {Describe(document.Resolve(elements[i]))}, not a key/value pair");
            if (!pair.TryGetMember("key", out var keyValue) || document.Resolve(keyValue) is not string key)
                throw new NrbfFormatException($"pair {i} of the dictionary has no string key");
            if (!pair.TryGetMember("value", out var rawValue))
                throw new NrbfFormatException($"pair {i} ('{key}') of the dictionary has no value");
            var value = document.Resolve(rawValue);
            if (!IsStoredValue(value))
                throw new NrbfFormatException($"the value of '{key}' is {Describe(value)}; a profile holds only Int32, Int64, strings and nulls");
            if (!keys.Add(key)) throw new NrbfFormatException($"the key '{key}' appears twice");
            result.Add(new KeyValuePair<string, object?>(key, value));
        }
        return result;
    }

    /// <summary>The hash table size written for <paramref name="count"/> entries: the smallest prime not below it, 0 when empty.</summary>
    public static int HashSizeFor(int count)
    {
        if (count <= 0) return 0;
        for (var n = Math.Max(count, 3) | 1; ; n += 2)
        {
            if (IsPrime(n)) return n;
        }
    }

    private static bool IsPrime(int n)
    {
        for (var d = 3; (long)d * d <= n; d += 2)
        {
            if (n % d == 0) return false;
        }
        return true;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string => "a string",
        NrbfClass c => $"an object of '{c.TypeName}'",
        NrbfArray a => $"an {a}",
        _ => $"a {value.GetType().Name}",
    };
}
