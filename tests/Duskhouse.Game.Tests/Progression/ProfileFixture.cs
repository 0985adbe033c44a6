/*
 * Builds SaveGameService instances over a temporary folder, with the clock, network, cloud and
 * disk faults under the test's control. Stores made by one fixture share its folder, its doubles
 * and its Loads and Changes records, so a second store acts like the next start of the game on the
 * same files. Tests prepare a profile with Image and WriteFile, and check the result with ReadFile
 * and Pairs. Disposing the fixture detaches its log sink and deletes the folder.
 */
using System.Buffers;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>A data folder of its own, a switchable network, a scriptable cloud and a store wired to them.</summary>
internal sealed class ProfileFixture : IDisposable
{
    public static readonly DateTimeOffset Now = new(2024, 1, 2, 3, 4, 5, TimeSpan.Zero);

    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The data folder is only named here, not created, so a store can also be tried on a first
    /// start with no folder at all.
    /// </summary>
    public ProfileFixture()
    {
        Dir = Directory.CreateTempSubdirectory("duskhouse-profile-").FullName;
        DataDir = Path.Combine(Dir, "data");
        Log.AddSink(_log);
    }

    public string Dir { get; }
    public string DataDir { get; }
    public string FilePath => Path.Combine(DataDir, SaveGameService.SaveFileName);
    public SwitchableNetwork Network { get; } = new();
    public FakeCloud Cloud { get; } = new();
    public LoadingRecorder Loading { get; } = new();
    /// <summary>The real file system, unless a test makes one of its steps fail.</summary>
    public FaultyDisk Disk { get; } = new();
    /// <summary>
    /// Adds up over all stores of this fixture, as Changes does.
    /// </summary>
    public int Loads { get; private set; }
    public List<(string Key, object? Value)> Changes { get; } = new();

    /// <summary>Errors this fixture's files caused (other tests log to the same process-wide log).</summary>
    public IEnumerable<string> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains(Dir)).Select(l => l.Message);

    /// <summary>
    /// Subscribes after Construct, so the records hold only events raised from then on. The clock
    /// is fixed at Now.
    /// </summary>
    public SaveGameService NewStore()
    {
        var store = new SaveGameService { Clock = new FixedClock(Now), Disk = Disk };
        store.Construct(new UserFolders(DataDir, Path.Combine(Dir, "config")), Network, Cloud, Loading);
        store.OnDataLoaded += () => Loads++;
        store.OnDataChanged += (key, value) => Changes.Add((key, value));
        return store;
    }

    public List<KeyValuePair<string, object?>> ReadFile() => NrbfStringObjectDictionary.Read(File.ReadAllBytes(FilePath));

    /// <summary>
    /// Encodes entries in the given order with the game's own writer, so a test can cut or alter
    /// the bytes before WriteFile puts them in place.
    /// </summary>
    public static byte[] Image(params (string Key, object? Value)[] entries)
    {
        var output = new ArrayBufferWriter<byte>();
        NrbfStringObjectDictionary.Write(output, entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToList());
        return output.WrittenSpan.ToArray();
    }

    public void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(FilePath, bytes);
    }

    /// <summary>
    /// Keeps the order of the entries, so comparing the result also checks their order in the file.
    /// </summary>
    public static (string, object?)[] Pairs(IEnumerable<KeyValuePair<string, object?>> entries) => entries.Select(e => (e.Key, e.Value)).ToArray();

    /// <summary>
    /// The log is process-wide: a sink left attached would go on collecting lines from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(Dir, recursive: true);
    }

    /// <summary>
    /// Pins the zone to UTC as well, so local dates do not depend on the machine running the tests.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        private readonly DateTimeOffset _now;
        public FixedClock(DateTimeOffset now) => _now = now;
        public override DateTimeOffset GetUtcNow() => _now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

internal sealed class SwitchableNetwork : IReachabilitySource
{
    public Reachability Current { get; set; } = Reachability.LocalAreaNetwork;
}

/// <summary>
/// One list takes both kinds of call, so a test can check their order as well as their number.
/// </summary>
internal sealed class LoadingRecorder : ILoadingStateListener
{
    public List<string> Calls { get; } = new();
    public void InitLoadingState(object owner) => Calls.Add("init:" + owner.GetType().Name);
    public void CompleteLoadingState(object owner) => Calls.Add("complete:" + owner.GetType().Name);
}

/// <summary>A document database as the cloud library behaves: merge writes, numbers back as 64-bit, reads that can fail or wait.</summary>
internal sealed class FakeCloud : ICloudProfileStore
{
    public bool IsIdentityAvailable { get; set; } = true;
    public string? UserId { get; private set; }
    public event Action? OnUserChanged;

    public Dictionary<string, Dictionary<string, object?>> Documents { get; } = new();
    public bool CacheFails { get; set; }
    public bool ServerFails { get; set; }
    public bool HoldServerReads { get; set; }
    /// <summary>
    /// Callbacks of held reads, which the test runs itself, in whatever order it wants the answers
    /// to arrive.
    /// </summary>
    public List<Action> HeldServerReads { get; } = new();
    public List<string> Reads { get; } = new();
    public int Writes { get; private set; }

    /// <summary>
    /// UserId changes before the event is raised, so a handler already reads the new user.
    /// </summary>
    public void SignIn(string userId) { UserId = userId; OnUserChanged?.Invoke(); }
    public void SignOut() { UserId = null; OnUserChanged?.Invoke(); }

    public void ReadCachedDocument(string userId, Action<CloudDocumentRead> done)
    {
        Reads.Add("cache:" + userId);
        done(CacheFails ? CloudDocumentRead.Failed : Read(userId));
    }

    public void ReadServerDocument(string userId, Action<CloudDocumentRead> done)
    {
        Reads.Add("server:" + userId);
        // The answer is settled at the request, not at delivery: a held read still brings the
        // document, or the failure, as it stood when asked for.
        var result = ServerFails ? CloudDocumentRead.Failed : Read(userId);
        if (HoldServerReads) HeldServerReads.Add(() => done(result));
        else done(result);
    }

    public void WriteDocument(string userId, IReadOnlyDictionary<string, object?> fields)
    {
        Writes++;
        if (!Documents.TryGetValue(userId, out var doc)) Documents[userId] = doc = new Dictionary<string, object?>();
        // Fields not passed in keep their stored values, and an int 150 is kept as 150L, so
        // readers must accept a long.
        foreach (var (key, value) in fields) doc[key] = value is int i ? (long)i : value;
    }

    /// <summary>
    /// ToList copies the fields, so a later write does not alter a read already answered or held.
    /// </summary>
    private CloudDocumentRead Read(string userId) =>
        Documents.TryGetValue(userId, out var doc) ? CloudDocumentRead.Found(doc.ToList()) : CloudDocumentRead.Missing;
}
