/*
 * Keeps the attack state names and finishing action of each weapon skin in a serialized list and
 * answers lookups by skin id from a dictionary. Construct builds that dictionary, or the first
 * HasData or GetById does, and later changes to the list do not reach it until Construct runs
 * again. CheckContent reads the list itself and reports bad records instead of throwing.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Weapons;

/// <summary>Maps a weapon skin to the monster's attack animations and its finishing move.</summary>
public sealed class WeaponSkinAnimsProvider : ContentAsset
{
    /// <summary>One skin's animations.</summary>
    [Serializable]
    public sealed class SkinData
    {
        public string SkinId = "";
        public List<string> AttackStateNames = new();
        public string MonsterFatalityActionName = "";
    }

    [Serialized] private List<SkinData> _data = new();
    private Dictionary<string, SkinData>? _map;

    public IReadOnlyList<SkinData> Data => _data;

    /// <summary>Builds the lookup; two records of one skin are a configuration error.</summary>
    public void Construct()
    {
        var map = new Dictionary<string, SkinData>(StringComparer.Ordinal);
        foreach (var record in _data)
        {
            if (record == null) continue;
            if (!map.TryAdd(record.SkinId, record))
                throw new InvalidOperationException($"WeaponSkinAnimsProvider '{Id}': two records have the SkinId '{record.SkinId}'.");
        }
        // Assigned only after the whole loop, so a duplicate that throws leaves the former map, or
        // null, in place; while it is null, the next lookup builds again.
        _map = map;
    }

    public bool HasData(string id)
    {
        if (_map == null) Construct();
        return _map!.ContainsKey(id);
    }

    /// <summary>The record of a skin; test <see cref="HasData"/> first.</summary>
    public SkinData GetById(string id)
    {
        if (_map == null) Construct();
        // Throws KeyNotFoundException for an id that has no record.
        return _map![id];
    }

    protected override void CheckContent(Action<string, string> report)
    {
        // Ordinal as in Construct, so "Axe" and "axe" are two different skins in both.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _data.Count; i++)
        {
            var record = _data[i];
            if (record == null) report(nameof(_data), $"entry {i} is empty");
            else if (string.IsNullOrEmpty(record.SkinId)) report(nameof(_data), $"entry {i} has no SkinId");
            else if (!seen.Add(record.SkinId)) report(nameof(_data), $"two records have the SkinId '{record.SkinId}'");
        }
    }
}
