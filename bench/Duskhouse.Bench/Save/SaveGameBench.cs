/*
 * Times saving and loading a profile through the save service, and the encoding and decoding of
 * the same data in memory. Setup fills one service with 500 values, saves it and keeps the file's
 * bytes for the decoding run. A second service on the same folders does the loading, so it reads
 * what the first one wrote and leaves the first one's data alone.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.Bench.Save;

/// <summary>
/// Saving and loading a profile of 500 keys, the size of a long-played profile (items, achievements, counters,
/// skins). The file rows include the disk: temporary file, flush to disk, rename; the codec rows are memory only.
/// </summary>
[MemoryDiagnoser]
public class SaveGameBench
{
    private string _dir = "";
    private SaveGameService _store = null!;
    private SaveGameService _loader = null!;
    private byte[] _image = Array.Empty<byte>();
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("duskhouse-bench-save-").FullName;
        var folders = new UserFolders(_dir, Path.Combine(_dir, "config"));
        _store = new SaveGameService();
        _store.Construct(folders, new AlwaysOnline(), new NoUserCloudProfileStore(), new NoOverlay());
        _store.LoadData();
        for (var i = 0; i < 500; i++)
        {
            // Of every ten keys, one each goes to the first four kinds and six to items, which
            // makes 300 items in 500. Item values start below zero: i = 4 gives -72 and i = 15
            // gives 5.
            switch (i % 10)
            {
                case 0: _store.SetValue(SaveKeys.Achievment("achievment_" + i), i * 3); break;
                case 1: _store.SetValue(SaveKeys.AchievmentReward("achievment_" + i), 0); break;
                case 2: _store.SetValue("skin_provider_" + i, i % 20 == 2 ? "skin_red" : "skin_default"); break;
                case 3: _store.SetValue(SaveKeys.CarriedItems("item_" + i), i); break;
                default: _store.SetValue(SaveKeys.Item("item_" + i), i * 7 - 100); break;
            }
        }
        _store.SaveData();
        // The save must come first, since these bytes are read back from the file it writes.
        _image = File.ReadAllBytes(_store.SavePath);
        _loader = new SaveGameService();
        _loader.Construct(folders, new AlwaysOnline(), new NoUserCloudProfileStore(), new NoOverlay());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public bool Save500Keys() => _store.SaveData();

    [Benchmark]
    public int Load500Keys()
    {
        _loader.LoadData();
        return _loader.Data.Count;
    }

    [Benchmark]
    public int Encode500Keys()
    {
        // Resetting only the count keeps the memory already grown, so repeated runs measure
        // encoding and not buffer growth. Without it the output would pile up from call to call.
        _buffer.ResetWrittenCount();
        NrbfStringObjectDictionary.Write(_buffer, (IReadOnlyCollection<KeyValuePair<string, object?>>)_store.Data);
        return _buffer.WrittenCount;
    }

    [Benchmark]
    public int Decode500Keys() => NrbfStringObjectDictionary.Read(_image).Count;

    private sealed class AlwaysOnline : IReachabilitySource
    {
        public Reachability Current => Reachability.LocalAreaNetwork;
    }

    private sealed class NoOverlay : ILoadingStateListener
    {
        public void InitLoadingState(object owner) { }
        public void CompleteLoadingState(object owner) { }
    }
}
