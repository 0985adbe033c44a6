using Core.Signals;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Progression;

/// <summary>
/// The achievements of the whole process: the catalogue, the progress kept in the profile and the rewards. Progress
/// asked for during a frame is gathered and added on the next tick of the running scene, one signal per
/// achievement with the amount added. The desktop has no platform games service, so nothing is mirrored there: the
/// platform identifiers are carried and left unused.
/// </summary>
public sealed class AchievmentsManager : ContentAsset
{
    public List<AchievmentInfo> Infos = new();

    private readonly Dictionary<string, AchievmentInfo> _byId = new(StringComparer.Ordinal);
    // Insertion order is the processing order.
    private readonly List<KeyValuePair<string, int>> _requests = new();
    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private EventBus _bus = null!;
    private ITickList? _tickList;
    private bool _inTickList;

    public void Construct(SaveGameService saveGameService, CoinsManager coins, EventBus bus)
    {
        _saveGameService = saveGameService;
        _coins = coins;
        _bus = bus;
        if (!bus.IsDeclared<ProgressAchievmentSignal>()) bus.DeclareSignal<ProgressAchievmentSignal>();
        _byId.Clear();
        foreach (var info in Infos) _byId[info.Id] = info;
    }

    public AchievmentsManager CreateCopy()
    {
        var copy = (AchievmentsManager)MemberwiseClone();
        copy.Infos = new List<AchievmentInfo>(Infos);
        return copy;
    }

    /// <summary>Requests waiting for the next tick.</summary>
    public bool HasPendingRequests => _requests.Count > 0;

    /// <summary>
    /// The tick list of the scene that now runs; pending work moves with it, so requests made just before a scene
    /// change are still processed in the next one.
    /// </summary>
    public void UseTickList(ITickList? tickList)
    {
        if (_inTickList) _tickList?.Remove(Tick);
        _tickList = tickList;
        if (_inTickList) _tickList?.Add(Tick);
    }

    public AchievmentInfo? GetInfo(string id) => _byId.GetValueOrDefault(id);

    public int GetProgress(string id) => _saveGameService.GetValue(GetSaveKey(id));

    public bool HasComplete(string id) => GetInfo(id) is { } info && GetProgress(id) >= info.Target;

    public bool HasReward(string id) => GetReward(id) > 0;

    public int GetReward(string id) => _saveGameService.GetValue(GetRewardKey(id));

    /// <summary>Whether any achievement has coins waiting.</summary>
    public bool AnyReward => Infos.Any(i => HasReward(i.Id));

    public string GetSaveKey(string id) => SaveKeys.Achievment(id);

    public string GetRewardKey(string id) => SaveKeys.AchievmentReward(id);

    /// <summary>One step of progress, added on the next tick; ignored for unknown and complete achievements.</summary>
    public void ProgressAchievment(string id)
    {
        if (!_byId.ContainsKey(id) || HasComplete(id)) return;
        var i = _requests.FindIndex(r => r.Key == id);
        if (i < 0) _requests.Add(new KeyValuePair<string, int>(id, 1));
        else _requests[i] = new KeyValuePair<string, int>(id, _requests[i].Value + 1);
        if (_inTickList) return;
        _inTickList = true;
        _tickList?.Add(Tick);
    }

    public void ProgressAchievment(AchievmentInfo? info)
    {
        if (info != null) ProgressAchievment(info.Id);
    }

    public void Tick() => ProcessRequests();

    /// <summary>Adds every pending count; an achievement completed by it gets its reward waiting, and the profile is saved.</summary>
    public void ProcessRequests()
    {
        var requests = _requests.ToArray();
        _requests.Clear();
        if (_inTickList) _tickList?.Remove(Tick);
        _inTickList = false;
        var save = false;
        foreach (var (id, count) in requests)
        {
            var info = _byId[id];
            _saveGameService.AddValue(GetSaveKey(id), count);
            if (info.DPBonus > 0 && GetProgress(id) >= info.Target)
            {
                _saveGameService.SetValue(GetRewardKey(id), info.DPBonus);
                save = true;
            }
            _bus.Fire(new ProgressAchievmentSignal { Id = id, Value = count });
        }
        if (save) _saveGameService.SaveData();
    }

    /// <summary>
    /// Pays the coins waiting for <paramref name="id"/> and marks them taken, both or neither. 0, and nothing paid,
    /// when none wait (taken already: a double click) or the profile cannot change now (offline).
    /// </summary>
    public int TakeReward(string id)
    {
        var reward = GetReward(id);
        if (reward <= 0) return 0;
        var paid = _saveGameService.TryChange(() =>
        {
            _coins.AddCoins(reward);
            _saveGameService.SetValue(GetRewardKey(id), 0);
        });
        if (!paid) return 0;
        _saveGameService.SaveData();
        _bus.Fire(new TakeAchievmentRewardSignal { AchievmentId = id, Reward = reward });
        return reward;
    }

    protected override void CheckContent(Action<string, string> report)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in Infos)
        {
            if (info == null) report(nameof(Infos), "expected an achievement, got nothing");
            else if (!seen.Add(info.Id)) report(nameof(Infos), $"expected each achievement once, '{info.Id}' is listed twice");
        }
    }
}
