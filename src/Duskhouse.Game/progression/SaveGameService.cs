using System.Collections.ObjectModel;
using System.Globalization;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Storage;

namespace Duskhouse.Progression;

/// <summary>
/// The player's profile: one map from keys to integers (and, for skins, strings) that every progression feature
/// reads and writes. It lives in memory for the whole process and is stored only when a feature calls
/// <see cref="SaveData"/>: in "GameData.dat" in the data folder, or in the signed-in user's cloud document.
/// While the internet is not reachable the profile does not change and is not saved; reads still work.
/// Everything runs on the main thread.
/// </summary>
public sealed class SaveGameService
{
    public const string SaveFileName = "GameData.dat";
    public const string UserDataCollection = "user_data";

    private readonly Dictionary<string, object?> _data = new();
    private readonly ReadOnlyDictionary<string, object?> _view;
    private IReachabilitySource? _reachability;
    private ICloudProfileStore? _cloud;
    private ILoadingStateListener? _loadingState;
    private LocalProfileFile? _file;
    private bool _cloudReady;
    private int _version;
    private int _loadGeneration;
    private int _heldReachable;

    public SaveGameService()
    {
        _view = new ReadOnlyDictionary<string, object?>(_data);
    }

    /// <summary>Raised after every applied <see cref="SetValue{T}"/> and <see cref="RemoveKey"/>.</summary>
    public event ChangeDataHandler? OnDataChanged;

    /// <summary>Raised after every completed load, whatever it found.</summary>
    public event LoadHandler? OnDataLoaded;

    public void Construct(UserFolders folders, IReachabilitySource reachability, ICloudProfileStore cloud, ILoadingStateListener loadingState)
    {
        ArgumentNullException.ThrowIfNull(folders);
        _reachability = reachability ?? throw new ArgumentNullException(nameof(reachability));
        _cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        _loadingState = loadingState ?? throw new ArgumentNullException(nameof(loadingState));
        // The folder is made by the first save, so a start without internet leaves nothing behind.
        _file = new LocalProfileFile(Path.Combine(folders.DataPath, SaveFileName), () => Clock.GetLocalNow(), Disk);
    }

    /// <summary>The clock that stamps the names of damaged files; tests set their own.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The file-system steps of a save; tests set one that fails as a full disk does. Read by <see cref="Construct"/>.</summary>
    internal ProfileDisk Disk { get; set; } = ProfileDisk.Real;

    /// <summary>The local profile file.</summary>
    public string SavePath => LocalFile.FilePath;

    /// <summary>"user_data/" + the signed-in user's id; null while nobody is signed in.</summary>
    public string? DataRef => SignedInUser is { } id ? UserDataCollection + "/" + id : null;

    public bool IsSignedIn => SignedInUser != null;

    public bool IsInternetReachable => _heldReachable > 0 || ReachabilitySource.Current != Reachability.NotReachable;

    /// <summary>
    /// Makes a change of several keys (a reward paid and marked as taken) as one: when the internet is reachable as
    /// it starts, every key of it is set even if reachability drops half-way; otherwise none is and this is false.
    /// </summary>
    public bool TryChange(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (!IsInternetReachable) return false;
        _heldReachable++;
        try { change(); }
        finally { _heldReachable--; }
        return true;
    }

    /// <summary>The profile in its enumeration order (the order keys were first added, unless some were removed).</summary>
    public IReadOnlyDictionary<string, object?> Data => _view;

    /// <summary>What the last load of the local file found: damage, the name it was kept under, read errors.</summary>
    public LocalProfileLoad LastLocalLoad { get; private set; }

    public bool HasValue(string key) => _data.ContainsKey(key);

    /// <summary>
    /// The value as a 32-bit integer: 0 when absent or not an integer. Values that came back from the cloud as
    /// 64-bit integers outside the 32-bit range read as the nearest 32-bit value instead of failing.
    /// </summary>
    public int GetValue(string key)
    {
        if (!_data.TryGetValue(key, out var value)) return 0;
        return value switch
        {
            int i => i,
            long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
            _ => 0,
        };
    }

    /// <summary>The value's text; "" when the key is absent or holds nothing.</summary>
    public string GetStringValue(string key)
    {
        if (!_data.TryGetValue(key, out var value)) return "";
        return value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// Sets a key (32- and 64-bit integers, and strings for skins) unless the internet is not
    /// reachable, then raises <see cref="OnDataChanged"/>. Does not save.
    /// </summary>
    /// <exception cref="ArgumentException">The value is of a type the profile cannot store.</exception>
    public void SetValue<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        object? boxed = value;
        if (boxed is not null && !NrbfStringObjectDictionary.IsStoredValue(boxed))
            throw new ArgumentException($"The profile stores 32- and 64-bit integers and strings, not {boxed.GetType()} ('{key}').", nameof(value));
        if (!IsInternetReachable) return;
        _data[key] = boxed;
        _version++;
        OnDataChanged?.Invoke(key, boxed);
    }

