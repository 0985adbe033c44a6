using System.Numerics;
using Duskhouse.Online;
using Duskhouse.Platform;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Platform.Localization;
using LevelGraph;

namespace Duskhouse.Interactables;

/// <summary>
/// Something the player can act on. It decides whether the interaction may happen (a required item) and tells the
/// components beside it, and its listeners, by named messages that carry the <see cref="PlayerController"/>.
/// </summary>
public class InteractableObject : Component
{
    public const string EmmitParamName = "_Emmit";
    public const string EmmitColorParamName = "_EmmitColor";

    public const string InteractMessage = "Interact";
    public const string LockedInteractMessage = "LockedInteract";
    public const string CancelInteractMessage = "CancelInteract";
    public const string OnUseItemMessage = "OnUseItem";

    public const string InteractableEvent = "interactable";
    public const string CancelInteractEvent = "cancel_interact";
    public const string ContentIdParam = "fb_content_id";
    public const string PositionParam = "position";
    public const string NeedObjectMessageKey = "message.need_object";
    /// <summary>Shown when a lock opens; "<NAME>" is the item that opened it.</summary>
    public const string UnlockedMessageKey = "message.unlocked";

    /// <summary>How strongly the highlight lights a material; the flag itself is on or off.</summary>
    public const float HighlightStrength = 0.12f;

    /// <summary>The item this object is; none for fixed furniture.</summary>
    public ObjectInfo? Info;
    /// <summary>Item the player must carry; cleared after the first successful interaction.</summary>
    public ObjectInfo? RequiredItem;
    /// <summary>Also receive every message of this interactable.</summary>
    public SceneObject[] Listeners = Array.Empty<SceneObject>();
    /// <summary>One is played at the object on each interaction.</summary>
    public AudioClip[] InteractSounds = Array.Empty<AudioClip>();
    /// <summary>Orientation in the hands (Euler degrees) when the takeable part asks for it.</summary>
    public Vector3 RestOrientation;
    /// <summary>Take one required item from the inventory when the interaction succeeds.</summary>
    public bool RemoveItemAfterUse;
    /// <summary>Destroy this object after a successful interaction.</summary>
    public bool RemoveThisAfterUse;
    /// <summary>The object can be held in the hands and put down again.</summary>
    public bool CanBeCanceled;
    /// <summary>The renderer whose material carries the highlight.</summary>
    public MeshRenderer? ObjectRenderer;
    /// <summary>Given the same material as <see cref="ObjectRenderer"/>.</summary>
    public MeshRenderer[] AdditionalRenderers = Array.Empty<MeshRenderer>();

    [Serialized] private Transform? _centerTransform = null;
    private bool _isInteracted;
    private bool _isCancelInteract;
    private Color[]? _baseEmissions;
    private bool _highlighted;

    private RandomService? _random;

    protected IEventLogger? EventLogger { get; private set; }
    protected ObjectInfoProvider? ObjectInfoProvider { get; private set; }

    /// <summary>The aim point of aim assistance; the object's own transform when none is configured.</summary>
    public Transform CenterTransform
    {
        get => _centerTransform ?? Transform;
        set => _centerTransform = value;
    }

    public static Color EmmitColor => new(1, 1, 1, 1);

    /// <summary>Whether the highlight flag is on (the component is enabled).</summary>
    public bool IsHighlighted => _highlighted;

    public void Construct(ObjectInfoProvider objectInfoProvider, IEventLogger eventLogger, RandomService random)
    {
        ObjectInfoProvider = objectInfoProvider;
        EventLogger = eventLogger;
        _random = random;
        UpdateHighlight();
    }

    protected override void OnEnable() => UpdateHighlight();

    protected override void OnDisable() => UpdateHighlight();

    /// <summary>The player interacts with this object.</summary>
    public virtual void OnInteract(PlayerController controller)
    {
        if (!Enabled || SceneObject.IsDestroyed) return;
        if (!CanInteract(controller))
        {
            ShowNeedMessage(controller);
            Send(LockedInteractMessage, controller);
            return;
        }
        PlayInteractSound();
        Send(InteractMessage, controller);
        AfterInteract(controller);
        if (!_isInteracted)
        {
            _isInteracted = true;
            LogEvent(InteractableEvent);
        }
        if (RemoveThisAfterUse) DestroyObject();
    }

    /// <summary>The player puts this object down.</summary>
    public virtual void OnCancelInteract(PlayerController controller)
    {
        if (!Enabled || !CanBeCanceled) return;
        if (!_isCancelInteract)
        {
            _isCancelInteract = true;
            LogEvent(CancelInteractEvent);
        }
        Send(CancelInteractMessage, controller);
    }

    /// <summary>
    /// Destroys the object at the end of the frame and stops it being selected or used before then, so a second
    /// interaction in the same frame cannot take the same item twice.
    /// </summary>
    public void DestroyObject()
    {
        Enabled = false;
        SceneObject.Destroy();
    }

