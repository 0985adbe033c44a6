using System.Globalization;
using Duskhouse.Platform.UI;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>
/// One entry of the loadout screen: an owned kind (a click packs one unit) or one packed slot (a click puts one
/// unit back). An owned entry shows how many are left to pack; a slot shows its units out of the slot's limit, or
/// "MAX" for a kind of one a slot.
/// </summary>
public sealed class UIInventoryChooseItem
{
    public const string MaxText = "MAX";

    public UIInventoryChooseItem(UIButton button, UILoadoutPanel chooser, ObjectInfo info, int count, bool isInventory)
    {
        Button = button;
        Item = info;
        IsInventory = isInventory;
        if (button.TryFind("title", out UIText title)) title.Text = info.ViewName;
        if (button.TryFind("icon", out UIImage icon)) icon.Sprite = info.Icon;
        CountText = isInventory
            ? info.GameInventoryLimit <= 1 ? MaxText : Number(count) + "/" + Number(info.GameInventoryLimit)
            : "x" + Number(count);
        if (button.TryFind("count", out UIText countText)) countText.Text = CountText;
        button.OnClick += () => chooser.ToggleInventoryItem(IsInventory, Item);
    }

    public UIButton Button { get; }

    public ObjectInfo Item { get; }

    /// <summary>True for a packed slot, false for an owned kind.</summary>
    public bool IsInventory { get; }

    public string CountText { get; }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
