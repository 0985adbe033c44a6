namespace Duskhouse.Desktop.UI;

/// <summary>One place for a composed text; its version changes whenever it stops belonging to the text that rented it.</summary>
internal sealed class UITextSlot
{
    public UITextSlot(int key, AtlasRegion region)
    {
        Key = key;
        Region = region;
    }

    public int Key { get; }
    public AtlasRegion Region { get; }
    public int Version;
    public bool InUse;
    public long LastUsed;
}
