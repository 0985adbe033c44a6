using System.Globalization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>
/// Several items fitted in one place (fuses in a box, gems in a statue): each interaction fits every carried item
/// that has a free place, and the action runs once all are in.
/// </summary>
public sealed class FasteningObjects : Component
{
    public const string OpenedMessageKey = "message.opened";

    public ItemSlot[] Slots = Array.Empty<ItemSlot>();

    public event Action? Action;

    private int _counter;
    private bool[] _filled = Array.Empty<bool>();

    public int Counter => _counter;

    public void Interact(PlayerController controller)
    {
        if (_filled.Length != Slots.Length) Array.Resize(ref _filled, Slots.Length);
        if (_counter >= Slots.Length && Slots.Length > 0) return;
        var inventory = controller.Inventory;
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            // A filled place takes nothing more, so a second visit does not swallow spare items.
            if (_filled[i] || slot?.Info == null || inventory == null || !inventory.HasItems(slot.Info, 1)) continue;
            inventory.TakeItem(slot.Info, 1);
            slot.ViewItem?.SetActive(true);
            _filled[i] = true;
            _counter++;
        }
        if (_counter < Slots.Length)
        {
            // The first free place names what is still missing.
            var next = Slots[Array.IndexOf(_filled, false)]?.Info;
            var name = next != null ? next.ViewNameId.Localize() : "";
            controller.UIManager?.ShowMessage(
                name + " (" + _counter.ToString(CultureInfo.InvariantCulture) + "/" + Slots.Length.ToString(CultureInfo.InvariantCulture) + ")",
                next?.Icon);
        }
        else
        {
            controller.UIManager?.ShowMessage(OpenedMessageKey.Localize(), null);
            Action?.Invoke();
        }
    }
}
