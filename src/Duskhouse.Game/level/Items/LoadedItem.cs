using Duskhouse.Interactables;
using Duskhouse.Online;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace LevelGraph;

/// <summary>
/// Marks an item brought into the game from the player's stored purchases: its first use spends one stored unit
/// and is logged, then the marker goes, so the unit is spent once.
/// </summary>
public sealed class LoadedItem : Component
{
    public const string InteractableStoreEvent = "interactable_store";
    public const string ContentIdParam = "fb_content_id";

    private SaveGameService _saveGameService = null!;
    private IEventLogger _eventLogger = null!;
    // The component goes at the end of the frame; a second use in the same frame must not count again.
    private bool _used;

    public void Construct(SaveGameService saveGameService, IEventLogger eventLogger)
    {
        _saveGameService = saveGameService;
        _eventLogger = eventLogger;
    }

    public void Interact()
    {
        if (_used || !IsAlive) return;
        var info = GetComponent<InteractableObject>()?.Info;
        if (info == null) return;
        _eventLogger.LogEvent(InteractableStoreEvent, new Dictionary<string, object?> { [ContentIdParam] = info.Identifier });
        _used = true;
        var key = info.SaveKey;
        var stored = _saveGameService.GetValue(key);
        if (stored > 0) _saveGameService.SetValue(key, stored - 1);
        Scene.Destroy(this);
    }
}
