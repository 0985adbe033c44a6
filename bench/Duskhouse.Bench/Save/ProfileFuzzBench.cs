/*
 * Measures how the profile reader copes with damaged and hostile input, printing tallies and
 * verdicts. Run first parses one huge generated file, then has the game's store save a profile,
 * reads it back as the baseline and feeds altered copies of it to the reader one at a time.
 * Mutants builds those copies lazily, and Counts parses each one, files it under one outcome and
 * keeps the slowest and the most allocating. The huge file must stay first, because the peak
 * working set covers the whole life of the process.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.Bench.Save;

/// <summary>
/// Mutants of a real 51-key profile through the profile reader: every bit flip, every byte set to each of its 256
/// values, Int32 overwrites at every offset, every truncation and seeded runs of random byte changes. Counts how
/// each ended, the slowest parse and the largest allocation; then a 61 MiB file that reuses a class of a million
/// members sixty times, which must be refused in under a second and 150 MB.
/// </summary>
public static class ProfileFuzzBench
{
    /// <summary>
    /// Written at every offset, so they land on lengths, counts and ids as well as on values, and
    /// also straddle neighbouring fields. A huge number where a count stands shows up in the
    /// largest allocation if the reader reserves memory for it unchecked.
    /// </summary>
    private static readonly int[] Overwrites = { 0, -1, int.MaxValue, int.MinValue, 1, 2, 3, 4, 7, 11, 100, 0x0B0B0B0B };

    public static void Run()
    {
        // The big file first, so that the peak working set is that of the file and the runtime alone.
        Amplification();

        var image = RealProfile();
        // The undamaged parse is the yardstick: Counts compares every accepted mutant with it
        // entry by entry, in order.
        var original = NrbfStringObjectDictionary.Read(image);
        Console.WriteLine($"Profile mutants: a {image.Length}-byte profile of {original.Count} keys written by the game");

        var counts = new Counts();
        // Mutants yields lazily, so the copies are made one by one and need not all be in memory
        // together.
        foreach (var mutant in Mutants(image)) counts.Add(mutant, original);

        Console.WriteLine($"  mutants tried:                     {counts.Tried,9:N0}");
        Console.WriteLine($"  refused (NrbfFormatException):     {counts.Refused,9:N0}");
        Console.WriteLine($"  accepted unchanged:                {counts.Unchanged,9:N0}");
        Console.WriteLine($"  accepted with changed bytes:       {counts.ChangedBytes,9:N0}");
        Console.WriteLine($"  accepted with lost entries:        {counts.Lost,9:N0}");
        Console.WriteLine($"  accepted with other value types:   {counts.OtherTypes,9:N0}");
        Console.WriteLine($"  other exceptions:                  {counts.Crashed,9:N0}");
        // Tried cannot be zero here, since the random mutants alone add 100,000. Refused parses
        // count in the mean too.
        Console.WriteLine($"  parse time: mean {counts.TotalMicroseconds / counts.Tried:0.0} us, slowest {counts.SlowestMicroseconds:0.0} us ({counts.Slowest})");
        Console.WriteLine($"  largest allocation: {counts.LargestAllocation:N0} bytes ({counts.Largest})");
        // Only these three outcomes have a target of zero. Changed bytes are merely reported,
        // because a flipped bit inside a number still makes a well-formed profile.
        Measure.Verdict("accepted with lost entries", counts.Lost, 0, "mutants");
        Measure.Verdict("accepted with other value types", counts.OtherTypes, 0, "mutants");
        Measure.Verdict("other exceptions", counts.Crashed, 0, "mutants");
    }

    private static void Amplification()
    {
        var bytes = ReusedMillionMemberClass();
        // Read after the file is built, so the figure holds the parse alone; the file's own size
        // is added back for the verdict below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        string outcome;
        // Only NrbfFormatException counts as a refusal. Any other exception leaves this method and
        // ends Run before a single mutant is tried.
        try
        {
            outcome = $"accepted with {NrbfStringObjectDictionary.Read(bytes).Count} entries";
        }
        catch (NrbfFormatException e)
        {
            outcome = "refused: " + e.Message;
        }
        var ms = clock.Elapsed.TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var peak = Process.GetCurrentProcess().PeakWorkingSet64;
        Console.WriteLine($"Amplification: {bytes.Length:N0} bytes ({bytes.Length / 1048576.0:0.0} MiB), one class of 1,000,000 bool members reused 60 times");
        Console.WriteLine($"  {outcome}");
        Console.WriteLine($"  parse {ms:0.0} ms, {allocated / 1048576.0:0.0} MiB allocated by the parse, process peak working set {peak / 1048576.0:0.0} MiB (the file included)");
        // The verdict takes a number, so the outcome text becomes 0 for refused and 1 for
        // accepted, against a target of 0.
        Measure.Verdict("refused", outcome.StartsWith("refused", StringComparison.Ordinal) ? 0 : 1, 0, "(1 = accepted)");
        Measure.Verdict("parse time", ms, 1000, "ms");
        // The file takes about 61 of the 150 MiB, which leaves the parse some 89.
        Measure.Verdict("parse allocations plus the file", (allocated + bytes.Length) / 1048576.0, 150, "MiB");
        Measure.Verdict("process peak working set", peak / 1048576.0, 150, "MiB");
        Console.WriteLine();
    }

    /// <summary>The profile of a long evening's play, saved by the game itself: counters, stocks, timestamps, skins.</summary>
    private static byte[] RealProfile()
    {
        // The config folder lies inside this directory as well, so the delete in the finally block
        // takes both.
        var dir = Directory.CreateTempSubdirectory("duskhouse-bench-fuzz-").FullName;
        try
        {
            var store = new SaveGameService();
            store.Construct(new UserFolders(dir, Path.Combine(dir, "config")), new Online(), new NoUserCloudProfileStore(), new NoOverlay());
            store.LoadData();
            store.SetValue(SaveKeys.CoinsSaveName, 1_250);
            store.SetValue(SaveKeys.EnergySaveName, 5);
            // The L suffix makes this value an Int64 among the Int32s. The mix of numbers, strings
            // and a null matters, because Counts checks that each value comes back with its own
            // type.
            store.SetValue(SaveKeys.EnergyLastUsageSaveName, 1_700_000_000L);
            store.SetValue(SaveKeys.DailyLastDaySaveName, 19_700);
            store.SetValue(SaveKeys.DailyTakeIndexSaveName, 3);
            store.SetValue(SaveKeys.EntryRewardSaveName, 1);
            store.SetValue(SaveKeys.WinGamesSaveName, 12);
            store.SetValue(SaveKeys.LoseGamesSaveName, 31);
            store.SetValue(SaveKeys.ComplexityLevelSaveName, 2);
            store.SetValue(SaveKeys.NotesSeedSaveName, int.MinValue + 7);
            store.SetValue(SaveKeys.NotesNumSaveName, 9);
            store.SetValue(SaveKeys.TutorialSaveParam, 1);
            store.SetValue(SaveKeys.FortuneLastFreeSaveName, 1_700_086_400L);
            store.SetValue(SaveKeys.FortuneFreeSaveName, 0);
            store.SetValue(SaveKeys.HealthSkill, 2);
            store.SetValue(SaveKeys.RunSkillId, 4);
            store.SetValue("skin.monster", "skin.monster.red");
            store.SetValue("skin.weapon", "skin.monster.red");
            store.SetValue("skin.player", "тень");
            store.SetValue("old.reward", (object?)null);
            // Tops the store up to 51 keys however many it already holds. The values run from
            // negative to positive: i = 5 gives -15, i = 6 gives 22.
            for (var i = 0; store.Data.Count < 51; i++)
            {
                store.SetValue(i % 3 == 0 ? SaveKeys.Achievment("achievment_" + i) : SaveKeys.Item("item_" + i), i * 37 - 200);
            }
            store.SaveData();
            return File.ReadAllBytes(store.SavePath);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// For an image of n bytes (4 or more) this yields 8n bit flips, 255n byte values, 12(n - 3)
    /// overwrites, n cuts and 100,000 random mutants; 3,000 bytes make 927,964. Each mutant is its
    /// own array, so the image stays intact for the next.
    /// </summary>
    private static IEnumerable<(string What, byte[] Bytes)> Mutants(byte[] image)
    {
        for (var at = 0; at < image.Length; at++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var m = (byte[])image.Clone();
                m[at] ^= (byte)(1 << bit);
                yield return ($"bit {bit} of byte {at}", m);
            }
        }
        // Every byte to every value: this covers every record type at every record start.
        for (var at = 0; at < image.Length; at++)
        {
            for (var value = 0; value < 256; value++)
            {
                if (value == image[at]) continue;
                var m = (byte[])image.Clone();
                m[at] = (byte)value;
                yield return ($"byte {at} set to {value}", m);
            }
        }
        // The bound keeps four bytes available for the write. An overwrite can match what is
        // already there, and that mutant then reads back unchanged.
        for (var at = 0; at + 4 <= image.Length; at++)
        {
            foreach (var value in Overwrites)
            {
                var m = (byte[])image.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(m.AsSpan(at), value);
                yield return ($"Int32 {value} at {at}", m);
            }
        }
        // Runs from the empty file to one byte short of the whole.
        for (var length = 0; length < image.Length; length++) yield return ($"cut to {length} bytes", image[..length]);
        // The fixed seed repeats the same draws each run, but a random mutant can be rebuilt only
        // by replaying the draws of those before it.
        var random = new Random(13);
        for (var i = 0; i < 100_000; i++)
        {
            var m = (byte[])image.Clone();
            // Two to eight changes, as the upper bound is exclusive. Offsets may repeat and a new
            // byte may equal the old, so fewer bytes can differ.
            var changes = random.Next(2, 9);
            for (var k = 0; k < changes; k++) m[random.Next(m.Length)] = (byte)random.Next(256);
            yield return ($"random mutant {i}", m);
        }
    }

    /// <summary>
    /// An empty dictionary, then one class of a million bool members (empty names) and sixty more objects of it by
    /// class id: 61 MiB that would decode to two gigabytes of slots and boxes.
    /// </summary>
    private static byte[] ReusedMillionMemberClass()
    {
        const int members = 1_000_000, reuses = 60;
        using var head = new MemoryStream();
        using (var w = new BinaryWriter(head))
        {
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)4); w.Write(1); w.Write(NrbfStringObjectDictionary.DictionaryTypeName); w.Write(3);
            w.Write("Version"); w.Write("Comparer"); w.Write("HashSize");
            w.Write(new byte[] { 0, 3, 0, 8 }); w.Write(NrbfStringObjectDictionary.ComparerTypeName); w.Write((byte)8);
            w.Write(0); w.Write((byte)9); w.Write(2); w.Write(0);
            w.Write((byte)4); w.Write(2); w.Write(NrbfStringObjectDictionary.ComparerTypeName); w.Write(0);
            // The head stops at the member count of class 3; its names, types and values are laid
            // out directly in the array below.
            w.Write((byte)4); w.Write(3); w.Write("C"); w.Write(members);
        }
        // Disposing the writer has closed the stream, but ToArray still works on a closed
        // MemoryStream.
        var start = head.ToArray();
        // Four stretches of a million bytes describe the class and its first object, each reuse
        // takes 9 + 1,000,000, and one byte ends the file: 64,000,541 bytes plus the head.
        var bytes = new byte[start.Length + 4 * members + reuses * (9 + members) + 1];
        start.CopyTo(bytes, 0);
        // Skips the first two stretches, left at zero as a new array is; a zero length byte makes
        // each name empty. Only the third, the member types, needs filling.
        var at = start.Length + 2 * members;
        bytes.AsSpan(at, members).Fill((byte)NrbfPrimitiveType.Boolean);
        at += 2 * members;
        for (var i = 0; i < reuses; i++)
        {
            bytes[at] = 1;
            // Ids 4 to 63 follow the three already used in the head. The 3 written next points
            // back to the class, and the million values after it stay zero, so false.
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 1), 4 + i);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 5), 3);
            at += 9 + members;
        }
        bytes[at] = 11;
        return bytes;
    }

    private sealed class Counts
    {
        /// <summary>
        /// Each mutant raises Tried and exactly one of the six outcome counters, so those six add
        /// up to Tried.
        /// </summary>
        public long Tried, Refused, Unchanged, ChangedBytes, Lost, OtherTypes, Crashed, LargestAllocation;
        public double TotalMicroseconds, SlowestMicroseconds;
        public string Slowest = "", Largest = "";

        public void Add((string What, byte[] Bytes) mutant, List<KeyValuePair<string, object?>> original)
        {
            Tried++;
            List<KeyValuePair<string, object?>>? read = null;
            // The mutant's array already exists by now, so its copy is not charged to the parse.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            try
            {
                read = NrbfStringObjectDictionary.Read(mutant.Bytes);
            }
            catch (NrbfFormatException)
            {
                Refused++;
            }
            catch (Exception e)
            {
                Crashed++;
                Console.WriteLine($"  {mutant.What}: {e.GetType().Name}: {e.Message}");
            }
            var us = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            TotalMicroseconds += us;
            // The strict comparison keeps the first mutant on a tie.
            if (us > SlowestMicroseconds) (SlowestMicroseconds, Slowest) = (us, mutant.What);
            if (allocated > LargestAllocation) (LargestAllocation, Largest) = (allocated, mutant.What);
            // Refused and failed parses stop here, after their time and allocation have been
            // counted.
            if (read is null) return;

            if (read.Count < original.Count)
            {
                Lost++;
                Console.WriteLine($"  LOST ENTRIES: {mutant.What}: {read.Count} of {original.Count}");
                return;
            }
            // Only a surplus can still differ in count here, and testing it first keeps
            // original[i] in range. A null value has a null type, so null against a number counts
            // as another type.
            if (read.Count != original.Count || read.Where((e, i) => e.Value?.GetType() != original[i].Value?.GetType()).Any())
            {
                OtherTypes++;
                Console.WriteLine($"  OTHER TYPES: {mutant.What}");
                return;
            }
            // Compares keys and values by equality and in order. Coins read as 1251 instead of
            // 1250, or a renamed key, count as changed bytes.
            if (read.SequenceEqual(original)) Unchanged++;
            else ChangedBytes++;
        }
    }

    /// <summary>
    /// Gives one constant answer, so the store's view of the network does not depend on the
    /// machine.
    /// </summary>
    private sealed class Online : IReachabilitySource
    {
        public Reachability Current => Reachability.LocalAreaNetwork;
    }

    private sealed class NoOverlay : ILoadingStateListener
    {
        public void InitLoadingState(object owner) { }
        public void CompleteLoadingState(object owner) { }
    }
}
