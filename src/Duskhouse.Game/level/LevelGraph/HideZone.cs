using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>A place where generated items are put: a drawer, a box, a shelf.</summary>
public sealed class HideZone : Component
{
    public const string OnHideMessage = "OnHide";
    public const string ForceHideLog = "Force hide to ";

    public Room? OwnerRoom;
    public bool DisableWhenNotActive;
    /// <summary>Which items may be hidden here; none allows any item.</summary>
    public ObjectInfoGroup? HiddenItems;
    /// <summary>Anchors for the first hidden item.</summary>
    public Transform[] Points = Array.Empty<Transform>();
    /// <summary>Hidden items are parented to their anchor and deactivated until released.</summary>
    public bool DisableItem;
    /// <summary>Hidden items are parented to their anchor and made kinematic.</summary>
    public bool DisablePhysics;
    public bool DontReleaseItemWhenInteract;
    /// <summary>The zone stays available after receiving an item.</summary>
    public bool CanHideManyItems;
    public bool ReplaceGroupAfterHide;
    public ObjectInfoGroup? ReplaceGroup;
    /// <summary>The generator always hides something here.</summary>
    public bool ForceHide;
    /// <summary>Anchors for the second and later items, used in turn.</summary>
    public Transform[] AdditionalPoints = Array.Empty<Transform>();

    [Serialized] private int _additionalIndex;
    private SceneObject? _hidden;
    private readonly List<SceneObject> _additionalHiddens = new();
    private RandomService? _random;

    /// <summary>Raised when the first item is hidden.</summary>
    public event Action? HideEvent;

    /// <summary>The first hidden item, or none.</summary>
    public SceneObject? Hidden => _hidden;

    public IReadOnlyList<SceneObject> AdditionalHiddens => _additionalHiddens;

    public void Construct(RandomService random) => _random = random;

    /// <summary>Whether an item of this kind may be hidden here.</summary>
    public bool Accepts(ObjectInfo info) => HiddenItems == null || HiddenItems.Contains(info);

    public void HideItem(SceneObject target)
    {
        if (ForceHide) Log.Info(ForceHideLog + Name);

        Transform anchor;
        if (_hidden != null && AdditionalPoints.Length > 0)
        {
            anchor = AdditionalPoints[_additionalIndex];
            _additionalIndex = (_additionalIndex + 1) % AdditionalPoints.Length;
        }
        else if (Points.Length > 0)
        {
            anchor = Points[Random.Range(0, Points.Length)];
        }
        else
        {
            anchor = Transform;
        }

        var rest = target.GetComponent<InteractableObject>() is { } interactable
            ? MathUtil.FromEulerDegrees(interactable.RestOrientation)
            : Quaternion.Identity;
        target.Transform.Position = anchor.Position;
        target.Transform.Rotation = anchor.Rotation * rest;

        var first = _hidden == null;
        if (first)
        {
            _hidden = target;
            if (ReplaceGroupAfterHide) HiddenItems = ReplaceGroup;
        }
        else
        {
            _additionalHiddens.Add(target);
        }

        if (DisableItem || DisablePhysics) target.Transform.SetParent(anchor, worldPositionStays: true);
        if (DisableItem) target.SetActive(false);
        if (DisablePhysics && target.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;

        if (!first) return;
        HideEvent?.Invoke();
        SendMessage(OnHideMessage, target);
    }

    /// <summary>Gives back what the zone holds; only zones that deactivate their items hold anything back.</summary>
    public void ReleaseItem()
    {
        if (!DisableItem || _hidden == null) return;
        Release(_hidden);
        _hidden = null;
        foreach (var item in _additionalHiddens) Release(item);
    }

    public void Interact()
    {
        if (!DontReleaseItemWhenInteract) ReleaseItem();
    }

    private static void Release(SceneObject item)
    {
        if (item.IsDestroyed) return;
        item.Transform.SetParent(null, worldPositionStays: true);
        item.SetActive(true);
    }

    private RandomService Random => _random ?? throw new InvalidOperationException($"{this} is used before it was injected.");
}