    /// <summary>Sends a message with its argument to this object and then to every listener, in order.</summary>
    public void Send(string message, object? argument)
    {
        SceneObject.SendMessage(message, argument);
        foreach (var listener in Listeners)
            if (listener != null && !listener.IsDestroyed) listener.SendMessage(message, argument);
    }

    /// <summary>Whether the required item, if any, is carried.</summary>
    /// <remarks>The object in the hands counts as carried: a key held up to its door opens it.</remarks>
    public bool CanInteract(PlayerController controller) =>
        RequiredItem == null || (controller.Inventory?.HasItems(RequiredItem, 1) ?? false) || HeldIsRequired(controller);

    private bool HeldIsRequired(PlayerController controller) =>
        controller.ActiveInteractable is { } held && !ReferenceEquals(held, this) && ReferenceEquals(held.Info, RequiredItem);

    private void ShowNeedMessage(PlayerController controller)
    {
        var item = RequiredItem!;
        var localization = LocalizationService.Current;
        // Without tables the key and the kind still say what is missing.
        var text = localization != null
            ? localization.Format(NeedObjectMessageKey, ("<NAME>", localization.Localize(item.ViewNameId)))
            : NeedObjectMessageKey + ": " + item.Identifier;
        controller.UIManager?.ShowMessage(text, item.Icon);
    }

    private static void ShowUnlockedMessage(PlayerController controller, ObjectInfo item)
    {
        var localization = LocalizationService.Current;
        var text = localization != null
            ? localization.Format(UnlockedMessageKey, ("<NAME>", localization.Localize(item.ViewNameId)))
            : UnlockedMessageKey + ": " + item.Identifier;
        controller.UIManager?.ShowMessage(text, item.Icon);
    }

    /// <summary>The required item is settled once: taken when so configured, then needed no more.</summary>
    private void AfterInteract(PlayerController controller)
    {
        if (RequiredItem == null) return;
        ShowUnlockedMessage(controller, RequiredItem);
        if (RemoveItemAfterUse)
        {
            var inventory = controller.Inventory;
            // The grid gives first; a key that only ever was in the hands is used up from there.
            if (inventory != null && inventory.ItemNum(RequiredItem) > 0) inventory.TakeItem(RequiredItem, 1);
            else if (HeldIsRequired(controller)) controller.RemoveTakedObject();
        }
        RequiredItem = null;
    }

    /// <summary>The name analytics know this object by.</summary>
    public virtual string ViewName
    {
        get
        {
            if (Info != null) return Name + "." + Info.Identifier;
            var parent = Transform.Parent;
            return parent != null ? parent.SceneObject.Name + "." + Name : Name;
        }
    }

    /// <summary>Turns the highlight flag on while enabled and off while disabled, and shares the material.</summary>
    public void UpdateHighlight()
    {
        _highlighted = Enabled && !SceneObject.IsDestroyed;
        SetHighlight(_highlighted);
    }

    /// <summary>
    /// Sets the flag on the object's renderers (the hands switch it off while held). Each part keeps its own
    /// colours: the flag lifts every part's emission by the same white rather than sharing one material.
    /// </summary>
    public void SetHighlight(bool on)
    {
        if (ObjectRenderer == null) return;
        if (_baseEmissions == null)
        {
            _baseEmissions = new Color[1 + AdditionalRenderers.Length];
            _baseEmissions[0] = ObjectRenderer.Material.Emission;
            for (var i = 0; i < AdditionalRenderers.Length; i++)
                _baseEmissions[i + 1] = AdditionalRenderers[i]?.Material.Emission ?? Color.Black;
        }
        Apply(ObjectRenderer, _baseEmissions[0], on);
        for (var i = 0; i < AdditionalRenderers.Length && i + 1 < _baseEmissions.Length; i++)
            if (AdditionalRenderers[i] != null) Apply(AdditionalRenderers[i], _baseEmissions[i + 1], on);
    }

    private static void Apply(MeshRenderer renderer, Color baseEmission, bool on) =>
        renderer.Material.Emission = on ? Lift(baseEmission, EmmitColor, HighlightStrength) : baseEmission;

    private static Color Lift(Color a, Color b, float amount) =>
        new(MathF.Min(1, a.R + b.R * amount), MathF.Min(1, a.G + b.G * amount), MathF.Min(1, a.B + b.B * amount), a.A);

    private void PlayInteractSound()
    {
        if (InteractSounds.Length == 0) return;
        var clip = InteractSounds[_random?.Range(0, InteractSounds.Length) ?? 0];
        if (clip != null) Scene.GetModule<AudioScene>().PlayClipAtPoint(clip, Transform.Position);
    }

    protected void LogEvent(string eventName)
    {
        if (EventLogger == null) return;
        var p = Transform.Position;
        EventLogger.LogEvent(eventName, new Dictionary<string, object?>
        {
            [ContentIdParam] = ViewName,
            [PositionParam] = $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})",
        });
    }
}
