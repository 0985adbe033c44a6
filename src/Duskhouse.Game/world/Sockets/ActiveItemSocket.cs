using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Sockets;

/// <summary>
/// A mount on the player's body for one kind of item (the torch on the chest): picking up an item of that kind while
/// the mount is empty puts it there instead of in the hands, where it stays, usable from the HUD, until dropped.
/// </summary>
public sealed class ActiveItemSocket : Component
{
    /// <summary>The kind of item this socket takes.</summary>
    [Duskhouse.Platform.Content.Required] public ObjectInfo? Item;
    /// <summary>The mount point on the body.</summary>
    public Transform? TargetTransform;
    /// <summary>Kept with the component; nothing reads it.</summary>
    public string TakeStateName = "";
    /// <summary>The hands animator layer that shows the mounted item's pose.</summary>
    public int LayerIndex;

    private InteractableObject? _interactable;
    private PlayerController? _controller;

    public event ActiveItemSocketDelegate? OnActiveItemAdded;
    public event ActiveItemSocketDelegate? OnActiveItemDropped;

    public InteractableObject? Interactable => _interactable;
    public bool HasItem => _interactable != null;

    private Transform Mount => TargetTransform ?? Transform;

    protected override void Start()
    {
        _controller = GetComponent<PlayerController>();
        if (_controller == null) return;
        _controller.OnActiveItemChanged += OnActiveItemChanged;
        _controller.OnBeginInteract += OnBeginInteract;
    }

    protected override void OnDestroy()
    {
        if (_controller == null) return;
        _controller.OnActiveItemChanged -= OnActiveItemChanged;
        _controller.OnBeginInteract -= OnBeginInteract;
    }

    private void OnBeginInteract(PlayerController controller, InteractEventArgs args)
    {
        var target = args.Target;
        if (HasItem || Item == null || !ReferenceEquals(target.Info, Item)) return;
        args.Cancel();
        controller.UIManager?.ShowMessage(Item.ViewName, Item.Icon);
        Put(target);
    }

    /// <summary>Mounts an item of this socket's kind without an interaction (the torch a player starts with); whether it went on.</summary>
    public bool Put(InteractableObject target)
    {
        if (HasItem || Item == null || !ReferenceEquals(target.Info, Item)) return false;
        _controller ??= GetComponent<PlayerController>();
        _interactable = target;
        target.Enabled = false;
        SetPhysics(target.SceneObject, free: false);
        var scale = target.Transform.LocalScale;
        target.Transform.SetParent(Mount, worldPositionStays: false);
        target.Transform.LocalPosition = Vector3.Zero;
        target.Transform.LocalRotation = Quaternion.Identity;
        target.Transform.LocalScale = scale * Mount.LocalScale;
        ApplyVisibility();
        OnActiveItemAdded?.Invoke(this);
        return true;
    }

    private void OnActiveItemChanged(PlayerController controller)
    {
        if (HasItem) ApplyVisibility();
    }

    /// <summary>A held object that is not one-handed hides the mount (both hands are busy).</summary>
    private void ApplyVisibility()
    {
        var held = _controller?.ActiveInteractable;
        var shown = held?.Info == null || held.Info.TakeType == WeaponTakeType.RightHand;
        _interactable!.SceneObject.SetActive(shown);
        _controller?.Animator?.SetLayerWeight(LayerIndex, shown ? 1 : 0);
    }

    /// <summary>The HUD's button for the mounted item.</summary>
    public void Use()
    {
        if (_controller != null) _interactable?.GetComponent<UseableObject>()?.Use(_controller);
    }

    public void DropItem()
    {
        if (_interactable == null) return;
        var item = _interactable;
        item.SceneObject.SetActive(true);
        // The mount's scale came in through the local scale, so it goes out the same way, not by the world scale.
        var scale = item.Transform.LocalScale / Mount.LocalScale;
        item.Transform.SetParent(null, worldPositionStays: true);
        item.Transform.LocalScale = scale;
        item.Enabled = true;
        SetPhysics(item.SceneObject, free: true);
        _interactable = null;
        _controller?.Animator?.SetLayerWeight(LayerIndex, 0);
        OnActiveItemDropped?.Invoke(this);
    }

    private static void SetPhysics(SceneObject o, bool free)
    {
        foreach (var c in o.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = free;
        if (o.GetComponent<Rigidbody>() is not { } body) return;
        body.DetectCollisions = free;
        body.IsKinematic = !free;
        if (free) body.WakeUp();
    }
}
