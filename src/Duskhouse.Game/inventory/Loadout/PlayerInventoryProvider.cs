using System.Text;
using System.Text.Json;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;
using LevelGraph;

namespace Core.Inventory;

/// <summary>
/// The loadout packed for the next game: which owned items (the profile's "item." + identifier counts), and how
/// many, go in. It is kept in the device preferences under "inventory" as a JSON array of {"ItemId", "Count"}; on
/// reading, an entry is clamped to what the profile still owns and dropped when nothing of it is owned.
/// </summary>
public sealed class PlayerInventoryProvider : ContentAsset
{
    public const string PrefsParamName = PreferenceKeys.Inventory;

    /// <summary>The kinds that may be packed.</summary>
    public ObjectInfo[] SupportedItems = Array.Empty<ObjectInfo>();

    private SaveGameService _saveGameService = null!;
    private PreferencesStore _preferences = null!;
    private Dictionary<string, ObjectInfo> _map = new(StringComparer.Ordinal);
    // Insertion-ordered by the list beside it, so the stored array keeps the order the player packed in.
    private Dictionary<string, InventoryItemData> _inventory = new(StringComparer.Ordinal);
    private List<string> _order = new();

    /// <summary>One packed kind and how many of it; the count is always above 0.</summary>
    public readonly record struct InventoryItemData(ObjectInfo Info, int Count);

    /// <summary>The stored form of one entry.</summary>
    public readonly record struct ItemData(string ItemId, int Count);

    /// <summary>Raised after every change of the loadout (a count set, a load).</summary>
    public event Action? OnChanged;

    public void Construct(SaveGameService saveGameService, PreferencesStore preferences)
    {
        _saveGameService = saveGameService;
        _preferences = preferences;
        _map = new Dictionary<string, ObjectInfo>(StringComparer.Ordinal);
        foreach (var info in SupportedItems) _map[info.Identifier] = info;
        _inventory = new Dictionary<string, InventoryItemData>(StringComparer.Ordinal);
        _order = new List<string>();
        // The profile is read after the application scope is made (and again on a sign-in): the clamp to what is
        // owned needs it.
        saveGameService.OnDataLoaded += LoadData;
        LoadData();
    }

    /// <summary>A fresh copy for a scope: the same kinds, its own loadout.</summary>
    public PlayerInventoryProvider CreateCopy()
    {
        var copy = (PlayerInventoryProvider)MemberwiseClone();
        copy._inventory = new Dictionary<string, InventoryItemData>(StringComparer.Ordinal);
        copy._order = new List<string>();
        copy.OnChanged = null;
        return copy;
    }

    /// <summary>
    /// Reads the stored loadout. Text that is not a JSON array of entries leaves the loadout as it was; entries of
    /// kinds not supported, or not owned, are dropped.
    /// </summary>
    public void LoadData()
    {
        var text = _preferences.GetString(PrefsParamName);
        if (string.IsNullOrWhiteSpace(text))
        {
            Replace(new List<InventoryItemData>());
            return;
        }
        var read = Parse(text);
        if (read == null) return;
        var loaded = new List<InventoryItemData>();
        foreach (var entry in read)
        {
            if (!_map.TryGetValue(entry.ItemId, out var info)) continue;
            var count = Math.Min(GetCount(entry.ItemId), entry.Count);
            if (count > 0) loaded.Add(new InventoryItemData(info, count));
        }
        Replace(loaded);
    }

    /// <summary>The entries of a stored array, or none when the text is not one (broken JSON, another shape).</summary>
    private static List<ItemData>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var list = new List<ItemData>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                if (!e.TryGetProperty(nameof(ItemData.ItemId), out var id) || id.ValueKind != JsonValueKind.String) return null;
                if (!e.TryGetProperty(nameof(ItemData.Count), out var count) || count.ValueKind != JsonValueKind.Number ||
                    !count.TryGetInt32(out var n)) return null;
                list.Add(new ItemData(id.GetString()!, n));
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Replace(List<InventoryItemData> entries)
    {
        _inventory.Clear();
        _order.Clear();
        foreach (var e in entries)
        {
            if (_inventory.TryAdd(e.Info.Identifier, e)) _order.Add(e.Info.Identifier);
            else _inventory[e.Info.Identifier] = e;
        }
        OnChanged?.Invoke();
    }

    /// <summary>Writes the loadout to the preferences and saves them.</summary>
    public void SaveData()
    {
        _preferences.SetString(PrefsParamName, ToJson());
        _preferences.Save();
    }

    /// <summary>The stored form: one {"ItemId", "Count"} object per packed kind, "[]" when nothing is packed.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var id in _order)
            {
                w.WriteStartObject();
                w.WriteString(nameof(ItemData.ItemId), id);
                w.WriteNumber(nameof(ItemData.Count), _inventory[id].Count);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Packs <paramref name="count"/> of the kind (above 0), or unpacks it (0 or less). Does not save.</summary>
    public void SetItemCount(ObjectInfo info, int count)
    {
        ArgumentNullException.ThrowIfNull(info);
        var id = info.Identifier;
        if (count > 0)
        {
            if (!_inventory.ContainsKey(id)) _order.Add(id);
            _inventory[id] = new InventoryItemData(info, count);
        }
        else if (_inventory.Remove(id))
        {
            _order.Remove(id);
        }
        else
        {
            return;
        }
        OnChanged?.Invoke();
    }

    /// <summary>How many of the kind are packed; 0 when none.</summary>
    public int GetInventoryCount(ObjectInfo info) =>
        info != null && _inventory.TryGetValue(info.Identifier, out var e) && ReferenceEquals(e.Info, info) ? e.Count : 0;

    /// <summary>
    /// Takes what was brought into a game out of the profile and unpacks the kind. Only the brought-in count goes:
    /// packing one of five batteries leaves four owned (deleting the whole owned count would lose the rest).
    /// </summary>
    public void Spend(ObjectInfo info, int brought)
    {
        ArgumentNullException.ThrowIfNull(info);
        var left = (long)GetCount(info) - Math.Max(0, brought);
        if (left > 0) _saveGameService.SetValue(info.SaveKey, (int)left);
        else _saveGameService.RemoveKey(info.SaveKey);
        SetItemCount(info, 0);
    }

    /// <summary>How many of the kind the profile owns.</summary>
    public int GetCount(ObjectInfo info) => GetCount(info.Identifier);

    public int GetCount(string id) => _saveGameService.GetValue(SaveKeys.Item(id));

    /// <summary>The packed entries in packing order, as a fresh list.</summary>
    public List<InventoryItemData> Inventory
    {
        get
        {
            var list = new List<InventoryItemData>(_order.Count);
            foreach (var id in _order) list.Add(_inventory[id]);
            return list;
        }
    }

    protected override void CheckContent(Action<string, string> report)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in SupportedItems)
        {
            if (info == null) report(nameof(SupportedItems), "an entry names no item kind");
            else if (!seen.Add(info.Identifier))
                report(nameof(SupportedItems), $"two kinds have the identifier '{info.Identifier}'");
        }
    }
}
