using LevelGraph;

namespace Core;

/// <summary>One kind a loot box gives, and how many.</summary>
[Serializable]
public sealed class LootboxItem
{
    public ObjectInfo? Item;
    public int Count = 1;
}
