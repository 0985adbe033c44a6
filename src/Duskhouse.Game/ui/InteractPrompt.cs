using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Localization;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>
/// What the interact button says about the object in view: the action it will take, and for a lock the item it
/// needs. A lock is named before anything else on the object, since the lock is what the button meets first.
/// </summary>
public static class InteractPrompt
{
    public const string InteractKey = "hud.interact";
    public const string OpenKey = "hud.action.open";
    public const string CloseKey = "hud.action.close";
    public const string LockedKey = "hud.action.locked";
    public const string TakeKey = "hud.action.take";
    public const string SearchKey = "hud.action.search";
    /// <summary>"<NAME>" is the carried item that opens the lock.</summary>
    public const string UnlockKey = "hud.action.unlock";
    /// <summary>"<NAME>" is the item the lock wants and the player lacks.</summary>
    public const string NeedsKey = "hud.action.needs";
    public const string SwitchKey = "hud.action.switch";
    /// <summary>"<NAME>" is the carried item that goes into the socket.</summary>
    public const string PutKey = "hud.action.put";
    /// <summary>"<NAME>" is the item an empty socket takes and the player lacks.</summary>
    public const string FitsKey = "hud.action.fits";
    public const string HideKey = "hud.action.hide";
    public const string GetOutKey = "hud.action.get_out";
    /// <summary>The put-down button's text for an ordinary held object.</summary>
    public const string PutDownKey = "hud.put_down";
    public const string NamePlaceholder = "<NAME>";

    /// <summary>The text's key and the item it names (none for an action without one).</summary>
    public static (string Key, ObjectInfo? Item) Action(InteractableObject target, PlayerController player)
    {
        if (target.RequiredItem is { } required)
            return (target.CanInteract(player) ? UnlockKey : NeedsKey, required);
        if (target.GetComponent<HouseEndingExit>() is { Ending: { } ending }) return ExitAction(ending, player);
        var door = target.GetComponent<AnimatedDoor>();
        if (door != null) return (door.IsLocked ? LockedKey : door.IsOpened ? CloseKey : OpenKey, null);
        if (target.GetComponent<Duskhouse.Hazards.IInteractPrompt>() is { } own) return (own.PromptKey, null);
        if (target.GetComponent<Hiding.HideArea>() is { } hide)
            return (ReferenceEquals(hide.Hidden, player) && hide.HasHidden ? GetOutKey : HideKey, null);
        if (target.GetComponent<TakeableObject>() != null) return (TakeKey, target.Info);
        if (target.GetComponent<Duskhouse.Sockets.ItemSocket>() is { UseableItem: { } fits } socket)
            return socket.HasItem ? (TakeKey, fits) : CarriesOrHolds(player, fits) ? (PutKey, fits) : (FitsKey, fits);
        if (target.GetComponent<HideZone>() != null) return (SearchKey, null);
        if (target.GetComponent<HouseBolt>() != null) return (OpenKey, null);
        if (target.GetComponent<LightSwitcher>() != null || target.GetComponent<RoomLighting>() != null) return (SwitchKey, null);
        return (InteractKey, null);
    }

    /// <summary>What putting the held object down does: leaving a hiding place, or putting it down.</summary>
    public static string CancelKey(InteractableObject? held) =>
        held != null && held.GetComponent<Hiding.HideArea>() != null ? GetOutKey : PutDownKey;

    /// <summary>A way out says what trying it will do, in the order <see cref="HouseEndingExit"/> tries its parts.</summary>
    private static (string Key, ObjectInfo? Item) ExitAction(HouseEnding ending, PlayerController player)
    {
        if (!ending.Offered) return (LockedKey, null);
        ObjectInfo? missing = null;
        foreach (var l in ending.LockInteractables)
        {
            if (l.RequiredItem is not { } item) continue;
            if (l.CanInteract(player)) return (UnlockKey, item);
            missing ??= item;
        }
        if (missing != null) return (NeedsKey, missing);
        foreach (var socket in ending.Sockets.Values)
            if (!socket.HasItem) return (NeedsKey, socket.UseableItem);
        return ending.Scenario != null ? (LockedKey, null) : (OpenKey, null);
    }

    private static bool CarriesOrHolds(PlayerController player, ObjectInfo item) =>
        (player.Inventory?.HasItems(item, 1) ?? false) || ReferenceEquals(player.ActiveInteractable?.Info, item);

    /// <summary>The localized text; without tables, the key and the item's identifier.</summary>
    public static string Text(string key, ObjectInfo? item)
    {
        var localization = LocalizationService.Current;
        if (localization == null) return item == null ? key : key + ": " + item.Identifier;
        return item == null ? localization.Localize(key) : localization.Format(key, (NamePlaceholder, localization.Localize(item.ViewNameId)));
    }
}