    /// <summary>Adds <paramref name="n"/> to the integer value; the sum stops at the 32-bit limits instead of wrapping.</summary>
    public void AddValue(string key, int n) => SetValue(key, Saturate((long)GetValue(key) + n));

    /// <summary>Subtracts <paramref name="n"/>; nothing stops it below zero, callers that must not go negative clamp.</summary>
    public void RemoveValue(string key, int n) => SetValue(key, Saturate((long)GetValue(key) - n));

    /// <summary>Removes a key and raises <see cref="OnDataChanged"/> with null; like every change, not while offline.</summary>
    public void RemoveKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsInternetReachable) return;
        if (_data.Remove(key)) _version++;
        OnDataChanged?.Invoke(key, null);
    }

    /// <summary>
    /// Stores the profile: in the cloud document when a user is signed in (not awaited), else in the local file.
    /// Does nothing while the internet is not reachable. False when nothing was stored.
    /// </summary>
    public bool SaveData()
    {
        if (!IsInternetReachable) return false;
        if (SignedInUser is { } userId)
        {
            // A copy: the write completes later and the map goes on changing.
            Cloud.WriteDocument(userId, new Dictionary<string, object?>(_data));
            return true;
        }
        return LocalFile.Save(_data, _version);
    }

    /// <summary>
    /// True once when saves to the local file started failing (a full disk, a refused permission), for the one screen
    /// that tells the player; false again until a save has succeeded and a new fault begins.
    /// </summary>
    public bool TakeSaveFailureNotice() => _file?.TakeFailureNotice() == true;

    /// <summary>Loads the profile from the signed-in user's document, or from the local file when nobody is signed in.</summary>
    public void LoadData()
    {
        var generation = ++_loadGeneration;
        if (SignedInUser is { } userId) LoadCloudData(userId, generation);
        else LoadLocalData();
    }

    /// <summary>The cloud services are ready: follow the signed-in user from now on.</summary>
    public void OnCloudDependenciesReady()
    {
        if (_cloudReady || !Cloud.IsIdentityAvailable) return;
        _cloudReady = true;
        Cloud.OnUserChanged += LoadData;
    }

    /// <summary>The remote configuration was loaded at start-up: load the profile.</summary>
    public void OnLoadRemoteConfig() => LoadData();

    private void LoadLocalData()
    {
        Log.Info("SavePath: " + SavePath);
        var load = LocalFile.Load();
        LastLocalLoad = load;
        switch (load.Status)
        {
            case LocalProfileStatus.Loaded:
                ReplaceData(load.Entries!);
                break;
            case LocalProfileStatus.Damaged:
                // The damaged file is kept aside (or left in place); the player goes on with an empty profile.
                _data.Clear();
                _version++;
                SaveData();
                break;
            case LocalProfileStatus.Missing:
            case LocalProfileStatus.Empty:
                SaveData();
                break;
        }
        OnDataLoaded?.Invoke();
    }

    private void LoadCloudData(string userId, int generation)
    {
        Log.Info("Load from: " + UserDataCollection + "/" + userId);
        Cloud.ReadCachedDocument(userId, read =>
        {
            // A newer load (another user, a sign-out) has started since: this result belongs to nobody now.
            if (generation != _loadGeneration) return;
            if (read.Status == CloudReadStatus.Failed)
            {
                LoadCloudFromServer(userId, generation);
                return;
            }
            if (read.Status == CloudReadStatus.Found) ReplaceData(read.Fields!);
            OnDataLoaded?.Invoke();
        });
    }

    private void LoadCloudFromServer(string userId, int generation)
    {
        LoadingState.InitLoadingState(this);
        Cloud.ReadServerDocument(userId, read =>
        {
            if (generation == _loadGeneration)
            {
                // A failed read keeps the map in memory; the load still completes so the overlay closes.
                if (read.Status == CloudReadStatus.Found) ReplaceData(read.Fields!);
                OnDataLoaded?.Invoke();
            }
            LoadingState.CompleteLoadingState(this);
        });
    }

    private void ReplaceData(IReadOnlyList<KeyValuePair<string, object?>> entries)
    {
        _data.Clear();
        _version++;
        foreach (var (key, value) in entries)
        {
            if (value is not null && !NrbfStringObjectDictionary.IsStoredValue(value))
            {
                // Cloud documents can hold maps, arrays or timestamps the game never writes; the file could not hold them.
                Log.Warning($"Profile key '{key}' holds a {value.GetType().Name}, which the profile does not store; it is left out.");
                continue;
            }
            _data[key] = value;
            _version++;
        }
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private string? SignedInUser => _cloudReady ? Cloud.UserId : null;

    private IReachabilitySource ReachabilitySource => _reachability ?? throw NotConstructed();
    private ICloudProfileStore Cloud => _cloud ?? throw NotConstructed();
    private ILoadingStateListener LoadingState => _loadingState ?? throw NotConstructed();
    private LocalProfileFile LocalFile => _file ?? throw NotConstructed();

    private static InvalidOperationException NotConstructed() => new("SaveGameService was used before Construct.");
}
