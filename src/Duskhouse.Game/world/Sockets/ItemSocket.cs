using Duskhouse.Interactables;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Sockets;

/// <summary>
/// A place in the house that takes one kind of item from the player (a fuse into its box, a battery into the car):
/// interacting while carrying it puts one in, interacting again takes it out. Until filled it shows a ghost of the
/// item it expects.
/// </summary>
public sealed class ItemSocket : Component
{
    /// <summary>The item the socket accepts.</summary>
    [Required] public ObjectInfo? UseableItem;
    /// <summary>Where the item sits; the socket's own transform when none.</summary>
    public Transform? Socket;
    /// <summary>Run when an item is put in.</summary>
    public SocketMessage[] OnItemEnabled = Array.Empty<SocketMessage>();
    /// <summary>Run when the item is taken out.</summary>
    public SocketMessage[] OnItemDisabled = Array.Empty<SocketMessage>();
    /// <summary>Played when the item is taken out.</summary>
    public AudioClip? ItemEnabledSound;
    /// <summary>Played when an item is put in.</summary>
    public AudioClip? ItemDisabledSound;
    /// <summary>Receive "Interact" on insertion and "CancelInteract" on removal.</summary>
    public SceneObject[] InteractObjects = Array.Empty<SceneObject>();

    [Serialized] private Material? _previewMaterial = null;
    private InteractableObject? _item;
    private InteractableObject? _previewItem;

    /// <summary>For code that listens: after <see cref="OnItemEnabled"/> and <see cref="OnItemDisabled"/> ran.</summary>
    public event Action<ItemSocket>? ItemEnabled;
    public event Action<ItemSocket>? ItemDisabled;

    public InteractableObject? Item
    {
        get => _item;
        set => _item = value;
    }

    public bool HasItem => _item != null && !_item.SceneObject.IsDestroyed;

    public InteractableObject? PreviewItem => _previewItem;

    private Transform Point => Socket ?? Transform;

    protected override void Start()
    {
        if (UseableItem?.Template == null || _previewItem != null || HasItem) return;
        var preview = Scene.Instantiate(UseableItem.Template, Point);
        preview.Name = "Preview " + UseableItem.Identifier;
        preview.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        preview.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        _previewItem = preview.GetComponent<InteractableObject>();
        if (_previewItem != null)
        {
            if (_previewMaterial != null && _previewItem.ObjectRenderer != null) _previewItem.ObjectRenderer.Material = _previewMaterial.Clone();
            _previewItem.Enabled = false;
        }
        // The ghost must not stand in the way of the view ray: the socket is what the player aims at.
        foreach (var c in preview.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        if (preview.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.DetectCollisions = false;
        }
    }

    /// <summary>The interactable beside the socket passes the player's interaction on.</summary>
    public void Interact(PlayerController controller)
    {
        if (HasItem)
        {
            _item!.SceneObject.SendMessage(InteractableObject.InteractMessage, controller);
            DisableItem(controller);
            return;
        }
        if (UseableItem == null) return;
        var inventory = controller.Inventory;
        var inGrid = inventory != null && inventory.ItemNum(UseableItem) > 0;
        var held = controller.ActiveInteractable is { } h && ReferenceEquals(h.Info, UseableItem) ? h : null;
        if (!inGrid && held == null)
        {
            ShowNeedMessage(controller);
            return;
        }
        InteractableObject? dropped;
        if (inGrid)
        {
            var made = new List<InteractableObject>(1);
            inventory!.DropItem(Core.Inventory.InventoryExtensions.FirstIndexOf(inventory, UseableItem), 1, made);
            dropped = made.Count > 0 ? made[0] : null;
        }
        else
        {
            controller.CancelInteract();
            dropped = held;
        }
        if (dropped == null) return;
        BindItem(dropped);
        if (ItemDisabledSound != null) Scene.GetModule<AudioScene>().PlayClipAtPoint(ItemDisabledSound, Point.Position);
        foreach (var o in InteractObjects)
            if (o is { IsDestroyed: false }) o.SendMessage(InteractableObject.InteractMessage, controller);
    }

    /// <summary>Puts <paramref name="target"/> in the socket (the player's hand, or the level set-up's fresh part).</summary>
    public void BindItem(InteractableObject target)
    {
        _item = target;
        target.Transform.SetParent(Point, worldPositionStays: false);
        target.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        target.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        foreach (var c in target.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        if (target.GetComponent<Rigidbody>() is { } body)
        {
            body.DetectCollisions = false;
            body.IsKinematic = true;
        }
        if (_previewItem != null) _previewItem.SceneObject.SetActive(false);
        foreach (var m in OnItemEnabled) m?.Invoke();
        ItemEnabled?.Invoke(this);
    }

    public void DisableItem(PlayerController? controller)
    {
        _item = null;
        if (ItemEnabledSound != null) Scene.GetModule<AudioScene>().PlayClipAtPoint(ItemEnabledSound, Point.Position);
        if (_previewItem != null) _previewItem.SceneObject.SetActive(true);
        foreach (var m in OnItemDisabled) m?.Invoke();
        ItemDisabled?.Invoke(this);
        foreach (var o in InteractObjects)
            if (o is { IsDestroyed: false }) o.SendMessage(InteractableObject.CancelInteractMessage, controller);
    }

    /// <summary>On the HUD of the player who tried, as the interactables do.</summary>
    private void ShowNeedMessage(PlayerController controller)
    {
        var item = UseableItem!;
        var localization = LocalizationService.Current;
        var text = localization != null
            ? localization.Format(InteractableObject.NeedObjectMessageKey, ("<NAME>", localization.Localize(item.ViewNameId)))
            : InteractableObject.NeedObjectMessageKey + ": " + item.Identifier;
        controller.UIManager?.ShowMessage(text, item.Icon);
    }
}
